using Ridgeline.Desktop.Audio;

namespace Ridgeline.Desktop.Tests.Audio;

public class LoopRenderingTests
{
    private const double Loop = 4.0;

    // a chord, a struck bar and a pluck whose ring, reverb and echo run past the end of the loop
    private static readonly NoteEvent[] Notes =
    [
        new(Voice.EPiano, 0.0, 1.5, 60, 0.6f, -0.3f, 0.3f, 1),
        new(Voice.EPiano, 0.0, 1.5, 64, 0.6f, 0.3f, 0.3f, 2),
        new(Voice.Marimba, 1.7, 0.5, 76, 0.8f, 0.2f, 0.5f, 3),
        new(Voice.Harp, 3.6, 1.5, 67, 0.7f, 0, 0.6f, 4),
    ];

    private static readonly MixSettings Mix = new() { Room = 0.6f, ReverbLevel = 0.4f, EchoSeconds = 0.3, EchoLevel = 0.3f };

    [Fact]
    public void A_rendered_loop_equals_the_music_it_would_be_had_it_been_playing_for_a_while()
    {
        var loop = ScoreRenderer.RenderUnfinished(Notes, Mix with { Circular = true, Length = Loop });
        // the same notes played four times in a row; the third time round has the first two behind it
        var repeated = Enumerable.Range(0, 4).SelectMany(k => Notes.Select(n => n with { Start = n.Start + (k * Loop) }));
        var played = ScoreRenderer.RenderUnfinished(repeated.ToArray(), Mix with { Length = 4 * Loop });

        int n = loop[0].Length;
        int third = 2 * n;
        float peak = loop.Max(c => c.Max(Math.Abs));
        for (int c = 0; c < 2; c++)
        {
            float worst = 0;
            for (int i = 0; i < n; i++)
            {
                worst = Math.Max(worst, Math.Abs(loop[c][i] - played[c][third + i]));
            }

            Assert.True(worst < 1e-3 * peak, $"channel {c} differs by {worst / peak:P3} of its peak");
        }
    }

    [Fact]
    public void Without_looping_a_note_past_the_end_is_cut_rather_than_wrapped()
    {
        var once = ScoreRenderer.RenderUnfinished([Notes[3]], Mix with { Length = Loop });
        var start = once[0].AsSpan(0, 4410).ToArray();

        Assert.All(start, v => Assert.Equal(0f, v));
    }
}
