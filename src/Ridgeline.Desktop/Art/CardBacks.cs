/*
 * Paints the back of a playing card in one of eighteen patterns picked by number. Draw looks up a
 * base and an accent colour, lays the panel, runs Pattern inside a clip so that motifs may spill
 * over the panel, and finishes with the border on top. Pattern has one switch case per back and
 * leaves the larger motifs to helpers such as Rosette, Ridges and Landscape. Scattered motifs take
 * their places and sizes from Hash, a pure function, so the class keeps no state between calls.
 * Coordinates are card units with y growing downwards.
 */
using System.Numerics;
using Raylib_cs;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>The eighteen card backs: a pattern inside a white border with rounded corners.</summary>
internal static class CardBacks
{
    private const float W = CardFaces.W;
    private const float H = CardFaces.H;
    /// <summary>
    /// Width of the white border. Landscape writes twice this value as a literal 14, so the two
    /// have to change together.
    /// </summary>
    private const float Inset = 7;

    /// <summary>
    /// Draws with the card's top left corner at the painter's current origin. n is not range
    /// checked: 1 to 17 select their own back, and any other number, 0 included, gets the
    /// landscape.
    /// </summary>
    public static void Draw(Painter p, int n)
    {
        var (a, b) = Colours(n);
        // Panel first, then the pattern clipped to it, then the white border over the edges.
        p.RoundRect(0, 0, W, H, CardFaces.Radius, Paint.Radial(a.Lighten(0.1f), new Vector2(W / 2, H * 0.4f), a.Darken(0.25f), W * 0.9f, H * 0.8f));
        // Pattern loops start before the panel's edge and run past its far side, so without the
        // clip they would paint beyond the card. It has to end before the shade and border are
        // drawn, because those reach outside the clipped area.
        p.Clip(Inset, Inset, W - (2 * Inset), H - (2 * Inset));
        Pattern(p, n, a, b);
        p.EndClip();
        // Soft inner shade gives the panel depth.
        p.RoundRect(Inset, Inset, W - (2 * Inset), H - (2 * Inset), 4, Hex(0x000000, 70), soft: 4, stroke: 3);
        var mid = Inset / 2;
        // The outline runs midway between card edge and panel, at 3.5, and its width of 7.6 is 0.6
        // more than the border itself, which hides the cut edge of the pattern. Taking the same
        // 3.5 off the radius keeps its corners concentric with the card's.
        p.RoundRect(mid, mid, W - Inset, H - Inset, CardFaces.Radius - mid, Paint.Vertical(Hex(0xFFFFFF), 0, Hex(0xF1EEE8), H), stroke: Inset + 0.6f);
        p.RoundRect(Inset, Inset, W - (2 * Inset), H - (2 * Inset), 4, b.WithAlpha(0.9f), stroke: 0.9f);
        p.RoundRect(0.4f, 0.4f, W - 0.8f, H - 0.8f, CardFaces.Radius - 0.4f, Hex(0xB4AEA2), stroke: 1.1f);
    }

    /// <summary>
    /// Entries match the cases in Pattern by number alone. A new back needs a line in both
    /// switches; added to only one, its number falls through to the landscape's entry in the other.
    /// </summary>
    private static (Color Base, Color Accent) Colours(int n) => n switch
    {
        1 => (Hex(0xB01E2D), Hex(0xF3C6A8)),
        2 => (Hex(0x1D4F9C), Hex(0x8FC1FF)),
        3 => (Hex(0x153A5B), Hex(0xE8C26A)),
        4 => (Hex(0x5B2C83), Hex(0xD6B8FF)),
        5 => (Hex(0x0F6E6E), Hex(0xFFB35C)),
        6 => (Hex(0x101B44), Hex(0xFFE18A)),
        7 => (Hex(0x7A1631), Hex(0xF4C27A)),
        8 => (Hex(0x1E5E3A), Hex(0xC8313C)),
        9 => (Hex(0x148A8A), Hex(0xFFFFFF)),
        10 => (Hex(0xD9621B), Hex(0xFFD56B)),
        11 => (Hex(0x141414), Hex(0xD4AF37)),
        12 => (Hex(0x26324F), Hex(0xF2F4FA)),
        13 => (Hex(0x35506E), Hex(0xA8C8E8)),
        14 => (Hex(0xB8761C), Hex(0xFFE0A0)),
        15 => (Hex(0x9E1B24), Hex(0x1A1A1A)),
        16 => (Hex(0x2F5E3E), Hex(0xF4E9C8)),
        17 => (Hex(0x3E7CB8), Hex(0xFFFFFF)),
        _ => (Hex(0x2A1B4A), Hex(0xFF9A5A)),
    };

    private static void Pattern(Painter p, int n, Color a, Color b)
    {
        // The panel runs from 7 to 121 across and from 7 to 173 down, centred on (64, 90). The
        // loop counts and steps below are literals that fit these spans, so a different card size
        // or inset would leave bare strips in some patterns.
        const float x0 = Inset, y0 = Inset, x1 = W - Inset, y1 = H - Inset;
        const float cx = W / 2, cy = H / 2;
        switch (n)
        {
            case 1:
                // Lattice of fine diagonal lines with a medallion.
                for (var i = -20; i < 30; i++)
                {
                    // Each line slants 180 units sideways, hence the wide range of starts: the
                    // first runs from x = -240 to -60, still left of the panel, and the last
                    // starts at 201, right of it. Everything between is covered in both
                    // directions.
                    var x = (i * 9f) - 60;
                    p.Line(x, y0, x + 180, y1 + 10, 1.1f, b.WithAlpha(0.55f));
                    p.Line(x + 180, y0, x, y1 + 10, 1.1f, b.WithAlpha(0.55f));
                }

                Medallion(p, a, b, cx, cy);
                break;
            case 2:
                for (var row = 0; row < 12; row++)
                {
                    for (var col = 0; col < 8; col++)
                    {
                        // Odd rows shift by 9.5, half the column step, so their diamonds sit
                        // between those of the row above. The half width is also 9.5, which makes
                        // neighbours in a row touch corner to corner.
                        var x = x0 + (col * 19) + (row % 2 == 0 ? 0 : 9.5f);
                        var y = y0 + (row * 15.5f);
                        p.Polygon([new(x, y - 8), new(x + 9.5f, y), new(x, y + 8), new(x - 9.5f, y)], (row + col) % 2 == 0 ? b.WithAlpha(0.35f) : a.Darken(0.25f));
                    }
                }

                for (var i = -10; i < 20; i++)
                {
                    p.Line((i * 19f) - 40, y0 - 10, (i * 19f) + 120, y1 + 140, 0.6f, Hex(0xFFFFFF, 80));
                }

                break;
            case 3:
                Ridges(p, a, b);
                break;
            case 4:
                for (var row = 0; row < 22; row++)
                {
                    var y = y0 + (row * 8f);
                    var pts = new List<Vector2>();
                    for (var t = 0; t <= 24; t++)
                    {
                        // The 25 points run from x = 3 to 127.8, past both sides of the panel, so
                        // no wave shows an end. The row term in the sine below shifts the phase by
                        // 0.9 radians per row, which makes the crests drift sideways down the
                        // card.
                        var x = x0 - 4 + (t * 5.2f);
                        pts.Add(new(x, y + (MathF.Sin((t * 0.7f) + (row * 0.9f)) * 3.2f)));
                    }

                    for (var t = 0; t < pts.Count - 1; t++)
                    {
                        p.Line(pts[t].X, pts[t].Y, pts[t + 1].X, pts[t + 1].Y, 1.6f, row % 2 == 0 ? b.WithAlpha(0.8f) : b.WithAlpha(0.35f));
                    }
                }

                break;
            case 5:
                for (var row = -1; row < 14; row++)
                {
                    var y = y0 + (row * 13f);
                    for (var col = 0; col < 5; col++)
                    {
                        var x = x0 + (col * 24f);
                        // Three colours repeat by row. The loop starts at -1, and in C# -1 % 3 is
                        // -1, so that row falls to the white branch, the same as row 2, and the
                        // sequence runs on unbroken into row 0.
                        var colour = row % 3 == 0 ? b : row % 3 == 1 ? a.Lighten(0.35f) : Hex(0xFFFFFF, 200);
                        p.Polygon([new(x, y), new(x + 12, y + 7), new(x + 24, y), new(x + 24, y + 6), new(x + 12, y + 13), new(x, y + 6)], colour);
                    }
                }

                break;
            case 6:
                for (var i = 0; i < 70; i++)
                {
                    // Each property uses its own salt. Reusing one would tie two properties
                    // together: with the same salt for x and y, the stars would line up along the
                    // panel's diagonal.
                    var x = x0 + (Hash(i, 1) * (x1 - x0));
                    var y = y0 + (Hash(i, 2) * (y1 - y0));
                    var r = 0.6f + (Hash(i, 3) * 1.6f);
                    p.Star(x, y, r * 1.8f, 4, 3.2f, b.WithAlpha(0.5f + (Hash(i, 4) * 0.5f)));
                }

                p.Circle(cx, cy, 30, b.WithAlpha(0.18f), soft: 10);
                p.Star(cx, cy, 24, 5, 2.6f, Paint.Radial(Hex(0xFFF6D0), new Vector2(cx, cy - 6), b, 26));
                p.Star(cx, cy, 24, 5, 2.6f, Hex(0xFFFFFF, 160), stroke: 0.8f);
                break;
            case 7:
                Rosette(p, cx, cy, 36, a, b);
                // The corner rosettes are centred 6 units inside the panel's corners and have a
                // radius of 22, so they rely on the clip to trim their outer sides.
                Rosette(p, x0 + 6, y0 + 6, 22, a, b);
                Rosette(p, x1 - 6, y0 + 6, 22, a, b);
                Rosette(p, x0 + 6, y1 - 6, 22, a, b);
                Rosette(p, x1 - 6, y1 - 6, 22, a, b);
                break;
            case 8:
                for (var i = 0; i < 8; i++)
                {
                    var x = x0 + (i * 16);
                    // The bands are translucent, so where the vertical and horizontal sets cross
                    // the accent builds up into a denser square, which gives the woven look.
                    p.Rect(x, y0, 7, y1 - y0, b.WithAlpha(0.45f));
                    p.Rect(x + 10, y0, 1.5f, y1 - y0, Hex(0xF2D65A, 150));
                }

                for (var i = 0; i < 11; i++)
                {
                    var y = y0 + (i * 16);
                    p.Rect(x0, y, x1 - x0, 7, b.WithAlpha(0.45f));
                    p.Rect(x0, y + 10, x1 - x0, 1.5f, Hex(0xF2D65A, 150));
                }

                break;
            case 9:
                for (var row = 0; row < 14; row++)
                {
                    for (var col = 0; col < 8; col++)
                    {
                        var x = x0 + 4 + (col * 15) + (row % 2 == 0 ? 0 : 7.5f);
                        var y = y0 + 4 + (row * 12.5f);
                        p.Circle(x, y + 0.8f, 4, Hex(0x000000, 50), soft: 1);
                        // The gradient's centre sits up and to the left of the dot's, and the
                        // shadow drawn before it sits lower; together they make the dot read as a
                        // raised bead.
                        p.Circle(x, y, 4, Paint.Radial(Hex(0xFFFFFF), new Vector2(x - 1.2f, y - 1.2f), b.Darken(0.12f), 4.5f));
                    }
                }

                break;
            case 10:
                for (var i = 0; i < 24; i++)
                {
                    // A radius of 140 is well beyond the roughly 101 units from the centre to a
                    // panel corner, so the rays fill the corners too.
                    p.Pie(cx, cy, 140, i * 15, 7.5f, b.WithAlpha(0.45f));
                }

                p.Circle(cx, cy, 22, Paint.Radial(Hex(0xFFF3C0), new Vector2(cx, cy), b, 22));
                p.Circle(cx, cy, 26, Hex(0xFFFFFF, 140), stroke: 1.2f);
                break;
            case 11:
                for (var row = 0; row < 16; row++)
                {
                    for (var col = -1; col < 7; col++)
                    {
                        var x = x0 + (col * 20) + (row % 2 == 0 ? 0 : 10);
                        var y = y0 + (row * 11);
                        for (var k = 0; k < 3; k++)
                        {
                            // The radii are 10, 6.8 and 3.6, fading from 0.9 to 0.5 opacity. The
                            // column step of 20 is twice the outer radius, so neighbouring scales
                            // meet.
                            p.Arc(x, y + 10, 10 - (k * 3.2f), 0.9f, 0, 180, b.WithAlpha(0.9f - (k * 0.2f)));
                        }
                    }
                }

                break;
            case 12:
                for (var row = 0; row < 10; row++)
                {
                    for (var col = 0; col < 6; col++)
                    {
                        var x = x0 + 9 + (col * 19.5f) + (row % 2 == 0 ? 0 : 9.75f);
                        var y = y0 + 9 + (row * 17);
                        // The cast needs the Suit values to be 0 to 3. Row 0 gives 0, 1, 2, 3, 0,
                        // 1 and row 1 starts at 1, so each suit runs along a diagonal.
                        var suit = (Suit)((row + col) % 4);
                        var colour = suit is Suit.Hearts or Suit.Diamonds ? Hex(0xFF6B81) : b;
                        p.Suit(suit, x, y, 9.5f, colour.WithAlpha(0.85f));
                    }
                }

                break;
            case 13:
                for (var r = 4f; r < 120; r += 6)
                {
                    // The radius grows by 6, so r % 12 alternates between 4 and 10 and the rings
                    // alternate between strong and faint. The last ring, at 118, lies beyond the
                    // panel's corners.
                    p.Circle(cx, cy, r, b.WithAlpha(r % 12 < 6 ? 0.55f : 0.25f), stroke: 2.2f);
                }

                p.Circle(cx, cy, 12, b);
                break;
            case 14:
                for (var row = -1; row < 12; row++)
                {
                    for (var col = -1; col < 7; col++)
                    {
                        var x = x0 + (col * 19) + (row % 2 == 0 ? 0 : 9.5f);
                        var y = y0 + (row * 16.5f);
                        Hexagon(p, x, y, 9.6f, Paint.Vertical(b.WithAlpha(0.55f), y - 9, a.Darken(0.1f), y + 9));
                        Hexagon(p, x, y, 9.6f, a.Darken(0.35f), stroke: 1.2f);
                    }
                }

                break;
            case 15:
                for (var row = 0; row < 12; row++)
                {
                    for (var col = 0; col < 6; col++)
                    {
                        var x = x0 + (col * 20) + 10;
                        var y = y0 + (row * 15) + 7.5f;
                        // Only every other cell is filled. Filled cells in one column are 30 apart
                        // and each diamond is 15 high either side of its centre, so they meet tip
                        // to tip.
                        if ((row + col) % 2 == 0)
                        {
                            p.Polygon([new(x, y - 15), new(x + 10, y), new(x, y + 15), new(x - 10, y)], b.WithAlpha(0.85f));
                        }
                    }
                }

                p.Circle(cx, cy, 16, Hex(0xF1D36B));
                p.Suit(Suit.Diamonds, cx, cy, 18, a);
                break;
            case 16:
                for (var i = 0; i < 26; i++)
                {
                    var x = x0 + (Hash(i, 5) * (x1 - x0));
                    var y = y0 + (Hash(i, 6) * (y1 - y0));
                    p.Push();
                    // Translating before rotating turns the leaf pair about its own spot; the
                    // other way round it would swing about the card's origin. Push and Pop keep
                    // the turn from reaching the next leaf.
                    p.Translate(x, y);
                    p.Rotate(Hash(i, 7) * 360);
                    p.Ellipse(0, -5, 2.8f, 6, b.WithAlpha(0.45f));
                    p.Ellipse(0, 5, 2.8f, 6, b.WithAlpha(0.3f));
                    p.Pop();
                }

                for (var i = 0; i < 9; i++)
                {
                    // The margin of 10 on each side exceeds the flower's radius of 6, so no flower
                    // is cut by the clip.
                    var x = x0 + 10 + (Hash(i, 8) * (x1 - x0 - 20));
                    var y = y0 + 10 + (Hash(i, 9) * (y1 - y0 - 20));
                    Flower(p, x, y, 6, Hex(0xF4B9C8), Hex(0xF6D25A));
                }

                break;
            case 17:
                for (var i = 0; i < 24; i++)
                {
                    // i % 4 is the column and i / 4, an integer division, the row. For i = 5 both
                    // are 1, so x = 7 + 30 + 15 + 15 = 67, the last 15 being the shift of odd
                    // rows, and y = 47.
                    var x = x0 + ((i % 4) * 30) + 15 + ((i / 4) % 2 == 0 ? 0 : 15);
                    var y = y0 + ((i / 4) * 28) + 12;
                    Effects.Snowflake(p, x, y, 8 + (Hash(i, 3) * 4), b.WithAlpha(0.5f + (Hash(i, 2) * 0.4f)), 1f);
                }

                break;
            default:
                Landscape(p, a, b);
                break;
        }
    }

    private static void Medallion(Painter p, Color a, Color b, float cx, float cy)
    {
        p.Ellipse(cx, cy, 30, 40, a.Darken(0.1f));
        p.Ellipse(cx, cy, 30, 40, b, stroke: 1.4f);
        p.Ellipse(cx, cy, 25, 35, b.WithAlpha(0.6f), stroke: 0.8f);
        p.Suit(Suit.Spades, cx, cy - 11, 16, b);
        p.Suit(Suit.Hearts, cx, cy + 11, 16, b);
        p.Suit(Suit.Clubs, cx - 13, cy, 13, b);
        p.Suit(Suit.Diamonds, cx + 13, cy, 13, b);
    }

    private static void Ridges(Painter p, Color a, Color b)
    {
        // Rows of three-peak outlines: the game's own motif.
        for (var row = 0; row < 12; row++)
        {
            var y = Inset + 6 + (row * 15f);
            for (var col = -1; col < 6; col++)
            {
                // Each triangle is as wide as the column step of 24, so a row joins into one
                // zigzag. Odd rows shift by half of that, and starting at column -1 fills the gap
                // the shift would leave on the left.
                var x = Inset + (col * 24f) + (row % 2 == 0 ? 0 : 12);
                p.Polygon([new(x, y + 8), new(x + 12, y - 4), new(x + 24, y + 8)], b.WithAlpha(0.22f), stroke: 1.1f);
            }
        }

        var cx = W / 2;
        var cy = H / 2;
        p.Circle(cx, cy, 34, a.Darken(0.15f));
        p.Circle(cx, cy, 34, b, stroke: 1.6f);
        p.Circle(cx, cy, 30, b.WithAlpha(0.5f), stroke: 0.7f);
        // The gradient covers exactly the height of the peaks: at scale 1 the base is at cy + 12
        // and the tallest summit 32 above it, at cy - 20.
        Peaks(p, cx, cy + 12, 1f, Paint.Vertical(b.Lighten(0.3f), cy - 20, b.Darken(0.2f), cy + 12));
    }

    /// <summary>Three snow-capped peaks standing on a base line at (cx, baseY).</summary>
    public static void Peaks(Painter p, float cx, float baseY, float k, Paint fill)
    {
        // The two outer peaks come first so that the taller middle one overlaps them. k scales
        // about (cx, baseY); at 1 the group is 56 wide and 32 high.
        p.Polygon([new(cx - (28 * k), baseY), new(cx - (14 * k), baseY - (22 * k)), new(cx - (2 * k), baseY)], fill);
        p.Polygon([new(cx + (2 * k), baseY), new(cx + (14 * k), baseY - (22 * k)), new(cx + (28 * k), baseY)], fill);
        p.Polygon([new(cx - (15 * k), baseY), new(cx, baseY - (32 * k)), new(cx + (15 * k), baseY)], fill);
        // The cap follows the middle peak's slopes: 10 units below the summit the half width is 15
        // * 10 / 32, about 4.7. Changing that peak's size means working this out again.
        p.Polygon([new(cx - (4.7f * k), baseY - (22 * k)), new(cx, baseY - (32 * k)), new(cx + (4.7f * k), baseY - (22 * k)), new(cx + (1.5f * k), baseY - (24 * k)), new(cx - (1.5f * k), baseY - (21.5f * k))], Hex(0xFFFFFF, 230));
    }

    private static void Rosette(Painter p, float cx, float cy, float r, Color a, Color b)
    {
        for (var i = 0; i < 12; i++)
        {
            p.Push();
            p.Translate(cx, cy);
            p.Rotate(i * 30);
            p.Ellipse(0, -r * 0.55f, r * 0.16f, r * 0.42f, b.WithAlpha(0.55f));
            p.Ellipse(0, -r * 0.55f, r * 0.16f, r * 0.42f, b, stroke: 0.7f);
            p.Pop();
        }

        for (var i = 0; i < 12; i++)
        {
            p.Push();
            p.Translate(cx, cy);
            // The half step of 15 degrees puts these small petals in the gaps between the twelve
            // large ones.
            p.Rotate((i * 30) + 15);
            p.Ellipse(0, -r * 0.82f, r * 0.07f, r * 0.16f, b.WithAlpha(0.8f));
            p.Pop();
        }

        p.Circle(cx, cy, r * 0.22f, a.Lighten(0.2f));
        p.Circle(cx, cy, r * 0.22f, b, stroke: 1f);
        p.Circle(cx, cy, r * 0.08f, b);
    }

    private static void Hexagon(Painter p, float cx, float cy, float r, Paint paint, float stroke = 0)
    {
        // This stack buffer is released whenever the method returns. Moved into the caller's
        // loops, which make over two hundred calls for one back, the buffers would pile up until
        // the whole pattern was done.
        Span<Vector2> pts = stackalloc Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // Starting at 30 degrees puts one corner straight up and one straight down, so the
            // left and right sides are vertical and cells line up along a row.
            var angle = (i * MathF.PI / 3) + (MathF.PI / 6);
            pts[i] = new Vector2(cx + (MathF.Cos(angle) * r), cy + (MathF.Sin(angle) * r));
        }

        p.Polygon(pts, paint, stroke: stroke);
    }

    public static void Flower(Painter p, float cx, float cy, float r, Color petal, Color heart)
    {
        for (var i = 0; i < 5; i++)
        {
            // Sine for x and minus cosine for y put the first petal straight up. Petal centres lie
            // 0.55 r out with a radius of 0.45 r, so the flower reaches exactly r.
            var a = i * MathF.Tau / 5;
            p.Circle(cx + (MathF.Sin(a) * r * 0.55f), cy - (MathF.Cos(a) * r * 0.55f), r * 0.45f, petal);
        }

        p.Circle(cx, cy, r * 0.3f, heart);
    }

    /// <summary>
    /// The scene's colours are literals and its sky covers the whole panel, so of the fallback pair
    /// in Colours only the accent still shows, as the thin line Draw adds later.
    /// </summary>
    private static void Landscape(Painter p, Color a, Color b)
    {
        p.Rect(Inset, Inset, W - (2 * Inset), H - (2 * Inset), Paint.Vertical(Hex(0x2A1B4A), Inset, Hex(0xFF8A4C), H * 0.7f));
        p.Circle(W / 2, H * 0.52f, 20, Paint.Radial(Hex(0xFFF1B0), new Vector2(W / 2, H * 0.52f), Hex(0xFFB060), 20));
        p.Circle(W / 2, H * 0.52f, 34, Hex(0xFFD080, 60), soft: 12);
        for (var i = 0; i < 30; i++)
        {
            p.Circle(Inset + (Hash(i, 1) * (W - 14)), Inset + (Hash(i, 2) * 50), 0.5f + Hash(i, 3), Hex(0xFFFFFF, 180));
        }

        // Ranges go from far to near, each lower and darker, and cover the foot of the one behind.
        // They come after the sun, so it appears to set behind them.
        Mountains(p, H * 0.58f, 26, Hex(0x6B3A6E), 1);
        Mountains(p, H * 0.68f, 22, Hex(0x452A57), 2);
        Mountains(p, H * 0.8f, 18, Hex(0x24183A), 3);
        _ = a;
        _ = b;
    }

    private static void Mountains(Painter p, float baseY, float height, Color colour, int seed)
    {
        var pts = new List<Vector2> { new(0, H) };
        for (var i = 0; i <= 12; i++)
        {
            var x = i * (W / 12f);
            // Even points are summits and odd ones valleys. With a height of 26 a summit rises
            // 15.6 to 26 above baseY and a valley 5.5 to 9.1; seed is the salt that gives each
            // range its own outline.
            var peak = i % 2 == 0 ? 1f : 0.35f;
            pts.Add(new(x, baseY - (height * peak * (0.6f + (0.4f * Hash(i, seed))))));
        }

        pts.Add(new(W, H));
        p.Polygon(pts.ToArray(), colour);
    }

    /// <summary>A fixed pseudo-random number in [0, 1) so patterns are the same on every run.</summary>
    public static float Hash(int i, int salt)
    {
        // Relies on int arithmetic wrapping: at i = 6 the first product already exceeds int's
        // maximum, so a checked build would throw. Changing a constant here moves every scattered
        // motif.
        var h = (uint)((i * 374761393) + (salt * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Only the low 24 bits are kept, which a float holds exactly, so the largest result is
        // just under 1 and is never rounded up to it.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
