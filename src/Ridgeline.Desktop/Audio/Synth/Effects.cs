/*
 * Synthesises the game's sound clips as sample arrays in code. Most clips follow one path:
 * allocate a fixed-length Mono buffer, mix in layers at offsets in seconds, optionally run the
 * reverb, then call Finish, which sets the peak and hands the buffer back. The win, task and loss
 * jingles and the ticking loop instead list note events and leave the mixing to
 * ScoreRenderer.Render. Noise and jitter come from generators built with constant seeds, so the
 * order of random draws is part of each recipe. Oscillator phase is counted in cycles, not
 * radians.
 */
namespace Ridgeline.Desktop.Audio;

/// <summary>
/// The game's sound effects, each a short recipe over the instrument voices and filtered noise. All are
/// mono and end on silence; levels are set per clip so a click stays quieter than an explosion.
/// </summary>
internal static class Effects
{
    /// <summary>Move notes: a major pentatonic scale from C5 up two octaves, so any run of them sounds in tune.</summary>
    public static readonly int[] NoteMidi = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];

    /// <summary>
    /// In seconds. MoveNote uses it both as its buffer length and as the marimba bar's duration, so
    /// changing it alters both together.
    /// </summary>
    public const double NoteLength = 1.2;

    /// <summary>
    /// Accumulates one clip. Its length is fixed at construction, so the caller must choose enough
    /// seconds for the last layer and any reverb tail. The order matters: Add the layers, then
    /// Reverb, then LowPass if used, then Finish.
    /// </summary>
    private sealed class Mono(double seconds)
    {
        /// <summary>
        /// Finish returns this very array rather than a copy, so the Mono should not be used again
        /// afterwards.
        /// </summary>
        public float[] X { get; } = new float[Dsp.Frames(seconds)];

        /// <summary>
        /// Rounds the start time to the nearest frame. A layer may reach beyond the buffer: the tap
        /// in CardFlip starts at 0.05 s and lasts 0.16 s in a 0.17 s clip, so this relies on
        /// MixInto to deal with the overhang.
        /// </summary>
        public void Add(float[] src, double at, float gain) => Dsp.MixInto(X, src, (int)Math.Round(at * Dsp.Rate), gain);

        /// <summary>
        /// Adds the reverb on top of the dry signal, which stays at full level. Only layers already
        /// mixed in are reverberated, and the tail is cut at the end of the buffer.
        /// </summary>
        public void Reverb(float room, float damp, float level, double preDelay = 0.012)
        {
            // The reverb writes to separate left and right buffers, so X remains dry input until
            // the processing is finished. The two are then averaged: wet samples of 0.2 and 0.4 at
            // level 0.25 add 0.075.
            var l = new float[X.Length];
            var r = new float[X.Length];
            new Reverb(room, damp, 1f, preDelay, 7000).Process(X, l, r);
            for (int i = 0; i < X.Length; i++)
            {
                X[i] += 0.5f * (l[i] + r[i]) * level;
            }
        }

        public void LowPass(double hz)
        {
            // One filter runs over the whole buffer in sample order, since its state carries from
            // each sample to the next. Called after Reverb, it darkens the tail as well as the
            // layers.
            var f = new Svf(hz, 0.7);
            for (int i = 0; i < X.Length; i++)
            {
                X[i] = f.Lp(X[i]);
            }
        }

        public float[] Finish(float peak)
        {
            // The wrapper array holds X itself, and returning X below relies on the renderer doing
            // its work in place.
            var ch = new[] { X };
            ScoreRenderer.Finish(ch, new MixSettings { TargetPeak = peak, Channels = 1 });
            return X;
        }
    }

    /// <summary>A burst of band-passed (or high-passed) noise with its own envelope and a swept centre.</summary>
    private static float[] Swish(double length, double peakAt, double fromHz, double midHz, double toHz, double q, int seed, float shape = 2f)
    {
        // peakAt and length are in seconds, and peakAt has to be less than length because the
        // falling half divides by their difference. The three frequencies must be positive for the
        // ratio sweep to work.
        var o = new float[Dsp.Frames(length)];
        var rng = new Rng((ulong)seed);
        var f = new Svf(fromHz, q);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            double u = t / length;
            // Retunes the filter once per 16 samples, which avoids a power calculation on each
            // one. The sweep moves by equal ratios in equal times: from 1800 to 3200 Hz, the
            // halfway point is 2400 Hz, not 2500.
            if ((i & 15) == 0)
            {
                // log-frequency sweep through the middle point at the envelope's peak
                double hz = t < peakAt
                    ? fromHz * Math.Pow(midHz / fromHz, t / peakAt)
                    : midHz * Math.Pow(toHz / midHz, (t - peakAt) / (length - peakAt));
                f.Set(hz, q);
            }

            // Rises from 0 to 1 at peakAt and falls back to 0 at length. A larger shape gives a
            // sharper peak: with 2, the level halfway up is 0.25.
            double env = t < peakAt ? Math.Pow(t / peakAt, shape) : Math.Pow(1 - ((t - peakAt) / (length - peakAt)), shape);
            // The last factor tilts the burst down steadily over its length, reaching 0.8 at the
            // end.
            o[i] = f.Bp(rng.NextSigned()) * (float)env * (float)(1 - (u * 0.2));
        }

        return o;
    }

    /// <summary>One card edge slapping: a few milliseconds of bright noise.</summary>
    private static float[] Flap(Rng rng, double centre)
    {
        // Draws from the caller's generator, once for the decay and once per sample. Changing this
        // length or the number of draws therefore changes every later random value in the calling
        // clip.
        var o = new float[Dsp.Frames(0.012)];
        var f = new Svf(centre, 1.4);
        float e = 1, k = Dsp.DecayFactor(0.0022 + (0.0015 * rng.NextFloat()));
        for (int i = 0; i < o.Length; i++)
        {
            // A 20-sample linear ramp avoids a click at the start. The decay is held at 1 until
            // the ramp is over, so the flap reaches full level before it begins to fade.
            float a = i < 20 ? i / 20f : e;
            o[i] = f.Bp(rng.NextSigned()) * a;
            if (i >= 20)
            {
                e *= k;
            }
        }

        return o;
    }

    /// <summary>The soft tap of a card put down on cloth: a low woody thock with a papery edge.</summary>
    private static float[] Tap(int seed, double bodyHz = 190, float paper = 0.35f)
    {
        // Three parts share one attack but fade at different rates: the high-passed paper edge
        // goes first, then the band-passed knock, and the sine body lasts longest.
        var o = new float[Dsp.Frames(0.16)];
        var rng = new Rng((ulong)seed);
        var bp = new Svf(1100, 0.8);
        var hp = new Svf(4200, 0.7);
        float eN = 1, kN = Dsp.DecayFactor(0.011);
        float eP = 1, kP = Dsp.DecayFactor(0.003);
        float eB = 1, kB = Dsp.DecayFactor(0.028);
        double ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            // The pitch starts 25% high and settles within a few hundredths of a second: a 190 Hz
            // body begins at 237.5 Hz and is near 207 Hz after 10 ms. Phase is accumulated because
            // the frequency keeps changing.
            ph += bodyHz * (1 + (0.25 * Math.Exp(-t / 0.01))) * Dsp.Dt;
            float att = i < 44 ? i / 44f : 1f;
            float noise = rng.NextSigned();
            // The same noise sample feeds both filters, so the knock and the paper edge come from
            // one event and use one random draw per sample.
            o[i] = att * ((bp.Bp(noise) * eN * 0.9f) + (hp.Hp(noise) * eP * paper) + (SineTable.Sin(ph) * eB * 0.55f));
            eN *= kN;
            eP *= kP;
            eB *= kB;
        }

        return o;
    }

    /// <summary>
    /// Interface click built from two sines an octave apart plus a very short noise tick. It has no
    /// reverb, so it ends dry.
    /// </summary>
    public static float[] Click()
    {
        var m = new Mono(0.07);
        var o = new float[Dsp.Frames(0.07)];
        // The upper sine decays faster than the lower one, so the click starts bright and leaves
        // the lower pitch behind.
        float e1 = 1, k1 = Dsp.DecayFactor(0.005), e2 = 1, k2 = Dsp.DecayFactor(0.012);
        for (int i = 0; i < o.Length; i++)
        {
            float att = i < 22 ? i / 22f : 1f;
            o[i] = att * ((SineTable.Sin(i * 1900.0 * Dsp.Dt) * e1 * 0.6f) + (SineTable.Sin(i * 950.0 * Dsp.Dt) * e2 * 0.5f));
            e1 *= k1;
            e2 *= k2;
        }

        m.Add(o, 0, 1);
        m.Add(Instruments.Noise(0.01, 0.0003, 0.0015, 3500, 1.2, 0.4f, 5), 0, 1);
        return m.Finish(0.4f);
    }

    /// <summary>
    /// A single card tap in a small room. The tap lasts 0.16 s, which leaves 40 ms of the buffer
    /// for reverb alone.
    /// </summary>
    public static float[] Er()
    {
        var m = new Mono(0.2);
        m.Add(Tap(101), 0, 1);
        m.Reverb(0.3f, 0.6f, 0.25f);
        return m.Finish(0.6f);
    }

    /// <summary>
    /// A slide followed by a landing: the swish is loudest at 0.11 s and the tap starts at 0.12 s,
    /// so the two read as one movement. Move them together.
    /// </summary>
    public static float[] Card()
    {
        var m = new Mono(0.3);
        m.Add(Swish(0.15, 0.11, 1800, 3200, 2600, 0.9, 201), 0, 0.45f);
        m.Add(Tap(202, 220, 0.5f), 0.12, 0.8f);
        m.Reverb(0.3f, 0.6f, 0.2f);
        return m.Finish(0.55f);
    }

    /// <summary>
    /// Two flaps 37 ms apart, the first brighter and louder, over a light swish and a soft tap.
    /// Both flaps draw from one generator, so swapping them changes the noise in each.
    /// </summary>
    public static float[] CardFlip()
    {
        var m = new Mono(0.17);
        var rng = new Rng(301);
        m.Add(Swish(0.09, 0.04, 2000, 3800, 2500, 0.8, 302), 0, 0.35f);
        m.Add(Flap(rng, 4200), 0.005, 0.9f);
        m.Add(Flap(rng, 2400), 0.042, 0.6f);
        m.Add(Tap(303, 260, 0.6f), 0.05, 0.35f);
        m.Reverb(0.25f, 0.6f, 0.18f);
        return m.Finish(0.5f);
    }

    /// <summary>
    /// Two air layers with different seeds, so their noise does not coincide. The lower one peaks
    /// 20 ms later, which gives the sound some weight as it passes.
    /// </summary>
    public static float[] Woosh()
    {
        var m = new Mono(0.3);
        m.Add(Swish(0.28, 0.11, 500, 2300, 900, 1.2, 401), 0, 1);
        m.Add(Swish(0.28, 0.13, 250, 700, 350, 0.8, 402), 0, 0.5f);
        return m.Finish(0.5f);
    }

    /// <summary>Riffle: card edges flapping, quick then slowing, and the deck squared with a tap.</summary>
    public static float[] CardShuffle()
    {
        var m = new Mono(1.1);
        var rng = new Rng(501);
        const int flaps = 46;
        for (int k = 0; k < flaps; k++)
        {
            // Runs from 0 to just under 1. Before jitter, the spacing this gives is about 13 ms
            // between flaps near either end and about 21 ms around the middle.
            double u = (double)k / flaps;
            // times bunch in the middle: the thumbs let go fastest there
            double t = 0.04 + (0.78 * (u - (0.12 * Math.Sin(2 * Math.PI * u) / Math.PI)));
            // Flap level swells from 0.55 at the start to 1 halfway through and back down.
            float hump = (float)(0.55 + (0.45 * Math.Sin(Math.PI * u)));
            // Arguments are evaluated left to right, so the centre, the flap's own noise, the
            // jitter and the gain are drawn in that order. The 40 ms lead-in keeps the jittered
            // first flap clear of a negative start time.
            m.Add(Flap(rng, rng.Range(2400, 4600)), t + (0.004 * rng.NextSigned()), hump * rng.Range(0.55f, 1f));
        }

        m.Add(Swish(0.8, 0.4, 900, 1500, 1100, 0.7, 502), 0.03, 0.12f);
        m.Add(Swish(0.18, 0.09, 1500, 2600, 1800, 0.9, 503), 0.84, 0.3f);
        m.Add(Tap(504, 170, 0.45f), 0.96, 0.8f);
        m.Reverb(0.3f, 0.6f, 0.15f);
        return m.Finish(0.55f);
    }

    /// <summary>Riffle and bridge: a denser riffle, then the cards cascade back with a purr.</summary>
    public static float[] CardShuffleBridge()
    {
        var m = new Mono(1.3);
        var rng = new Rng(601);
        for (int k = 0; k < 40; k++)
        {
            // An even 13.5 ms grid with slight jitter; the last of the 40 flaps falls near 0.56 s,
            // leaving a short gap before the bridge at 0.66 s.
            double t = 0.03 + (k * 0.0135) + (0.002 * rng.NextSigned());
            m.Add(Flap(rng, rng.Range(3000, 5200)), t, rng.Range(0.5f, 0.9f));
        }

        // the bridge: many soft flaps close together, falling in pitch and level
        for (int k = 0; k < 70; k++)
        {
            // Flaps come 6 ms apart but last 12 ms, so neighbours overlap and blend into a purr.
            // Across the run the centre drops from 2600 to about 1614 Hz and the level from 0.55
            // to about 0.22.
            double u = k / 70.0;
            double t = 0.66 + (u * 0.42);
            m.Add(Flap(rng, 2600 - (1000 * u)), t + (0.0015 * rng.NextSigned()), (float)(0.55 * (1 - (0.6 * u))));
        }

        m.Add(Swish(0.45, 0.15, 800, 1600, 900, 0.7, 602), 0.64, 0.18f);
        m.Add(Tap(603, 165, 0.4f), 1.13, 0.85f);
        m.Reverb(0.3f, 0.6f, 0.15f);
        return m.Finish(0.55f);
    }

    /// <summary>Slide whistle: a breathy flute tone that jumps up and slides down, as taking a move back.</summary>
    public static float[] CartoonWhistle()
    {
        var m = new Mono(0.6);
        var o = new float[m.X.Length];
        var rng = new Rng(701);
        var breath = new Svf(1200, 6);
        double ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            // Jumps from 900 to 1500 Hz in 70 ms, then slides to 520 Hz by 0.43 s. Both branches
            // give 1500 at the join, so the pitch does not skip; the 0.8 exponent makes the slide
            // quicker at first.
            double hz = t < 0.07
                ? 900 * Math.Pow(1500.0 / 900, t / 0.07)
                : 1500 * Math.Pow(520.0 / 1500, Math.Pow((t - 0.07) / 0.36, 0.8));
            hz *= 1 + (0.012 * Math.Sin(2 * Math.PI * 7 * t));
            ph += hz * Dsp.Dt;
            if ((i & 15) == 0)
            {
                // Keeps the breath noise centred on the current pitch, vibrato included, so it
                // sounds like part of the whistle.
                breath.Set(hz, 6);
            }

            float tone = SineTable.Sin(ph) + (0.12f * SineTable.Sin(ph * 2));
            // Reaches zero at 0.45 s and goes negative after that, for example to -2 at 0.55 s.
            // The clamp on the next line keeps the rest of the buffer silent for the reverb tail.
            float env = (float)(Math.Min(1, t / 0.015) * Math.Min(1, (0.45 - t) / 0.05));
            o[i] = (tone + (breath.Bp(rng.NextSigned()) * 0.5f)) * Math.Max(0, env);
        }

        m.Add(o, 0, 1);
        m.Reverb(0.35f, 0.5f, 0.2f);
        return m.Finish(0.3f);
    }

    /// <summary>Illegal move: a short low buzz with a soft thud under it, filtered so it stays gentle.</summary>
    public static float[] ErrorSound()
    {
        var m = new Mono(0.26);
        var o = new float[m.X.Length];
        var lp = new Svf(650, 0.8);
        double ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            double hz = 165 - (30 * t / 0.26);
            double dt = hz * Dsp.Dt;
            ph += dt;
            // The phase must stay below 1 for the half-cycle test and the edge corrections. One
            // subtraction is enough because a step is far less than a whole cycle.
            if (ph >= 1)
            {
                ph -= 1;
            }

            // band-limited square, two blep corrections per cycle
            double ph2 = ph + 0.5 - Math.Floor(ph + 0.5);
            // The first correction smooths the rising edge at phase 0. The second uses the phase
            // shifted by half a cycle, which wraps to 0 where the square falls: 0.7 becomes 0.2.
            float sq = (ph < 0.5 ? 1f : -1f) + Dsp.PolyBlep(ph, dt) - Dsp.PolyBlep(ph2, dt);
            // Fades in over 6 ms, holds until 0.17 s, then reaches zero at 0.25 s, just before the
            // buffer ends.
            float env = (float)(Math.Min(1, t / 0.006) * (t < 0.17 ? 1 : Math.Max(0, 1 - ((t - 0.17) / 0.08))));
            // two pulses: a "bzz-zt" rather than a flat tone
            env *= (float)(0.75 + (0.25 * Math.Cos(2 * Math.PI * t / 0.12)));
            // The envelope is applied after the filter, so any ringing from the filter is faded
            // out too.
            o[i] = lp.Lp(sq) * env;
        }

        m.Add(o, 0, 0.8f);
        var thud = new float[Dsp.Frames(0.2)];
        float e = 1, k = Dsp.DecayFactor(0.04);
        for (int i = 0; i < thud.Length; i++)
        {
            float att = i < 40 ? i / 40f : 1f;
            thud[i] = SineTable.Sin(i * 82.0 * Dsp.Dt) * e * att;
            e *= k;
        }

        m.Add(thud, 0, 0.7f);
        return m.Finish(0.36f);
    }

    /// <summary>
    /// Struck-metal sound made by summing four sines whose ratios are not whole numbers, with a
    /// quiet bell layered on top.
    /// </summary>
    public static float[] Ting()
    {
        var m = new Mono(1.6);
        var o = new float[Dsp.Frames(1.25)];
        // These three arrays are read by the same index and must stay the same length. Higher
        // partials are quieter and die sooner, so the tone grows purer as it rings.
        double[] ratios = [1, 2.76, 5.4, 8.93];
        double[] amps = [1, 0.45, 0.22, 0.08];
        double[] taus = [0.5, 0.2, 0.09, 0.04];
        for (int p = 0; p < ratios.Length; p++)
        {
            float e = (float)amps[p], k = Dsp.DecayFactor(taus[p]);
            // Phase step in cycles per sample. The highest partial is near 14 kHz, so the sample
            // rate must exceed twice that to avoid aliasing.
            double inc = 1568 * ratios[p] * Dsp.Dt;
            for (int i = 0; i < o.Length; i++)
            {
                o[i] += SineTable.Sin(i * inc) * e;
                e *= k;
            }
        }

        m.Add(o, 0, 0.8f);
        m.Add(Instruments.Bell(2349, 1.0, 0.5f, 1.4, 1.5), 0.0, 0.25f);
        m.Reverb(0.6f, 0.4f, 0.3f);
        return m.Finish(0.5f);
    }

    /// <summary>Something magical appears: a quick rising run of bells over a swelling breath of air.</summary>
    public static float[] Emerge()
    {
        var m = new Mono(1.9);
        m.Add(Swish(1.0, 0.45, 700, 3500, 6000, 1.5, 801, 1.5f), 0, 0.35f);
        int[] run = [79, 83, 86, 91, 95, 98];
        for (int k = 0; k < run.Length; k++)
        {
            // Bells enter 65 ms apart, each a little stronger. The sixth starts at 0.445 s, just
            // as the swish reaches its peak at 0.45 s.
            m.Add(Instruments.Bell(Dsp.MidiToHz(run[k]), 0.9, 0.6f + (0.06f * k), 3.5, 1.2), 0.12 + (k * 0.065), 0.35f);
        }

        m.Add(Instruments.Bar(Instruments.Mallet.Vibes, Dsp.MidiToHz(91), 0.5, 0.6f, 802), 0.5, 0.3f);
        m.Reverb(0.75f, 0.4f, 0.45f);
        return m.Finish(0.5f);
    }

    /// <summary>
    /// A saturated blast of falling noise and sub-bass, followed by scattered debris and a long
    /// reverb.
    /// </summary>
    public static float[] Explosion()
    {
        var m = new Mono(2.3);
        var rng = new Rng(901);
        var boom = new float[m.X.Length];
        // Two low-pass filters in series give a steeper cut than one. Each needs its own state,
        // and both must be retuned together.
        var lp = new Svf(4000, 0.7);
        var lp2 = new Svf(4000, 0.7);
        double ph = 0;
        float eN = 1, kN = Dsp.DecayFactor(0.4);
        float eS = 1, kS = Dsp.DecayFactor(0.35);
        for (int i = 0; i < boom.Length; i++)
        {
            double t = i * Dsp.Dt;
            if ((i & 15) == 0)
            {
                // The cutoff falls from 3980 Hz towards 180 Hz and is near 1578 Hz after 0.18 s,
                // so the blast opens bright and turns to rumble.
                double cut = 180 + (3800 * Math.Exp(-t / 0.18));
                lp.Set(cut, 0.7);
                lp2.Set(cut, 0.7);
            }

            ph += (34 + (40 * Math.Exp(-t / 0.12))) * Dsp.Dt;
            float att = (float)Math.Min(1, t / 0.004);
            float noise = lp2.Lp(lp.Lp(rng.NextSigned())) * eN * 1.6f;
            float sub = SineTable.Sin(ph) * eS;
            // Tanh thickens the mix and keeps it within -1 to 1. The attack is applied outside it,
            // so the ramp from zero is not flattened by the saturation.
            boom[i] = MathF.Tanh(((noise * 0.9f) + (sub * 0.9f)) * 1.5f) * att;
            eN *= kN;
            eS *= kS;
        }

        m.Add(boom, 0, 1);
        // debris: crackles thinning out
        for (int k = 0; k < 60; k++)
        {
            // The power above 1 crowds the crackles towards the start: a draw of 0.5 lands at
            // about 0.55 s, not 0.87 s. Later crackles are also quieter.
            double t = 0.12 + (1.5 * Math.Pow(rng.NextFloat(), 1.8));
            float amp = (float)(0.25 * Math.Exp(-t / 0.7)) * rng.Range(0.4f, 1f);
            m.Add(Flap(rng, rng.Range(1200, 3500)), t, amp);
        }

        m.Reverb(0.8f, 0.5f, 0.4f, 0.02);
        return m.Finish(0.8f);
    }

    /// <summary>
    /// Two quick notes, the second higher and longer. It starts 5 ms before the first ends, so
    /// there is no gap, and finishes at 0.495 s in a 0.5 s buffer.
    /// </summary>
    public static float[] Coin()
    {
        var m = new Mono(0.5);
        foreach (var (hz, at, len) in new[] { (988.0, 0.0, 0.08), (1319.0, 0.075, 0.42) })
        {
            var o = new float[Dsp.Frames(len)];
            var lp = new Svf(5000, 0.7);
            double ph = 0;
            double dt = hz * Dsp.Dt;
            // The length test picks the decay: the long second note rings on, while the short
            // first one drops away quickly.
            float e = 1, k = Dsp.DecayFactor(len > 0.1 ? 0.13 : 0.05);
            for (int i = 0; i < o.Length; i++)
            {
                ph += dt;
                if (ph >= 1)
                {
                    ph -= 1;
                }

                double ph2 = ph + 0.5 - Math.Floor(ph + 0.5);
                float sq = (ph < 0.5 ? 1f : -1f) + Dsp.PolyBlep(ph, dt) - Dsp.PolyBlep(ph2, dt);
                float att = i < 60 ? i / 60f : 1f;
                // The filtered square adds some edge to a mostly sine tone; both use the same
                // phase, so they stay locked together.
                o[i] = ((lp.Lp(sq) * 0.35f) + (SineTable.Sin(ph) * 0.65f)) * e * att;
                e *= k;
            }

            // The notes stop before their decay has reached zero, so the cut end is faded before
            // mixing to prevent a click.
            Dsp.FadeEdges(o, 0, 0.01);
            m.Add(o, at, 1);
        }

        m.Add(Instruments.Bell(2637, 0.4, 0.5f, 1.4, 1.0), 0.075, 0.2f);
        m.Reverb(0.4f, 0.5f, 0.2f);
        return m.Finish(0.5f);
    }

    /// <summary>A crown is won: a bright bell arpeggio ringing into a held chord, with twinkles.</summary>
    public static float[] Crown()
    {
        var m = new Mono(2.2);
        var rng = new Rng(1001);
        int[] arp = [79, 83, 86, 91, 95];
        for (int k = 0; k < arp.Length; k++)
        {
            // Notes start 45 ms apart, the last at 0.18 s, so the run leads straight into the
            // chord at 0.22 s.
            m.Add(Instruments.Bar(Instruments.Mallet.Celesta, Dsp.MidiToHz(arp[k]), 1, 0.7f, 1002 + k), k * 0.045, 0.4f);
        }

        foreach (var n in new[] { 67, 71, 74, 79 })
        {
            m.Add(Instruments.Bar(Instruments.Mallet.Vibes, Dsp.MidiToHz(n), 1.1, 0.5f, 1010 + n), 0.22, 0.22f);
        }

        for (int k = 0; k < 14; k++)
        {
            // The bound passed to Next must match the number of notes in the array.
            int note = new[] { 91, 95, 98, 103 }[rng.Next(4)];
            m.Add(Instruments.Bell(Dsp.MidiToHz(note), 0.35, 0.4f, 3.5, 0.8), 0.25 + (rng.NextFloat() * 1.0), 0.08f);
        }

        m.Reverb(0.75f, 0.4f, 0.4f);
        return m.Finish(0.55f);
    }

    /// <summary>A deal of the calendar is completed: a soft punch with a chord stab.</summary>
    public static float[] CompletedPunch()
    {
        // The chord enters 5 ms after the kick and noise, close enough to be heard as one hit.
        // Seeds are offset by note number, so each bar gets its own.
        var m = new Mono(1.1);
        m.Add(Instruments.Kick(0.9f), 0, 0.8f);
        m.Add(Instruments.Noise(0.12, 0.001, 0.03, 1800, 0.8, 0.6f, 1101), 0, 0.35f);
        foreach (var n in new[] { 72, 79, 84, 88 })
        {
            m.Add(Instruments.Bar(Instruments.Mallet.Marimba, Dsp.MidiToHz(n), 0.5, 0.75f, 1102 + n), 0.005, 0.3f);
        }

        m.Reverb(0.5f, 0.5f, 0.25f);
        return m.Finish(0.6f);
    }

    /// <summary>Fireworks crackle bed: clusters of tiny pops over two distant thumps.</summary>
    public static float[] Fireworks()
    {
        var m = new Mono(3.2);
        var rng = new Rng(1201);
        foreach (var at in new[] { 0.0, 1.55 })
        {
            m.Add(Instruments.Kick(0.6f), at, 0.35f);
            // The seed depends on the start time, giving 1202 and 1217, so the two thumps do not
            // repeat the same noise.
            m.Add(Instruments.Noise(0.6, 0.003, 0.15, 400, 0.7, 0.7f, 1202 + (int)(at * 10)), at, 0.5f);
        }

        for (int burst = 0; burst < 6; burst++)
        {
            // Bursts start roughly 0.45 s apart, but each spreads its pops over up to 0.7 s, so
            // neighbouring clusters overlap.
            double start = 0.15 + (burst * 0.45) + (0.1 * rng.NextFloat());
            int pops = 18 + rng.Next(14);
            for (int k = 0; k < pops; k++)
            {
                double t = start + (0.7 * Math.Pow(rng.NextFloat(), 1.5));
                // Pops from the last burst can fall beyond 3.0 s; dropping them leaves the end of
                // the 3.2 s buffer to the reverb.
                if (t > 3.0)
                {
                    continue;
                }

                var pop = Instruments.Noise(0.008, 0.0002, 0.0012 + (0.0015 * rng.NextFloat()), rng.Range(1800, 6000), 1.2, 1f, rng.Next(1 << 20));
                // Level falls with time since this burst began, not since the clip began, so each
                // burst starts afresh.
                m.Add(pop, t, rng.Range(0.2f, 0.7f) * (float)Math.Exp(-(t - start) / 0.6));
            }
        }

        m.Reverb(0.8f, 0.45f, 0.45f, 0.03);
        // Applied to the finished mix, reverb included, which takes the top off the crackle and
        // makes it seem farther away.
        m.LowPass(8000);
        return m.Finish(0.5f);
    }

    /// <summary>A whistling rocket: a warbling rising whistle that bursts into crackles.</summary>
    public static float[] WhistlingFirework()
    {
        var m = new Mono(2.4);
        var rng = new Rng(1301);
        var o = new float[Dsp.Frames(1.3)];
        var breath = new Svf(800, 5);
        double ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i * Dsp.Dt;
            // Climbs from 700 to 2600 Hz over 1.2 s, then holds, with an 11 Hz warble of 2% either
            // way on top.
            double hz = 700 * Math.Pow(2600.0 / 700, Math.Min(1, t / 1.2)) * (1 + (0.02 * Math.Sin(2 * Math.PI * 11 * t)));
            ph += hz * Dsp.Dt;
            if ((i & 15) == 0)
            {
                breath.Set(hz, 5);
            }

            // The whistle swells as it climbs and fades over its last 50 ms. The burst enters at
            // 1.28 s, inside that fade, and covers the end of the whistle.
            float env = (float)(Math.Min(1, t / 0.2) * Math.Min(1, (1.3 - t) / 0.05) * (0.6 + (0.4 * t / 1.3)));
            o[i] = ((SineTable.Sin(ph) * 0.7f) + (breath.Bp(rng.NextSigned()) * 0.6f)) * Math.Max(0, env);
        }

        m.Add(o, 0, 0.55f);
        m.Add(Instruments.Noise(0.3, 0.001, 0.06, 900, 0.7, 1f, 1302), 1.28, 0.7f);
        m.Add(Instruments.Kick(0.7f), 1.28, 0.4f);
        for (int k = 0; k < 40; k++)
        {
            // Crackles begin just after the burst and gather early; all start before about 1.92 s,
            // leaving the rest for the tail.
            double t = 1.32 + (0.6 * Math.Pow(rng.NextFloat(), 1.3));
            var pop = Instruments.Noise(0.008, 0.0002, 0.0015, rng.Range(2000, 6000), 1.2, 1f, rng.Next(1 << 20));
            m.Add(pop, t, rng.Range(0.15f, 0.5f) * (float)Math.Exp(-(t - 1.32) / 0.35));
        }

        m.Reverb(0.8f, 0.45f, 0.4f, 0.03);
        return m.Finish(0.5f);
    }

    /// <summary>A move note: marimba with a touch of bell on top, bright but round.</summary>
    public static float[] MoveNote(int index)
    {
        // index must be a valid position in NoteMidi, 0 to 10; anything else throws. The bell
        // sounds an octave above the marimba.
        var m = new Mono(NoteLength);
        double hz = Dsp.MidiToHz(NoteMidi[index]);
        m.Add(Instruments.Bar(Instruments.Mallet.Marimba, hz, NoteLength, 0.75f, 1400 + index), 0, 0.8f);
        m.Add(Instruments.Bell(hz * 2, 0.6, 0.5f, 3.5, 0.6), 0, 0.12f);
        m.Reverb(0.45f, 0.5f, 0.22f);
        return m.Finish(0.55f);
    }

    /// <summary>Bomb fuse ticking: tick, tock, tick, tock over a quiet heartbeat; a seamless two-second loop.</summary>
    public static float[][] TickTick()
    {
        // Returns the renderer's channel array, here with one channel, unlike the other clips,
        // which return the samples directly.
        var notes = new List<NoteEvent>();
        for (int k = 0; k < 4; k++)
        {
            // Even beats are stronger than odd ones, which makes the tick and tock. Four hits 0.5
            // s apart fill the 2.0 s loop, so the gap across the loop point matches the others;
            // change spacing, count and Length together.
            notes.Add(new NoteEvent(Voice.Rim, k * 0.5, 0.05, 0, k % 2 == 0 ? 0.9f : 0.7f, 0, k % 2 == 0 ? 0.7f : 0.55f, 1510 + k));
        }

        notes.Add(new NoteEvent(Voice.Kick, 0, 0.3, 0, 0.6f, 0, 0.5f, 1520));
        notes.Add(new NoteEvent(Voice.Kick, 0.18, 0.3, 0, 0.4f, 0, 0.35f, 1521));
        notes.Add(new NoteEvent(Voice.Kick, 1.0, 0.3, 0, 0.6f, 0, 0.5f, 1522));
        notes.Add(new NoteEvent(Voice.Kick, 1.18, 0.3, 0, 0.4f, 0, 0.35f, 1523));
        return ScoreRenderer.Render(notes, new MixSettings
        {
            Channels = 1, Circular = true, Length = 2.0, LeadIn = 0.02, TargetPeak = 0.6f, Room = 0.3f, ReverbLevel = 0.12f,
        });
    }

    /// <summary>
    /// The score lasts 12 beats at 132 bpm, about 5.5 s, so some two seconds remain for notes to
    /// ring out.
    /// </summary>
    public static float[] Win() => Jingle(WinScore(), 7.5, 0.7f);

    public static float[] TaskComplete() => Jingle(TaskScore(), 3.0, 0.65f);

    public static float[] Lost() => Jingle(LostScore(), 4.0, 0.55f);

    /// <summary>
    /// Renders a score to one channel and unwraps it. The length is set by the caller, not taken
    /// from the score, so a longer tune needs a longer length here.
    /// </summary>
    private static float[] Jingle(Score s, double length, float peak)
        => ScoreRenderer.Render(s.Events, new MixSettings
        {
            Channels = 1, Length = length, TargetPeak = peak, Room = 0.72f, ReverbLevel = 0.35f, EchoSeconds = 0,
        })[0];

    // C major at 132 bpm: a run up, a bouncing tune and a held chord under twinkling bells
    private static Score WinScore()
    {
        var s = new Score(132, 4, 0.5, 1601) { Looseness = 0.002 };
        s.Melody(Voice.Marimba, 0, "G4/.25 C5/.25 E5/.25 G5/.25 C6/1.5 G5/.5 C6/.5 D6/.5 | E6/1 D6/.5 C6/.5 D6/.5 E6/.5 G6/1 | E6/.5 G6/.5 C7/3", 0.8f, 0.1f, 0.5f);
        // Doubles the tune an octave lower. The one-beat rest stands in for the opening run of
        // four quarter-beat notes, which the marimba plays alone.
        s.Melody(Voice.Vibes, 0, "-/1 C6/1.5 G5/.5 C6/.5 D6/.5 | E6/1 D6/.5 C6/.5 D6/.5 E6/.5 G6/1 | E6/.5 G6/.5 C7/3", 0.6f, -0.1f, 0.25f, transpose: -12);
        foreach (var (beat, len, chord) in s.Chords(0, "C:1 C:3 | Am:1 F:1 G:2 | C"))
        {
            // Leaves the run unaccompanied. The first C is written as one beat plus three so that
            // skipping beat 0 lets the harmony enter on beat 1.
            if (beat == 0)
            {
                continue;
            }

            foreach (var n in chord.Voicing(62, dropRoot: false))
            {
                s.Note(Voice.EPiano, beat, len * 0.9, n, 0.6f, 0, 0.18f);
            }

            s.Note(Voice.Bass, beat, len * 0.9, chord.BassNote(36), 0.7f, 0, 0.4f);
        }

        var rng = new Rng(1602);
        for (int k = 0; k < 16; k++)
        {
            int note = new[] { 91, 96, 100, 103, 108 }[rng.Next(5)];
            // Scatters the bells from beat 8.5 up to beat 12, over the final chord that starts on
            // beat 8.
            s.Note(Voice.Bell, 8.5 + (rng.NextFloat() * 3.5), 0.5, note, 0.4f, 0, 0.07f);
        }

        s.Note(Voice.Kick, 8, 0.5, 0, 0.7f, 0, 0.3f);
        s.Note(Voice.Brush, 8, 0.5, 0, 0.8f, 0, 0.25f);
        return s;
    }

    private static Score TaskScore()
    {
        var s = new Score(140, 4, 0.5, 1701) { Looseness = 0.001 };
        // The lengths .333, .333 and .334 add up to exactly one beat, so C6 lands on beat 1 and
        // the later notes stay aligned with the chord on beat 2.
        s.Melody(Voice.Marimba, 0, "C5/.333 E5/.333 G5/.334 C6/.5 G5/.5 C6/.5 E6/1.5", 0.8f, 0, 0.5f);
        s.Melody(Voice.Celesta, 0, "-/1 -/1 G6/.5 C7/1.5", 0.6f, 0, 0.25f);
        foreach (var n in new[] { 60, 64, 67, 72 })
        {
            s.Note(Voice.EPiano, 2, 1.8, n, 0.65f, 0, 0.2f);
            s.Note(Voice.Vibes, 2, 1.8, n + 12, 0.5f, 0, 0.12f);
        }

        s.Note(Voice.Bass, 2, 1.8, 36, 0.75f, 0, 0.45f);
        s.Note(Voice.Kick, 2, 0.5, 0, 0.6f, 0, 0.25f);
        return s;
    }

    /// <summary>
    /// The fourth melody note falls at beat 2.25, the same moment as the change to Fmaj7; keep the
    /// melody and chord lengths in step.
    /// </summary>
    private static Score LostScore()
    {
        var s = new Score(108, 4, 0.5, 1801);
        s.Melody(Voice.Vibes, 0, "E5/.75 D5/.75 B4/.75 A4/1.75", 0.6f, 0, 0.5f);
        foreach (var (beat, len, chord) in s.Chords(0, "Am7:2.25 Fmaj7:1.75 | Am7"))
        {
            foreach (var n in chord.Voicing(57, dropRoot: false))
            {
                // Caps each chord at two beats: the first is cut from 2.25 to 2, the second keeps
                // its 1.75, and the last cannot outstay the 4 s clip.
                s.Note(Voice.EPiano, beat, Math.Min(len, 2), n, 0.45f, 0, 0.17f);
            }

            s.Note(Voice.Bass, beat, Math.Min(len, 2), chord.BassNote(33), 0.55f, 0, 0.4f);
            // Checked after the notes are added, so the chord on beat 4 still sounds and is the
            // last one.
            if (beat >= 4)
            {
                break;
            }
        }

        return s;
    }
}
