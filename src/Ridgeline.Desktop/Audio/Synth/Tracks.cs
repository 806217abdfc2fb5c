/*
 * Holds the score data and arranging code for the looping music, rendered to stereo clips.
 * Track.Render calls its Build delegate, which writes chord and tune strings into a new Score,
 * then passes the score's events and the track's mix to ScoreRenderer and wraps the result as a
 * looping PcmClip. Each builder places its melodies first, then flattens its sections into one
 * chord list and walks it to add accompaniment and bass, and lastly lays percussion by bar number.
 * The section table, melody start bars and percussion bar ranges must agree with each other and
 * with the Track's tempo, metre and bar count.
 */
namespace Ridgeline.Desktop.Audio;

/// <summary>
/// The three music loops. Each is written out by hand (chords and tunes), then arranged by a few
/// patterns so that sections differ in texture: the tune passes between instruments, percussion comes
/// and goes, and the last section leads back into the first so the loop never lands on a full stop.
/// </summary>
internal static class Tracks
{
    /// <summary>
    /// Build runs anew on each Render, so a Track holds no score or samples itself. Bpm,
    /// BeatsPerBar and Bars must match what Build writes, because Length comes from these numbers
    /// and not from the events.
    /// </summary>
    public sealed record Track(string Name, double Bpm, int BeatsPerBar, int Bars, Func<Score> Build, MixSettings Mix)
    {
        /// <summary>
        /// Known without building the score, which lets SoundBank report it before any render. Bg1
        /// gives 36 * 4 * 60 / 90 = 96 seconds, and Bg2 gives 44 * 3 * 60 / 90 = 88.
        /// </summary>
        public double Length => Bars * BeatsPerBar * 60.0 / Bpm;

        public PcmClip Render()
        {
            // The with expression makes a copy, so the stored Mix stays unchanged. Length is
            // filled in here so that a mix can't disagree with the track's own duration.
            var channels = ScoreRenderer.Render(Build().Events, Mix with { Length = Length, Circular = true, LeadIn = 0.05 });
            return PcmClip.FromFloat(Name, true, channels);
        }
    }

    /// <summary>
    /// The echo time follows the tempo: a beat lasts 60 / 90 seconds, and three quarters of it is
    /// 0.5 seconds. Change it together with the bpm or the repeats drift off the beat.
    /// </summary>
    public static readonly Track Bg1 = new("bg1", 90, 4, 36, BuildBg1, new MixSettings { Room = 0.72f, Damp = 0.45f, ReverbLevel = 0.32f, EchoSeconds = 60.0 / 90 * 0.75, EchoLevel = 0.18f });

    /// <summary>
    /// In the waltz the echo falls a whole beat later, about 0.667 seconds.
    /// </summary>
    public static readonly Track Bg2 = new("bg2", 90, 3, 44, BuildBg2, new MixSettings { Room = 0.78f, Damp = 0.5f, ReverbLevel = 0.34f, EchoSeconds = 60.0 / 90, EchoLevel = 0.14f });

    /// <summary>
    /// Three quarters of a beat at 80 bpm is 0.5625 seconds. This mix also sets its own echo
    /// feedback and target level, which the other two leave at their defaults.
    /// </summary>
    public static readonly Track Lobby = new("lobby", 80, 4, 32, BuildLobby, new MixSettings { Room = 0.88f, Damp = 0.35f, ReverbLevel = 0.42f, EchoSeconds = 60.0 / 80 * 0.75, EchoFeedback = 0.42f, EchoLevel = 0.3f, TargetRms = 0.09f });

    /// <summary>
    /// Must stay below the tracks it lists: static initialisers run in textual order, so moving it
    /// above them would fill the list with nulls. SoundBank registers the music in this order.
    /// </summary>
    public static IReadOnlyList<Track> All { get; } = [Bg1, Bg2, Lobby];

    // F major, 90 bpm, light swing: electric piano and marimba over a walking-ish bass and brushes.
    private static Score BuildBg1()
    {
        // Tempo and metre repeat the values in Bg1 and have to be changed in both places.
        var s = new Score(90, 4, 0.6, 11);
        // Bars are separated by |, and two chords in one bar share its four beats.
        const string intro = "Fmaj7 | Dm7 | Gm7 | C7sus4 C7";
        const string a = "Fmaj7 | Dm7 | Gm7 | C7 | Am7 | Dm7 | Gm7 C7 | Fmaj7";
        const string b = "Bbmaj7 | Am7 | Gm7 | Fmaj7 | Bbmaj7 | Am7 D7 | Gm7 | C7sus4 C7";
        // Same as a up to the seventh bar, then it stays on C7 instead of returning to Fmaj7, so
        // the loop resolves only when bar 0 comes round again.
        const string a3 = "Fmaj7 | Dm7 | Gm7 | C7 | Am7 | Dm7 | Gm7 | C7sus4 C7";

        // Each item is a pitch and its length in beats, with - for a rest. Every bar must add up
        // to four beats, as in the first: .5 + .5 + .5 + .5 + 1.5 + .5.
        const string tuneA =
            "-/.5 C5/.5 F5/.5 G5/.5 A5/1.5 C6/.5 | A5/1 G5/.5 F5/.5 D5/2 | -/.5 D5/.5 G5/.5 A5/.5 Bb5/1.5 D6/.5 | C6/1 Bb5/.5 A5/.5 G5/2 | " +
            "-/.5 E5/.5 G5/.5 A5/.5 C6/1.5 E6/.5 | D6/1 C6/.5 A5/.5 F5/2 | G5/1 Bb5/1 A5/.5 G5/.5 E5/1 | F5/3 -/1";
        const string tuneA2 =
            "-/.5 C5/.5 F5/.5 G5/.5 A5/1 C6/.5 A5/.5 | G5/1.5 F5/.5 D5/1 F5/1 | -/.5 D5/.5 G5/.5 A5/.5 Bb5/1 D6/.5 Bb5/.5 | A5/1.5 G5/.5 E5/1 C5/1 | " +
            "-/.5 E5/.5 A5/.5 C6/.5 E6/1 D6/.5 C6/.5 | D6/1.5 C6/.5 A5/1 F5/1 | G5/1 A5/.5 Bb5/.5 C6/1 E5/1 | F5/2 -/1 C5/1";
        const string tuneB =
            "D6/2 C6/1 A5/1 | C6/1.5 G5/.5 E5/2 | Bb5/2 A5/1 F5/1 | A5/3 -/1 | " +
            "D6/1 F6/1 D6/1 C6/1 | C6/1 A5/1 F#5/1.5 A5/.5 | Bb5/1.5 A5/.5 G5/1 D5/1 | F5/2 E5/2";
        // Follows tuneA until the seventh bar, then ends on G and E over the C7 chords instead of
        // settling on F.
        const string tuneA3 =
            "-/.5 C5/.5 F5/.5 G5/.5 A5/1.5 C6/.5 | A5/1 G5/.5 F5/.5 D5/2 | -/.5 D5/.5 G5/.5 A5/.5 Bb5/1.5 D6/.5 | C6/1 Bb5/.5 A5/.5 G5/2 | " +
            "-/.5 E5/.5 G5/.5 A5/.5 C6/1.5 E6/.5 | D6/1 C6/.5 A5/.5 F5/2 | G5/1 Bb5/1 A5/.5 G5/.5 F5/1 | G5/2 E5/1.5 -/.5";

        // The second argument is the starting bar. Each tune is eight bars long, so starts at 4,
        // 12, 20 and 28 fill the track exactly to bar 36.
        s.Melody(Voice.Marimba, 4, tuneA, 0.7f, 0.1f, 0.55f);
        s.Melody(Voice.Vibes, 12, tuneA2, 0.65f, -0.1f, 0.5f);
        s.Melody(Voice.EPiano, 20, tuneB, 0.6f, 0.1f, 0.42f);
        s.Melody(Voice.Marimba, 28, tuneA3, 0.7f, 0.15f, 0.5f);
        // Doubles the marimba's last tune more quietly and on the other side of the stereo field.
        s.Melody(Voice.Vibes, 28, tuneA3, 0.5f, -0.2f, 0.22f);

        // Each entry is start bar, chords and part number. The part number picks the texture
        // below, and the percussion loop works out the same parts from bar numbers, so move the
        // boundaries in both.
        var sections = new[] { (0, intro, 0), (4, a, 1), (12, a, 2), (20, b, 3), (28, a3, 4) };
        var all = sections.SelectMany(x => s.Chords(x.Item1, x.Item2).Select(c => (c, x.Item3))).ToList();
        // Centre pitch for the voicings, carried from chord to chord; changing one chord can
        // therefore shift the voicings of those after it.
        double centre = 62;
        for (int i = 0; i < all.Count; i++)
        {
            var ((beat, len, chord), part) = all[i];
            // The index wraps, so the last chord looks ahead to the first one of the loop and not
            // past the end of the list.
            var next = all[(i + 1) % all.Count].c.Chord;
            var v = chord.Voicing(centre, dropRoot: true);
            // Moves halfway towards the voicing just used, so the register follows the harmony
            // without jumping: a centre of 62 and an average of 66 give 64.
            centre = (centre * 0.5) + (v.Average() * 0.5);

            // electric piano comping: long chords in the intro, a lilting two-hit figure after
            if (part == 0)
            {
                Comp(s, Voice.EPiano, v, beat, len * 0.95, 0.45f, 0.22f);
            }
            else if (part == 3)
            {
                // The hit is capped at two beats so that it ends before the second one: a
                // four-beat chord sounds for 1.8 beats, then again from beat 2.
                Comp(s, Voice.EPiano, v, beat, Math.Min(len, 2) * 0.9, 0.42f, 0.18f);
                if (len > 2)
                {
                    Comp(s, Voice.EPiano, v, beat + 2, 1.8, 0.36f, 0.16f);
                }

                foreach (var m in chord.Voicing(57, dropRoot: false))
                {
                    // Even note numbers go to one side and odd ones to the other, which widens the
                    // pad.
                    s.Note(Voice.Pad, beat, len, m, 0.5f, m % 2 == 0 ? -0.45f : 0.45f, 0.09f);
                }
            }
            else
            {
                Comp(s, Voice.EPiano, v, beat, 1.4, 0.5f, 0.2f);
                if (len > 2)
                {
                    Comp(s, Voice.EPiano, v, beat + 2.5, 1.3, 0.4f, 0.17f);
                }
                else
                {
                    // A two-beat chord has no room for a hit at 2.5, so its second one comes at
                    // 1.5 and stops at 1.95, just before the next chord.
                    Comp(s, Voice.EPiano, v, beat + 1.5, 0.45, 0.32f, 0.13f);
                }
            }

            // bass: root, fifth, and a chromatic step into the next chord
            int root = chord.BassNote(38);
            if (part == 0)
            {
                s.Note(Voice.Bass, beat, len * 0.95, root, 0.6f, 0, 0.4f);
            }
            else if (len > 2)
            {
                int target = next.BassNote(38);
                // One semitone short of the next root, from the side the line is coming from: 38
                // to 43 passes through 42, and 43 to 38 through 39. An unchanged root is
                // approached from above.
                int approach = target + (target > root ? -1 : 1);
                s.Note(Voice.Bass, beat, 1.4, root, 0.72f, 0, 0.4f);
                // Plays the fifth above unless that exceeds 50, else the same note an octave
                // lower: root 43 gives 50, but root 44 gives 39, not 51.
                s.Note(Voice.Bass, beat + 2, 1.2, root + 7 > 50 ? root - 5 : root + 7, 0.6f, 0, 0.36f);
                s.Note(Voice.Bass, beat + 3.5, 0.45, approach, 0.5f, 0, 0.32f);
            }
            else
            {
                s.Note(Voice.Bass, beat, 1.8, root, 0.68f, 0, 0.4f);
            }
        }

        // brushes and shaker, a soft kick; the intro stays bare until its last two bars
        for (int bar = 2; bar < 36; bar++)
        {
            // Bar limits repeat the section table above.
            int part = bar < 4 ? 0 : bar < 12 ? 1 : bar < 20 ? 2 : bar < 28 ? 3 : 4;
            double b0 = bar * 4;
            for (int e = 0; e < 8; e++)
            {
                // Eight half-beat strokes fill the bar, with those on the beat louder.
                s.Note(Voice.Shaker, b0 + (e * 0.5), 0.1, 0, e % 2 == 0 ? 0.34f : 0.22f, 0.35f, part == 0 ? 0.16f : 0.24f);
            }

            if (part == 0)
            {
                continue;
            }

            s.Note(Voice.Kick, b0, 0.5, 0, 0.55f, 0, 0.35f);
            if (part != 3)
            {
                s.Note(Voice.Kick, b0 + 2.5, 0.5, 0, 0.4f, 0, 0.28f);
            }

            if (part >= 2)
            {
                s.Note(Voice.Brush, b0 + 1, 0.3, 0, 0.4f, -0.1f, 0.3f);
                s.Note(Voice.Brush, b0 + 3, 0.3, 0, 0.4f, -0.1f, 0.3f);
            }

            // Odd bars of part 2 only, which are 13, 15, 17 and 19.
            if (part == 2 && bar % 2 == 1)
            {
                s.Note(Voice.Rim, b0 + 3.5, 0.1, 0, 0.4f, 0.2f, 0.16f);
            }
        }

        return s;
    }

    // G major waltz, 90 bpm: plucked-guitar arpeggios, a celesta tune, upright-style bass.
    private static Score BuildBg2()
    {
        var s = new Score(90, 3, 0.5, 23);
        const string intro = "G | Cmaj7 | G | D7";
        // Ends on D7, which pulls back to G; the closing section reuses it, so the loop leads into
        // the intro's first chord.
        const string a = "G | Em | C | D | G | Em | Am7 | D7";
        // The :2 and :1 give beats explicitly, since an even split wouldn't suit this three-beat
        // bar.
        const string a2 = "G | Em | C | D | Bm7 | Em7 | Am7:2 D7:1 | G";
        const string b = "Cmaj7 | D | Bm7 | Em7 | Am7 | D7 | Gmaj7 | E7";
        const string b2 = "Am7 | D7 | Bm7 | Em7 | Cmaj7 | D | Gmaj7 | D7";

        // Bars here add up to three beats.
        const string tuneA = "B5/2 D6/1 | E6/1.5 D6/.5 B5/1 | C6/2 G5/1 | A5/3 | B5/2 D6/1 | G6/1.5 F#6/.5 E6/1 | E6/1 D6/1 C6/1 | A5/2 -/1";
        const string tuneA2 = "D6/1 B5/1 G5/1 | E5/1 G5/1 B5/1 | E6/2 D6/.5 C6/.5 | D6/2 A5/1 | F#5/1 A5/1 D6/1 | G6/2 E6/1 | C6/1 E6/1 F#5/1 | G5/3";
        const string tuneB = "E6/3 | F#6/1 E6/1 D6/1 | D6/3 | B5/1 D6/1 E6/1 | C6/2 B5/1 | A5/2 C6/1 | B5/1.5 A5/.5 G5/1 | G#5/2 B5/1";
        const string tuneB2 = "A5/1 C6/1 E6/1 | F#6/2 E6/.5 D6/.5 | D6/1 B5/1 F#5/1 | G5/3 | E5/1 G5/1 B5/1 | A5/1 D6/1 F#6/1 | G6/2 F#6/1 | D6/2 C6/1";

        s.Melody(Voice.Celesta, 4, tuneA, 0.65f, 0.15f, 0.5f);
        s.Melody(Voice.Celesta, 12, tuneA2, 0.65f, 0.15f, 0.45f);
        // Doubles the celesta an octave lower.
        s.Melody(Voice.Vibes, 12, tuneA2, 0.45f, -0.25f, 0.2f, transpose: -12);
        s.Melody(Voice.Celesta, 20, tuneB, 0.6f, 0.1f, 0.42f, transpose: -12);
        s.Melody(Voice.Vibes, 28, tuneB2, 0.6f, -0.1f, 0.45f);
        s.Melody(Voice.Celesta, 36, tuneA, 0.65f, 0.15f, 0.5f);

        var sections = new[] { (0, intro, 0), (4, a, 1), (12, a2, 2), (20, b, 3), (28, b2, 4), (36, a, 5) };
        var all = sections.SelectMany(x => s.Chords(x.Item1, x.Item2).Select(c => (c, x.Item3))).ToList();
        foreach (var ((beat, len, chord), part) in all)
        {
            int root = chord.BassNote(43);
            s.Note(Voice.Bass, beat, Math.Min(len, 2.5), root, 0.65f, 0, 0.42f);
            // The or-list is a single pattern, so the length test applies to all three parts.
            if (len >= 3 && part is 2 or 4 or 5)
            {
                s.Note(Voice.Bass, beat + 2, 0.9, root + 7 > 52 ? root - 5 : root + 7, 0.45f, 0, 0.3f);
            }

            // guitar: root, fifth, octave, tenth and the colour tone, rolled over the bar in eighths
            int g = chord.BassNote(48);
            // Major third if present, else minor third, else the fourth, which covers suspended
            // chords.
            int third = chord.Intervals.Contains(4) ? 4 : chord.Intervals.Contains(3) ? 3 : 5;
            // The fourth chord tone folded into one octave, or the fifth for plain triads. With g
            // at 55, a G triad gives 55, 62, 67, 71 and 74.
            int colour = chord.Intervals.Length > 3 ? chord.Intervals[3] % 12 : 7;
            int[] tones = [g, g + 7, g + 12, g + 12 + third, g + 12 + colour];
            // One index per half beat, so chords of three, two and one beats get six, four and two
            // notes and none spills into the next chord.
            int[] pattern = len >= 3 ? [0, 1, 2, 3, 4, 3] : len >= 2 ? [0, 1, 2, 3] : [0, 2];
            for (int k = 0; k < pattern.Length; k++)
            {
                float vel = k == 0 ? 0.55f : 0.42f;
                s.Note(Voice.Guitar, beat + (k * 0.5), 1.6, tones[pattern[k]], vel, -0.25f + (0.1f * (k % 3)), part == 0 ? 0.8f : 0.7f);
            }

            if (part is 3 or 4)
            {
                foreach (var m in chord.Voicing(64, dropRoot: false))
                {
                    s.Note(Voice.Pad, beat, len, m, 0.45f, m % 2 == 0 ? -0.5f : 0.5f, 0.1f);
                }
            }
        }

        for (int bar = 4; bar < 44; bar++)
        {
            double b0 = bar * 3;
            s.Note(Voice.Shaker, b0 + 1, 0.1, 0, 0.3f, 0.3f, 0.2f);
            s.Note(Voice.Shaker, b0 + 2, 0.1, 0, 0.3f, 0.3f, 0.2f);
            // Shaker alone until bar 12, where the second tune starts.
            if (bar >= 12)
            {
                s.Note(Voice.Brush, b0, 0.3, 0, 0.35f, -0.15f, 0.25f);
                s.Note(Voice.Kick, b0, 0.5, 0, 0.45f, 0, 0.25f);
            }
        }

        return s;
    }

    // C major, 80 bpm, no drums: a warm pad, harp arpeggios with echo, a soft flute tune.
    private static Score BuildLobby()
    {
        var s = new Score(80, 4, 0.5, 37) { Looseness = 0.006 };
        const string intro = "Cmaj9 | Fmaj9 | Cmaj9 | G7sus4";
        const string a = "Cmaj9 | Am9 | Fmaj9 | G6 | Cmaj9 | Em7 | Fmaj7 | G7sus4 G";
        const string b = "Am7 | Em7 | Fmaj7 | Cmaj7 | Dm9 | G | Em7 Am7 | Fmaj7 G";
        const string outro = "Fmaj9 | Em7 | Dm9 | G7sus4 G";

        const string tuneA = "E5/1.5 G5/.5 B5/2 | A5/1.5 G5/.5 E5/2 | F5/1 A5/1 C6/1.5 A5/.5 | B5/1.5 A5/.5 G5/2 | E5/1.5 G5/.5 D6/2 | B5/1.5 A5/.5 G5/1 E5/1 | C6/2 A5/1 F5/1 | G5/3 -/1";
        const string tuneB = "C6/1 B5/1 A5/1 E5/1 | G5/2 B5/1 D6/1 | C6/1.5 A5/.5 F5/2 | E5/1 G5/1 B5/2 | A5/1.5 C6/.5 E6/2 | D6/2 B5/1 G5/1 | B5/1.5 G5/.5 A5/1.5 C6/.5 | A5/2 B5/2";
        const string tuneA2 = "E5/1.5 G5/.5 B5/1 D6/1 | C6/1.5 B5/.5 A5/1 E5/1 | F5/1 A5/1 C6/1 E6/1 | D6/2 B5/1 G5/1 | E5/1.5 G5/.5 D6/1 E6/1 | B5/2 G5/1 E5/1 | F5/1 A5/1 C6/1 A5/1 | G5/2 -/2";

        s.Melody(Voice.Flute, 4, tuneA, 0.6f, 0.05f, 0.42f);
        s.Melody(Voice.Flute, 12, tuneB, 0.6f, 0.05f, 0.42f);
        s.Melody(Voice.Flute, 20, tuneA2, 0.6f, 0.05f, 0.4f);
        s.Melody(Voice.Vibes, 20, tuneA2, 0.45f, -0.3f, 0.2f, transpose: -12);

        // Part 3 reuses the chords of part 1 under a varied tune, and differs by its harp figure
        // and shaker.
        var sections = new[] { (0, intro, 0), (4, a, 1), (12, b, 2), (20, a, 3), (28, outro, 4) };
        var all = sections.SelectMany(x => s.Chords(x.Item1, x.Item2).Select(c => (c, x.Item3))).ToList();
        double centre = 62;
        foreach (var ((beat, len, chord), part) in all)
        {
            var v = chord.Voicing(centre, dropRoot: false);
            // Shifts only 40 percent of the way, so the pad's register moves more slowly than the
            // piano's in BuildBg1.
            centre = (centre * 0.6) + (v.Average() * 0.4);
            for (int k = 0; k < v.Length; k++)
            {
                s.Note(Voice.Pad, beat, len, v[k], 0.5f, k % 2 == 0 ? -0.5f : 0.5f, 0.1f);
            }

            int root = chord.BassNote(36);
            if (part == 2)
            {
                s.Note(Voice.Bass, beat, Math.Min(len, 2) * 0.95, root, 0.5f, 0, 0.36f);
                if (len > 2)
                {
                    s.Note(Voice.Bass, beat + 2, 1.9, root + 7, 0.42f, 0, 0.3f);
                }
            }
            else
            {
                s.Note(Voice.Bass, beat, len * 0.97, root, 0.5f, 0, 0.36f);
            }

            // harp: up and down through two octaves of chord tones; zigzag in the last tune, slower at the end
            var tones = chord.TonesBetween(60, 86);
            // Indexes into the chord tones, lowest first, not pitches.
            int[] shape = part switch
            {
                3 => [0, 2, 1, 3, 2, 4, 3, 5],
                _ => [0, 1, 2, 3, 4, 5, 4, 3],
            };
            double step = part == 4 ? 1 : 0.5;
            // A four-beat chord gets eight notes, or four in the outro where the step is a whole
            // beat. Rounding keeps a tiny floating-point error from dropping a note.
            int count = (int)Math.Round(len / step);
            for (int k = 0; k < count; k++)
            {
                // Chords with fewer than six tones in range repeat their top one instead of
                // running past the list; the list must hold at least one.
                int note = tones[Math.Min(shape[k % shape.Length], tones.Count - 1)];
                float vel = k % 2 == 0 ? 0.5f : 0.4f;
                float gain = part == 0 ? 0.7f : 0.6f;
                s.Note(Voice.Harp, beat + (k * step), 1.5, note, vel, k % 2 == 0 ? -0.3f : 0.3f, gain);
            }
        }

        // Covers parts 2 and 3; intro, first tune and outro have no percussion.
        for (int bar = 12; bar < 28; bar++)
        {
            for (int e = 0; e < 8; e++)
            {
                s.Note(Voice.Shaker, (bar * 4) + (e * 0.5), 0.1, 0, e % 2 == 0 ? 0.28f : 0.18f, 0.4f, 0.15f);
            }
        }

        return s;
    }

    /// <summary>
    /// Plays one voicing as a single chord hit. Four notes are panned at about -0.25, -0.08, 0.08
    /// and 0.25; the Max keeps a one-note voicing from dividing zero by zero, which would make its
    /// pan NaN.
    /// </summary>
    private static void Comp(Score s, Voice voice, int[] voicing, double beat, double beats, float vel, float gain)
    {
        for (int k = 0; k < voicing.Length; k++)
        {
            // a slight roll from the bottom note up, spread across the stereo field
            s.Note(voice, beat, beats, voicing[k], vel, -0.25f + (0.5f * k / Math.Max(1, voicing.Length - 1)), gain, strum: k * 0.006);
        }
    }
}
