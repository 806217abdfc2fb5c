using System.Globalization;

namespace Ridgeline.Desktop.Audio;

internal enum Voice
{
    EPiano,
    Marimba,
    Vibes,
    Celesta,
    Bass,
    Pad,
    Guitar,
    Harp,
    Flute,
    Bell,
    Kick,
    Shaker,
    Brush,
    Rim,
}

/// <summary>One note in seconds; Gain is the mix level, Velocity shapes the tone.</summary>
internal readonly record struct NoteEvent(
    Voice Voice, double Start, double Duration, double Midi, float Velocity, float Pan, float Gain, int Seed);

/// <summary>A chord: root pitch class, intervals above it, and the pitch class the bass plays.</summary>
internal sealed record Chord(int Root, int[] Intervals, int Bass)
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["9"] = [0, 4, 7, 10, 14],
        ["maj7"] = [0, 4, 7, 11],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["m7"] = [0, 3, 7, 10],
        ["m9"] = [0, 3, 7, 10, 14],
        ["sus4"] = [0, 5, 7],
        ["7sus4"] = [0, 5, 7, 10],
        ["add9"] = [0, 4, 7, 14],
    };

    /// <summary>Parses names such as "Fmaj7", "Bbmaj9", "C7sus4", "Am7", "C/G".</summary>
    public static Chord Parse(string name)
    {
        string main = name;
        int? bass = null;
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            main = name[..slash];
            bass = NoteNames.PitchClass(name[(slash + 1)..], out _);
        }

        int root = NoteNames.PitchClass(main, out int used);
        string quality = main[used..];
        if (!Qualities.TryGetValue(quality, out var intervals))
        {
            throw new FormatException($"unknown chord quality in '{name}'");
        }

        return new Chord(root, intervals, bass ?? root);
    }

    /// <summary>Chord tones between low and high (MIDI), every octave.</summary>
    public List<int> TonesBetween(int low, int high)
    {
        var pcs = Intervals.Select(i => (Root + i) % 12).ToHashSet();
        var list = new List<int>();
        for (int m = low; m <= high; m++)
        {
            if (pcs.Contains(m % 12))
            {
                list.Add(m);
            }
        }

        return list;
    }

    /// <summary>
    /// Close voicing near a centre pitch: each tone takes the octave nearest the centre, so successive
    /// chords move little (smooth voice leading without a search).
    /// </summary>
    public int[] Voicing(double centre, bool dropRoot, int maxTones = 4)
    {
        var ivs = Intervals.ToList();
        if (dropRoot && ivs.Count > 3)
        {
            ivs.Remove(0);
        }

        // a ninth chord without dropping the root keeps root, third, seventh and ninth
        while (ivs.Count > maxTones)
        {
            ivs.Remove(7);
            if (ivs.Count > maxTones)
            {
                ivs.RemoveAt(ivs.Count - 1);
            }
        }

        var notes = new SortedSet<int>();
        foreach (var iv in ivs)
        {
            int pc = (Root + iv) % 12;
            int best = 0;
            double dist = double.MaxValue;
            for (int m = pc; m < 128; m += 12)
            {
                double d = Math.Abs(m - centre);
                if (d < dist)
                {
                    dist = d;
                    best = m;
                }
            }

            while (!notes.Add(best))
            {
                best += 12;
            }
        }

        return [.. notes];
    }

    /// <summary>The bass note (MIDI) of this chord in [low, low + 11].</summary>
    public int BassNote(int low) => low + ((Bass - (low % 12) + 12) % 12);
}

/// <summary>A bar-and-beat score that turns into timed notes, with swing and a little human timing.</summary>
internal sealed class Score(double bpm, int beatsPerBar, double swing, ulong seed)
{
    private readonly Rng rng = new(seed);
    private readonly ulong seedBase = seed;

    public double Bpm { get; } = bpm;

    public int BeatsPerBar { get; } = beatsPerBar;

    /// <summary>0.5 is straight; larger delays the off-beat eighth.</summary>
    public double Swing { get; } = swing;

    public List<NoteEvent> Events { get; } = [];

    public double SecondsPerBeat => 60.0 / Bpm;

    /// <summary>Timing jitter in seconds, applied to every note start.</summary>
    public double Looseness { get; init; } = 0.004;

    public double Time(double beat)
    {
        double whole = Math.Floor(beat);
        double f = beat - whole;
        double swung = f < 0.5 ? f * 2 * Swing : Swing + ((f - 0.5) * 2 * (1 - Swing));
        return (whole + swung) * SecondsPerBeat;
    }

    public void Note(Voice voice, double beat, double beats, double midi, float vel, float pan = 0, float gain = 1, double strum = 0)
    {
        double at = Time(beat);
        double start = at + strum + (Looseness * rng.NextSigned());
        // tone depends on pitch, length and a coarse velocity only, so repeated notes share one render;
        // the human variation goes into the level
        double length = Math.Round(Math.Max(0.03, Time(beat + beats) - at) * 1000) / 1000;
        float v = Math.Clamp(MathF.Round(vel * 16) / 16, 1 / 16f, 1f);
        float g = gain * (1 + (0.06f * rng.NextSigned()));
        int seed = unchecked((int)seedBase + ((int)voice * 73856093) + ((int)Math.Round(midi * 8) * 19349663) + ((int)(length * 1000) * 83492791) + ((int)(v * 16) * 2654435));
        Events.Add(new NoteEvent(voice, Math.Max(0, start), length, midi, v, pan, g, seed & 0x7fffffff));
    }

    /// <summary>Melody text: "C5/1 D5/.5 -/.5 | ..." (note or rest, slash, beats); bars are checked.</summary>
    public double Melody(Voice voice, int bar, string text, float vel, float pan = 0, float gain = 1, int transpose = 0)
    {
        double beat = bar * BeatsPerBar;
        double barStart = beat;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CheckBar(beat - barStart, text);
                barStart = beat;
                continue;
            }

            int slash = token.IndexOf('/', StringComparison.Ordinal);
            string pitch = token[..slash];
            double len = double.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture);
            if (pitch != "-")
            {
                // strong beats a touch louder, long notes a touch softer at their start
                double inBar = beat - (Math.Floor(beat / BeatsPerBar) * BeatsPerBar);
                float accent = inBar % 1 == 0 ? 1f : 0.88f;
                Note(voice, beat, len * 0.95, NoteNames.Midi(pitch) + transpose, vel * accent, pan, gain);
            }

            beat += len;
        }

        CheckBar(beat - barStart, text);
        return beat;
    }

    /// <summary>Progression text: "Fmaj7 | Dm7 | Gm7 C7 | Am7:3 D7:1"; chords share a bar evenly unless given beats.</summary>
    public List<(double Beat, double Beats, Chord Chord)> Chords(int bar, string text)
    {
        var result = new List<(double, double, Chord)>();
        int b = bar;
        foreach (var barText in text.Split('|'))
        {
            var names = barText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length == 0)
            {
                continue;
            }

            double given = 0;
            int unspecified = 0;
            var parsed = new List<(string Name, double? Beats)>();
            foreach (var n in names)
            {
                int colon = n.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0)
                {
                    double len = double.Parse(n[(colon + 1)..], CultureInfo.InvariantCulture);
                    given += len;
                    parsed.Add((n[..colon], len));
                }
                else
                {
                    unspecified++;
                    parsed.Add((n, null));
                }
            }

            double share = unspecified == 0 ? 0 : (BeatsPerBar - given) / unspecified;
            double at = b * BeatsPerBar;
            foreach (var (name, len) in parsed)
            {
                double l = len ?? share;
                result.Add((at, l, Chord.Parse(name)));
                at += l;
            }

            CheckBar(at - (b * BeatsPerBar), text);
            b++;
        }

        return result;
    }

    private void CheckBar(double length, string text)
    {
        if (Math.Abs(length - BeatsPerBar) > 1e-6)
        {
            throw new FormatException($"a bar of {length} beats in '{text}'");
        }
    }
}

internal static class NoteNames
{
    /// <summary>Pitch class of a leading note name ("Bb" is 10) and how many characters it used.</summary>
    public static int PitchClass(string text, out int used)
    {
        int pc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"not a note name: '{text}'"),
        };
        used = 1;
        if (text.Length > 1 && (text[1] == 'b' || text[1] == '#'))
        {
            pc += text[1] == '#' ? 1 : -1;
            used = 2;
        }

        return (pc + 12) % 12;
    }

    /// <summary>"C4" is 60, "Bb5" is 82, "F#3" is 54.</summary>
    public static int Midi(string name)
    {
        int natural = PitchClass(name[..1], out _);
        int accidental = 0;
        int used = 1;
        if (name.Length > 1 && (name[1] == 'b' || name[1] == '#'))
        {
            accidental = name[1] == '#' ? 1 : -1;
            used = 2;
        }

        int octave = int.Parse(name[used..], CultureInfo.InvariantCulture);
        return (12 * (octave + 1)) + natural + accidental;
    }
}
