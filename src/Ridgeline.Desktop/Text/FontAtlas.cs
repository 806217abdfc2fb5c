using System.IO.Compression;
using Raylib_cs;
using Ridgeline.Desktop.Host.Rendering;
using Ridgeline.Engine.Files;

namespace Ridgeline.Desktop.Text;

/// <summary>
/// A font's glyph atlas kept in the data folder, so a later start neither looks the font up nor rasterises it:
/// the file names the font file it was made from, with that file's length and time, and is made again when
/// they differ. A damaged or foreign file is only a reason to make it again.
/// </summary>
internal static class FontAtlas
{
    private const uint Magic = 0x31414652; // "RFA1"
    private const int Padding = 4;

    /// <summary>Glyph metrics and the atlas's pixels (grey and alpha, two bytes each), level 0 only.</summary>
    internal sealed record Data(string FontFile, long FontLength, long FontTicks, int BaseSize, int Width, int Height, Glyph[] Glyphs, byte[] Pixels);

    internal readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, Rectangle Rec);

    /// <summary>Rasterises the font with raylib's own loader code, keeping the atlas on the CPU.</summary>
    public static unsafe Data? Rasterise(string file, int pixelSize, int[] codePoints)
    {
        byte[] bytes;
        FileInfo info;
        try
        {
            info = new FileInfo(file);
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codePoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, pixelSize, points, codePoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, pixelSize, Padding, 0);
        try
        {
            if (atlas.Data is null || recs is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                return null;
            }

            var list = new Glyph[codePoints.Length];
            for (var i = 0; i < list.Length; i++)
            {
                var g = glyphs[i];
                list[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, recs[i]);
            }

            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2).ToArray();
            return new Data(file, info.Length, info.LastWriteTimeUtc.Ticks, pixelSize, atlas.Width, atlas.Height, list, pixels);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            if (recs is not null)
            {
                Raylib.MemFree(recs);
            }

            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>Makes a raylib font of an atlas; the glyph tables are raylib's own memory, so UnloadFont frees them.</summary>
    public static unsafe Font ToFont(Data data, bool mipmapped)
    {
        var count = data.Glyphs.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < count; i++)
        {
            var g = data.Glyphs[i];
            recs[i] = g.Rec;
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX, Image = default };
        }

        var height = UsedHeight(data);
        Texture2D texture;
        if (mipmapped)
        {
            texture = MipChain.Upload(MipChain.Build(data.Pixels, data.Width, height, 2), data.Width, height, PixelFormat.UncompressedGrayAlpha);
        }
        else
        {
            fixed (byte* pixels = data.Pixels)
            {
                texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, data.Width, height, PixelFormat.UncompressedGrayAlpha, 1),
                    Width = data.Width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                };
            }

            TextureSampling.Apply(texture);
        }

        return new Font { BaseSize = data.BaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>
    /// The rows the glyphs use, with their padding, in whole blocks of 64 so the first mip levels average the same
    /// pixels: raylib sizes an atlas in powers of two and often leaves its lower part empty.
    /// </summary>
    internal static int UsedHeight(Data data)
    {
        var bottom = 0f;
        foreach (var g in data.Glyphs)
        {
            bottom = Math.Max(bottom, g.Rec.Y + g.Rec.Height);
        }

        var rows = ((int)MathF.Ceiling(bottom) + Padding + 63) / 64 * 64;
        return Math.Clamp(rows, 1, data.Height);
    }

    /// <summary>The kept atlas, or null when there is none, it is damaged, or its font file has changed.</summary>
    public static Data? Read(string path, int pixelSize, int glyphCount)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var file = File.OpenRead(path);
            using var inflate = new ZLibStream(file, CompressionMode.Decompress);
            using var reader = new BinaryReader(inflate);
            if (reader.ReadUInt32() != Magic)
            {
                return null;
            }

            var fontFile = reader.ReadString();
            var length = reader.ReadInt64();
            var ticks = reader.ReadInt64();
            var baseSize = reader.ReadInt32();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var count = reader.ReadInt32();
            var font = new FileInfo(fontFile);
            if (baseSize != pixelSize || count != glyphCount || width is <= 0 or > 8192 || height is <= 0 or > 8192
                || !font.Exists || font.Length != length || font.LastWriteTimeUtc.Ticks != ticks)
            {
                return null;
            }

            var glyphs = new Glyph[count];
            for (var i = 0; i < count; i++)
            {
                glyphs[i] = new Glyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()));
                var r = glyphs[i].Rec;
                if (r.X < 0 || r.Y < 0 || r.Width < 0 || r.Height < 0 || r.X + r.Width > width || r.Y + r.Height > height)
                {
                    return null;
                }
            }

            var pixels = reader.ReadBytes(width * height * 2);
            return pixels.Length == width * height * 2 && inflate.ReadByte() < 0
                ? new Data(fontFile, length, ticks, baseSize, width, height, glyphs, pixels)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Keeps the atlas for the next start; a folder that cannot be written only means rasterising again.</summary>
    public static string? Write(string path, Data data)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var deflate = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            using (var writer = new BinaryWriter(deflate))
            {
                writer.Write(Magic);
                writer.Write(data.FontFile);
                writer.Write(data.FontLength);
                writer.Write(data.FontTicks);
                writer.Write(data.BaseSize);
                writer.Write(data.Width);
                writer.Write(data.Height);
                writer.Write(data.Glyphs.Length);
                foreach (var g in data.Glyphs)
                {
                    writer.Write(g.Value);
                    writer.Write(g.OffsetX);
                    writer.Write(g.OffsetY);
                    writer.Write(g.AdvanceX);
                    writer.Write(g.Rec.X);
                    writer.Write(g.Rec.Y);
                    writer.Write(g.Rec.Width);
                    writer.Write(g.Rec.Height);
                }

                writer.Write(data.Pixels);
            }

            AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>The font file a kept atlas was made from, read without the pixels (so a start need not look fonts up).</summary>
    public static string? FontFileOf(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            using var inflate = new ZLibStream(file, CompressionMode.Decompress);
            using var reader = new BinaryReader(inflate);
            return reader.ReadUInt32() == Magic ? reader.ReadString() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or FormatException)
        {
            return null;
        }
    }
}
