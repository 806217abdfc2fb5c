using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Text;
using Ridgeline.Engine.Scene;
using TextComponent = Ridgeline.Engine.Scene.Text;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// Lays out and draws a node's text glyph by glyph through the node's matrix, so text turns, scales and
/// flips with its node. Lines split on '\n' and are aligned inside the node's width; the block is centred
/// vertically on the node.
/// </summary>
public sealed class TextDrawer
{
    public const float LineHeight = 1.2f;

    // The shared fonts are 64 px with mipmaps; text drawn much larger than that uses a font loaded at size.
    private static readonly int[] LargeSizes = [96, 128, 176, 240, 320];

    private readonly FontProvider fonts;
    private readonly Dictionary<uint, int[]> glyphMaps = [];

    public TextDrawer(FontProvider fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Framebuffer pixels per screen unit; a high-DPI window takes larger glyphs for the same text.</summary>
    public float Density { get; set; } = 1f;

    public void Draw(TextComponent text, Vector2 nodeSize, in Matrix3x2 m, Rgba tint)
    {
        var value = text.Value;
        if (value.Length == 0 || text.FontSize <= 0)
        {
            return;
        }

        var color = text.Color;
        var alpha = color.A * tint.A;
        if (alpha <= 0.003f)
        {
            return;
        }

        var font = FontFor(text, PixelScale(m) * text.FontSize * Density);
        var map = GlyphMap(font);
        if (text.Shadow)
        {
            // Two faint offset copies read as one soft shadow.
            var shadow = ColorOf(new Rgba(0, 0, 0, 0.28f * alpha));
            var step = text.FontSize * 0.035f;
            DrawBlock(font, map, text, nodeSize, m, new Vector2(step, -step * 1.4f), shadow);
            DrawBlock(font, map, text, nodeSize, m, new Vector2(step * 1.8f, -step * 2.6f), shadow);
        }

        DrawBlock(font, map, text, nodeSize, m, Vector2.Zero, ColorOf(new Rgba(color.R * tint.R, color.G * tint.G, color.B * tint.B, alpha)));
    }

    /// <summary>Width of one line in canvas units at a font size (used for alignment).</summary>
    public float LineWidth(Font font, int[] map, ReadOnlySpan<char> line, float size)
    {
        var scale = size / font.BaseSize;
        var width = 0f;
        foreach (var c in line)
        {
            width += Advance(font, Index(map, c)) * scale;
        }

        return width;
    }

    internal static Color ColorOf(Rgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    // Screen pixels per local unit, taken from the matrix's vertical axis (text height is what matters).
    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));

    private unsafe void DrawBlock(Font font, int[] map, TextComponent text, Vector2 nodeSize, in Matrix3x2 m, Vector2 shift, Color color)
    {
        var value = text.Value.AsSpan();
        var size = text.FontSize;
        var scale = size / font.BaseSize;
        var lineStep = size * LineHeight;
        var lines = value.Count('\n') + 1;
        var blockHeight = ((lines - 1) * lineStep) + size;
        var lineTop = (blockHeight / 2f) + shift.Y;
        var padding = font.GlyphPadding;
        var texture = font.Texture;
        var texW = (float)texture.Width;
        var texH = (float)texture.Height;
        while (true)
        {
            var end = value.IndexOf('\n');
            var line = end < 0 ? value : value[..end];
            if (line.Length > 0 && line[^1] == '\r')
            {
                line = line[..^1];
            }

            var width = LineWidth(font, map, line, size);
            var x = text.Align switch
            {
                TextAlign.Left => -nodeSize.X / 2f,
                TextAlign.Right => (nodeSize.X / 2f) - width,
                _ => -width / 2f,
            } + shift.X;
            foreach (var c in line)
            {
                var index = Index(map, c);
                if (c != ' ' && c != '\t')
                {
                    var rec = font.Recs[index];
                    var glyph = font.Glyphs[index];
                    var gx = x + ((glyph.OffsetX - padding) * scale);
                    var gy = lineTop - ((glyph.OffsetY - padding) * scale);
                    var gw = (rec.Width + (2 * padding)) * scale;
                    var gh = (rec.Height + (2 * padding)) * scale;
                    var u0 = (rec.X - padding) / texW;
                    var v0 = (rec.Y - padding) / texH;
                    var u1 = (rec.X + rec.Width + padding) / texW;
                    var v1 = (rec.Y + rec.Height + padding) / texH;
                    QuadWriter.Quad(
                        texture.Id, m,
                        new Vector2(gx, gy), new Vector2(gx, gy - gh), new Vector2(gx + gw, gy - gh), new Vector2(gx + gw, gy),
                        new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0),
                        color);
                }

                x += Advance(font, index) * scale;
            }

            if (end < 0)
            {
                return;
            }

            value = value[(end + 1)..];
            lineTop -= lineStep;
        }
    }

    private static unsafe float Advance(Font font, int index)
    {
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private static int Index(int[] map, char c) => c < map.Length && map[c] >= 0 ? map[c] : map['?'];

    private Font FontFor(TextComponent text, float pixelSize)
    {
        if (pixelSize <= FontProvider.BaseSize * 1.25f)
        {
            return text.Bold ? fonts.Bold : fonts.Regular;
        }

        var size = LargeSizes[^1];
        foreach (var s in LargeSizes)
        {
            if (s >= pixelSize)
            {
                size = s;
                break;
            }
        }

        return fonts.Get(text.Bold ? FontFace.Bold : FontFace.Regular, size);
    }

    // raylib looks glyphs up by a linear search; a table per font makes it one array read.
    private unsafe int[] GlyphMap(Font font)
    {
        if (glyphMaps.TryGetValue(font.Texture.Id, out var map))
        {
            return map;
        }

        map = new int[0x2800];
        Array.Fill(map, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < map.Length)
            {
                map[cp] = i;
            }
        }

        if (map['?'] < 0)
        {
            map['?'] = 0;
        }

        glyphMaps[font.Texture.Id] = map;
        return map;
    }
}
