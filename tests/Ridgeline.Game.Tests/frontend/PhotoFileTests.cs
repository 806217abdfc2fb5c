using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class PhotoFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-photo").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = Png.Valid();
        var badCrc = (byte[])good.Clone();
        badCrc[20] ^= 0xFF;
        var zeroWidth = Png.Valid(width: 0);
        var noEnd = good[..^12];
        var huge = (byte[])good.Clone();
        huge[33] = 0x7F;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "not a picture at all"u8.ToArray() },
            { "signature only", good[..8] },
            { "header crc wrong", badCrc },
            { "zero width", zeroWidth },
            { "cut before the end marker", noEnd },
            { "chunk longer than the file", huge },
            { "bytes after the end marker", [.. good, 0x20, 0x20] },
            { "larger than the picker decodes", [.. Jpeg.PngHeader(30000, 30000), .. good[33..]] },
        };
    }

    [Fact]
    public void AWholePngIsUsable()
    {
        File.WriteAllBytes(PhotoFile.PathIn(dir), Png.Valid(64, 48));
        Assert.True(PhotoFile.IsUsable(dir));
    }

    [Fact]
    public void AMissingPhotoIsNotUsable() => Assert.False(PhotoFile.IsUsable(dir));

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedPhotoIsNotUsable(string why, byte[] bytes)
    {
        File.WriteAllBytes(PhotoFile.PathIn(dir), bytes);
        Assert.False(PhotoFile.IsUsable(dir), why);
    }
}
