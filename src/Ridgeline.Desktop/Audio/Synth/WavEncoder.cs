/*
 * Turns a PcmClip into a complete WAV image, in memory or on disk. The array overload allocates
 * the exact size and calls the span overload, which writes a fixed header and then the samples;
 * Write saves that array to a file. All numbers are little-endian, whatever the machine.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Audio;

/// <summary>RIFF/WAVE writer for 16-bit PCM, the format raylib reads from memory.</summary>
public static class WavEncoder
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
    /// </summary>
    public const int HeaderSize = 44;

    public static byte[] Encode(PcmClip clip)
    {
        var bytes = new byte[HeaderSize + (clip.Samples.Length * 2)];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Writes header and samples into a buffer of exactly <see cref="EncodedSize"/> bytes.</summary>
    public static void Encode(PcmClip clip, Span<byte> destination)
    {
        // Samples counts the values of all channels together, so the channel count isn't
        // multiplied in.
        int dataBytes = clip.Samples.Length * 2;
        if (destination.Length != HeaderSize + dataBytes)
        {
            throw new ArgumentException("destination has the wrong size", nameof(destination));
        }

        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(destination);
        // Counts everything after this field: the total size less 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        // Bytes per second; stereo at 44100 Hz gives 44100 * 4 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataBytes);
        var data = destination[HeaderSize..];
        // Samples already in file byte order are copied in one block; otherwise each is converted
        // below.
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(data);
            return;
        }

        for (int i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], clip.Samples[i]);
        }
    }

    public static int EncodedSize(PcmClip clip) => HeaderSize + (clip.Samples.Length * 2);

    public static void Write(PcmClip clip, string path)
    {
        // Resolving the path first gives a bare file name a directory too; a root path has none.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, Encode(clip));
    }
}
