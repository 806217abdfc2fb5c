using System.Numerics;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>The challenge rules' own pictures: the bomb, its explosion and the changing-card marker.</summary>
internal static class ChallengeArt
{
    public static void Bomb(Painter p, Vector2 size)
    {
        var c = new Vector2(size.X * 0.46f, size.Y * 0.58f);
        var r = size.X * 0.36f;
        p.Circle(c.X + 1.5f, c.Y + 2.5f, r, Hex(0x000000, 90), soft: 3);
        p.Circle(c.X, c.Y, r, Paint.Radial(Hex(0x59606E), c - new Vector2(r * 0.35f, r * 0.4f), Hex(0x14161C), r * 1.2f));
        p.Circle(c.X, c.Y, r, Hex(0x000000, 160), stroke: 1.5f);
        p.Ellipse(c.X - (r * 0.38f), c.Y - (r * 0.42f), r * 0.28f, r * 0.16f, Hex(0xFFFFFF, 120), soft: 2);

        // The metal cap the fuse leaves from, turned towards the fuse on the right.
        p.Push();
        p.Translate(c.X + (r * 0.68f), c.Y - (r * 0.68f));
        p.Rotate(45);
        p.RoundRect(-7, -6, 14, 12, 2.5f, Paint.Vertical(Hex(0xC9CED8), -6, Hex(0x6C7380), 6));
        p.Pop();
    }

    public static void Explosion(Painter p, Vector2 size)
    {
        var c = size / 2;
        p.Circle(c.X, c.Y, size.X * 0.48f, Paint.Radial(Hex(0xFFB347, 200), c, Hex(0xFF5A1F, 0), size.X * 0.48f));
        p.Star(c.X, c.Y, size.X * 0.44f, 12, 4.5f, Paint.Radial(Hex(0xFFD45A), c, Hex(0xE8401C), size.X * 0.44f), soft: 2);
        p.Star(c.X, c.Y, size.X * 0.28f, 9, 3.5f, Paint.Radial(Hex(0xFFFBE0), c, Hex(0xFFB23A), size.X * 0.28f), soft: 2);
        p.Circle(c.X, c.Y, size.X * 0.1f, Hex(0xFFFFFF, 230), soft: 4);
    }

    public static void CardTimer(Painter p, Vector2 size)
    {
        // A glowing frame that fits round a card; the node's fill drains it from the top.
        var gold = Hex(0xFFB020);
        p.RoundRect(6, 6, size.X - 12, size.Y - 12, 16, gold.WithAlpha(0.55f), soft: 6, stroke: 9);
        p.RoundRect(8, 8, size.X - 16, size.Y - 16, 14, Paint.Vertical(Hex(0xFFE27A), 8, Hex(0xFF7A1A), size.Y - 8), stroke: 6);
        p.RoundRect(8, 8, size.X - 16, size.Y - 16, 14, Hex(0xFFFFFF, 170), stroke: 1.2f);
    }
}
