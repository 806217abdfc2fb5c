using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Tests.ServiceLayer;

/// <summary>Frames of the simulated clock while real time passes, for calls that finish on other threads.</summary>
internal static class RealTime
{
    public static bool RunUntil(GameRuntime runtime, Func<bool> condition, double realSeconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }

            runtime.Frame(1.0 / 60.0);
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Until every games-service callback has run.</summary>
    public static void Settle(GameRuntime runtime) =>
        Assert.True(RunUntil(runtime, () => Game.Services.GamesSocial.For(runtime).PendingCalls == 0), "games-service calls did not finish");
}
