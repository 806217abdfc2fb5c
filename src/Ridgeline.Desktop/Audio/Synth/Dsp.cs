namespace Ridgeline.Desktop.Audio;

/// <summary>Small deterministic random source (xorshift64*), so every render is identical.</summary>
internal sealed class Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        state = (seed * 0x9E3779B97F4A7C15UL) ^ 0x632BE59BD9B4E019UL;
        if (state == 0)
        {
            state = 1;
        }
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (NextFloat() * 2f) - 1f;

    public float Range(float lo, float hi) => lo + ((hi - lo) * NextFloat());

    public int Next(int bound) => (int)((NextULong() >> 33) % (ulong)bound);
}

internal static class Dsp
{
    public const int Rate = 44100;
    public const double Dt = 1.0 / Rate;

    public static int Frames(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Per-sample multiplier of an exponential decay with time constant tau seconds.</summary>
    public static float DecayFactor(double tau) => tau <= 0 ? 0f : (float)Math.Exp(-Dt / tau);

    /// <summary>Polynomial band-limited step residual; removes most aliasing of saw and square waves.</summary>
    public static float PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - (t * t) - 1.0);
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)((t * t) + t + t + 1.0);
        }

        return 0f;
    }

    /// <summary>Linear below the knee, then a tanh shoulder that never exceeds the ceiling.</summary>
    public static float SoftClip(float x, float knee, float ceiling)
    {
        float a = Math.Abs(x);
        if (a <= knee)
        {
            return x;
        }

        float room = ceiling - knee;
        float y = knee + (room * MathF.Tanh((a - knee) / room));
        return x < 0 ? -y : y;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x)
        {
            p = Math.Max(p, Math.Abs(v));
        }

        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x)
        {
            s += v * v;
        }

        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    /// <summary>Adds src into dst at offset with a gain, dropping what falls outside.</summary>
    public static void MixInto(float[] dst, ReadOnlySpan<float> src, int offset, float gain)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, dst.Length - offset);
        for (int i = start; i < end; i++)
        {
            dst[offset + i] += src[i] * gain;
        }
    }

    /// <summary>Raised-cosine fade over the last seconds.</summary>
    public static void FadeOut(Span<float> x, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            // i counts back from the last sample, whose gain is zero
            x[x.Length - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / n)));
        }
    }

    /// <summary>Short linear fades so a clip never starts or stops on a jump.</summary>
    public static void FadeEdges(Span<float> x, double fadeInSeconds, double fadeOutSeconds)
    {
        int fi = Math.Min(x.Length, (int)(fadeInSeconds * Rate));
        for (int i = 0; i < fi; i++)
        {
            x[i] *= (float)i / fi;
        }

        int fo = Math.Min(x.Length, (int)(fadeOutSeconds * Rate));
        for (int i = 0; i < fo; i++)
        {
            x[x.Length - 1 - i] *= (float)i / fo;
        }
    }
}

/// <summary>Sine by table lookup with linear interpolation; phase in cycles.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    public static float Sin(double cycles)
    {
        double f = cycles - Math.Floor(cycles);
        double x = f * Size;
        int i = (int)x;
        float frac = (float)(x - i);
        float a = Table[i];
        return a + ((Table[i + 1] - a) * frac);
    }

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        }

        return t;
    }
}

/// <summary>
/// Trapezoidal state-variable filter: stays stable while its cutoff is swept, which the whooshes and
/// shuffles do on every sample.
/// </summary>
internal sealed class Svf
{
    private float ic1;
    private float ic2;
    private float a1;
    private float a2;
    private float a3;
    private float k;

    public Svf(double freq, double q)
    {
        Set(freq, q);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    public void Set(double freq, double q)
    {
        freq = Math.Clamp(freq, 10.0, 0.45 * Dsp.Rate);
        double g = Math.Tan(Math.PI * freq / Dsp.Rate);
        k = (float)(1.0 / q);
        a1 = (float)(1.0 / (1.0 + (g * (g + k))));
        a2 = (float)g * a1;
        a3 = (float)g * a2;
    }

    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = (a1 * ic1) + (a2 * v3);
        float v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2 * v1) - ic1;
        ic2 = (2 * v2) - ic2;
        Low = v2;
        Band = v1;
        High = x - (k * v1) - v2;
    }

    public float Lp(float x)
    {
        Process(x);
        return Low;
    }

    /// <summary>Band-pass with unity gain at the centre.</summary>
    public float Bp(float x)
    {
        Process(x);
        return Band * k;
    }

    public float Hp(float x)
    {
        Process(x);
        return High;
    }
}

/// <summary>
/// Schroeder-Moorer reverb in the classic eight-comb, four-allpass arrangement, stereo by offsetting the
/// right channel's delay lengths. Works on whole blocks, each stage in its own tight loop, and the two
/// channels side by side: a music track pushes millions of samples through it.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int Spread = 23;

    private readonly Channel left;
    private readonly Channel right;
    private readonly float[] preDelay;
    private int preIndex;
    private readonly float wet1;
    private readonly float wet2;
    private readonly float hpCoef;
    private readonly float lpCoef;
    private float hpState;
    private float hpLast;
    private float lpState;

    /// <param name="room">0..1, longer tail when larger.</param>
    /// <param name="damp">0..1, darker tail when larger.</param>
    /// <param name="width">0..1 stereo width.</param>
    /// <param name="preDelaySeconds">gap before the tail, keeps attacks clear.</param>
    /// <param name="toneHz">low-pass on the input, a softer tail.</param>
    public Reverb(float room, float damp, float width, double preDelaySeconds = 0.02, double toneHz = 6000)
    {
        float feedback = (room * 0.28f) + 0.7f;
        float d = damp * 0.4f;
        left = new Channel(0, feedback, d);
        right = new Channel(Spread, feedback, d);
        preDelay = new float[Math.Max(1, Dsp.Frames(preDelaySeconds))];
        wet1 = 3f * ((width / 2f) + 0.5f);
        wet2 = 3f * ((1f - width) / 2f);
        hpCoef = (float)Math.Exp(-2 * Math.PI * 180 / Dsp.Rate);
        lpCoef = (float)(1 - Math.Exp(-2 * Math.PI * toneHz / Dsp.Rate));
    }

    /// <summary>Runs a block through; the reverb keeps its state, so blocks may follow one another.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> outL, Span<float> outR)
    {
        int n = input.Length;
        var x = new float[n];
        // gentle one-pole shaping of what enters the tail: no boom below, no fizz above
        float hp = hpState, hpPrev = hpLast, lp = lpState;
        for (int i = 0; i < n; i++)
        {
            float delayed = preDelay[preIndex];
            preDelay[preIndex] = input[i];
            if (++preIndex >= preDelay.Length)
            {
                preIndex = 0;
            }

            hp = hpCoef * (hp + delayed - hpPrev);
            hpPrev = delayed;
            lp += lpCoef * (hp - lp);
            x[i] = lp * 0.015f;
        }

        hpState = hp;
        hpLast = hpPrev;
        lpState = lp;

        var l = new float[n];
        var r = new float[n];
        if (n > Dsp.Rate)
        {
            Parallel.Invoke(() => left.Process(x, l), () => right.Process(x, r));
        }
        else
        {
            left.Process(x, l);
            right.Process(x, r);
        }

        for (int i = 0; i < n; i++)
        {
            outL[i] = (l[i] * wet1) + (r[i] * wet2);
            outR[i] = (r[i] * wet1) + (l[i] * wet2);
        }
    }

    private sealed class Channel
    {
        private readonly float[][] combs;
        private readonly int[] combIndex;
        private readonly float[] combStore;
        private readonly float[][] allpasses;
        private readonly int[] allpassIndex;
        private readonly float feedback;
        private readonly float damp;

        public Channel(int offset, float feedback, float damp)
        {
            combs = CombTuning.Select(t => new float[t + offset]).ToArray();
            combIndex = new int[combs.Length];
            combStore = new float[combs.Length];
            allpasses = AllpassTuning.Select(t => new float[t + offset]).ToArray();
            allpassIndex = new int[allpasses.Length];
            this.feedback = feedback;
            this.damp = damp;
        }

        public void Process(float[] x, float[] y)
        {
            int n = x.Length;
            Array.Clear(y);
            for (int k = 0; k < combs.Length; k++)
            {
                var buf = combs[k];
                int idx = combIndex[k];
                float store = combStore[k];
                float fb = feedback, d = damp, d1 = 1 - damp;
                for (int i = 0; i < n; i++)
                {
                    float output = buf[idx];
                    // adding and removing a tiny constant flushes denormals, which are slow
                    store = (output * d1) + (store * d) + 1e-18f - 1e-18f;
                    buf[idx] = x[i] + (store * fb);
                    if (++idx == buf.Length)
                    {
                        idx = 0;
                    }

                    y[i] += output;
                }

                combIndex[k] = idx;
                combStore[k] = store;
            }

            for (int k = 0; k < allpasses.Length; k++)
            {
                var buf = allpasses[k];
                int idx = allpassIndex[k];
                for (int i = 0; i < n; i++)
                {
                    float held = buf[idx];
                    float input = y[i];
                    buf[idx] = input + (held * 0.5f) + 1e-18f - 1e-18f;
                    if (++idx == buf.Length)
                    {
                        idx = 0;
                    }

                    y[i] = held - input;
                }

                allpassIndex[k] = idx;
            }
        }
    }
}

/// <summary>Ping-pong echo with a darkening feedback path.</summary>
internal sealed class PingPongDelay
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly float feedback;
    private readonly Svf toneL = new(3500, 0.7);
    private readonly Svf toneR = new(3500, 0.7);
    private int index;

    public PingPongDelay(double seconds, float feedback)
    {
        left = new float[Dsp.Frames(seconds)];
        right = new float[left.Length];
        this.feedback = feedback;
    }

    public void Process(ReadOnlySpan<float> input, Span<float> outL, Span<float> outR)
    {
        for (int i = 0; i < input.Length; i++)
        {
            float l = left[index];
            float r = right[index];
            outL[i] = l;
            outR[i] = r;
            left[index] = input[i] + (toneR.Lp(r) * feedback);
            right[index] = toneL.Lp(l) * feedback;
            if (++index >= left.Length)
            {
                index = 0;
            }
        }
    }
}
