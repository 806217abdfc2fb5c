/*
 * Paints the fronts of a 52-card deck in the look given by a FaceStyle. DrawAll fetches the style
 * for a design and calls Draw once per card at the position its caller supplies. Draw splits the
 * card id into suit and rank, paints the body, then the corner indices, then the middle: an ace, a
 * pip pattern or a court picture. The large-index layout branches off after the body and draws its
 * own middle. Each step paints over the last, so order matters, and code that moves or turns the
 * painter restores it with Pop.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Text;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>Draws the 52 card fronts of a design: body, corner indices, pips and court pictures.</summary>
internal static class CardFaces
{
    /// <summary>
    /// Card size in drawing units, which CardBacks shares. Many positions below are literals worked
    /// out for 128 by 180, so changing these alone would pull the layout apart.
    /// </summary>
    public const float W = 128;
    public const float H = 180;
    public const float Radius = 9;

    private static readonly string[] Ranks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];

    // The side columns keep clear of the corner indices.
    private const float ColL = 46, ColC = 64, ColR = 82;

    // Pip positions for 2..10 as (column, fraction from the top pip row to the bottom one).
    private static readonly (float X, float Y)[][] PipLayouts =
    [
        [],
        [],
        [(ColC, 0), (ColC, 1)],
        [(ColC, 0), (ColC, 0.5f), (ColC, 1)],
        [(ColL, 0), (ColR, 0), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColC, 0.5f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColL, 0.5f), (ColR, 0.5f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColC, 0.25f), (ColL, 0.5f), (ColR, 0.5f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColC, 0.25f), (ColL, 0.5f), (ColR, 0.5f), (ColC, 0.75f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColL, 1 / 3f), (ColR, 1 / 3f), (ColC, 0.5f), (ColL, 2 / 3f), (ColR, 2 / 3f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColC, 1 / 6f), (ColL, 1 / 3f), (ColR, 1 / 3f), (ColL, 2 / 3f), (ColR, 2 / 3f), (ColC, 5 / 6f), (ColL, 1), (ColR, 1)],
    ];

    /// <summary>
    /// Reads names such as "face/2/14": design 2, card 14. The out values mean something only when
    /// this returns true; "face/2/99" fails but still leaves 2 and 99 in them.
    /// </summary>
    public static bool TryParse(string name, out int design, out int cardId)
    {
        design = 0;
        cardId = 0;
        var parts = name.Split('/');
        return parts.Length == 3 && parts[0] == "face"
            && int.TryParse(parts[1], out design) && int.TryParse(parts[2], out cardId)
            && design is >= 1 and <= SpriteCatalog.FaceDesigns && cardId is >= 0 and < 52;
    }

    /// <summary>
    /// origin returns the top left corner for each card id. Push and Pop around every card let Draw
    /// work from (0, 0) and keep one card's offset from adding to the next.
    /// </summary>
    public static void DrawAll(Painter p, int design, Func<int, Vector2> origin)
    {
        var style = FaceStyle.For(design);
        for (var id = 0; id < 52; id++)
        {
            var o = origin(id);
            p.Push();
            p.Translate(o.X, o.Y);
            Draw(p, style, id);
            p.Pop();
        }
    }

    public static void Draw(Painter p, FaceStyle s, int cardId)
    {
        // Ids run suit by suit, thirteen to each: 14 is suit 1, rank 2, and 51 is suit 3, rank 13.
        // The id is not checked here, and the cast depends on the numeric order of Suit.
        var suit = (Suit)(cardId / 13);
        var rank = (cardId % 13) + 1;
        Body(p, s);
        switch (s.Layout)
        {
            case FaceLayout.LargeIndex:
                LargeIndexCard(p, s, suit, rank);
                // Returns early because this layout draws its own pips or court; going on would
                // paint a second middle over them.
                return;
            case FaceLayout.CornerTabs:
                Mirrored(p, () => TabIndex(p, s, suit, rank));
                break;
            default:
                Mirrored(p, () => Index(p, s, suit, rank));
                break;
        }

        if (rank == 1)
        {
            Ace(p, s, suit);
        }
        else if (rank <= 8)
        {
            Pips(p, s, suit, rank, 41, 139, s.PipSize);
        }
        else if (rank <= 10)
        {
            // Nine and ten pips in a slightly smaller size, so the outer ones do not crowd the indices.
            Pips(p, s, suit, rank, 43, 137, s.PipSize * 0.88f);
        }
        else
        {
            Court(p, s, suit, rank);
        }
    }

    /// <summary>
    /// Draws around the origin after translating, so the half turn spins the pip in place. The
    /// sheen is set in the same local space and turns with it, leaving the light end at the foot of
    /// a flipped pip.
    /// </summary>
    public static void Pip(Painter p, FaceStyle s, Suit suit, float x, float y, float size, bool flipped)
    {
        var ink = s.Ink(suit);
        p.Push();
        p.Translate(x, y);
        if (flipped)
        {
            p.Rotate(180);
        }

        // The glow has to come before the solid shape, which then covers its middle and leaves
        // only the halo.
        if (s.PipGlow)
        {
            p.Suit(suit, 0, 0, size, ink.WithAlpha(0.45f), soft: size * 0.12f, grow: size * 0.04f);
        }

        Paint fill = s.PipSheen
            ? Paint.Vertical(ink.Lighten(0.22f), -size / 2, ink.Darken(0.08f), size / 2)
            : ink;
        p.Suit(suit, 0, 0, size, fill);
        p.Pop();
    }

    private static void Body(Painter p, FaceStyle s)
    {
        p.RoundRect(0, 0, W, H, Radius, Paint.Vertical(s.BodyTop, 0, s.BodyBottom, H));
        if (s.Parchment)
        {
            p.RoundRect(0, 0, W, H, Radius, Paint.Cloud(Hex(0xFFF6DD, 0), Hex(0x9A6A30, 90), 0.05f, 0.05f, 2.2f, 3));
            p.RoundRect(0, 0, W, H, Radius, Paint.Cloud(Hex(0xFFFFFF, 0), Hex(0x7A4A20, 40), 0.25f, 0.2f, 2.5f, 7));
            // Aged edges.
            p.RoundRect(0, 0, W, H, Radius, Hex(0x8A5A2B, 110), soft: 7, stroke: 3);
        }

        if (s.Leaves)
        {
            Sprig(p, 110, 11, 0.75f);
            // Turning about the far corner sends (x, y) to (W - x, H - y), so the sprig at (110,
            // 11) appears again at (18, 169).
            p.Push();
            p.Translate(W, H);
            p.Rotate(180);
            Sprig(p, 110, 11, 0.75f);
            p.Pop();
        }

        // A style without a frame colour skips these lines, while the deco frame further down
        // still appears, in its fallback gold.
        if (s.Frame is { } frame)
        {
            p.RoundRect(4.5f, 4.5f, W - 9, H - 9, Radius - 3, frame.WithAlpha(0.9f), stroke: 1f);
            if (s.Parchment)
            {
                p.RoundRect(7f, 7f, W - 14, H - 14, Radius - 4, frame.WithAlpha(0.55f), stroke: 0.6f);
            }
        }

        if (s.Deco)
        {
            DecoFrame(p, s.Frame ?? Hex(0xB8912F));
        }

        if (s.PipGlow)
        {
            // A faint sheen across the top of a dark card.
            p.RoundRect(1, 1, W - 2, H * 0.45f, Radius - 1, Paint.Vertical(Hex(0xFFFFFF, 22), 0, Hex(0xFFFFFF, 0), H * 0.45f));
        }

        // The edge goes on last, over everything that reaches the rim. It is pulled in by about a
        // third of its width, so a 2-unit edge runs 0.72 inside the card.
        var inset = s.EdgeWidth * 0.36f;
        p.RoundRect(inset, inset, W - (2 * inset), H - (2 * inset), Radius - inset, s.Edge, stroke: s.EdgeWidth);
    }

    private static void DecoFrame(Painter p, Color gold)
    {
        // Stepped corners and mid-edge lozenges in the manner of 1920s print.
        Span<Vector2> frame =
        [
            new(16, 6), new(W - 16, 6), new(W - 16, 9), new(W - 9, 9), new(W - 9, 16), new(W - 6, 16),
            new(W - 6, H - 16), new(W - 9, H - 16), new(W - 9, H - 9), new(W - 16, H - 9), new(W - 16, H - 6),
            new(16, H - 6), new(16, H - 9), new(9, H - 9), new(9, H - 16), new(6, H - 16), new(6, 16),
            new(9, 16), new(9, 9), new(16, 9),
        ];
        // The points go clockwise from the top left, each step moving along one axis only, so
        // inserting or reordering one breaks the square steps. The lozenges that follow are
        // centred on the frame's top and bottom lines, at 6 units from the edge.
        p.Polygon(frame, gold, stroke: 1.1f);
        p.Polygon([new(W / 2, 2.5f), new((W / 2) + 6, 6), new(W / 2, 9.5f), new((W / 2) - 6, 6)], gold);
        p.Polygon([new(W / 2, H - 2.5f), new((W / 2) + 6, H - 6), new(W / 2, H - 9.5f), new((W / 2) - 6, H - 6)], gold);
    }

    private static void Sprig(Painter p, float x, float y, float k)
    {
        var leaf = Hex(0x4E8A4F);
        var dark = Hex(0x2F6B3A);
        p.Line(x - (14 * k), y + (12 * k), x + (8 * k), y - (6 * k), 1.2f * k, Hex(0x6B4A2A));
        float[] angles = [-30, 40, -10, 60];
        for (var i = 0; i < 4; i++)
        {
            // The float divisor makes t run 0, 1/3, 2/3, 1, spacing the four leaves along the
            // stem; an integer 3 would put the first three on one spot.
            var t = i / 3f;
            var bx = x - (12 * k) + (t * 18 * k);
            var by = y + (10 * k) - (t * 14 * k);
            p.Push();
            p.Translate(bx, by);
            // The extra quarter turn on even leaves gives -120, 40, -100 and 60 degrees, so leaves
            // alternate between the two sides of the stem.
            p.Rotate(angles[i] + (i % 2 == 0 ? -90 : 0));
            p.Ellipse(0, -5 * k, 2.6f * k, 5.5f * k, Paint.Vertical(leaf.Lighten(0.15f), -10 * k, dark, 0));
            p.Pop();
        }

        p.Circle(x + (4 * k), y + (6 * k), 2.4f * k, Paint.Radial(Hex(0xE8505A), new Vector2(x + (3.3f * k), y + (5.2f * k)), Hex(0xA0182A), 2.6f * k));
        p.Circle(x + (8.5f * k), y + (4 * k), 2.1f * k, Paint.Radial(Hex(0xE8505A), new Vector2(x + (7.8f * k), y + (3.3f * k)), Hex(0xA0182A), 2.3f * k));
    }

    /// <summary>
    /// Runs draw twice, the second time turned half round the card's centre, so a mark at x = 15.5
    /// also appears at 112.5. draw must work in card coordinates and leave the painter as it found
    /// it.
    /// </summary>
    private static void Mirrored(Painter p, Action draw)
    {
        draw();
        p.Push();
        p.Translate(W, H);
        p.Rotate(180);
        draw();
        p.Pop();
    }

    private static void RankText(Painter p, FontFace font, string rank, float size, float cx, float cy, Color color)
    {
        if (rank == "10")
        {
            // Printed cards squeeze the ten so it fits the same column as the other ranks.
            p.Push();
            // Moves to the centre before scaling so the text narrows about cx. Scaling in card
            // coordinates would also drag it sideways, from 15.5 to about 12.
            p.Translate(cx, cy);
            p.Scale(0.78f, 1f);
            p.TextCentred(rank, font, size, 0, 0, color, -0.04f);
            p.Pop();
            return;
        }

        p.TextCentred(rank, font, size, cx, cy, color);
    }

    private static void Index(Painter p, FaceStyle s, Suit suit, int rank)
    {
        var ink = s.Ink(suit);
        var cx = 15.5f;
        // Rank and suit are stacked from the style's sizes: 0.37 of the size stands for half the
        // height of the text. With an index size of 20 and a suit size of 14, the rank centres at
        // 14.4 and the suit at 14.4 + 7.4 + 4 + 7 = 32.8.
        var rankCentre = 7 + (s.IndexSize * 0.37f);
        RankText(p, s.IndexFont, Ranks[rank - 1], s.IndexSize, cx, rankCentre, ink);
        var suitCentre = rankCentre + (s.IndexSize * 0.37f) + 4 + (s.IndexSuitSize / 2);
        Pip(p, s, suit, cx, suitCentre, s.IndexSuitSize, false);
    }

    private static void TabIndex(Painter p, FaceStyle s, Suit suit, int rank)
    {
        var ink = s.Ink(suit);
        p.RoundRect(3.5f, 3.5f, 25, 47, 6, Paint.Vertical(ink.Lighten(0.12f), 3.5f, ink.Darken(0.1f), 50.5f));
        p.RoundRect(3.5f, 3.5f, 25, 47, 6, Hex(0xFFFFFF, 60), stroke: 0.8f, grow: -1.2f);
        var cx = 16f;
        RankText(p, s.IndexFont, Ranks[rank - 1], s.IndexSize, cx, 16.5f, Colors.White);
        // Calls Suit directly because Pip would use the suit's ink, which is also the colour of
        // the tab, and the shape would vanish into it.
        p.Suit(suit, cx, 38.5f, 14, Colors.White);
    }

    private static void Pips(Painter p, FaceStyle s, Suit suit, int rank, float top, float bottom, float size)
    {
        // The table is indexed by rank itself, which is why its entries 0 and 1 are empty; aces
        // never come here.
        foreach (var (x, f) in PipLayouts[rank])
        {
            // f runs from 0 at the top row to 1 at the bottom. The seven's odd pip has f = 0.25,
            // so between 41 and 139 it lands at 65.5. Pips below the middle are flipped, while
            // those exactly on it stay upright.
            var y = top + (f * (bottom - top));
            Pip(p, s, suit, x, y, size, f > 0.5f);
        }
    }

    private static void Ace(Painter p, FaceStyle s, Suit suit)
    {
        var ink = s.Ink(suit);
        if (suit == Suit.Spades)
        {
            // The ace of spades traditionally carries the deck's ornament.
            var ring = s.Frame ?? ink;
            p.Circle(W / 2, H / 2, 40, ring.WithAlpha(0.5f), stroke: 1f);
            p.Circle(W / 2, H / 2, 36.5f, ring.WithAlpha(0.35f), stroke: 0.6f);
            for (var i = 0; i < 12; i++)
            {
                // Twelve dots at 30 degree steps, the first straight up, sit on the outer ring,
                // whose radius of 40 is repeated here.
                var a = i * MathF.PI / 6;
                p.Circle((W / 2) + (MathF.Sin(a) * 40), (H / 2) - (MathF.Cos(a) * 40), 1.6f, ring.WithAlpha(0.7f));
            }

            Pip(p, s, suit, W / 2, (H / 2) + 1, 62, false);
            return;
        }

        if (s.Court == CourtKind.Monogram)
        {
            p.Circle(W / 2, H / 2, 34, ink.WithAlpha(0.08f));
        }

        Pip(p, s, suit, W / 2, H / 2, 54, false);
    }

    private static void Court(Painter p, FaceStyle s, Suit suit, int rank)
    {
        switch (s.Court)
        {
            case CourtKind.Monogram:
                Monogram(p, s, suit, rank, W / 2, H / 2, 1f);
                return;
            default:
                // Any court kind except Monogram ends up here. The box is centred on the card,
                // with 29 units free on either side and 12 above and below.
                CourtFrame(p, s, suit, rank, 29, 12, 70, 156, doubled: true);
                return;
        }
    }

    public static void CourtFrame(Painter p, FaceStyle s, Suit suit, int rank, float x, float y, float w, float h, bool doubled)
    {
        // Jack, queen and king of a suit take consecutive palettes, and the next suit starts one
        // further on. With three palettes, suit 1 and rank 11 give 12 % 3 = 0. An empty palette
        // array would throw a division by zero.
        var pal = s.Palettes[(((int)suit) + rank) % s.Palettes.Length];
        var ink = s.Ink(suit);
        var neon = s.Court == CourtKind.Neon;
        var lineColour = neon ? ink : pal.Line;
        Paint backdrop = neon
            ? Paint.Vertical(pal.Backdrop.Lighten(0.06f), y, pal.Backdrop, y + h)
            : Paint.Vertical(pal.Backdrop, y, pal.Backdrop.Darken(0.05f), y + h);
        p.RoundRect(x, y, w, h, 3.5f, backdrop);
        if (s.Deco)
        {
            // Sunburst behind the figure.
            var cy = doubled ? y + (h / 2) : y + h;
            for (var i = 0; i < 9; i++)
            {
                var a = -80 + (i * 20);
                p.Pie(x + (w / 2), cy, doubled ? h / 2 : h, a, 9, pal.Trim.WithAlpha(0.22f));
            }
        }

        if (s.Parchment)
        {
            p.RoundRect(x, y, w, h, 3.5f, Paint.Cloud(Hex(0xFFFFFF, 0), Hex(0x9A6A30, 70), 0.08f, 0.08f, 2f, 11));
        }

        // A doubled picture gives each figure half the height, with its base on the middle line; a
        // single one stands on the bottom edge. The scale is the largest at which 72 by 67 units
        // fit: the full court box gives min(70 / 72, 78 / 67), about 0.97, so width decides.
        var half = doubled ? h / 2 : h;
        var k = Math.Min(w / 72f, half / 67f);
        var centreX = x + (w / 2);
        var lineY = y + half;
        CourtFigures.Draw(p, pal, ink, rank, suit, neon, centreX, lineY, k, s.Leaves);
        if (doubled)
        {
            p.Push();
            // Move to the pivot, turn, move back: this rotates about the middle of the box, so the
            // same call with the same coordinates yields the upside-down lower figure.
            p.Translate(centreX, lineY);
            p.Rotate(180);
            p.Translate(-centreX, -lineY);
            CourtFigures.Draw(p, pal, ink, rank, suit, neon, centreX, lineY, k, s.Leaves);
            p.Pop();
            // Drawn after both figures to cover the seam where they meet.
            p.Line(x + 1, lineY, x + w - 1, lineY, 1f, lineColour.WithAlpha(0.8f));
        }

        p.Suit(suit, x + 8.5f, y + 9.5f, 11, ink);
        if (doubled)
        {
            p.Push();
            p.Translate(x + w - 8.5f, y + h - 9.5f);
            p.Rotate(180);
            p.Suit(suit, 0, 0, 11, ink);
            p.Pop();
        }

        // The border follows the figures so that it covers any part of them that touches the edge.
        p.RoundRect(x, y, w, h, 3.5f, lineColour, stroke: 1.1f);
        if (neon)
        {
            p.RoundRect(x, y, w, h, 3.5f, ink.WithAlpha(0.35f), soft: 2.5f, stroke: 2f);
        }
        else
        {
            p.RoundRect(x + 2, y + 2, w - 4, h - 4, 2.5f, pal.Trim.WithAlpha(0.8f), stroke: 0.7f);
        }
    }

    public static void Monogram(Painter p, FaceStyle s, Suit suit, int rank, float cx, float cy, float k)
    {
        var ink = s.Ink(suit);
        p.Circle(cx, cy, 36 * k, ink.WithAlpha(0.1f));
        p.Circle(cx, cy, 31 * k, Paint.Vertical(ink.Lighten(0.08f), cy - (31 * k), ink.Darken(0.06f), cy + (31 * k)));
        p.Circle(cx, cy, 27.5f * k, Hex(0xFFFFFF, 90), stroke: 0.8f * k);
        var letter = Ranks[rank - 1];
        // The letter sits 5 units below the centre, at scale 1, to leave room for the crown above
        // it. Everything in this method scales with k about (cx, cy).
        p.TextCentred(letter, FontFace.Bold, 34 * k, cx, cy + (5 * k), Colors.White);
        // Small crowns tell the three apart at a glance; they sit clear above the letter.
        CourtFigures.Crown(p, rank, cx, cy - (19.5f * k), 0.5f * k, Colors.White, null);
        p.Suit(suit, cx, cy - (52 * k), 16 * k, ink);
        p.Push();
        p.Translate(cx, cy + (52 * k));
        p.Rotate(180);
        p.Suit(suit, 0, 0, 16 * k, ink);
        p.Pop();
    }

    private static void LargeIndexCard(Painter p, FaceStyle s, Suit suit, int rank)
    {
        var ink = s.Ink(suit);
        var label = Ranks[rank - 1];
        if (label == "10")
        {
            // The ten is squeezed here rather than in RankText because this layout uses its own
            // scale and spacing, and centres it at 34 instead of 30.
            p.Push();
            p.Translate(34, 30);
            p.Scale(0.8f, 1f);
            p.TextCentred(label, s.IndexFont, s.IndexSize, 0, 0, ink, -0.05f);
            p.Pop();
        }
        else
        {
            p.TextCentred(label, s.IndexFont, s.IndexSize, 30, 30, ink);
        }

        Pip(p, s, suit, 100, 30, s.IndexSuitSize, false);
        p.Line(12, 58, W - 12, 58, 1f, ink.WithAlpha(0.18f));
        if (rank > 10)
        {
            // Uses a single upright figure, as the index above takes the top third of the card.
            // The box is 96 by 104, so the scale in CourtFrame comes to 96 / 72, about 1.33.
            CourtFrame(p, s, suit, rank, 16, 66, 96, 104, doubled: false);
            return;
        }

        if (rank == 1)
        {
            // The ace is centred at 118, midway between the pip rows at 76 and 160 used below.
            p.Circle(W / 2, 118, 40, ink.WithAlpha(0.08f));
            Pip(p, s, suit, W / 2, 118, s.PipSize, false);
            return;
        }

        // The usual pip pattern, squeezed into the lower part under the big index.
        foreach (var (x, f) in PipLayouts[rank])
        {
            // Widens the columns about the middle one: 46 becomes 41.5, 64 stays and 82 becomes
            // 86.5. The rows shrink to a span of 84, so a fixed size of 21 is used here instead of
            // the style's pip size.
            var px = (W / 2) + ((x - ColC) * 1.25f);
            var py = 76 + (f * 84);
            Pip(p, s, suit, px, py, 21, f > 0.5f);
        }
    }
}
