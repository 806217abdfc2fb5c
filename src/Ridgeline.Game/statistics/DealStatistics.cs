using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Statistics;

/// <summary>A component of the deal scene: every won or failed deal goes into statistics.json as it ends; a left deal does not.</summary>
public sealed class DealStatistics
{
    private readonly GameRuntime runtime;

    public DealStatistics(GameRuntime runtime, DealEvents events)
    {
        this.runtime = runtime;
        events.Subscribe<DealEnded>(Record);
    }

    private void Record(DealEnded e)
    {
        if (!e.Result.Counts)
        {
            return;
        }

        var file = new StatisticsFile(runtime.DataDirectory, runtime.Log, runtime.Preferences.Notices);
        var statistics = file.Load();
        var now = Frontend.DeviceDate.Of(runtime).Now;
        statistics.Add(e.Normal ? PlayStatistics.Normal : PlayStatistics.Daily, e.Result.IsWin, e.Seconds, e.Moves, now);
        file.Save(statistics);
    }
}
