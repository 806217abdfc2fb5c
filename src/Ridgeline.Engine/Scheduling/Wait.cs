namespace Ridgeline.Engine.Scheduling;

/// <summary>What a timed routine yields to suspend itself.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(double seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Waits in real time (for things that run while the game clock is paused).</summary>
    public static Wait RealSeconds(double seconds) => new SecondsWait(seconds, real: true);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(double seconds, bool real) : Wait
    {
        public double Duration { get; } = Math.Max(0, seconds);

        public bool Real { get; } = real;
    }

    internal sealed class NextFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
