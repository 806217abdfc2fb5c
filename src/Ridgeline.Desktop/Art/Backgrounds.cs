/*
 * Paints full-canvas table scenes through a Painter, layer over layer, so the order of calls
 * decides what covers what. Draw picks a scene by number; each scene covers the whole canvas with
 * an opaque base, adds its details from far to near and ends with Vignette, which darkens the rim
 * over everything before it. Ridge, Leaf and Pine build shapes that the scenes share or repeat. No
 * state is kept between calls, and every variation comes from fixed seeds and loop indices. That
 * matters because ArtLibrary may run the same drawing once as a font probe and again for each band
 * of rows, and bands only join if every run issues the same shapes.
 */
using System.Numerics;
using Raylib_cs;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>The ten 1280×720 table backgrounds; number 9 is the stand-in for the player's photo.</summary>
internal static class Backgrounds
{
    /// <summary>
    /// Canvas units, not pixels: the painter is begun with the plan's scale, so these stay the same
    /// at any texture resolution.
    /// </summary>
    private const float W = 1280;
    private const float H = 720;

    /// <summary>
    /// Cases 1 to 9 are matched exactly; 10 and any other number, zero and negatives included, fall
    /// to Winter, so a number out of range still gives a full picture.
    /// </summary>
    public static void Draw(Painter p, int n)
    {
        switch (n)
        {
            case 1:
                Felt(p, Hex(0x2F9A5E), Hex(0x0B4527), 1);
                break;
            case 2:
                Felt(p, Hex(0x2E64B8), Hex(0x0C2250), 2);
                break;
            case 3:
                Felt(p, Hex(0x9E2A3E), Hex(0x3E0A16), 3);
                break;
            case 4:
                Wood(p);
                break;
            case 5:
                Ocean(p);
                break;
            case 6:
                Sunset(p);
                break;
            case 7:
                Night(p);
                break;
            case 8:
                Autumn(p);
                break;
            case 9:
                PhotoFallback(p);
                break;
            default:
                Winter(p);
                break;
        }
    }

    /// <summary>
    /// Strength is a fraction from 0 to 1 that becomes the alpha at the rim, truncated to a whole
    /// number: 0.55 gives 140 of 255. The centre is the same black at alpha 0, so the middle of the
    /// scene keeps its colours.
    /// </summary>
    private static void Vignette(Painter p, float strength)
    {
        p.Rect(0, 0, W, H, Paint.Radial(Hex(0x000000, 0), new Vector2(W / 2, H * 0.45f), Hex(0x000000, (int)(255 * strength)), W * 0.72f, H * 0.85f));
    }

    private static void Felt(Painter p, Color centre, Color edge, int seed)
    {
        p.Rect(0, 0, W, H, Paint.Radial(centre, new Vector2(W / 2, H * 0.42f), edge, W * 0.75f, H * 0.95f));
        // Two scales of noise: the nap of the cloth and faint blotches.
        p.Rect(0, 0, W, H, Paint.Cloud(Hex(0x000000, 0), Hex(0x000000, 46), 0.9f, 0.9f, 2.4f, seed));
        // The offsets 5 and 9 keep the noise seeds apart between cloths as well as layers: seeds
        // 1, 2 and 3 give 1, 6, 10, then 2, 7, 11, then 3, 8, 12.
        p.Rect(0, 0, W, H, Paint.Cloud(Hex(0xFFFFFF, 0), Hex(0xFFFFFF, 18), 1.7f, 1.7f, 2.6f, seed + 5));
        p.Rect(0, 0, W, H, Paint.Cloud(Hex(0x000000, 0), Hex(0x000000, 40), 0.006f, 0.006f, 1.6f, seed + 9));
        // A faint printed ring on the cloth, as on a card-room table.
        p.Ellipse(W / 2, H * 0.46f, 520, 300, Hex(0xFFFFFF, 16), stroke: 3);
        p.Ellipse(W / 2, H * 0.46f, 506, 288, Hex(0xFFFFFF, 10), stroke: 1.5f);
        Vignette(p, 0.55f);
    }

    private static void Wood(Painter p)
    {
        var plank = H / 6;
        for (var i = 0; i < 6; i++)
        {
            var y = i * plank;
            // The remainder runs 0, 1, 2, 0, 1, 2 down the six planks, so tones of 0, 0.06 and
            // 0.12 repeat and no two neighbours match.
            var tone = 0.06f * ((i * 7) % 3);
            p.Rect(0, y, W, plank, Paint.Grain(Hex(0x9A6236).Darken(tone), Hex(0x5E3419).Darken(tone), 0.006f, 0.035f, 4.5f, i + 1));
            p.Rect(0, y, W, plank, Paint.Cloud(Hex(0x000000, 0), Hex(0x2A1408, 60), 0.002f, 0.03f, 2.2f, i + 20));
            // A dark line with a thin light one directly under it reads as a groove with a lit
            // lower edge. Both go on after the grain, which would otherwise cover them.
            p.Rect(0, y, W, 2.5f, Hex(0x2A160A, 150));
            p.Rect(0, y + 2.5f, W, 1.5f, Hex(0xFFFFFF, 22));
            // One butt joint per plank, placed by the plank's index: a hash of 0.5 puts it at x =
            // 600.
            var joint = 200 + (CardBacks.Hash(i, 4) * 800);
            p.Rect(joint, y, 2, plank, Hex(0x2A160A, 120));
        }

        p.Rect(0, 0, W, H, Paint.Radial(Hex(0xFFD9A0, 40), new Vector2(W / 2, H * 0.4f), Hex(0xFFD9A0, 0), W * 0.5f, H * 0.6f));
        Vignette(p, 0.6f);
    }

    private static void Ocean(Painter p)
    {
        p.Rect(0, 0, W, H, Paint.Radial(Hex(0x1FA5A0), new Vector2(W / 2, H * 0.35f), Hex(0x073B4C), W * 0.8f, H));
        p.Rect(0, 0, W, H, Paint.Cloud(Hex(0xFFFFFF, 0), Hex(0xBFFFF5, 40), 0.004f, 0.012f, 2.4f, 4));
        // Caustic ripples.
        for (var i = 0; i < 14; i++)
        {
            var y = 40 + (i * 52f);
            var pts = new List<Vector2>();
            for (var t = 0; t <= 40; t++)
            {
                // Runs from -20 to 1340, past both sides, so the ends of a ripple never show.
                var x = (t * 34f) - 20;
                // Each ripple starts 1.3 radians further on than the one above, which keeps the
                // waves from lining up in columns.
                pts.Add(new(x, y + (MathF.Sin((t * 0.55f) + (i * 1.3f)) * 9)));
            }

            for (var t = 0; t < pts.Count - 1; t++)
            {
                p.Line(pts[t].X, pts[t].Y, pts[t + 1].X, pts[t + 1].Y, 2.2f, Hex(0xCFFFF6, 22));
            }
        }

        for (var i = 0; i < 40; i++)
        {
            // A different second argument for x, y and radius keeps the three from rising and
            // falling together, which would string the bubbles along a line.
            var x = CardBacks.Hash(i, 11) * W;
            var y = CardBacks.Hash(i, 12) * H;
            var r = 2 + (CardBacks.Hash(i, 13) * 5);
            p.Circle(x, y, r, Hex(0xE8FFFB, 50), stroke: 1.2f);
        }

        Vignette(p, 0.5f);
    }

    /// <summary>
    /// Fills everything below a wavy crest. The slow wave lifts the crest 0.1 to 1 amplitude above
    /// baseY; roughness scales only the faster wave and the jitter. With baseY 446.4, amplitude 120
    /// and roughness 1, the crest stays between y = 284.4 and 476.4 before jitter. The corners lie
    /// 10 units outside the canvas, so only the crest shows as an edge.
    /// </summary>
    private static void Ridge(Painter p, float baseY, float amplitude, int seed, Paint fill, float roughness = 1)
    {
        var pts = new List<Vector2> { new(-10, H + 10) };
        const int steps = 60;
        for (var i = 0; i <= steps; i++)
        {
            var x = (i * (W + 20) / steps) - 10;
            var t = i / (float)steps;
            var y = baseY
                - (amplitude * (0.55f + (0.45f * MathF.Sin((t * 5.3f) + seed))))
                - (amplitude * 0.35f * MathF.Sin((t * 13.1f) + (seed * 2.1f)) * roughness)
                - (amplitude * 0.12f * (CardBacks.Hash(i, seed) - 0.5f) * roughness);
            pts.Add(new(x, y));
        }

        pts.Add(new(W + 10, H + 10));
        p.Polygon(pts.ToArray(), fill);
    }

    private static void Sunset(Painter p)
    {
        p.Rect(0, 0, W, H, Paint.Vertical(Hex(0x2B1E5A), 0, Hex(0xFF8C5A), H * 0.62f));
        // The gradient above ends in this same colour at the same height, so the two rectangles
        // meet without a seam.
        p.Rect(0, H * 0.62f, W, H * 0.38f, Hex(0xFF8C5A));
        p.Circle(W * 0.5f, H * 0.56f, 260, Hex(0xFFC27A, 70), soft: 120);
        p.Circle(W * 0.5f, H * 0.56f, 70, Paint.Radial(Hex(0xFFF5CF), new Vector2(W * 0.5f, H * 0.53f), Hex(0xFFB35E), 72));
        // Long thin clouds lit from below.
        for (var i = 0; i < 6; i++)
        {
            var y = 110 + (i * 40f);
            var x = 100 + (CardBacks.Hash(i, 3) * (W - 200));
            var w = 160 + (CardBacks.Hash(i, 4) * 220);
            p.Ellipse(x, y, w, 9 + (i * 1.5f), Hex(0xFFC9A0, 34 + (i * 6)), soft: 10);
            p.Ellipse(x + 20, y + 3, w * 0.6f, 3 + i, Hex(0xFFE2C0, 40 + (i * 6)), soft: 4);
        }

        // Far ridges first and each nearer one darker; the order hides the foot of one behind the
        // next.
        Ridge(p, H * 0.62f, 120, 1, Hex(0x9A4E74));
        Ridge(p, H * 0.72f, 110, 3, Hex(0x6A3566));
        // The three-peak ridgeline that gives the game its name.
        var peaks = new List<Vector2> { new(-10, H + 10), new(-10, H * 0.9f) };
        // Paired with ys by index, so both need the same length. Odd entries are summits and even
        // ones valleys, which the loop over lit faces relies on when it steps by two.
        float[] xs = [0, 180, 330, 470, 640, 810, 950, 1100, 1290];
        float[] ys = [0.86f, 0.7f, 0.8f, 0.58f, 0.7f, 0.56f, 0.8f, 0.68f, 0.88f];
        for (var i = 0; i < xs.Length; i++)
        {
            peaks.Add(new(xs[i], H * ys[i]));
        }

        peaks.Add(new(W + 10, H + 10));
        p.Polygon(peaks.ToArray(), Paint.Vertical(Hex(0x3F2152), H * 0.56f, Hex(0x1E1030), H));
        // Sunlit faces on the side toward the sun.
        for (var i = 1; i < xs.Length - 1; i += 2)
        {
            var top = new Vector2(xs[i], H * ys[i]);
            // The sun stands at W / 2, so a summit left of it is lit on its right slope and the
            // others on their left.
            var toward = xs[i] < W / 2 ? xs[i + 1] : xs[i - 1];
            var towardY = H * (xs[i] < W / 2 ? ys[i + 1] : ys[i - 1]);
            // Halfway down the lit slope: from the summit (470, 417.6) toward the valley (640,
            // 504) this is (555, 460.8).
            var down = new Vector2(top.X + ((toward - top.X) * 0.5f), top.Y + ((towardY - top.Y) * 0.5f));
            var foot = new Vector2(top.X + ((toward - top.X) * 0.08f), top.Y + 150);
            // The tint reaches zero 10 units above the foot, so the lower tip of the triangle
            // leaves no visible edge.
            p.Polygon([top, down, foot], Paint.Vertical(Hex(0xFF9A7A, 46), top.Y, Hex(0xFF9A7A, 0), top.Y + 140));
        }
        Ridge(p, H * 0.97f, 70, 7, Hex(0x140A22), 0.6f);
        Vignette(p, 0.35f);
    }

    private static void Night(Painter p)
    {
        p.Rect(0, 0, W, H, Paint.Vertical(Hex(0x050A24), 0, Hex(0x1C2A5E), H));
        // A faint band of the galaxy.
        p.Push();
        // Moving the origin first makes the band turn about its own centre; the Pop returns to
        // canvas coordinates for the stars.
        p.Translate(W / 2, H * 0.4f);
        p.Rotate(-18);
        p.Ellipse(0, 0, 760, 110, Paint.Cloud(Hex(0x8A7CFF, 0), Hex(0xC9C0FF, 70), 0.008f, 0.02f, 2.6f, 6), soft: 60);
        p.Pop();
        for (var i = 0; i < 260; i++)
        {
            var x = CardBacks.Hash(i, 21) * W;
            var y = CardBacks.Hash(i, 22) * H * 0.85f;
            // Multiplying two hashes favours small stars: 0.5 and 0.5 give a radius of 1.2, and
            // the glow below needs a product above about 0.67.
            var r = 0.6f + (CardBacks.Hash(i, 23) * CardBacks.Hash(i, 24) * 2.4f);
            var a = 0.4f + (CardBacks.Hash(i, 25) * 0.6f);
            p.Circle(x, y, r, Hex(0xFFFFFF).WithAlpha(a));
            if (r > 2.2f)
            {
                p.Circle(x, y, r * 4, Hex(0xBFD0FF).WithAlpha(0.18f), soft: r * 3);
                p.Star(x, y, r * 5, 4, 3.6f, Hex(0xFFFFFF).WithAlpha(0.55f));
            }
        }

        p.Circle(1040, 130, 46, Paint.Radial(Hex(0xFFFBE6), new Vector2(1030, 120), Hex(0xE8E0C0), 50));
        p.Circle(1040, 130, 120, Hex(0xFFF6D0, 40), soft: 60);
        p.Circle(1022, 122, 8, Hex(0xD8CFAE, 120));
        p.Circle(1056, 146, 5, Hex(0xD8CFAE, 110));
        Ridge(p, H * 0.97f, 120, 5, Hex(0x0A1030), 0.8f);
        Vignette(p, 0.4f);
    }

    private static void Autumn(Painter p)
    {
        p.Rect(0, 0, W, H, Paint.Radial(Hex(0xD9822B), new Vector2(W / 2, H * 0.4f), Hex(0x6A2410), W * 0.8f, H));
        p.Rect(0, 0, W, H, Paint.Cloud(Hex(0x000000, 0), Hex(0x3A1204, 70), 0.004f, 0.004f, 2f, 8));
        Color[] leafColours = [Hex(0xE85D2A), Hex(0xF2A03D), Hex(0xB8321E), Hex(0xF6C453), Hex(0x8C2A14)];
        for (var i = 0; i < 70; i++)
        {
            var x = CardBacks.Hash(i, 31) * W;
            var y = CardBacks.Hash(i, 32) * H;
            var s = 14 + (CardBacks.Hash(i, 33) * 22);
            var c = leafColours[i % leafColours.Length];
            // Every third leaf is blurred and, in the call below, fainter, as if out of focus.
            // With five colours against a cycle of three, each colour turns up both blurred and
            // sharp.
            var blur = i % 3 == 0 ? 4f : 0f;
            Leaf(p, x, y, s, CardBacks.Hash(i, 34) * 360, c.WithAlpha(i % 3 == 0 ? 0.45f : 0.85f), blur);
        }

        Vignette(p, 0.55f);
    }

    private static void Leaf(Painter p, float x, float y, float s, float angle, Color c, float blur)
    {
        p.Push();
        p.Translate(x, y);
        p.Rotate(angle);
        // A maple-like leaf from a seven-point star stretched upward.
        p.Push();
        // The stretch is popped before the veins are drawn, so it shapes the star alone.
        p.Scale(1f, 1.1f);
        p.Star(0, 0, s * 0.5f, 7, 3.2f, c, soft: blur, grow: s * 0.04f);
        p.Pop();
        // An exact comparison works because the caller passes a literal 0 or 4. Blurred leaves go
        // without veins, whose crisp lines would spoil the softness.
        if (blur == 0)
        {
            p.Line(0, s * 0.05f, 0, s * 0.75f, s * 0.06f, c.Darken(0.3f));
            p.Line(0, 0, s * 0.3f, -s * 0.25f, s * 0.04f, c.Darken(0.25f));
            p.Line(0, 0, -s * 0.3f, -s * 0.25f, s * 0.04f, c.Darken(0.25f));
        }

        p.Pop();
    }

    private static void PhotoFallback(Painter p)
    {
        p.Rect(0, 0, W, H, Paint.Radial(Hex(0x5B6B82), new Vector2(W / 2, H * 0.4f), Hex(0x232B38), W * 0.8f, H));
        p.Rect(0, 0, W, H, Paint.Cloud(Hex(0xFFFFFF, 0), Hex(0xFFFFFF, 20), 0.005f, 0.005f, 2f, 9));
        for (var i = 0; i < 9; i++)
        {
            var r = 160 + (i * 90);
            p.Circle(W / 2, H * 0.45f, r, Hex(0xFFFFFF, 10), stroke: 2);
        }

        Vignette(p, 0.45f);
    }

    private static void Winter(Painter p)
    {
        p.Rect(0, 0, W, H, Paint.Vertical(Hex(0x4D79B8), 0, Hex(0xBFD8F0), H * 0.75f));
        p.Rect(0, H * 0.75f, W, H * 0.25f, Hex(0xBFD8F0));
        // The gradient's stops are canvas heights, not relative to the ridge, so moving baseY also
        // changes which part of the fade shows.
        Ridge(p, H * 0.6f, 130, 2, Paint.Vertical(Hex(0xF4F8FF), H * 0.4f, Hex(0xA9C2E0), H * 0.8f));
        Ridge(p, H * 0.78f, 90, 4, Paint.Vertical(Hex(0xFFFFFF), H * 0.6f, Hex(0xD2E2F4), H));
        // Pines on the near slope.
        for (var i = 0; i < 16; i++)
        {
            var x = 40 + (i * 82) + (CardBacks.Hash(i, 41) * 30);
            var y = (H * 0.9f) + (CardBacks.Hash(i, 42) * 40);
            var s = 50 + (CardBacks.Hash(i, 43) * 50);
            Pine(p, x, y, s);
        }

        // Drawn after the pines so that snow falls in front of them.
        for (var i = 0; i < 140; i++)
        {
            var x = CardBacks.Hash(i, 51) * W;
            var y = CardBacks.Hash(i, 52) * H;
            var r = 1 + (CardBacks.Hash(i, 53) * 3.5f);
            p.Circle(x, y, r, Hex(0xFFFFFF, 200), soft: r * 0.5f);
        }

        Vignette(p, 0.3f);
    }

    /// <summary>
    /// The point (x, y) is near the foot of the trunk, and s sets the size: at s = 100 the tip
    /// stands 111 units above y.
    /// </summary>
    private static void Pine(Painter p, float x, float y, float s)
    {
        var green = Hex(0x2E5A4A);
        p.Rect(x - (s * 0.05f), y - (s * 0.15f), s * 0.1f, s * 0.2f, Hex(0x4A3422));
        for (var t = 0; t < 3; t++)
        {
            // Tiers are 0.35 s tall but rise by only 0.28 s, so each overlaps the one below, and
            // drawing upward lays the higher tier on top.
            var top = y - (s * (0.45f + (t * 0.28f)));
            var bottom = y - (s * (0.1f + (t * 0.28f)));
            var half = s * (0.34f - (t * 0.08f));
            p.Polygon([new(x, top - (s * 0.1f)), new(x + half, bottom), new(x - half, bottom)], green.Lighten(t * 0.05f));
            // The snow cap shares the tier's tip and stops at 0.6 of its half-width, where the
            // green is about 0.61 wide, so it just stays inside the slopes.
            p.Polygon([new(x, top - (s * 0.1f)), new(x + (half * 0.6f), top + ((bottom - top) * 0.5f)), new(x - (half * 0.6f), top + ((bottom - top) * 0.5f))], Hex(0xF4F8FF, 230));
        }
    }
}
