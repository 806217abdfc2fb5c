using Ridgeline.Engine.Scheduling;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// The repeating call of a rule clock: a hundred ticks over the clock's seconds, the first at its start; the
/// hundredth tells the table the clock ran out, once.
/// </summary>
public sealed class RuleTicker(IChallengeTable table, RuleClock clock, double seconds, Action onTick, Action onRanOut)
{
    private RuleTicks ticks = RuleTicks.Filled();
    private ScheduledHandle? repeat;

    public bool Stopped { get; private set; }

    public bool Empty => ticks.Empty;

    public float Fill => ticks.Fill;

    public int Left => ticks.Left;

    public void Start()
    {
        if (Stopped || repeat is not null)
        {
            return;
        }

        Tick();
        if (!Empty)
        {
            Schedule();
        }
    }

    /// <summary>Full again; with <paramref name="restart"/> the next tick is a whole interval away.</summary>
    public void Refill(bool restart)
    {
        ticks.Refill();
        if (restart && repeat is not null)
        {
            repeat.Cancel();
            Schedule();
        }
    }

    public void Stop()
    {
        Stopped = true;
        repeat?.Cancel();
    }

    public void Tick()
    {
        if (Stopped || Empty)
        {
            return;
        }

        ticks.Tick();
        onTick();
        if (!Empty)
        {
            return;
        }

        repeat?.Cancel();
        if (table.ClockRanOut(clock))
        {
            onRanOut();
        }
    }

    private void Schedule()
    {
        var interval = RuleTicks.Interval(seconds);
        repeat = table.Scheduler.Repeat(interval, interval, Tick, this);
    }
}
