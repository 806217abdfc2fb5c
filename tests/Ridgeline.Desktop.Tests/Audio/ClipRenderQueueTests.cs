using Ridgeline.Desktop.Audio;

namespace Ridgeline.Desktop.Tests.Audio;

/// <summary>The background rendering on its own, with no sound device: each clip once, handed over once, nothing after a stop.</summary>
public class ClipRenderQueueTests
{
    [Fact]
    public async Task Every_streamed_clip_is_rendered_once_and_handed_over_once()
    {
        var bank = new SoundBank();
        var lines = new List<string>();
        using var queue = new ClipRenderQueue(bank, lines.Add);

        queue.Start();
        queue.Start();
        var wanted = bank.ClipNames.First(bank.IsMusic);
        queue.Request(wanted);
        await queue.Rendering.WaitAsync(TimeSpan.FromMinutes(2));

        // The requested track renders beside the queue and may hand over after the queue has finished.
        var streamed = bank.ClipNames.Where(n => bank.IsLoop(n) || bank.IsMusic(n)).Order().ToList();
        var handed = queue.TakeRendered();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (handed.Count < streamed.Count && waited.Elapsed < TimeSpan.FromMinutes(2))
        {
            await Task.Delay(20);
            handed.AddRange(queue.TakeRendered());
        }

        try
        {
            Assert.Equal(streamed, handed.Select(d => d.Clip).Order());
            Assert.All(handed, d => Assert.True(d.Size > 44, $"{d.Clip} has no samples"));
            Assert.Empty(queue.TakeRendered());
            Assert.All(streamed, n => Assert.False(queue.Claim(n), $"{n} could be claimed again"));

            // A long track's samples live on only in its WAV.
            Assert.All(bank.ClipNames.Where(bank.IsMusic), n => Assert.False(bank.IsRendered(n), n));
            Assert.Contains(lines, l => l.StartsWith("audio: all clips rendered", StringComparison.Ordinal));
        }
        finally
        {
            handed.ForEach(d => d.Free());
        }
    }

    [Fact]
    public void A_stopped_queue_renders_nothing_and_keeps_nothing()
    {
        var bank = new SoundBank();
        var queue = new ClipRenderQueue(bank, null);

        queue.Dispose();
        queue.Start();

        Assert.True(queue.Rendering.IsCompleted);
        Assert.Empty(queue.TakeRendered());
        Assert.All(bank.ClipNames, n => Assert.False(bank.IsRendered(n), n));
    }
}
