using System.Buffers.Binary;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The orientation flag a camera writes into a JPEG's Exif block (1 upright … 8), which says how the stored
/// pixels must be turned to stand the right way up. A file without one, or with a damaged one, is upright.
/// </summary>
public static class JpegOrientation
{
    public const int Upright = 1;

    public static int Read(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
        {
            return Upright;
        }

        // The segments before the first scan; Exif is an APP1 segment near the start.
        var at = 2;
        while (at + 4 <= jpeg.Length && jpeg[at] == 0xFF)
        {
            var marker = jpeg[at + 1];
            if (marker is 0xDA or 0xD9)
            {
                break;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            if (length < 2 || at + 2 + length > jpeg.Length)
            {
                break;
            }

            var body = jpeg.Slice(at + 4, length - 2);
            if (marker == 0xE1 && body.StartsWith("Exif\0\0"u8))
            {
                return FromTiff(body[6..]);
            }

            at += 2 + length;
        }

        return Upright;
    }

    // The TIFF block: byte order, then the first directory, whose tag 0x0112 is the orientation.
    private static int FromTiff(ReadOnlySpan<byte> tiff)
    {
        if (tiff.Length < 8)
        {
            return Upright;
        }

        var little = tiff[0] == 'I' && tiff[1] == 'I';
        if (!little && !(tiff[0] == 'M' && tiff[1] == 'M'))
        {
            return Upright;
        }

        var directory = U32(tiff, 4, little);
        if (directory > (uint)(tiff.Length - 2))
        {
            return Upright;
        }

        var entries = U16(tiff, (int)directory, little);
        for (var e = 0; e < entries; e++)
        {
            var entry = (int)directory + 2 + (12 * e);
            if (entry + 12 > tiff.Length)
            {
                break;
            }

            if (U16(tiff, entry, little) == 0x0112)
            {
                // A SHORT whose value sits in the entry itself.
                var value = U16(tiff, entry + 2, little) == 3 ? U16(tiff, entry + 8, little) : 0;
                return value is >= 1 and <= 8 ? value : Upright;
            }
        }

        return Upright;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int i, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(b[i..]) : BinaryPrimitives.ReadUInt16BigEndian(b[i..]);

    private static uint U32(ReadOnlySpan<byte> b, int i, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(b[i..]) : BinaryPrimitives.ReadUInt32BigEndian(b[i..]);
}
