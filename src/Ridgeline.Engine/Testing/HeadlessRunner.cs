using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Testing;

/// <summary>Drives a runtime on a simulated clock with a fixed frame step: what tests and scripted runs use.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameRuntime runtime, double frameStep = 1.0 / 60.0)
    {
        Runtime = runtime;
        FrameStep = frameStep;
    }

    public GameRuntime Runtime { get; }

    public double FrameStep { get; set; }

    public double Time => Runtime.Clock.FrameTime;

    /// <summary>Runs frames until the clock has moved on by the given seconds (the last frame is shortened to land exactly).</summary>
    public void Advance(double seconds)
    {
        // The clock counts whole ticks, so a remainder below a microsecond is treated as arrived (a shorter
        // last frame could round to no time at all and never get there).
        var end = Runtime.Clock.FrameTime + seconds;
        while (Runtime.Clock.FrameTime < end - 1e-6)
        {
            Runtime.Frame(Math.Min(FrameStep, end - Runtime.Clock.FrameTime));
        }
    }

    /// <summary>Runs frames until the clock reads the given time.</summary>
    public void AdvanceTo(double time) => Advance(time - Runtime.Clock.FrameTime);

    /// <summary>Runs frames until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds = 30)
    {
        var end = Runtime.Clock.FrameTime + limitSeconds;
        while (!condition())
        {
            if (Runtime.Clock.FrameTime >= end)
            {
                return false;
            }

            Runtime.Frame(FrameStep);
        }

        return true;
    }
}
