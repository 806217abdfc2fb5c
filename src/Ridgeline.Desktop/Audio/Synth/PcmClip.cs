/*
 * Holds finished 16-bit audio and converts float channel buffers into it. FromFloat quantises and
 * interleaves the channels, then goes through the constructor, which checks the channel count and
 * whole frames before storing. The clip keeps the array it is given, so later writes to that array
 * change the clip.
 */
namespace Ridgeline.Desktop.Audio;

/// <summary>A rendered clip: 16-bit signed samples, interleaved when stereo.</summary>
public sealed class PcmClip
{
    public PcmClip(string name, int sampleRate, int channels, short[] samples, bool loops)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Loops = loops;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples { get; }

    /// <summary>Made to repeat: its last sample runs on into its first.</summary>
    public bool Loops { get; }

    public int FrameCount => Samples.Length / Channels;

    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>Builds a clip from float samples in [-1, 1] (one array per channel), rounding to 16 bits.</summary>
    internal static PcmClip FromFloat(string name, bool loops, params float[][] channels)
    {
        // The first channel sets the frame count, so the channels are expected to be equally long.
        int frames = channels[0].Length;
        var samples = new short[frames * channels.Length];
        for (int c = 0; c < channels.Length; c++)
        {
            var src = channels[c];
            for (int i = 0; i < frames; i++)
            {
                // Checked before the clamp, because Math.Clamp lets NaN through.
                if (!float.IsFinite(src[i]))
                {
                    throw new InvalidOperationException($"clip '{name}' has a sample that is not a number at frame {i}");
                }

                float v = Math.Clamp(src[i], -1f, 1f);
                // In stereo, frame 3 of channel 1 lands at index 7. Scaling by 32767 keeps the
                // range symmetric: -1 becomes -32767.
                samples[(i * channels.Length) + c] = (short)MathF.Round(v * 32767f);
            }
        }

        return new PcmClip(name, Dsp.Rate, channels.Length, samples, loops);
    }
}
