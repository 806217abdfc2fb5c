using Ridgeline.Game.Statistics;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    private bool outcomeRecorded;

    /// <summary>Raised once per deal as it is won or lost, after the statistics file has it.</summary>
    public event Action<bool>? DealEnded;

    /// <summary>Adds the ended deal to statistics.json; a deal counts once, however its ending is reached.</summary>
    private void RecordOutcome(bool won)
    {
        if (outcomeRecorded)
        {
            return;
        }

        outcomeRecorded = true;
        var runtime = scene.Runtime;
        var file = new StatisticsFile(runtime.DataDirectory, runtime.Log, runtime.Preferences.Notices);
        var statistics = file.Load();
        var now = Frontend.DeviceDate.Of(runtime).Now;
        statistics.Add(IsNormal ? PlayStatistics.Normal : PlayStatistics.Daily, won, (int)(ElapsedMilliseconds() / 1000), play_Moves, now);
        file.Save(statistics);
        DealEnded?.Invoke(won);
    }
}
