using System.Buffers.Binary;

namespace Ridgeline.Game.Frontend;

public enum PictureKind
{
    NotAPicture,
    Png,
    Jpeg,
}

/// <summary>What a picture file's header says, read before anything is decoded.</summary>
public readonly record struct PictureInfo(PictureKind Kind, int Width, int Height)
{
    public long Pixels => (long)Width * Height;
}

/// <summary>
/// Reads the kind and pixel size of a PNG or JPEG from its first bytes, so a picture too large to decode
/// safely is refused before any memory is spent on it.
/// </summary>
public static class PictureHeader
{
    /// <summary>Largest side the picker decodes.</summary>
    public const int MaxSide = 8192;

    /// <summary>Largest pixel count the picker decodes (64 million, about 256 MB as RGBA).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Largest file the picker reads.</summary>
    public const long MaxFileBytes = 200L * 1024 * 1024;

    public static PictureInfo Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[24];
        var n = ReadUpTo(stream, head);
        if (n >= 24 && head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]) && head[12..16].SequenceEqual("IHDR"u8))
        {
            var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
            var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            return w is 0 or > int.MaxValue || h is 0 or > int.MaxValue ? default : new PictureInfo(PictureKind.Png, (int)w, (int)h);
        }

        if (n >= 4 && head[0] == 0xFF && head[1] == 0xD8)
        {
            stream.Position = 2;
            return ReadJpegFrame(stream);
        }

        return default;
    }

    /// <summary>Why a picture of this size is refused, or null when it may be decoded.</summary>
    public static string? TooLarge(PictureInfo info) =>
        info.Width > MaxSide || info.Height > MaxSide || info.Pixels > MaxPixels
            ? $"This picture is too large ({info.Width} × {info.Height} pixels). Please choose one of at most {MaxSide} pixels a side."
            : null;

    // Walks the marker segments up to the first start-of-frame, which holds the height and width.
    private static PictureInfo ReadJpegFrame(Stream stream)
    {
        Span<byte> seg = stackalloc byte[7];
        while (true)
        {
            var b = stream.ReadByte();
            if (b < 0)
            {
                return default;
            }

            if (b != 0xFF)
            {
                continue;
            }

            var marker = stream.ReadByte();
            while (marker == 0xFF)
            {
                marker = stream.ReadByte();
            }

            if (marker < 0 || marker == 0xD9 || marker == 0xDA)
            {
                return default;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7) or 0x00)
            {
                continue;
            }

            if (ReadUpTo(stream, seg[..2]) < 2)
            {
                return default;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(seg);
            if (length < 2)
            {
                return default;
            }

            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (length < 8 || ReadUpTo(stream, seg[..5]) < 5)
                {
                    return default;
                }

                var h = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
                return w == 0 || h == 0 ? default : new PictureInfo(PictureKind.Jpeg, w, h);
            }

            var next = stream.Position + length - 2;
            if (next > stream.Length)
            {
                return default;
            }

            stream.Position = next;
        }
    }

    private static int ReadUpTo(Stream stream, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var r = stream.Read(buffer[total..]);
            if (r == 0)
            {
                break;
            }

            total += r;
        }

        return total;
    }
}
