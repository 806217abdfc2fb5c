/*
 * Paints the pictures of the win sequences: two text banners, a star burst, a suit ring, a card's
 * glow, a jet and its towed cloth. Each method takes a painter and the canvas size and draws from
 * back to front, so a later call covers an earlier one and their order matters. The methods keep
 * no state and do not call one another. The two text banners go through Pictures.Banner and differ
 * only in words and colours.
 */
using System.Numerics;
using Ridgeline.Desktop.Text;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>The banners, rays, ring, glow and jet of the win sequences.</summary>
internal static class CelebrationArt
{
    public static void YouWin(Painter p, Vector2 size) =>
        Pictures.Banner(p, size, "You win!", Hex(0xE8A21C), Hex(0x9A5C08), stars: true, sad: false);

    public static void Emerge(Painter p, Vector2 size) =>
        Pictures.Banner(p, size, "Every card home!", Hex(0x2E7BD6), Hex(0x17427A), stars: true, sad: false);

    /// <summary>Soft golden rays round a bright centre.</summary>
    public static void StarBurst(Painter p, Vector2 size)
    {
        var c = size / 2;
        // The radius comes from the width alone, so a canvas lower than it is wide would cut the
        // rays off at top and bottom.
        var r = size.X / 2;
        p.Circle(c.X, c.Y, r * 0.95f, Paint.Radial(Hex(0xFFE9A0, 150), c, Hex(0xFFE9A0, 0), r * 0.95f));
        for (var i = 0; i < 16; i++)
        {
            // Sixteen rays stand 22.5 degrees apart. Even ones are long (0.98 r) and odd ones
            // short (0.72 r), and each gradient ends at its own ray's length, so both kinds fade
            // out fully at the tip.
            var a = i * 360f / 16;
            var long_ = i % 2 == 0;
            p.Pie(c.X, c.Y, r * (long_ ? 0.98f : 0.72f), a, long_ ? 9 : 6, Paint.Radial(Hex(0xFFF4C8, 210), c, Hex(0xFFC640, 0), r * (long_ ? 0.98f : 0.72f)));
        }

        p.Star(c.X, c.Y, r * 0.22f, 8, 2.2f, Paint.Radial(Hex(0xFFFFFF), c, Hex(0xFFD35A), r * 0.22f), soft: 2);
    }

    /// <summary>A golden ring set with the four suits, for the cards to ride.</summary>
    public static void Ring(Painter p, Vector2 size)
    {
        var c = size / 2;
        // Leaves room outside the ring for the suit discs: on a 400-wide canvas r is 156, and a
        // disc of radius 17 reaches 173 of the 200 available.
        var r = size.X * 0.39f;
        p.Circle(c.X, c.Y + 6, r, Hex(0x000000, 80), soft: 10, stroke: 34);
        p.Circle(c.X, c.Y, r, Paint.Vertical(Hex(0xFFE48A), c.Y - r, Hex(0xB8801C), c.Y + r), stroke: 30);
        p.Circle(c.X, c.Y, r + 14, Hex(0xFFF4C8, 200), stroke: 2);
        p.Circle(c.X, c.Y, r - 14, Hex(0x7A5208, 200), stroke: 2);
        Suit[] suits = [Suit.Spades, Suit.Hearts, Suit.Clubs, Suit.Diamonds];
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var x = c.X + (MathF.Cos(a) * r);
            var y = c.Y + (MathF.Sin(a) * r);
            // Twelve discs stand 30 degrees apart and the four suits repeat three times, so spades
            // fall at 0, 120 and 240 degrees. The array alternates black and red, which keeps
            // neighbours different all the way round.
            var suit = suits[i % 4];
            var ink = suit is Suit.Hearts or Suit.Diamonds ? Hex(0xC8102E) : Hex(0x1A1A22);
            p.Circle(x, y, 17, Hex(0xFFF8E4));
            p.Suit(suit, x, y, 20, ink);
        }

        p.Circle(c.X, c.Y, r * 0.72f, Paint.Radial(Hex(0xFFE9A0, 60), c, Hex(0xFFE9A0, 0), r * 0.72f));
    }

    /// <summary>The light a thrown card trails, a little larger than the card.</summary>
    public static void CardGlow(Painter p, Vector2 size)
    {
        var c = size / 2;
        p.Rect(0, 0, size.X, size.Y, Paint.Radial(Hex(0xFFF0B0, 200), c, Hex(0xFFB040, 0), size.X * 0.5f, size.Y * 0.5f));
        p.RoundRect(c.X - 70, c.Y - 96, 140, 192, 14, Hex(0xFFFFFF, 90), soft: 12);
    }

    /// <summary>A small jet seen from the side, nose to the left.</summary>
    public static void Jet(Painter p, Vector2 size)
    {
        // These coordinates are fixed and do not follow size: the shapes run from x = 8 to 294 and
        // from y = 14 to 112, so the canvas must hold at least that.
        var body = Paint.Vertical(Hex(0xF4F7FB), 40, Hex(0x9AA8BC), 84);
        var wing = Paint.Vertical(Hex(0xD84B3C), 60, Hex(0x8E2218), 104);
        p.Polygon([new(120, 66), new(190, 66), new(236, 112), new(206, 112)], wing);
        p.Polygon([new(226, 56), new(262, 56), new(292, 14), new(268, 14)], Paint.Vertical(Hex(0xE85A48), 14, Hex(0xA32A1E), 56));
        p.RoundRect(28, 44, 262, 38, 19, Hex(0x000000, 70), soft: 6);
        p.Polygon([new(8, 62), new(46, 44), new(282, 46), new(294, 62), new(282, 80), new(46, 80)], body);
        p.Polygon([new(8, 62), new(46, 44), new(46, 80)], Hex(0x7E8CA2));
        p.Ellipse(86, 50, 30, 11, Paint.Vertical(Hex(0x9FE2FF), 40, Hex(0x2C6E9E), 60));
        p.Ellipse(80, 47, 14, 4, Hex(0xFFFFFF, 170));
        // The near wing comes after the body and so lies over it, while the far wing came before
        // and has its root hidden.
        p.Polygon([new(140, 58), new(196, 58), new(150, 24), new(126, 24)], wing);
        p.Line(60, 70, 270, 70, 3, Hex(0xD84B3C));
        p.Suit(Suit.Hearts, 214, 62, 14, Hex(0xD84B3C));
        p.Rect(284, 54, 10, 16, Hex(0x454E5E));
    }

    /// <summary>The cloth the jet tows, on a line from its left end.</summary>
    public static void TowBanner(Painter p, Vector2 size)
    {
        var h = size.Y - 30;
        p.Line(0, size.Y / 2, 70, 20, 2.5f, Hex(0x3A3A44));
        p.Line(0, size.Y / 2, 70, 20 + h, 2.5f, Hex(0x3A3A44));
        var x0 = 70f;
        var w = size.X - x0 - 6;
        p.RoundRect(x0 + 2, 24, w, h, 6, Hex(0x000000, 80), soft: 6);
        var pts = new Vector2[18];
        for (var i = 0; i < 9; i++)
        {
            var x = x0 + (w * i / 8f);
            var wave = MathF.Sin(i * 1.3f) * 5;
            pts[i] = new Vector2(x, 18 + wave);
            // The lower edge is stored backwards from index 17, so the 18 points walk round the
            // cloth: 0 to 8 along the top, 9 to 17 back along the bottom. Filled in plain order,
            // the outline would cross itself. Both edges share one wave, which keeps the height
            // constant.
            pts[17 - i] = new Vector2(x, 18 + h + wave);
        }

        p.Polygon(pts, Paint.Vertical(Hex(0xFFFBEE), 18, Hex(0xF1E2C0), 18 + h));
        p.Polygon(pts, Hex(0xC8102E), stroke: 3);
        p.TextCentred("Peaks cleared!", FontFace.Bold, 44, x0 + (w / 2), 18 + (h / 2), Hex(0xB0122A));
    }
}
