using Ridgeline.Engine.Time;

namespace Ridgeline.Engine.Scheduling;

/// <summary>
/// Runs timed routines (iterators yielding <see cref="Wait"/>), delayed and repeating calls on one clock.
/// Due times are absolute: events run in time order, each with <see cref="GameClock.Now"/> set to its own due
/// time, so one very large step gives the same result as many small ones. A repeating call that fell behind
/// runs once for every interval it missed.
/// </summary>
public sealed class Scheduler
{
    // Due times within a microsecond of the frame count as due, so sums of decimal waits land where expected.
    private const double Epsilon = 1e-6;

    private readonly GameClock clock;
    private readonly PriorityQueue<Entry, (double Time, long Seq)> queue = new();
    private readonly List<RoutineState> nextFrame = [];
    private readonly List<(RoutineState Routine, Func<bool> Condition)> until = [];
    private readonly List<RoutineState> endOfFrame = [];
    private long sequence;

    public Scheduler(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Called when a routine or callback throws; the work is dropped and the game goes on.</summary>
    public Action<Exception>? OnError { get; set; }

    public GameClock Clock => clock;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public ScheduledHandle StartRoutine(IEnumerator<Wait?> routine, object? owner = null)
    {
        var state = new RoutineState(routine, new ScheduledHandle(owner), clock.Now);
        Step(state);
        return state.Handle;
    }

    public ScheduledHandle After(double delay, Action action, object? owner = null)
    {
        var handle = new ScheduledHandle(owner);
        Enqueue(clock.Now + Math.Max(0, delay), new Entry(handle, action, null, 0, null));
        return handle;
    }

    /// <summary>Calls action after firstDelay, then every interval, until cancelled.</summary>
    public ScheduledHandle Repeat(double firstDelay, double interval, Action action, object? owner = null)
    {
        if (interval <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        }

        var handle = new ScheduledHandle(owner);
        Enqueue(clock.Now + Math.Max(0, firstDelay), new Entry(handle, action, null, interval, null));
        return handle;
    }

    /// <summary>Cancels every routine and call started with this owner.</summary>
    public void CancelAll(object owner)
    {
        foreach (var (entry, _) in queue.UnorderedItems)
        {
            if (ReferenceEquals(entry.Handle.Owner, owner))
            {
                entry.Handle.Cancel();
            }
        }

        foreach (var r in nextFrame.Concat(endOfFrame).Concat(until.Select(u => u.Routine)))
        {
            if (ReferenceEquals(r.Handle.Owner, owner))
            {
                r.Handle.Cancel();
            }
        }
    }

    public void CancelEverything()
    {
        foreach (var (entry, _) in queue.UnorderedItems)
        {
            entry.Handle.Cancel();
        }

        queue.Clear();
        foreach (var r in nextFrame.Concat(endOfFrame).Concat(until.Select(u => u.Routine)))
        {
            r.Handle.Cancel();
        }

        nextFrame.Clear();
        endOfFrame.Clear();
        until.Clear();
    }

    /// <summary>Runs everything due up to the frame time: timed events in order, then next-frame and condition waits.</summary>
    public void Update()
    {
        var frameTime = clock.FrameTime;
        var resumed = nextFrame.ToArray();
        nextFrame.Clear();

        while (queue.TryPeek(out var entry, out var due) && due.Time <= frameTime + Epsilon)
        {
            queue.Dequeue();
            if (!entry.Handle.IsActive)
            {
                continue;
            }

            clock.Now = due.Time;
            Run(entry, due.Time);
        }

        clock.Now = frameTime;
        foreach (var r in resumed)
        {
            if (r.Handle.IsActive)
            {
                r.LogicalTime = frameTime;
                Step(r);
            }
        }

        if (until.Count > 0)
        {
            var waiting = until.ToArray();
            until.Clear();
            foreach (var (routine, condition) in waiting)
            {
                if (!routine.Handle.IsActive)
                {
                    continue;
                }

                if (Safe(condition))
                {
                    routine.LogicalTime = frameTime;
                    Step(routine);
                }
                else
                {
                    until.Add((routine, condition));
                }
            }
        }

        clock.Now = frameTime;
    }

    /// <summary>Resumes routines that waited for the end of the frame (after drawing state is final).</summary>
    public void RunEndOfFrame()
    {
        var waiting = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var r in waiting)
        {
            if (r.Handle.IsActive)
            {
                r.LogicalTime = clock.FrameTime;
                Step(r);
            }
        }
    }

    /// <summary>Number of pending timed entries (for diagnostics and tests).</summary>
    public int PendingCount => queue.Count + nextFrame.Count + until.Count + endOfFrame.Count;

    private void Run(Entry entry, double dueTime)
    {
        if (entry.Routine is { } routine)
        {
            routine.LogicalTime = dueTime;
            Step(routine);
            return;
        }

        entry.Handle.State = TaskState.Running;
        try
        {
            entry.Action!();
        }
        catch (Exception ex)
        {
            OnError?.Invoke(ex);
        }

        if (entry.Handle.State == TaskState.Cancelled)
        {
            return;
        }

        if (entry.Interval > 0)
        {
            entry.Handle.State = TaskState.Waiting;
            Enqueue(dueTime + entry.Interval, entry);
        }
        else
        {
            entry.Handle.State = TaskState.Complete;
        }
    }

    private void Step(RoutineState routine)
    {
        var previousNow = clock.Now;
        clock.Now = routine.LogicalTime;
        routine.Handle.State = TaskState.Running;
        Wait? wait;
        try
        {
            if (!routine.Enumerator.MoveNext())
            {
                routine.Handle.State = TaskState.Complete;
                return;
            }

            wait = routine.Enumerator.Current;
        }
        catch (Exception ex)
        {
            routine.Handle.State = TaskState.Complete;
            OnError?.Invoke(ex);
            return;
        }
        finally
        {
            clock.Now = previousNow;
        }

        if (routine.Handle.State == TaskState.Cancelled)
        {
            return;
        }

        routine.Handle.State = TaskState.Waiting;
        switch (wait)
        {
            case Wait.SecondsWait { Real: false } s:
                Enqueue(routine.LogicalTime + s.Duration, new Entry(routine.Handle, null, routine, 0, null));
                break;
            case Wait.SecondsWait s:
                var realDue = clock.RealTime + s.Duration;
                until.Add((routine, () => clock.RealTime >= realDue));
                break;
            case Wait.UntilWait u:
                if (Safe(u.Condition))
                {
                    Step(routine);
                }
                else
                {
                    until.Add((routine, u.Condition));
                }

                break;
            case Wait.EndOfFrameWait:
                endOfFrame.Add(routine);
                break;
            default:
                nextFrame.Add(routine);
                break;
        }
    }

    private bool Safe(Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            OnError?.Invoke(ex);
            return true;
        }
    }

    private void Enqueue(double time, Entry entry) => queue.Enqueue(entry, (time, sequence++));

    private sealed class RoutineState(IEnumerator<Wait?> enumerator, ScheduledHandle handle, double start)
    {
        public IEnumerator<Wait?> Enumerator { get; } = enumerator;

        public ScheduledHandle Handle { get; } = handle;

        public double LogicalTime { get; set; } = start;
    }

    private sealed record Entry(ScheduledHandle Handle, Action? Action, RoutineState? Routine, double Interval, object? Unused);
}
