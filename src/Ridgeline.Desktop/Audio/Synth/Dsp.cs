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

    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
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
/// right channel's delay lengths.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int Spread = 23;

    private readonly Comb[] combL;
    private readonly Comb[] combR;
    private readonly Allpass[] apL;
    private readonly Allpass[] apR;
    private readonly float[] preDelay;
    private int preIndex;
    private readonly float wet1;
    private readonly float wet2;
    private readonly Svf inputHp = new(180, 0.7);
    private readonly Svf inputLp;

    /// <param name="room">0..1, longer tail when larger.</param>
    /// <param name="damp">0..1, darker tail when larger.</param>
    /// <param name="width">0..1 stereo width.</param>
    /// <param name="preDelaySeconds">gap before the tail, keeps attacks clear.</param>
    /// <param name="toneHz">low-pass on the input, a softer tail.</param>
    public Reverb(float room, float damp, float width, double preDelaySeconds = 0.02, double toneHz = 6000)
    {
        float feedback = (room * 0.28f) + 0.7f;
        float d = damp * 0.4f;
        combL = CombTuning.Select(n => new Comb(n, feedback, d)).ToArray();
        combR = CombTuning.Select(n => new Comb(n + Spread, feedback, d)).ToArray();
        apL = AllpassTuning.Select(n => new Allpass(n)).ToArray();
        apR = AllpassTuning.Select(n => new Allpass(n + Spread)).ToArray();
        preDelay = new float[Math.Max(1, Dsp.Frames(preDelaySeconds))];
        wet1 = 3f * ((width / 2f) + 0.5f);
        wet2 = 3f * ((1f - width) / 2f);
        inputLp = new Svf(toneHz, 0.7);
    }

    public void Process(float input, out float left, out float right)
    {
        float x = preDelay[preIndex];
        preDelay[preIndex] = input;
        if (++preIndex >= preDelay.Length)
        {
            preIndex = 0;
        }

        x = inputLp.Lp(inputHp.Hp(x)) * 0.015f;
        float l = 0;
        float r = 0;
        for (int i = 0; i < combL.Length; i++)
        {
            l += combL[i].Process(x);
            r += combR[i].Process(x);
        }

        for (int i = 0; i < apL.Length; i++)
        {
            l = apL[i].Process(l);
            r = apR[i].Process(r);
        }

        left = (l * wet1) + (r * wet2);
        right = (r * wet1) + (l * wet2);
    }

    private sealed class Comb(int length, float feedback, float damp)
    {
        private readonly float[] buffer = new float[length];
        private int index;
        private float store;

        public float Process(float input)
        {
            float output = buffer[index];
            // adding and removing a tiny constant flushes denormals, which are slow
            store = (output * (1 - damp)) + (store * damp) + 1e-18f - 1e-18f;
            buffer[index] = input + (store * feedback);
            if (++index >= buffer.Length)
            {
                index = 0;
            }

            return output;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly float[] buffer = new float[length];
        private int index;

        public float Process(float input)
        {
            float held = buffer[index];
            buffer[index] = input + (held * 0.5f) + 1e-18f - 1e-18f;
            if (++index >= buffer.Length)
            {
                index = 0;
            }

            return held - input;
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

    public void Process(float input, out float outL, out float outR)
    {
        outL = left[index];
        outR = right[index];
        left[index] = input + (toneR.Lp(outR) * feedback);
        right[index] = toneL.Lp(outL) * feedback;
        if (++index >= left.Length)
        {
            index = 0;
        }
    }
}
