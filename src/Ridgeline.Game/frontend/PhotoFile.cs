using System.Buffers.Binary;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The player's background photo "IMAGE.png". A file counts only if it looks like a whole PNG: the signature,
/// a sound header chunk, and a chain of chunks that reaches the image data and the end marker. This reads the
/// chunk headers only, so it stays cheap for large photos, and a truncated or damaged file counts as missing.
/// Only a regular file is opened (a pipe in its place must not block), and a picture larger than the picker
/// would decode is refused, since whatever shows the photo decodes it whole.
/// </summary>
public static class PhotoFile
{
    public const string FileName = "IMAGE.png";

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Largest photo file kept; the picker writes a few megabytes.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public const string DamagedNotice = "Your background photo could not be read, so another background shows. Choose a photo again in Themes.";

    public static bool IsUsable(string dataDirectory)
    {
        try
        {
            using var stream = StoredFile.OpenRead(PathIn(dataDirectory));
            return stream.Length <= MaxBytes && LooksLikePng(stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// As <see cref="IsUsable"/>, but a damaged file (or a folder, pipe or link in its place) is kept aside
    /// and the player is told; used where a screen shows the photo as it starts.
    /// </summary>
    public static bool CheckAtStart(GameRuntime runtime)
    {
        var path = PathIn(runtime.DataDirectory);
        if (!StoredFile.Exists(path))
        {
            return false;
        }

        // At a screen's start the picture data is checked too, so a photo that is damaged inside is set aside
        // here with a notice rather than failing later where it is drawn.
        if (IsUsable(runtime.DataDirectory) && ChecksumsMatch(path))
        {
            return true;
        }

        var (aside, failure) = AtomicFile.TrySetAside(path, DateTime.Now);
        var notices = runtime.Preferences.Notices;
        if (failure is not null)
        {
            notices.Add(DataNotices.CannotSave);
        }

        runtime.Log.Warn($"{FileName} could not be used; kept as {aside ?? $"(could not move it: {failure})"}");
        notices.Add(DamagedNotice);
        return false;
    }

    public static bool LooksLikePng(Stream stream)
    {
        Span<byte> head = stackalloc byte[8 + 8 + 13 + 4];
        if (!ReadExactly(stream, head) || !head[..8].SequenceEqual(Signature))
        {
            return false;
        }

        var ihdrLength = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        if (ihdrLength != 13 || !head[12..16].SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var body = head[16..29];
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (width is 0 or > PictureHeader.MaxSide || height is 0 or > PictureHeader.MaxSide
            || (long)width * height > PictureHeader.MaxPixels || !ValidDepth(body[8], body[9]))
        {
            return false;
        }

        var crc = Crc32(head[12..29]);
        if (crc != BinaryPrimitives.ReadUInt32BigEndian(head[29..]))
        {
            return false;
        }

        return ChunksReachEnd(stream);
    }

    private static bool ChunksReachEnd(Stream stream)
    {
        Span<byte> header = stackalloc byte[8];
        var sawData = false;
        while (ReadExactly(stream, header))
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(header);
            var type = header[4..8];
            if (length > int.MaxValue)
            {
                return false;
            }

            if (type.SequenceEqual("IEND"u8))
            {
                // A whole file ends with its end marker's checksum; anything after it is not what was written.
                return sawData && length == 0 && stream.Position + 4 == stream.Length;
            }

            sawData |= type.SequenceEqual("IDAT"u8);
            var next = stream.Position + length + 4;
            if (next > stream.Length)
            {
                return false;
            }

            stream.Position = next;
        }

        return false;
    }

    // Bit depths allowed for each colour type of the format.
    private static bool ValidDepth(byte depth, byte colourType) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>Whether every chunk's checksum matches its type and data: a flipped byte anywhere shows here.</summary>
    public static bool ChecksumsMatch(string path)
    {
        try
        {
            using var stream = StoredFile.OpenRead(path);
            stream.Position = 8;
            Span<byte> header = stackalloc byte[8];
            Span<byte> stored = stackalloc byte[4];
            var buffer = new byte[1 << 16];
            while (ReadExactly(stream, header))
            {
                var length = BinaryPrimitives.ReadUInt32BigEndian(header);
                if (length > int.MaxValue || stream.Position + length + 4 > stream.Length)
                {
                    return false;
                }

                var crc = Update(0xFFFFFFFFu, header[4..8]);
                for (var left = (int)length; left > 0;)
                {
                    var read = stream.Read(buffer, 0, Math.Min(left, buffer.Length));
                    if (read <= 0)
                    {
                        return false;
                    }

                    crc = Update(crc, buffer.AsSpan(0, read));
                    left -= read;
                }

                if (!ReadExactly(stream, stored) || ~crc != BinaryPrimitives.ReadUInt32BigEndian(stored))
                {
                    return false;
                }

                if (header[4..8].SequenceEqual("IEND"u8))
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320u : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint Crc32(ReadOnlySpan<byte> data) => ~Update(0xFFFFFFFFu, data);

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        try
        {
            stream.ReadExactly(buffer);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }
}
