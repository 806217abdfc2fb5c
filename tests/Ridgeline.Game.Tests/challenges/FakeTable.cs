/*
 * Gives a rule clock a table whose time moves only when a test calls Advance or AdvanceTo. One
 * manual GameClock drives the Scheduler, and the TweenManager is built on that Scheduler, so ticks
 * and tweens share one time. What a clock asks of the table is kept in lists and a counter for the
 * test to read.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Time;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Challenges;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>A deal table stand-in for one rule clock, on a manual clock.</summary>
public sealed class FakeTable : IChallengeTable
{
    private readonly GameClock clock = new();

    public FakeTable()
    {
        Scheduler = new Scheduler(clock);
        Tweens = new TweenManager(Scheduler);
    }

    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    public double Now => clock.FrameTime;

    /// <summary>What the table answers when a clock runs out; false once the deal is decided.</summary>
    public bool Open { get; set; } = true;

    public List<(RuleClock Clock, double At)> RanOut { get; } = [];

    public List<double> Failures { get; } = [];

    public List<string> Music { get; } = [];

    public int CardsDisabled { get; private set; }

    public bool ClockRanOut(RuleClock which)
    {
        RanOut.Add((which, Scheduler.Clock.Now));
        // Answers with the value from before this call, so the first clock to run out hears true
        // and later ones hear false unless a test sets Open again.
        var open = Open;
        Open = false;
        return open;
    }

    /// <summary>
    /// Keeps the due time, not the delay: 1.4 s asked for at 49.5 is stored as 50.9.
    /// </summary>
    public void FinishFailure(double delay) => Failures.Add(Scheduler.Clock.Now + delay);

    public void DisableCards() => CardsDisabled++;

    public void PlayOnMusic(string clip) => Music.Add(clip);

    /// <summary>Moves the clock on in 1/60 s frames, landing exactly on the end.</summary>
    public void Advance(double seconds)
    {
        var end = clock.FrameTime + seconds;
        // The tolerance prevents an extra, near-zero frame when rounding leaves the clock just
        // short of the end.
        while (clock.FrameTime < end - 1e-6)
        {
            clock.Advance(Math.Min(1.0 / 60, end - clock.FrameTime));
            Scheduler.Update();
            Tweens.Update();
        }
    }

    public void AdvanceTo(double time) => Advance(time - clock.FrameTime);

    public static Node Named(string name, params Node[] children)
    {
        var node = new Node(name);
        foreach (var child in children)
        {
            node.AddChild(child);
        }

        return node;
    }

    public static Node Picture(string name) => new(name) { Image = new Image() };

    public static Node Label(string name) => new(name) { Text = new Text() };
}
