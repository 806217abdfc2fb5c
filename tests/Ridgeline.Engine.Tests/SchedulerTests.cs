/*
 * Checks when the scheduler runs delayed calls, repeating calls and routines, against a clock that
 * the tests move by hand. Time passes in two steps whose order matters: clock.Advance sets the new
 * frame time, then scheduler.Update runs what has come due. AdvanceBy repeats that pair until a
 * span is used up. Callbacks and routines record clock.Now or the frame count, and the tests
 * compare those records, since inside a callback Now is the due time and not the end of the frame.
 */
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Time;

namespace Ridgeline.Engine.Tests;

public class SchedulerTests
{
    private readonly GameClock clock = new();
    private readonly Scheduler scheduler;

    public SchedulerTests()
    {
        scheduler = new Scheduler(clock);
    }

    /// <summary>
    /// Math.Min cuts the last step short, so the span ends where it was asked to whatever the step.
    /// The 1e-9 margin keeps a rounding remainder from causing one more tiny frame, which would
    /// upset the tests that count frames.
    /// </summary>
    private void AdvanceBy(double seconds, double step)
    {
        var end = clock.FrameTime + seconds;
        while (clock.FrameTime < end - 1e-9)
        {
            clock.Advance(Math.Min(step, end - clock.FrameTime));
            scheduler.Update();
        }
    }

    [Theory]
    [InlineData(0.016)]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(10.0)]
    public void RepeatingCallCountsEveryIntervalWhateverTheStep(double step)
    {
        var times = new List<double>();
        scheduler.Repeat(1, 1, () => times.Add(clock.Now));

        // These are absolute frame times, so the gap is taken from FrameTime. With a step of 10
        // the move from 2.5 to 7.0 is a single frame of 4.5 s, in which calls 3 to 7 must run,
        // stamped 3, 4, 5, 6 and 7.
        foreach (var until in new[] { 0.5, 1.0, 2.5, 7.0 })
        {
            AdvanceBy(until - clock.FrameTime, step);
            Assert.Equal((int)Math.Floor(until), times.Count);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], times.Select(t => Math.Round(t, 6)));
    }

    [Fact]
    public void WaitsAddUpExactlyAndRunAtTheirDueTimeInOneLargeStep()
    {
        var seen = new List<(string, double)>();
        IEnumerator<Wait?> Routine()
        {
            seen.Add(("start", clock.Now));
            yield return Wait.Seconds(0.5);
            seen.Add(("half", clock.Now));
            yield return Wait.Seconds(0.55);
            seen.Add(("landed", clock.Now));
        }

        scheduler.StartRoutine(Routine());
        // The routine runs up to its first yield inside StartRoutine, before any Update.
        Assert.Single(seen);
        // Both waits fall in one frame of 5 s. The second counts from the due time of the first,
        // not from the frame's end, so it is due at 0.5 + 0.55 = 1.05.
        AdvanceBy(5, 5);
        Assert.Equal([("start", 0.0), ("half", 0.5), ("landed", 1.05)], seen.Select(s => (s.Item1, Math.Round(s.Item2, 9))));
    }

    [Fact]
    public void CancelledRoutineNeverResumesAndOwnerCancelStopsOnlyItsOwn()
    {
        var ran = new List<string>();
        IEnumerator<Wait?> Routine(string name)
        {
            yield return Wait.Seconds(1);
            ran.Add(name);
        }

        var a = new object();
        var b = new object();
        var handle = scheduler.StartRoutine(Routine("x"), a);
        scheduler.StartRoutine(Routine("y"), a);
        scheduler.StartRoutine(Routine("z"), b);
        // The handle stops "x" alone and CancelAll(a) then takes "y"; "z" belongs to b and must
        // still run at 1 s.
        handle.Cancel();
        scheduler.CancelAll(a);
        AdvanceBy(2, 0.1);

        Assert.Equal(["z"], ran);
        Assert.Equal(TaskState.Cancelled, handle.State);
    }

    [Fact]
    public void FrameBoundaryRunsDueWorkInThatFrame()
    {
        var count = 0;
        scheduler.After(0.5, () => count++);
        clock.Advance(0.5);
        scheduler.Update();
        Assert.Equal(1, count);
    }

    [Fact]
    public void NextFrameAndConditionWaitsResumeOnLaterFrames()
    {
        var flag = false;
        var steps = new List<long>();
        IEnumerator<Wait?> Routine()
        {
            yield return null;
            steps.Add(clock.FrameCount);
            yield return Wait.Until(() => flag);
            steps.Add(clock.FrameCount);
        }

        scheduler.StartRoutine(Routine());
        // Two frames of 0.05 s. The null yield resumes on frame 1; the condition is still false on
        // frame 2, and with the flag set after it the routine resumes on frame 3.
        AdvanceBy(0.1, 0.05);
        Assert.Equal([1L], steps);
        flag = true;
        AdvanceBy(0.05, 0.05);
        Assert.Equal([1L, 3L], steps);
    }

    [Fact]
    public void ThrowingRoutineIsReportedAndDropped()
    {
        Exception? reported = null;
        scheduler.OnError = ex => reported = ex;
        IEnumerator<Wait?> Routine()
        {
            yield return Wait.Seconds(0.1);
            throw new InvalidOperationException("boom");
        }

        var h = scheduler.StartRoutine(Routine());
        // The exception must go to OnError and not out of Update, or this loop would stop at the
        // throwing frame. The routine then counts as Complete, not Cancelled.
        AdvanceBy(1, 0.1);
        Assert.IsType<InvalidOperationException>(reported);
        Assert.Equal(TaskState.Complete, h.State);
    }
}
