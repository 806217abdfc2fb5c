using Ridgeline.Engine.Scheduling;

namespace Ridgeline.Engine.Tweening;

public enum LoopType
{
    Restart,
    Yoyo,

    /// <summary>Each loop continues from where the last one ended (relative tweens such as spins).</summary>
    Incremental,
}

/// <summary>
/// One tween, defined by absolute start and end times and sampled at a time. Start values are captured when the
/// tween first applies (after its delay), so a delayed tween starts from wherever its target is then.
/// </summary>
public sealed class Tween
{
    private readonly TweenManager manager;
    private readonly Func<Action<float>> begin;
    private Action<float>? apply;
    private ScheduledHandle? completion;
    private Action? onComplete;

    internal Tween(TweenManager manager, object? target, double duration, Func<Action<float>> begin)
    {
        this.manager = manager;
        Target = target;
        Duration = Math.Max(0, duration);
        this.begin = begin;
        StartTime = manager.Clock.Now;
    }

    public object? Target { get; }

    public double Duration { get; }

    public double Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public double StartTime { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Time at which the last loop ends; infinity for endless loops.</summary>
    public double EndTime => Loops < 0 ? double.PositiveInfinity : StartTime + Delay + (Duration * Loops);

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(double delay)
    {
        Delay = Math.Max(0, delay);
        Reschedule();
        return this;
    }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        Reschedule();
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and runs the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        IsActive = false;
        completion?.Cancel();
        manager.Remove(this);
    }

    internal void Sample(double time)
    {
        if (!IsActive || time < StartTime + Delay)
        {
            return;
        }

        apply ??= begin();
        var elapsed = time - StartTime - Delay;
        if (Duration <= 0)
        {
            apply(Easing.Evaluate(Ease, 1));
            return;
        }

        var loop = (int)Math.Floor(elapsed / Duration);
        if (Loops > 0 && loop >= Loops)
        {
            ApplyEnd();
            return;
        }

        var p = (float)((elapsed - (loop * Duration)) / Duration);
        ApplyLoop(loop, p);
    }

    internal void Finish()
    {
        if (!IsActive)
        {
            return;
        }

        apply ??= begin();
        ApplyEnd();
        IsActive = false;
        IsComplete = true;
        completion?.Cancel();
        manager.Remove(this);
        onComplete?.Invoke();
    }

    private void ApplyEnd() => ApplyLoop(Math.Max(0, Loops - 1), 1f);

    private void ApplyLoop(int loop, float p)
    {
        switch (LoopType)
        {
            case LoopType.Yoyo when loop % 2 == 1:
                apply!(Easing.Evaluate(Ease, 1 - p));
                break;
            case LoopType.Incremental:
                apply!(loop + Easing.Evaluate(Ease, p));
                break;
            default:
                apply!(Easing.Evaluate(Ease, p));
                break;
        }
    }

    internal void Reschedule()
    {
        completion?.Cancel();
        completion = null;
        if (IsActive && Loops > 0)
        {
            completion = manager.Scheduler.After(EndTime - manager.Clock.Now, Finish, this);
        }
    }
}
