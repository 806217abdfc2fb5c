/*
 * Synthesizes single notes and drum hits sample by sample: a phase counted in cycles drives sines
 * or saws, or an Rng drives filtered noise, and envelopes shape the result in a float buffer.
 * ScoreRenderer.RenderNote picks the method for a Voice; the mallets share Bar, guitar and harp
 * share Pluck, and Noise underlies the shaker, brush and rim. The class keeps no mutable state and
 * takes its randomness from the seed, so equal arguments give equal samples; the renderer relies
 * on this when it reuses one render for identical notes. Pitches must be above zero, since several
 * voices divide by them.
 */
namespace Ridgeline.Desktop.Audio;

/// <summary>
/// One-note voices. Each returns mono samples from the note's start to the end of its tail; the score
/// renderer and the effect recipes place and pan them. Decays run as per-sample multipliers, not Math.Exp,
/// because a music track renders a few thousand notes.
/// </summary>
internal static class Instruments
{
    /// <summary>
    /// Phases passed to SineTable are in cycles, so FM indexes given in radians are divided by
    /// this; calls to Math.Sin and Math.Cos multiply by it instead.
    /// </summary>
    private const double TwoPi = 2 * Math.PI;

    /// <summary>FM electric piano: a 1:1 pair for the body and a fast 14:1 modulator for the tine's ping.</summary>
    public static float[] EPiano(double hz, double dur, float vel)
    {
        const double tail = 0.6;
        var o = new float[Dsp.Frames(dur + tail)];
        int off = Dsp.Frames(dur);
        double inc = hz * Dsp.Dt;
        // High notes get shallower modulation, which holds down their sidebands: 440 Hz gives 1,
        // 1760 Hz gives 0.5, and low notes stop at 1.2. At full velocity and 440 Hz the peak index
        // is 0.7 + 1.5 = 2.2 radians, about 0.35 cycles.
        double soften = Math.Clamp(Math.Sqrt(440.0 / hz), 0.45, 1.2);
        float idxPeak = (float)((0.7 + (1.5 * vel)) * soften / TwoPi);
        float idxBase = (float)(0.22 * soften / TwoPi);
        // The modulator runs at 14 times the pitch, so from about 1071 Hz upward (15000 / 14) it
        // would be too high and the tine is left out.
        bool tine = hz * 14 < 15000;
        float tinePeak = tine ? (float)((0.5 + (0.9 * vel)) / TwoPi) : 0f;
        float tauLong = (float)Math.Clamp(2.4 * Math.Sqrt(220.0 / hz), 0.6, 3.5);
        float eFast = 1, eSlow = 1, eIdx = 1, eTine = 1, rel = 1;
        float kFast = Dsp.DecayFactor(0.22), kSlow = Dsp.DecayFactor(tauLong);
        float kIdx = Dsp.DecayFactor(0.3), kTine = Dsp.DecayFactor(0.015), kRel = Dsp.DecayFactor(0.09);
        int attack = Dsp.Frames(0.003);
        float amp = 0.3f + (0.7f * vel);
        for (int i = 0; i < o.Length; i++)
        {
            double ph = i * inc;
            float mod = SineTable.Sin(ph) * ((idxPeak * eIdx) + idxBase);
            if (tine)
            {
                mod += SineTable.Sin(ph * 14) * tinePeak * eTine;
            }

            float a = ((0.35f * eFast) + (0.65f * eSlow)) * rel * amp;
            if (i < attack)
            {
                a *= (float)i / attack;
            }

            o[i] = SineTable.Sin(ph + mod) * a;
            eFast *= kFast;
            eSlow *= kSlow;
            eIdx *= kIdx;
            eTine *= kTine;
            if (i >= off)
            {
                rel *= kRel;
            }
        }

        return o;
    }

    /// <summary>
    /// Selects the settings in Bar. Celesta is reached through the switch's default case, so a
    /// value added here without its own case would sound as a celesta.
    /// </summary>
    public enum Mallet
    {
        Marimba,
        Vibes,
        Celesta,
    }

    /// <summary>Struck bar: a few decaying modes; the marimba's tuned 1:4:10 overtones, the vibraphone's motor tremolo.</summary>
    public static float[] Bar(Mallet kind, double hz, double dur, float vel, int seed)
    {
        double[] ratios;
        double[] amps;
        double[] taus;
        double pitchScale = Math.Sqrt(262.0 / hz);
        double tremolo = 0;
        double knock = 0;
        switch (kind)
        {
            case Mallet.Marimba:
                ratios = [1, 4.0, 9.96];
                amps = [1, 0.12 + (0.3 * vel), 0.1 * vel];
                taus = [Math.Clamp(0.75 * pitchScale, 0.22, 1.4), 0.16 * pitchScale, 0.035];
                knock = 0.12 * vel;
                break;
            case Mallet.Vibes:
                ratios = [1, 4.0, 10.0];
                amps = [1, 0.18 + (0.12 * vel), 0.04];
                taus = [Math.Clamp(2.6 * pitchScale, 0.9, 4.0), 0.5, 0.12];
                tremolo = 0.28;
                break;
            default:
                ratios = [1, 2, 3.01, 4.17];
                amps = [1, 0.28, 0.1, 0.12 * vel];
                taus = [Math.Clamp(1.6 * pitchScale, 0.5, 2.5), 0.5, 0.22, 0.06];
                knock = 0.05 * vel;
                break;
        }

        // Only the vibraphone is damped at the note's end, and no sooner than 0.3 s. For the
        // others 999 s puts the release beyond the buffer, so dur has no effect: a marimba at 262
        // Hz lasts 0.75 * 5 = 3.75 s, while a one-second vibraphone note there lasts min(13, 1.6)
        // = 1.6 s.
        double release = kind == Mallet.Vibes ? Math.Max(dur, 0.3) : 999;
        double length = Math.Min(taus[0] * 5, release + 0.6);
        var o = new float[Dsp.Frames(length)];
        int n = o.Length;
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = hz * ratios[p];
            if (f > 16000)
            {
                continue;
            }

            double inc = f * Dsp.Dt;
            float e = (float)amps[p];
            float k = Dsp.DecayFactor(taus[p]);
            int end = Math.Min(n, Dsp.Frames(taus[p] * 9));
            for (int i = 0; i < end; i++)
            {
                o[i] += SineTable.Sin(i * inc) * e;
                e *= k;
            }
        }

        if (knock > 0)
        {
            var rng = new Rng((ulong)seed);
            var lp = new Svf(Math.Min(hz * 6, 5000), 0.8);
            float e = (float)knock;
            float k = Dsp.DecayFactor(0.004);
            for (int i = 0; i < Math.Min(n, Dsp.Frames(0.03)); i++)
            {
                o[i] += lp.Lp(rng.NextSigned()) * e;
                e *= k;
            }
        }

        int relStart = Dsp.Frames(release);
        float rel = 1;
        float kRel = Dsp.DecayFactor(0.18);
        int attack = Dsp.Frames(0.0015);
        float amp = 0.35f + (0.65f * vel);
        for (int i = 0; i < n; i++)
        {
            float a = amp;
            if (tremolo > 0)
            {
                // The gain swings between 1 and 0.72 at 5.5 Hz and starts at 1, because the cosine
                // is 1 at i = 0.
                a *= 1f - (float)(tremolo * 0.5 * (1 - Math.Cos(TwoPi * 5.5 * i * Dsp.Dt)));
            }

            if (i < attack)
            {
                a *= (float)i / attack;
            }

            if (i >= relStart)
            {
                rel *= kRel;
                a *= rel;
            }

            o[i] *= a;
        }

        return o;
    }

    /// <summary>Round bass: a sine with short-lived upper harmonics for the pluck, lightly saturated.</summary>
    public static float[] Bass(double hz, double dur, float vel)
    {
        var o = new float[Dsp.Frames(dur + 0.35)];
        int off = Dsp.Frames(dur);
        double inc = hz * Dsp.Dt;
        float body = 1, h2 = 0.35f, h3 = 0.14f, rel = 1;
        float kBody = Dsp.DecayFactor(1.6), k2 = Dsp.DecayFactor(0.22), k3 = Dsp.DecayFactor(0.09);
        float kRel = Dsp.DecayFactor(0.06);
        int attack = Dsp.Frames(0.006);
        float amp = 0.45f + (0.55f * vel);
        float norm = MathF.Tanh(1.4f);
        for (int i = 0; i < o.Length; i++)
        {
            double ph = i * inc;
            float x = SineTable.Sin(ph) + (SineTable.Sin(ph * 2) * h2) + (SineTable.Sin(ph * 3) * h3);
            x = MathF.Tanh(x * 1.4f) / norm;
            // The envelope comes after the tanh, so the fade lowers the level without easing the
            // saturation; only the decaying harmonics change the waveform.
            float a = body * rel * amp;
            if (i < attack)
            {
                a *= (float)i / attack;
            }

            o[i] = x * a;
            body *= kBody;
            h2 *= k2;
            h3 *= k3;
            if (i >= off)
            {
                rel *= kRel;
            }
        }

        return o;
    }

    /// <summary>Warm pad: three detuned band-limited saws under a slowly breathing low-pass.</summary>
    public static float[] Pad(double hz, double dur, float vel, int seed)
    {
        const double attackTime = 0.8;
        var o = new float[Dsp.Frames(dur + 1.6)];
        int off = Dsp.Frames(dur);
        var rng = new Rng((ulong)seed);
        // Detuning by -8, 0 and +7 cents: at 220 Hz the saws run at about 218.99, 220 and 220.89
        // Hz and beat slowly against each other.
        double[] det = [Math.Pow(2, -8 / 1200.0), 1, Math.Pow(2, 7 / 1200.0)];
        // Random start phases keep the saws from lining up at the attack. These three draws come
        // before lfoPhase, and reordering them changes the sound of a given seed.
        double[] ph = [rng.NextFloat(), rng.NextFloat(), rng.NextFloat()];
        var lp = new Svf(900, 0.6);
        double baseCut = Math.Clamp(hz * 3.5, 500, 1800);
        float rel = 1, kRel = Dsp.DecayFactor(0.45);
        int attack = Dsp.Frames(attackTime);
        float amp = 0.5f + (0.5f * vel);
        double lfoPhase = rng.NextFloat();
        for (int i = 0; i < o.Length; i++)
        {
            // The cutoff moves slowly enough to be refreshed once per 64 samples. The pass at i =
            // 0 replaces the 900 given to the constructor before any sample is filtered.
            if ((i & 63) == 0)
            {
                double lfo = Math.Sin(TwoPi * ((0.15 * i * Dsp.Dt) + lfoPhase));
                lp.Set(baseCut * (1 + (0.18 * lfo)), 0.6);
            }

            float s = 0;
            for (int v = 0; v < 3; v++)
            {
                double dt = hz * det[v] * Dsp.Dt;
                ph[v] += dt;
                if (ph[v] >= 1)
                {
                    ph[v] -= 1;
                }

                s += (float)((2 * ph[v]) - 1) - Dsp.PolyBlep(ph[v], dt);
            }

            float a = amp * rel / 3f;
            if (i < attack)
            {
                // Half a cosine: 0 at the start, 0.5 halfway, 1 at 0.8 s. In a shorter note the
                // release begins while this is still rising, and the two multiply.
                a *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / attack)));
            }

            o[i] = lp.Lp(s) * a;
            if (i >= off)
            {
                rel *= kRel;
            }
        }

        return o;
    }

    /// <summary>
    /// Plucked string (Karplus-Strong): a filtered noise burst circulating in a tuned delay line.
    /// sustain is the ring time in seconds; after dur the string is damped.
    /// </summary>
    public static float[] Pluck(double hz, double dur, float vel, float bright, double sustain, int seed)
    {
        var o = new float[Dsp.Frames(dur + 0.3)];
        int off = Dsp.Frames(dur);
        double period = Dsp.Rate / hz;
        double delay = period - 0.5; // the two-point average in the loop adds half a sample
        // Spare cells keep the read point, delay samples behind w, clear of the cell about to be
        // written. With a period of 100.5 samples, delay is 100 and size 104.
        int size = (int)Math.Ceiling(delay) + 4;
        var line = new float[size];
        var rng = new Rng((ulong)seed);

        int burst = (int)period;
        var exc = new float[burst];
        float lpState = 0;
        // Coefficient of the one-pole low-pass on the noise; nearer 1 lets more treble through.
        // Bright 0.45 at full velocity gives 0.15 + 0.36 = 0.51.
        float coef = 0.15f + (0.8f * bright * (0.6f + (0.4f * vel)));
        float mean = 0;
        for (int i = 0; i < burst; i++)
        {
            lpState += coef * (rng.NextSigned() - lpState);
            exc[i] = lpState;
            mean += lpState;
        }

        mean /= burst;
        float peak = 1e-6f;
        for (int i = 0; i < burst; i++)
        {
            // A constant offset would pass the loop's averaging untouched and fade only through
            // its gain, so it is removed before the burst enters.
            exc[i] -= mean;
            peak = Math.Max(peak, Math.Abs(exc[i]));
        }

        // Gain per trip round the loop, chosen so that hz * sustain trips bring the level to
        // 0.001: 220 Hz for 2.5 s is 550 trips at about 0.9875 each. The clamp keeps it below 1,
        // so the string dies away. muted is the same formula with a 0.12 s ring, about 0.77 at 220
        // Hz.
        float gain = (float)Math.Clamp(Math.Pow(0.001, 1.0 / (hz * sustain)), 0.9, 0.99995);
        float muted = (float)Math.Pow(0.001, 1.0 / (hz * 0.12));
        float prev = 0;
        int w = 0;
        float amp = (0.35f + (0.65f * vel)) / peak;
        for (int i = 0; i < o.Length; i++)
        {
            double r = w - delay;
            if (r < 0)
            {
                r += size;
            }

            int i0 = (int)r;
            float frac = (float)(r - i0);
            int i1 = i0 + 1 == size ? 0 : i0 + 1;
            float delayed = line[i0] + ((line[i1] - line[i0]) * frac);
            float g = i >= off ? muted : gain;
            // For about the first period the line still returns silence and the output is the
            // burst itself; after that only the recirculated sound remains.
            float y = (0.5f * (delayed + prev) * g) + (i < burst ? exc[i] : 0f);
            prev = delayed;
            line[w] = y;
            if (++w == size)
            {
                w = 0;
            }

            o[i] = y * amp;
        }

        return o;
    }

    /// <summary>Soft flute: sine with a little second and third harmonic, breath noise and a delayed vibrato.</summary>
    public static float[] Flute(double hz, double dur, float vel, int seed)
    {
        var o = new float[Dsp.Frames(dur + 0.3)];
        int off = Dsp.Frames(dur);
        var rng = new Rng((ulong)seed);
        var breath = new Svf(Math.Min(hz * 2, 8000), 2.5);
        int attack = Dsp.Frames(0.07);
        float rel = 1, kRel = Dsp.DecayFactor(0.08);
        double ph = 0;
        float amp = 0.45f + (0.55f * vel);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            // No vibrato for the first 0.25 s, then full depth from 0.65 s: 0.45 percent, about 2
            // Hz either way at 440 Hz.
            double depth = 0.0045 * Math.Clamp((t - 0.25) / 0.4, 0, 1);
            // The phase is summed step by step because the pitch moves; i times a changing
            // increment would make it jump.
            ph += hz * (1 + (depth * Math.Sin(TwoPi * 5.2 * t))) * Dsp.Dt;
            float tone = SineTable.Sin(ph) + (0.16f * SineTable.Sin(ph * 2)) + (0.05f * SineTable.Sin(ph * 3));
            float a = amp * rel;
            float b = 0.05f;
            if (i < attack)
            {
                float x = (float)i / attack;
                a *= x * x * (3 - (2 * x));
                b = 0.05f + (0.1f * (1 - x)); // the chiff of the attack
            }

            o[i] = (tone + (breath.Bp(rng.NextSigned()) * b * 4f)) * a * 0.8f;
            if (i >= off)
            {
                rel *= kRel;
            }
        }

        return o;
    }

    /// <summary>Chowning-style FM bell: inharmonic carrier-modulator ratio, brightness fading with the tone.</summary>
    public static float[] Bell(double hz, double length, float vel, double ratio = 1.4, double index = 3.0)
    {
        var o = new float[Dsp.Frames(length)];
        double inc = hz * Dsp.Dt;
        // Both decays scale with length, so long and short bells fade over the same share of their
        // buffers. The index decays faster than the level, but baseIdx keeps some modulation to
        // the end.
        float e = 1, k = Dsp.DecayFactor(length / 5);
        float ie = 1, ki = Dsp.DecayFactor(length / 7);
        float idx = (float)(index * (0.5 + (0.5 * vel)) / TwoPi);
        float baseIdx = (float)(0.25 / TwoPi);
        int attack = Dsp.Frames(0.002);
        for (int i = 0; i < o.Length; i++)
        {
            double ph = i * inc;
            float m = SineTable.Sin(ph * ratio) * ((idx * ie) + baseIdx);
            float a = e * vel;
            if (i < attack)
            {
                a *= (float)i / attack;
            }

            o[i] = SineTable.Sin(ph + m) * a;
            e *= k;
            ie *= ki;
        }

        Dsp.FadeEdges(o, 0, 0.02);
        return o;
    }

    /// <summary>Soft kick: a sine falling from about 120 Hz to 50 Hz.</summary>
    public static float[] Kick(float vel)
    {
        var o = new float[Dsp.Frames(0.45)];
        double ph = 0;
        float e = 1, k = Dsp.DecayFactor(0.18);
        int attack = Dsp.Frames(0.002);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            // The sweep is front-loaded: about 76 Hz after 30 ms and 52.5 Hz after 100 ms.
            ph += (50 + (70 * Math.Exp(-t / 0.03))) * Dsp.Dt;
            float a = e * vel;
            if (i < attack)
            {
                a *= (float)i / attack;
            }

            o[i] = SineTable.Sin(ph) * a;
            e *= k;
        }

        Dsp.FadeEdges(o, 0, 0.02);
        return o;
    }

    /// <summary>Filtered noise with an attack and decay; the shaker, brush and rim are all made of this.</summary>
    public static float[] Noise(double length, double attack, double tau, double centreHz, double q, float vel, int seed, bool highPass = false)
    {
        var o = new float[Dsp.Frames(length)];
        var rng = new Rng((ulong)seed);
        var f = new Svf(centreHz, q);
        // At least one frame, so the first sample is silent even with an attack of zero. e holds
        // at 1 through the ramp and starts to decay only after it.
        int att = Math.Max(1, Dsp.Frames(attack));
        float e = 1, k = Dsp.DecayFactor(tau);
        for (int i = 0; i < o.Length; i++)
        {
            float x = highPass ? f.Hp(rng.NextSigned()) : f.Bp(rng.NextSigned());
            float a = vel;
            if (i < att)
            {
                a *= (float)i / att;
            }
            else
            {
                a *= e;
                e *= k;
            }

            o[i] = x * a;
        }

        Dsp.FadeEdges(o, 0, 0.01);
        return o;
    }

    public static float[] Shaker(float vel, int seed) => Noise(0.12, 0.006, 0.028, 6500, 0.7, vel, seed, highPass: true);

    public static float[] Brush(float vel, int seed) => Noise(0.3, 0.012, 0.08, 2800, 0.6, vel, seed);

    public static float[] Rim(float vel, int seed)
    {
        // A short noise click plus a 1700 Hz ping. The sine is mixed in after Noise has applied
        // its edge fade, and needs no ramp since it starts at zero.
        var o = Noise(0.08, 0.0005, 0.006, 2200, 3, vel, seed);
        float e = vel * 0.6f, k = Dsp.DecayFactor(0.012);
        for (int i = 0; i < o.Length; i++)
        {
            o[i] += SineTable.Sin(i * 1700.0 * Dsp.Dt) * e;
            e *= k;
        }

        return o;
    }
}
