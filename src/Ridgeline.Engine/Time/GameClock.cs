namespace Ridgeline.Engine.Time;

/// <summary>
/// Simulation time of the game, advanced by the host each frame (real deltas) or by a test (fixed steps).
/// Everything updated in one frame sees one <see cref="FrameTime"/>; while the scheduler replays due events
/// <see cref="Now"/> is the event's own due time, so a chain of waits adds up exactly whatever the frame step.
/// </summary>
public sealed class GameClock
{
    // Kept in whole ticks so that many small steps never drift from one large one.
    private long frameTicks;

    /// <summary>Time of the current frame, in seconds since the clock started.</summary>
    public double FrameTime => frameTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>The time game code should treat as "now" (an event's due time while it runs, else the frame time).</summary>
    public double Now { get; internal set; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    public double Delta { get; private set; }

    /// <summary>Real (unscaled, never paused) seconds, fed by the host; equals simulation time in tests.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public void Advance(double seconds) => Advance(seconds, seconds);

    public void Advance(double seconds, double realSeconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            seconds = 0;
        }

        Delta = seconds;
        frameTicks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        Now = FrameTime;
        RealTime += Math.Max(0, realSeconds);
        FrameCount++;
    }
}
