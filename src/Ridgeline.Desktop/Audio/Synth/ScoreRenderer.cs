namespace Ridgeline.Desktop.Audio;

/// <summary>How a score becomes a clip: channels, length, space and loudness.</summary>
internal sealed record MixSettings
{
    public int Channels { get; init; } = 2;

    /// <summary>
    /// A loop: note tails past the end wrap onto the start and the reverb and echo run round the loop twice,
    /// so the last sample leads into the first as if the music had never stopped.
    /// </summary>
    public bool Circular { get; init; }

    /// <summary>
    /// Seconds of silence-free run-up before the first beat of a loop: its seam then falls between beats,
    /// where notes ring on rather than start.
    /// </summary>
    public double LeadIn { get; init; }

    /// <summary>Total length in seconds (with the tail, unless circular).</summary>
    public double Length { get; init; }

    public float Room { get; init; } = 0.7f;

    public float Damp { get; init; } = 0.5f;

    public float Width { get; init; } = 0.9f;

    public float ReverbLevel { get; init; } = 0.3f;

    /// <summary>Echo time in seconds; 0 for none.</summary>
    public double EchoSeconds { get; init; }

    public float EchoFeedback { get; init; } = 0.35f;

    public float EchoLevel { get; init; } = 0.25f;

    /// <summary>Loudness target for music (linear RMS); effects use <see cref="TargetPeak"/> instead.</summary>
    public float TargetRms { get; init; } = 0.1f;

    public float? TargetPeak { get; init; }

    public float Ceiling { get; init; } = 0.95f;
}

internal static class ScoreRenderer
{
    private const int Batch = 64;
    private const double WarmUpSeconds = 10;

    // a few cores at most: the game keeps starting while music renders behind it
    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };

    private static (float Reverb, float Echo) Sends(Voice v) => v switch
    {
        Voice.EPiano => (0.25f, 0.05f),
        Voice.Marimba => (0.3f, 0.15f),
        Voice.Vibes => (0.35f, 0.1f),
        Voice.Celesta => (0.35f, 0.15f),
        Voice.Bass => (0.04f, 0f),
        Voice.Pad => (0.45f, 0f),
        Voice.Guitar => (0.22f, 0.05f),
        Voice.Harp => (0.35f, 0.3f),
        Voice.Flute => (0.4f, 0.25f),
        Voice.Bell => (0.45f, 0.1f),
        Voice.Kick => (0.05f, 0f),
        _ => (0.18f, 0f),
    };

    public static float[] RenderNote(in NoteEvent e)
    {
        double hz = Dsp.MidiToHz(e.Midi);
        return e.Voice switch
        {
            Voice.EPiano => Instruments.EPiano(hz, e.Duration, e.Velocity),
            Voice.Marimba => Instruments.Bar(Instruments.Mallet.Marimba, hz, e.Duration, e.Velocity, e.Seed),
            Voice.Vibes => Instruments.Bar(Instruments.Mallet.Vibes, hz, e.Duration, e.Velocity, e.Seed),
            Voice.Celesta => Instruments.Bar(Instruments.Mallet.Celesta, hz, e.Duration, e.Velocity, e.Seed),
            Voice.Bass => Instruments.Bass(hz, e.Duration, e.Velocity),
            Voice.Pad => Instruments.Pad(hz, e.Duration, e.Velocity, e.Seed),
            Voice.Guitar => Instruments.Pluck(hz, e.Duration, e.Velocity, 0.45f, 2.5, e.Seed),
            Voice.Harp => Instruments.Pluck(hz, e.Duration, e.Velocity, 0.8f, 4.5, e.Seed),
            Voice.Flute => Instruments.Flute(hz, e.Duration, e.Velocity, e.Seed),
            Voice.Bell => Instruments.Bell(hz, Math.Max(e.Duration, 1.2), e.Velocity),
            Voice.Kick => Instruments.Kick(e.Velocity),
            Voice.Shaker => Instruments.Shaker(e.Velocity, e.Seed),
            Voice.Brush => Instruments.Brush(e.Velocity, e.Seed),
            _ => Instruments.Rim(e.Velocity, e.Seed),
        };
    }

    /// <summary>Renders the notes into one float array per channel, finished to the mix's loudness.</summary>
    public static float[][] Render(IEnumerable<NoteEvent> notes, MixSettings mix)
    {
        var channels = RenderUnfinished(notes, mix);
        Finish(channels, mix);
        return channels;
    }

    /// <summary>The mix with its reverb and echo, before levelling.</summary>
    public static float[][] RenderUnfinished(IEnumerable<NoteEvent> notes, MixSettings mix)
    {
        int n = Dsp.Frames(mix.Length);
        var left = new float[n];
        var right = mix.Channels == 2 ? new float[n] : left;
        var reverbSend = new float[n];
        var echoSend = new float[n];
        // identical notes (same voice, pitch, length, velocity) are rendered once and placed many times
        var groups = notes.GroupBy(e => (e.Voice, e.Midi, e.Duration, e.Velocity, e.Seed)).Select(g => g.ToArray()).ToArray();
        var rendered = new float[Batch][];
        for (int first = 0; first < groups.Length; first += Batch)
        {
            int count = Math.Min(Batch, groups.Length - first);
            if (count >= 8)
            {
                Parallel.For(0, count, Workers, k => rendered[k] = RenderNote(groups[first + k][0]));
            }
            else
            {
                for (int k = 0; k < count; k++)
                {
                    rendered[k] = RenderNote(groups[first + k][0]);
                }
            }

            for (int k = 0; k < count; k++)
            {
                var samples = rendered[k];
                rendered[k] = null!;
                foreach (var e in groups[first + k])
                {
                    int at = (int)Math.Round((e.Start + mix.LeadIn) * Dsp.Rate);
                    double angle = (Math.Clamp(e.Pan, -1f, 1f) + 1) * Math.PI / 4;
                    float gl = mix.Channels == 2 ? (float)Math.Cos(angle) * e.Gain : e.Gain;
                    float gr = (float)Math.Sin(angle) * e.Gain;
                    var (rev, echo) = Sends(e.Voice);
                    Add(left, samples, at, gl, mix.Circular);
                    if (mix.Channels == 2)
                    {
                        Add(right, samples, at, gr, mix.Circular);
                    }

                    Add(reverbSend, samples, at, rev * e.Gain, mix.Circular);
                    if (mix.EchoSeconds > 0 && echo > 0)
                    {
                        Add(echoSend, samples, at, echo * e.Gain, mix.Circular);
                    }
                }
            }
        }

        // A loop's tail must already ring at its start: the effects first run over the loop's last seconds
        // (long enough for tail and echoes to die away), then over the whole loop, whose output is kept.
        int warm = mix.Circular ? Math.Min(n, Dsp.Frames(WarmUpSeconds)) : 0;
        float[] Extended(float[] send)
        {
            var ext = new float[warm + n];
            Array.Copy(send, n - warm, ext, 0, warm);
            Array.Copy(send, 0, ext, warm, n);
            return ext;
        }

        var revIn = Extended(reverbSend);
        var revL = new float[revIn.Length];
        var revR = new float[revIn.Length];
        var echoL = new float[revIn.Length];
        var echoR = new float[revIn.Length];
        bool echoOn = mix.EchoSeconds > 0;
        var echoIn = echoOn ? Extended(echoSend) : [];
        Parallel.Invoke(
            () => new Reverb(mix.Room, mix.Damp, mix.Width).Process(revIn, revL, revR),
            () =>
            {
                if (echoOn)
                {
                    new PingPongDelay(mix.EchoSeconds, mix.EchoFeedback).Process(echoIn, echoL, echoR);
                }
            });

        for (int i = 0; i < n; i++)
        {
            int j = i + warm;
            float wl = (revL[j] * mix.ReverbLevel) + (echoL[j] * mix.EchoLevel);
            float wr = (revR[j] * mix.ReverbLevel) + (echoR[j] * mix.EchoLevel);
            if (mix.Channels == 2)
            {
                left[i] += wl;
                right[i] += wr;
            }
            else
            {
                left[i] += 0.5f * (wl + wr);
            }
        }

        return mix.Channels == 2 ? [left, right] : [left];
    }

    private static void Add(float[] dst, float[] src, int at, float gain, bool circular)
    {
        if (!circular)
        {
            Dsp.MixInto(dst, src, at, gain);
            return;
        }

        int n = dst.Length;
        int pos = ((at % n) + n) % n;
        int i = 0;
        while (i < src.Length)
        {
            int run = Math.Min(src.Length - i, n - pos);
            for (int k = 0; k < run; k++)
            {
                dst[pos + k] += src[i + k] * gain;
            }

            i += run;
            pos = 0;
        }
    }

    /// <summary>Level to the target and shave the rare peak with a soft shoulder; memoryless, so loops stay seamless.</summary>
    public static void Finish(float[][] channels, MixSettings mix)
    {
        float peak = channels.Max(c => Dsp.Peak(c));
        if (peak <= 0)
        {
            return;
        }

        float gain;
        if (mix.TargetPeak is float target)
        {
            gain = target / peak;
        }
        else
        {
            double sum = 0;
            long count = 0;
            foreach (var c in channels)
            {
                double r = Dsp.Rms(c);
                sum += r * r * c.Length;
                count += c.Length;
            }

            double rms = Math.Sqrt(sum / count);
            gain = (float)Math.Min(mix.TargetRms / rms, 1.12 * mix.Ceiling / peak);
        }

        float knee = 0.8f * mix.Ceiling;
        foreach (var c in channels)
        {
            for (int i = 0; i < c.Length; i++)
            {
                c[i] = Dsp.SoftClip(c[i] * gain, knee, mix.Ceiling);
            }

            if (!mix.Circular)
            {
                // a damper rather than a cut: tails that still ring at the end die away smoothly
                Dsp.FadeOut(c, Math.Min(0.15, 0.25 * c.Length / Dsp.Rate));
            }
        }
    }
}
