using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Desktop.Audio;

/// <summary>One clip's WAV in native memory (raylib reads a music stream from it while it plays).</summary>
internal sealed unsafe class StreamData
{
    private byte* data;

    private StreamData(string clip, byte* data, int size, double length)
    {
        Clip = clip;
        this.data = data;
        Size = size;
        Length = length;
    }

    public string Clip { get; }

    public int Size { get; }

    public double Length { get; }

    /// <summary>The music streams opened on this WAV, at most a few per clip.</summary>
    public List<StreamSlot> Slots { get; } = [];

    public static StreamData From(PcmClip clip)
    {
        int size = WavEncoder.EncodedSize(clip);
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        WavEncoder.Encode(clip, new Span<byte>(p, size));
        return new StreamData(clip.Name, p, size, clip.Duration);
    }

    public Music Load()
    {
        fixed (byte* type = ".wav\0"u8)
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, Size);
        }
    }

    public void Free()
    {
        if (data != null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }
}
