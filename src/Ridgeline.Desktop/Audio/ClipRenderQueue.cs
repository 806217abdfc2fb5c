using System.Collections.Concurrent;
using System.Diagnostics;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Synthesises the bank's clips on a background task (effects first, then the music in the order it is
/// needed) and hands each streamed clip's WAV to the main thread, which takes them in its frame. A clip is
/// rendered once, by whoever claims it first: the queue, a player who wants a track now, or the main thread.
/// </summary>
internal sealed class ClipRenderQueue : IDisposable
{
    // the order music is needed in: the title screen first, then the first deal
    private static readonly string[] MusicOrder = ["lobby", "bg1", "bg2"];

    private readonly SoundBank bank;
    private readonly Action<string>? log;
    private readonly object handOver = new();
    private readonly Queue<StreamData> rendered = new();
    private readonly ConcurrentDictionary<string, bool> claimed = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopRendering = new();
    private Task? rendering;
    private bool stopped;

    public ClipRenderQueue(SoundBank bank, Action<string>? log)
    {
        this.bank = bank;
        this.log = log;
    }

    /// <summary>Finishes when every clip has been rendered.</summary>
    public Task Rendering => rendering ?? Task.CompletedTask;

    public void Start()
    {
        if (rendering != null || stopped)
        {
            return;
        }

        var token = stopRendering.Token;
        rendering = Task.Run(() => RenderAll(token), token);
    }

    /// <summary>True for the one caller that gets to render the clip.</summary>
    public bool Claim(string name) => claimed.TryAdd(name, true);

    /// <summary>A track is wanted now: render it beside the queue rather than after it.</summary>
    public void Request(string name)
    {
        if (claimed.ContainsKey(name))
        {
            return;
        }

        _ = Task.Run(() =>
        {
            try
            {
                RenderStream(name);
            }
            catch (Exception ex)
            {
                log?.Invoke($"audio: rendering '{name}' failed: {ex}");
            }
        });
    }

    /// <summary>The streams rendered since the last call (main thread).</summary>
    public List<StreamData> TakeRendered()
    {
        lock (handOver)
        {
            var taken = rendered.ToList();
            rendered.Clear();
            return taken;
        }
    }

    /// <summary>Stops rendering; whatever is finished later, or was never taken, is freed.</summary>
    public void Dispose()
    {
        lock (handOver)
        {
            stopped = true;
            foreach (var data in rendered)
            {
                data.Free();
            }

            rendered.Clear();
        }

        stopRendering.Cancel();
    }

    private void RenderAll(CancellationToken token)
    {
        try
        {
            var started = Stopwatch.StartNew();
            var effects = bank.ClipNames.Where(n => !bank.IsMusic(n)).ToArray();
            var options = new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };
            Parallel.ForEach(effects, options, name =>
            {
                if (bank.IsLoop(name))
                {
                    RenderStream(name);
                }
                else
                {
                    bank.Get(name);
                }
            });
            log?.Invoke($"audio: {effects.Length} effects rendered in {started.ElapsedMilliseconds} ms");

            foreach (var name in MusicOrder.Concat(bank.ClipNames.Where(bank.IsMusic).Except(MusicOrder)))
            {
                token.ThrowIfCancellationRequested();
                RenderStream(name);
            }

            log?.Invoke($"audio: all clips rendered in {started.ElapsedMilliseconds} ms");
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            log?.Invoke($"audio: rendering failed: {ex}");
        }
    }

    private void RenderStream(string name)
    {
        if (stopped || !Claim(name))
        {
            return;
        }

        HandOver(StreamData.From(bank.Get(name)));
        if (bank.IsMusic(name))
        {
            // the device keeps the WAV; the bank's copy of a long track is not needed again
            bank.Release(name);
        }
    }

    private void HandOver(StreamData data)
    {
        lock (handOver)
        {
            if (stopped)
            {
                data.Free();
            }
            else
            {
                rendered.Enqueue(data);
            }
        }
    }
}
