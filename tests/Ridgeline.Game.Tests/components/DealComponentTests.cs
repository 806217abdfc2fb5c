/*
 * Raises deal events by hand on a bare DealEvents and checks what the statistics, the interstitial
 * count and plain handlers make of them. Each test has its own temporary folder, shared by the
 * runtime and its preferences and deleted by Dispose. A component subscribes when constructed, so
 * it must be created before the events are raised.
 */
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Services;
using Ridgeline.Game.Statistics;

namespace Ridgeline.Game.Tests.Components;

/// <summary>The deal scene's components heard alone: a bare event source stands in for the table.</summary>
public sealed class DealComponentTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-components").FullName;
    private readonly GameRuntime runtime;
    private readonly DealEvents events = new();
    private readonly DealState state = new();

    public DealComponentTests()
    {
        var log = GameLog.Memory();
        runtime = new GameRuntime(dir, PreferenceStore.Open(dir, log), log);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private void End(DealResult result, bool normal = false, int seconds = 61, int moves = 40) =>
        events.Raise(new DealEnded(state, result, normal, seconds, moves));

    [Fact]
    public void StatisticsTakeEveryWonAndFailedDealOfItsModeAndNoLeftOne()
    {
        _ = new DealStatistics(runtime, events);
        End(DealResult.Won(DealEndReason.TargetReached));
        End(DealResult.Failed(DealEndReason.Bomb));
        End(DealResult.Abandoned);
        End(DealResult.Won(), normal: true, seconds: 90, moves: 52);

        // Reads the statistics back through a new StatisticsFile, so the totals must have reached
        // the disk.
        var stats = new StatisticsFile(dir, GameLog.Memory()).Load();
        var daily = stats.Totals(PlayStatistics.Daily);
        var normal = stats.Totals(PlayStatistics.Normal);
        // Of three daily endings only the win and the failure count; the abandoned deal adds
        // neither a game nor a history entry.
        Assert.Equal((2, 1), (daily.played, daily.won));
        Assert.Equal((1, 1, 90L), (normal.played, normal.won, (long)normal.wonSeconds));
        Assert.Equal([40, 40, 52], stats.Record.history.Select(h => h.moves));
    }

    [Fact]
    public void TheInterstitialCountAdvancesOncePerCountedEndingAndWraps()
    {
        // Starting at 2 brings the wrap within two counted endings: the failure makes it 3 and the
        // win takes it back to 0.
        runtime.Preferences.Set(PrefKeys.interstitialCnt, 2);
        var made = 0;
        admobdemo? ads = null;
        _ = new InterstitialCount(() => { made++; return ads ??= new admobdemo(runtime); }, events);
        // The ads object comes from a factory so that merely creating the counter does not build
        // it.
        Assert.Equal(0, made);

        End(DealResult.Abandoned);
        Assert.Equal(2, runtime.Preferences.Get(PrefKeys.interstitialCnt));
        End(DealResult.Failed(DealEndReason.StockUsedUp));
        Assert.Equal(3, runtime.Preferences.Get(PrefKeys.interstitialCnt));
        End(DealResult.Won(DealEndReason.TargetReached));
        Assert.Equal(0, runtime.Preferences.Get(PrefKeys.interstitialCnt));
    }

    [Fact]
    public void HandlersHearOnlyTheirEventInOrderAndMayLeaveWhileHearing()
    {
        var heard = new List<string>();
        void Once(StockTurned _)
        {
            heard.Add("once");
            // Leaving in the middle of a Raise must not make the next handler miss the same event:
            // "stock" is still heard right after "once".
            events.Unsubscribe<StockTurned>(Once);
        }

        events.Subscribe<StockTurned>(Once);
        events.Subscribe<StockTurned>(_ => heard.Add("stock"));
        events.Subscribe<CardPlayed>(e => heard.Add($"played {e.Slot}"));
        events.Raise(new StockTurned(state));
        events.Raise(new StockTurned(state));
        events.Raise(new CardPlayed(state, 18, 5));
        events.Raise(new FirstActionTaken(state));
        Assert.Equal(["once", "stock", "stock", "played 18"], heard);
    }
}
