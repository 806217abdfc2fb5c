/*
 * Paints small sprites: glows and frames for cards, a card shadow, and the particles and weather
 * that move over the table. The methods hold no state and centre most shapes from the canvas size,
 * but many shapes have fixed dimensions tied to the card. The frames fit a 128 by 180 card at 0.7
 * scale and the shadow fits it unscaled, so a change of card size means changing these numbers
 * too.
 */
using System.Numerics;
using Raylib_cs;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>Glows, highlights, particles and shadows drawn over or under the cards.</summary>
internal static class Effects
{
    /// <summary>
    /// Gives each suit its own glow colour; clubs take the default arm, as would a value outside
    /// the enum.
    /// </summary>
    public static Color SuitGlow(Suit suit) => suit switch
    {
        Suit.Hearts => Hex(0xFF4D6D),
        Suit.Diamonds => Hex(0xFF9F43),
        Suit.Spades => Hex(0x6CA8FF),
        _ => Hex(0x4CD98A),
    };

    public static void Glow(Painter p, Vector2 size, Suit suit)
    {
        var c = SuitGlow(suit);
        var centre = size / 2;
        // Both ends of the gradient use the suit colour and only alpha changes, reaching zero at
        // the canvas edges so that no rectangle shows.
        p.Rect(0, 0, size.X, size.Y, Paint.Radial(c.WithAlpha(0.85f), centre, c.WithAlpha(0f), size.X * 0.5f, size.Y * 0.5f));
        p.RoundRect(centre.X - 50, centre.Y - 68, 100, 136, 14, c.WithAlpha(0.55f), soft: 14);
        p.RoundRect(centre.X - 46, centre.Y - 64, 92, 128, 10, Hex(0xFFFFFF, 70), soft: 8);
    }

    public static void CardMask(Painter p, Vector2 size)
    {
        // Fits round a 0.7-scale card (89.6 × 126) with a little room for the glow.
        var gold = Hex(0xFFE36B);
        var x = (size.X - 92) / 2;
        var y = (size.Y - 128) / 2;
        // Leaves 1.2 units beside the card and 1 above and below. The strokes narrow from 5 to 3
        // to 1, so each leaves the one before it showing as a rim.
        p.RoundRect(x, y, 92, 128, 8, gold.WithAlpha(0.75f), soft: 4, stroke: 5);
        p.RoundRect(x, y, 92, 128, 8, Paint.Vertical(Hex(0xFFF7C2), y, Hex(0xFFC83D), y + 128), stroke: 3);
        p.RoundRect(x, y, 92, 128, 8, Hex(0xFFFFFF, 200), stroke: 1);
    }

    public static void StockGlow(Painter p, Vector2 size)
    {
        var c = Hex(0x7FE0FF);
        var x = (size.X - 92) / 2;
        var y = (size.Y - 128) / 2;
        // Filled, unlike the strokes of CardMask, so the middle is tinted as well as the rim.
        p.RoundRect(x, y, 92, 128, 10, c.WithAlpha(0.65f), soft: 12, grow: 4);
        p.RoundRect(x, y, 92, 128, 8, Hex(0xE8FBFF, 230), soft: 1.5f, stroke: 2.5f);
    }

    public static void Particle(Painter p, Vector2 size, Suit suit)
    {
        var c = suit is Suit.Hearts or Suit.Diamonds ? Hex(0xFF3B5C) : Hex(0x222233);
        if (suit == Suit.Diamonds)
        {
            // Overrides the red chosen above, so hearts are red, diamonds orange and black suits
            // near-black.
            c = Hex(0xFF8A2B);
        }

        var centre = size / 2;
        // A slightly grown white copy underneath gives a rim, which keeps dark suits visible on a
        // dark table.
        p.Suit(suit, centre.X, centre.Y, 24, Hex(0xFFFFFF, 200), grow: 1.2f);
        p.Suit(suit, centre.X, centre.Y, 24, Paint.Vertical(c.Lighten(0.35f), centre.Y - 12, c, centre.Y + 12));
    }

    public static void Spark(Painter p, Vector2 size)
    {
        var c = size / 2;
        p.Circle(c.X, c.Y, 15, Paint.Radial(Hex(0xFFFFFF, 255), c, Hex(0xFFFFFF, 0), 15));
        p.Circle(c.X, c.Y, 4, Hex(0xFFFFFF), soft: 2);
    }

    public static void Confetti(Painter p, Vector2 size)
    {
        p.RoundRect(0.5f, 0.5f, size.X - 1, size.Y - 1, 1.5f, Paint.Vertical(Hex(0xFFFFFF), 0, Hex(0xDADADA), size.Y));
    }

    public static void Raindrop(Painter p, Vector2 size)
    {
        p.Line(size.X / 2, 2, size.X / 2, size.Y - 3, 2.2f, Paint.Vertical(Hex(0xC8E4FF, 0), 0, Hex(0xE6F3FF, 220), size.Y));
        p.Circle(size.X / 2, size.Y - 3.5f, 1.8f, Hex(0xF2F8FF, 230));
    }

    public static void Snowflake(Painter p, float cx, float cy, float r, Color colour, float width)
    {
        for (var i = 0; i < 6; i++)
        {
            // Each arm gets its own Push and Pop, so its turn starts from zero instead of adding
            // to the last. With r = 13 the side twigs leave the arm at 7.15 and end 3.64 to either
            // side at 10.4.
            p.Push();
            p.Translate(cx, cy);
            p.Rotate(i * 60);
            p.Line(0, 0, 0, -r, width, colour);
            p.Line(0, -r * 0.55f, r * 0.28f, -r * 0.8f, width * 0.85f, colour);
            p.Line(0, -r * 0.55f, -r * 0.28f, -r * 0.8f, width * 0.85f, colour);
            p.Pop();
        }

        p.Circle(cx, cy, width * 1.2f, colour);
    }

    public static void SnowflakeSprite(Painter p, Vector2 size)
    {
        var c = size / 2;
        p.Circle(c.X, c.Y, 13, Hex(0xFFFFFF, 60), soft: 4);
        Snowflake(p, c.X, c.Y, 13, Hex(0xFFFFFF), 1.8f);
    }

    public static void Shadow(Painter p, Vector2 size)
    {
        // Sized for an unscaled 128×180 card, with the blur in the 6-unit margin.
        var x = (size.X - 126) / 2;
        var y = (size.Y - 178) / 2;
        p.RoundRect(x, y, 126, 178, 9, Hex(0x000000, 140), soft: 5);
        // Inset by 3 on every side, not shifted: it spans 3 to 123 of the 126 width and deepens
        // the middle of the shadow.
        p.RoundRect(x + 3, y + 3, 120, 172, 8, Hex(0x000000, 60), soft: 3);
    }
}
