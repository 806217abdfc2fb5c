/*
 * Checks the sound bank's rendered clips by measuring their samples: level, length, silence at the
 * ends, loop seams, likeness between tracks and pitch. The tests read clips through one lazily
 * built bank, whose first use starts every render. Most are theories that run once per clip name,
 * so a failure names the clip. The helpers at the end work on raw 16-bit samples, where the
 * channels of a frame lie side by side, and return levels as fractions of full scale (32768).
 */
using Ridgeline.Desktop.Audio;

namespace Ridgeline.Desktop.Tests.Audio;

/// <summary>
/// Every clip the game names, rendered as shipped. One bank is shared and all clips start rendering
/// together on first use, so the music tracks (seconds each in a debug build) render side by side.
/// </summary>
public class ClipTests
{
    private static readonly Lazy<SoundBank> Shared = new(() =>
    {
        var bank = new SoundBank();
        foreach (var name in bank.ClipNames)
        {
            // The task is dropped on purpose: this only starts the render, so that the others can
            // proceed while a test is busy with one clip.
            _ = bank.GetAsync(name);
        }

        return bank;
    });

    private static SoundBank Bank => Shared.Value;

    // the names the game's code asks for; a typo in the bank would leave a sound silent
    private static readonly string[] GameClipNames =
    [
        "bg1", "bg2", "lobby", "cardShuffle", "cardshuffle", "cartoonWhistle", "er", "woosh", "errorSound",
        "cardFlip", "card", "win", "f", "f2", "ting", "emerge", "lost", "taskco", "ticktick", "explosion",
        "coin", "crown", "click", "completedPunch",
        "note0", "note1", "note2", "note3", "note4", "note5", "note6", "note7", "note8", "note9", "note10",
    ];

    public static TheoryData<string> GameClips => new(GameClipNames);

    public static TheoryData<string> Loops => ["bg1", "bg2", "lobby", "ticktick"];

    [Fact]
    public void The_bank_holds_exactly_the_game_clips()
    {
        // Ordinal sorting keeps names that differ only in case apart, so "cardShuffle" and
        // "cardshuffle" must both be in the bank. Comparing sorted lists also catches extra and
        // duplicate names.
        Assert.Equal(GameClipNames.Order(StringComparer.Ordinal), Bank.ClipNames.Order(StringComparer.Ordinal));
    }

    // rendering itself is the check for non-numbers: a NaN or infinity throws while converting to 16 bits
    [Theory]
    [MemberData(nameof(GameClips))]
    public void Clip_renders_at_its_declared_length_audible_and_unclipped(string name)
    {
        var clip = Bank.Get(name);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(Bank.Channels(name), clip.Channels);
        // The tolerance is in seconds: 1e-4 s is about 4 frames at 44100 Hz, enough for rounding a
        // length to whole frames.
        Assert.Equal(Bank.ClipLength(name), clip.Duration, 1e-4);
        if (Bank.IsMusic(name))
        {
            Assert.InRange(clip.Duration, 60, 180);
        }
        else
        {
            Assert.InRange(clip.Duration, 0.05, 10);
        }

        var (peak, rms) = Level(clip.Samples);
        // A sample driven to the 16-bit limit gives 32767 / 32768, above 0.99, so the upper bound
        // catches clipping.
        Assert.InRange(peak, 0.1, 0.99);
        // -45 dBFS is a factor of about 0.0056, or an rms of some 184 steps of 32768.
        Assert.True(rms > Db(-45), $"{name} is nearly silent: rms {ToDb(rms):F1} dBFS");
    }

    [Theory]
    [MemberData(nameof(GameClips))]
    public void A_clip_that_does_not_loop_starts_and_ends_in_silence(string name)
    {
        var clip = Bank.Get(name);
        if (clip.Loops)
        {
            return;
        }

        var s = clip.Samples;
        // One percent of full scale allows a first sample of up to 327 either way; a larger one
        // would be heard as a click.
        Assert.True(Math.Abs(s[0]) < 0.01 * 32768, $"{name} starts with a jump to {s[0]}");
        // 441 frames are 10 ms at 44100 Hz. Multiplying by the channel count turns frames into
        // samples, so a stereo clip is measured over the same time as a mono one.
        var (_, tailRms) = Level(s.AsSpan(s.Length - (441 * clip.Channels)));
        Assert.True(tailRms < Db(-50), $"{name} is cut off at its end: last 10 ms at {ToDb(tailRms):F1} dBFS");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_on_from_its_last_sample_into_its_first_like_anywhere_else(string name)
    {
        var clip = Bank.Get(name);
        Assert.True(clip.Loops);
        int ch = clip.Channels;
        int frames = clip.FrameCount;
        for (int c = 0; c < ch; c++)
        {
            var steps = new int[frames - 1];
            for (int i = 0; i + 1 < frames; i++)
            {
                // Neighbouring samples of one channel lie ch apart, so each channel is measured on
                // its own.
                steps[i] = Math.Abs(clip.Samples[((i + 1) * ch) + c] - clip.Samples[(i * ch) + c]);
            }

            Array.Sort(steps);
            // The 99.9th percentile stands for the usual largest step. With 100,000 steps it is
            // the one at index 99,900, so the 99 above it, such as sharp attacks, cannot excuse a
            // bad seam.
            int typical = steps[(int)(steps.Length * 0.999)];
            int seam = Math.Abs(clip.Samples[c] - clip.Samples[((frames - 1) * ch) + c]);
            Assert.True(seam <= typical, $"{name} channel {c}: seam step {seam} beyond the usual {typical}");
        }
    }

    [Fact]
    public void The_three_music_tracks_are_different_pieces()
    {
        string[] tracks = ["bg1", "bg2", "lobby"];
        foreach (var a in tracks)
        {
            // Ordinal order keeps one of the two orders of a pair and drops a track paired with
            // itself: bg1 with bg2, bg1 with lobby, bg2 with lobby.
            foreach (var b in tracks.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // The count is in samples: 20 seconds of two-channel sound, well inside the 60
                // seconds that a music track must last.
                double r = Correlation(Bank.Get(a).Samples, Bank.Get(b).Samples, 44100 * 2 * 20);
                Assert.True(Math.Abs(r) < 0.2, $"{a} and {b} look alike (correlation {r:F2})");
            }
        }
    }

    [Fact]
    public void The_move_notes_climb_a_scale_in_tune()
    {
        var pitches = Enumerable.Range(0, 11).Select(i => Fundamental(Bank.Get($"note{i}"))).ToArray();

        Assert.InRange(pitches[0], 200, 1000);
        // The eleven notes must span at least an octave, since doubling a frequency raises it by
        // one octave.
        Assert.InRange(pitches[10], pitches[0] * 2, 2500);
        for (int i = 1; i < pitches.Length; i++)
        {
            // at least a whole tone each: a run of moves is heard as a tune, not a smear
            Assert.True(pitches[i] / pitches[i - 1] > 1.1, $"note{i} ({pitches[i]:F0} Hz) does not rise enough over note{i - 1} ({pitches[i - 1]:F0} Hz)");
        }

        foreach (var hz in pitches)
        {
            // Distance from A at 440 Hz in equal-tempered semitones, which is a whole number for a
            // note in tune. 445 Hz gives 0.196 and passes, while 450 Hz gives 0.39 and fails.
            double semitones = 12 * Math.Log2(hz / 440.0);
            Assert.True(Math.Abs(semitones - Math.Round(semitones)) < 0.2, $"{hz:F1} Hz is out of tune");
        }
    }

    /// <summary>Autocorrelation pitch over 40 ms after the strike, where the fundamental rings clear.</summary>
    internal static double Fundamental(PcmClip clip)
    {
        // At 44100 Hz these are a start at 100 ms, a 40 ms window and a longest period of 441
        // samples, which is 100 Hz. The clip needs at least 6616 samples, and lags count samples
        // rather than frames, so the result is in hertz only for a mono clip.
        int from = 4410, len = 1764, maxLag = 441;
        var x = clip.Samples.Select(v => v / 32768.0).ToArray();
        var r = new double[maxLag + 2];
        for (int lag = 1; lag <= maxLag + 1; lag++)
        {
            double s = 0, e1 = 0, e2 = 0;
            for (int i = from; i < from + len; i++)
            {
                s += x[i] * x[i + lag];
                e1 += x[i] * x[i];
                e2 += x[i + lag] * x[i + lag];
            }

            // Dividing by the energy of both windows keeps a decaying note comparable across lags;
            // the tiny term prevents a division by zero on silence.
            r[lag] = s / Math.Sqrt((e1 * e2) + 1e-30);
        }

        // Very short lags match well simply because neighbouring samples are alike, so they are
        // left out. The array runs one past maxLag so that the last candidate still has a right
        // neighbour.
        double best = r.Skip(8).Max();
        for (int lag = 9; lag <= maxLag; lag++)
        {
            // the first strong peak is the period; later ones are its multiples
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                // A parabola through the peak and its neighbours places the period between whole
                // samples. With 0.9, 1.0 and 0.96 around lag 100 the shift is 0.214, giving 440.06
                // Hz instead of 441.
                double a = r[lag - 1], b = r[lag], c = r[lag + 1];
                double shift = 0.5 * (a - c) / (a - (2 * b) + c);
                return clip.SampleRate / (lag + shift);
            }
        }

        // Zero means no peak was found, and it fails the range and rise checks of the note test.
        return 0;
    }

    private static (double Peak, double Rms) Level(ReadOnlySpan<short> s)
    {
        double sum = 0;
        int peak = 0;
        foreach (var v in s)
        {
            sum += (double)v * v;
            // Widening to int first matters: Math.Abs on the short -32768 throws, as its positive
            // value does not fit.
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        return (peak / 32768.0, Math.Sqrt(sum / s.Length) / 32768.0);
    }

    /// <summary>
    /// Normalised correlation at equal positions, from -1 to 1, with no search for a time shift.
    /// Both arrays must hold at least count samples.
    /// </summary>
    private static double Correlation(short[] a, short[] b, int count)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < count; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }

        return ab / Math.Sqrt(aa * bb);
    }

    private static double Db(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// The small offset makes pure silence print as -240 dB instead of negative infinity.
    /// </summary>
    private static double ToDb(double v) => 20 * Math.Log10(v + 1e-12);
}
