/*
 * Checks that a font atlas kept on disk is read back unchanged, is refused once it no longer fits
 * its font file or the request, and is uploaded no taller than needed. The constructor writes a
 * small font file and works out the atlas path; Sample then describes an atlas tied to that file's
 * length and write time. Tests write the sample, alter one thing and read again.
 */
using Raylib_cs;
using Ridgeline.Desktop.Text;

namespace Ridgeline.Desktop.Tests.Text;

public sealed class FontAtlasTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-atlas-").FullName;
    private readonly string fontFile;
    private readonly string atlasFile;

    public FontAtlasTests()
    {
        fontFile = Path.Combine(dir, "face.ttf");
        // Four arbitrary bytes are enough, because Sample uses only the file's path, length and
        // write time.
        File.WriteAllBytes(fontFile, [1, 2, 3, 4]);
        atlasFile = FontProvider.AtlasFile(dir, FontFace.Regular, 64, mipmapped: true);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private FontAtlas.Data Sample()
    {
        var info = new FileInfo(fontFile);
        FontAtlas.Glyph[] glyphs = [new(65, 1, 2, 30, new Rectangle(0, 0, 3, 2)), new(66, 0, 1, 28, new Rectangle(3, 0, 1, 2))];
        // The 4 x 2 picture takes two bytes a pixel, hence 16 bytes; their values differ, so
        // misplaced pixels would show.
        return new FontAtlas.Data(fontFile, info.Length, info.LastWriteTimeUtc.Ticks, 64, 4, 2, glyphs, [.. Enumerable.Range(0, 16).Select(i => (byte)(i * 7))]);
    }

    [Fact]
    public void A_kept_atlas_reads_back_as_written_and_names_its_font_file()
    {
        var data = Sample();
        Assert.Null(FontAtlas.Write(atlasFile, data));

        var read = FontAtlas.Read(atlasFile, 64, 2);

        Assert.NotNull(read);
        Assert.Equal(data.Glyphs, read.Glyphs);
        Assert.Equal(data.Pixels, read.Pixels);
        Assert.Equal(fontFile, FontAtlas.FontFileOf(atlasFile));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    public static TheoryData<string> Changes() => ["font file grown", "font file gone", "other size asked", "other glyph count asked", "damaged bytes", "cut short", "not an atlas"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_font_or_a_damaged_atlas_is_made_again_not_used(string change)
    {
        // A valid atlas is written first, so a null result comes from the one change made below.
        FontAtlas.Write(atlasFile, Sample());
        int size = 64, count = 2;
        var bytes = File.ReadAllBytes(atlasFile);
        switch (change)
        {
            case "font file grown": File.AppendAllText(fontFile, "x"); break;
            case "font file gone": File.Delete(fontFile); break;
            case "other size asked": size = 32; break;
            case "other glyph count asked": count = 3; break;
            // XOR with a non-zero mask always alters a byte, whatever it held before.
            case "damaged bytes": bytes[bytes.Length / 2] ^= 0x5A; bytes[(bytes.Length / 2) + 1] ^= 0xA5; File.WriteAllBytes(atlasFile, bytes); break;
            case "cut short": File.WriteAllBytes(atlasFile, bytes[..(bytes.Length / 2)]); break;
            case "not an atlas": File.WriteAllText(atlasFile, "{\"ints\":{}}"); break;
        }

        Assert.Null(FontAtlas.Read(atlasFile, size, count));
    }

    [Theory]
    [InlineData(100, 512, 128)] // the glyphs' rows and padding, in blocks of 64
    [InlineData(125, 512, 192)] // padding below the last glyph takes another block
    [InlineData(500, 512, 512)] // never taller than the atlas
    public void An_atlas_is_uploaded_only_as_tall_as_its_glyphs(float bottom, int height, int expected)
    {
        // The second glyph is 20 high and starts at bottom - 20, so its lower edge is exactly at
        // bottom.
        FontAtlas.Glyph[] glyphs = [new(65, 0, 0, 10, new Rectangle(0, 0, 8, 8)), new(66, 0, 0, 10, new Rectangle(8, bottom - 20, 8, 20))];
        var data = new FontAtlas.Data(fontFile, 4, 0, 64, 16, height, glyphs, new byte[16 * height * 2]);

        Assert.Equal(expected, FontAtlas.UsedHeight(data));
    }
}
