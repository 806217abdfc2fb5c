/*
 * Paints lettering and ornaments as stacks of simple shapes on the Painter it is handed. Nothing
 * is kept between calls: positions come from the canvas size passed in plus fixed offsets, and
 * call order is depth, because later shapes cover earlier ones. Layers generally run from soft
 * shadow through body and gloss to edge line, so moving a call changes what hides what. Logo
 * builds its peaks through MiniCard, while Banner picks its ornament from two flags and, when both
 * are false, from the wording of its text.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Text;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>The title lettering, the result banners, the stock caption and the large suit symbols.</summary>
internal static class Pictures
{
    public static void Logo(Painter p, Vector2 size)
    {
        // Three peaks of small cards above the name, dealt as on the table: rows of 3, 6 and 9.
        const float cardW = 36f;
        const float cardH = 50f;
        var suits = new[] { Suit.Spades, Suit.Hearts, Suit.Clubs, Suit.Diamonds };
        // Runs on across rows and peaks instead of restarting, so neighbouring cards differ in
        // suit. The top two rows use up 0 to 8, and the first face-up card, number 9, takes 9 % 4
        // = 1, Hearts.
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            var perPeak = row + 1;
            for (var peak = 0; peak < 3; peak++)
            {
                // Peaks stand three card widths apart, exactly the width of a peak's bottom row,
                // so the three bottom rows join into one line of nine. At a width of 720 the
                // centres are 252, 360 and 468.
                var peakCentre = (size.X / 2) + ((peak - 1) * 3 * cardW);
                for (var i = 0; i < perPeak; i++)
                {
                    // The extra 1 here and the cardW - 2 passed below leave a gap of 2 between
                    // neighbours while the spacing stays at 36.
                    var x = peakCentre - (perPeak * cardW / 2) + (i * cardW) + 1;
                    var y = 4 + (row * cardH * 0.5f);
                    MiniCard(p, x, y, cardW - 2, cardH, suits[n++ % 4], row == 2);
                }
            }
        }

        // The lettering: dark outline, a two-tone gold fill and a bright edge.
        var text = "Ridgeline";
        const float textSize = 112;
        // Must use the same font, size and spacing as the Text calls below, or the left edge
        // worked out from it no longer centres the word.
        var m = p.MeasureText(text, FontFace.SerifBold, textSize, 0.02f);
        var top = 100f;
        var left = (size.X - m.X) / 2;
        // Sixteen faint copies on a circle of radius 5, pushed 5 down, overlap into a drop shadow.
        // The next loop does the same at radius 3 without the shift, which leaves an even outline
        // once the gold covers the middle.
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            p.Text(text, FontFace.SerifBold, textSize, left + (MathF.Cos(a) * 5) + 0, top + (MathF.Sin(a) * 5) + 5, Hex(0x000000, 60), TextAlign.Left, 0.02f);
        }

        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            p.Text(text, FontFace.SerifBold, textSize, left + (MathF.Cos(a) * 3), top + (MathF.Sin(a) * 3), Hex(0x3A2206), TextAlign.Left, 0.02f);
        }

        p.Text(text, FontFace.SerifBold, textSize, left, top, Hex(0xE3A92E), TextAlign.Left, 0.02f);
        // The clip starts at the canvas top, so its height is top plus a share of the text size:
        // 100 + 58.24 here, 100 + 36.96 for the brightest pass. The smaller region has to come
        // second, or the middle tone would cover the highlight.
        p.Clip(0, 0, size.X, top + (textSize * 0.52f));
        p.Text(text, FontFace.SerifBold, textSize, left, top, Hex(0xFFE08A), TextAlign.Left, 0.02f);
        p.EndClip();
        p.Clip(0, 0, size.X, top + (textSize * 0.33f));
        p.Text(text, FontFace.SerifBold, textSize, left, top, Hex(0xFFF6D8), TextAlign.Left, 0.02f);
        p.EndClip();
    }

    /// <summary>
    /// The edge line is drawn last so that it lies over either face. A face-down card is a white
    /// card with a blue panel inset by 2.5, and the white left showing forms its border.
    /// </summary>
    private static void MiniCard(Painter p, float x, float y, float w, float h, Suit suit, bool faceUp)
    {
        p.RoundRect(x + 1, y + 3, w, h, 4, Hex(0x000000, 90), soft: 3);
        if (faceUp)
        {
            p.RoundRect(x, y, w, h, 4, Paint.Vertical(Hex(0xFFFFFF), y, Hex(0xEDEAE2), y + h));
            var ink = suit is Suit.Hearts or Suit.Diamonds ? Hex(0xC8102E) : Hex(0x17171C);
            p.Suit(suit, x + (w / 2), y + (h / 2), w * 0.55f, ink);
        }
        else
        {
            p.RoundRect(x, y, w, h, 4, Hex(0xFFFFFF));
            p.RoundRect(x + 2.5f, y + 2.5f, w - 5, h - 5, 2.5f, Paint.Vertical(Hex(0x2A5DB0), y, Hex(0x163A78), y + h));
            CardBacks.Peaks(p, x + (w / 2), y + (h * 0.68f), 0.5f, Hex(0xE8C26A));
        }

        p.RoundRect(x, y, w, h, 4, Hex(0x9A9488), stroke: 0.8f);
    }

    /// <summary>
    /// Only the horizontal centre and the spread of small stars follow the size; heights are fixed,
    /// with the band from 70 to 166 and the ornament above it. When both flags are set, stars wins
    /// over sad.
    /// </summary>
    public static void Banner(Painter p, Vector2 size, string text, Color main, Color dark, bool stars, bool sad)
    {
        var cx = size.X / 2;
        var bandTop = 70f;
        var bandH = 96f;
        // Ribbon tails behind the band.
        foreach (var side in new[] { -1f, 1f })
        {
            // The side factor of -1 or 1 mirrors each offset about the centre. Tails start at 250
            // but the band reaches 262, so 12 units stay tucked beneath it and no seam shows.
            var inner = cx + (side * 250);
            var outer = cx + (side * 312);
            p.Polygon([new(inner, bandTop + 22), new(outer, bandTop + 22), new(outer - (side * 24), bandTop + 64), new(outer, bandTop + 108), new(inner, bandTop + 108)], Paint.Vertical(dark.Lighten(0.1f), bandTop + 22, dark.Darken(0.2f), bandTop + 108));
            // The small dark triangle below the band's lower edge is the fold where the ribbon
            // turns behind.
            p.Polygon([new(inner, bandTop + bandH), new(inner + (side * 26), bandTop + 108), new(inner, bandTop + 108)], dark.Darken(0.45f));
        }

        p.RoundRect(cx - 262, bandTop + 6, 524, bandH, 14, Hex(0x000000, 90), soft: 10);
        p.RoundRect(cx - 262, bandTop, 524, bandH, 14, Paint.Vertical(main.Lighten(0.18f), bandTop, main.Darken(0.15f), bandTop + bandH));
        p.RoundRect(cx - 262, bandTop, 524, bandH * 0.48f, 14, Paint.Vertical(Hex(0xFFFFFF, 70), bandTop, Hex(0xFFFFFF, 0), bandTop + (bandH * 0.48f)));
        p.RoundRect(cx - 255, bandTop + 7, 510, bandH - 14, 10, Hex(0xFFFFFF, 120), stroke: 1.5f);
        p.RoundRect(cx - 262, bandTop, 524, bandH, 14, dark.Darken(0.3f), stroke: 2);

        // Chosen by character count, not measured width: 14 characters still get 58, and 15 drop
        // to 50.
        var textSize = text.Length > 14 ? 50f : 58f;
        var cy = bandTop + (bandH / 2);
        p.TextCentred(text, FontFace.Bold, textSize, cx + 2, cy + 3, Hex(0x000000, 110));
        p.TextCentred(text, FontFace.Bold, textSize, cx, cy, Colors.White);

        if (stars)
        {
            p.Star(cx, 34, 30, 5, 2.6f, Hex(0x000000, 70), soft: 4);
            p.Star(cx - 70, 44, 20, 5, 2.6f, Paint.Vertical(Hex(0xFFF3A0), 24, Hex(0xF0A81E), 64), grow: 1);
            p.Star(cx + 70, 44, 20, 5, 2.6f, Paint.Vertical(Hex(0xFFF3A0), 24, Hex(0xF0A81E), 64), grow: 1);
            // Comes after the two side stars so that the larger middle one overlaps them.
            p.Star(cx, 32, 28, 5, 2.6f, Paint.Vertical(Hex(0xFFF6B0), 4, Hex(0xF0A81E), 60), grow: 1.5f);
            p.Star(cx, 32, 28, 5, 2.6f, Hex(0x9A5A00, 200), stroke: 1.5f, grow: 1.5f);
            for (var i = 0; i < 14; i++)
            {
                // Position and size take different second arguments, 61 to 63, so they do not move
                // in step. A hash between 0 and 1 keeps x at least 60 from both sides and y
                // between 8 and 64, above the band.
                var x = 60 + (CardBacks.Hash(i, 61) * (size.X - 120));
                var y = 8 + (CardBacks.Hash(i, 62) * 56);
                p.Star(x, y, 3 + (CardBacks.Hash(i, 63) * 4), 4, 3.5f, Hex(0xFFF2B0, 220));
            }
        }
        else if (sad)
        {
            // A spade on the banner's own badge: a bare little card here read as a card left lying on the peaks.
            p.Circle(cx, 36, 26, Hex(0x000000, 80), soft: 4);
            p.Circle(cx, 34, 26, Paint.Vertical(main.Lighten(0.3f), 8, main.Darken(0.2f), 60));
            p.Circle(cx, 34, 26, Hex(0xFFFFFF, 200), stroke: 2);
            p.Suit(Suit.Spades, cx, 33, 24, Colors.White);
        }
        else
        {
            p.Circle(cx, 36, 26, Hex(0x000000, 80), soft: 4);
            p.Circle(cx, 34, 26, Paint.Vertical(main.Lighten(0.3f), 8, main.Darken(0.2f), 60));
            p.Circle(cx, 34, 26, Hex(0xFFFFFF, 200), stroke: 2);
            // The wording alone decides between cross and tick, ignoring case. A failure title
            // without the word "failed" would therefore get the tick.
            if (text.Contains("failed", StringComparison.OrdinalIgnoreCase))
            {
                p.Line(cx - 10, 24, cx + 10, 44, 6, Colors.White);
                p.Line(cx - 10, 44, cx + 10, 24, 6, Colors.White);
            }
            else
            {
                p.Line(cx - 12, 35, cx - 3, 44, 6, Colors.White);
                p.Line(cx - 3, 44, cx + 13, 25, 6, Colors.White);
            }
        }
    }

    public static void StockText(Painter p, Vector2 size)
    {
        p.RoundRect(4, 6, size.X - 8, size.Y - 10, (size.Y - 10) / 2, Hex(0x000000, 70), soft: 4);
        p.RoundRect(4, 4, size.X - 8, size.Y - 10, (size.Y - 10) / 2, Paint.Vertical(Hex(0x1B2433, 215), 4, Hex(0x0D131D, 215), size.Y - 6));
        p.RoundRect(4, 4, size.X - 8, size.Y - 10, (size.Y - 10) / 2, Hex(0xFFFFFF, 90), stroke: 1.2f);
        // A little arrow pointing left, toward the stock.
        var cy = (size.Y / 2) - 1;
        p.Polygon([new(22, cy), new(34, cy - 8), new(34, cy + 8)], Hex(0xFFE08A), grow: 1);
        p.TextCentred("Draw a card", FontFace.Bold, 26, (size.X / 2) + 12, cy, Colors.White);
    }

    /// <summary>
    /// Draws the same symbol five times at size 76. The gradient stops at cy - 38 and cy + 38 are
    /// half that size, so they must change along with it.
    /// </summary>
    public static void SuitSymbol(Painter p, Vector2 size, Suit suit)
    {
        var c = suit switch
        {
            Suit.Hearts => Hex(0xE0243C),
            Suit.Diamonds => Hex(0xF0562A),
            Suit.Spades => Hex(0x2A2D3A),
            _ => Hex(0x1F7A4A),
        };
        var cx = size.X / 2;
        var cy = size.Y / 2;
        p.Suit(suit, cx, cy + 4, 76, Hex(0x000000, 100), soft: 4);
        // Grown by 2.5 and laid under the coloured symbol, so just a white rim remains visible.
        p.Suit(suit, cx, cy, 76, Hex(0xFFFFFF), grow: 2.5f);
        p.Suit(suit, cx, cy, 76, Paint.Vertical(c.Lighten(0.3f), cy - 38, c.Darken(0.15f), cy + 38));
        // Glossy highlight fading down the upper part.
        p.Suit(suit, cx, cy, 76, Paint.Vertical(Hex(0xFFFFFF, 90), cy - 38, Hex(0xFFFFFF, 0), cy + 4), grow: -3);
    }
}
