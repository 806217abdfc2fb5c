/*
 * Plays one deal to its end for each pair of rule and ending in Endings, then checks what that
 * ending left behind. Rule -1 stands for a normal deal, while rules from 0 up start through the
 * challenge fixture. The theory sets its preferences before the deal starts, Play brings the table
 * to the ending and returns the manager in charge, Expected gives the result to compare with, and
 * PanelShown looks for the matching panel. They share the table, clock and data folder of the
 * fixture f, and xUnit builds a new instance of the class for each row, so rows do not see each
 * other's files.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Statistics;
using Ridgeline.Game.Tests.Challenges;
using Ridgeline.Game.Tests.Statistics;

namespace Ridgeline.Game.Tests.Core;

/// <summary>
/// Every way a deal of every rule ends goes through the one ending: statistics once, one interstitial count, bests
/// only for a real win, every clock and the bomb's ticking stopped with sound effects off, and the right panel.
/// </summary>
public sealed class DealEndingTests : IDisposable
{
    private readonly ChallengeTableFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A new ending name needs a case in both Play and Expected. Without one, Play returns a deal
    /// that was started but not ended, and Expected falls through to its default arm and treats the
    /// name as a clock ending.
    /// </summary>
    public static TheoryData<int, string> Endings => new()
    {
        { -1, "won" }, { -1, "stock" }, { -1, "left" },
        { 0, "won" }, { 0, "stock" }, { 0, "left" },
        { 1, "won" }, { 1, "stock" }, { 1, "clock" },
        { 2, "won" }, { 2, "stock" }, { 2, "clock" },
        { 3, "won" }, { 3, "stock" }, { 3, "clock" },
        { 4, "target" }, { 4, "combo missed" }, { 4, "stock" },
        { 5, "target" }, { 5, "stock" }, { 5, "clock" },
        { 6, "won" }, { 6, "stock" }, { 6, "clock" },
        { 7, "won" }, { 7, "stock" }, { 7, "clock" },
        { 8, "won" }, { 8, "stock" },
        { 9, "target" }, { 9, "stock" }, { 9, "clock" },

        // A "cg" that names no rule still deals a challenge deal.
        { 12, "won" }, { 12, "stock" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryEndingCountsOnceStopsEverythingAndShowsItsPanel(int rule, string ending)
    {
        var p = f.Table.Prefs;
        p.Set(PrefKeys.soundon, 0);
        // Starting from 1 lets the later check tell one added count (2) from an untouched value
        // (1).
        p.Set(PrefKeys.interstitialCnt, 1);
        p.Set(PrefKeys.streak, 1);
        if (ending == "clock")
        {
            p.Set(PrefKeys.botime, 20);
        }

        var m = Play(rule, ending);
        var expected = Expected(rule, ending);

        Assert.Equal(expected, m.Outcome);
        // The totals are read back from the data folder through a fresh StatisticsFile, so this
        // checks what was written to disk and not what the manager holds in memory.
        var stats = new StatisticsFile(f.Table.DataDir, GameLog.Memory()).Load().Totals(rule < 0 ? PlayStatistics.Normal : PlayStatistics.Daily);
        // An abandoned deal counts nowhere: for rule -1 with "left" the totals stay (0, 0) and the
        // interstitial count stays 1. A failed deal gives (1, 0) and 2, a won one (1, 1) and 2.
        var counts = expected.Kind != DealEnd.Abandoned;
        Assert.Equal((counts ? 1 : 0, expected.IsWin ? 1 : 0), (stats.played, stats.won));
        Assert.Equal(counts ? 2 : 1, p.Get(PrefKeys.interstitialCnt));
        var bests = expected.SetsBests;
        Assert.Equal(bests, p.Has(PrefKeys.LessTime));
        Assert.Equal(bests, p.Has(PrefKeys.besT_play_movess));
        // The challenge best time needs both a result that sets bests and a challenge deal, so a
        // normal win leaves this key absent.
        Assert.Equal(bests && rule >= 0, p.Has(PrefKeys.pTime));

        Assert.False(m.PlayClockRunning);
        // A deal has only some of these clocks, and a missing one passes as stopped. Note the
        // opposite senses: Running must be false, while barBool must be true.
        Assert.False(m.Timer?.Running ?? false);
        Assert.True(m.Bar?.barBool ?? true);
        Assert.True(m.Bomb?.barBool ?? true);
        Assert.True(m.MarkerClock?.barBool ?? true);
        Assert.False(m.Bot?.Running ?? false);
        // The music source may go on playing something else; only the combination of active,
        // looping and the ticking clip is ruled out.
        Assert.False(m.backgroundmusic.Active && m.backgroundmusic.Loop && m.backgroundmusic.Clip == timebomb.ticktickaudio);

        if (counts)
        {
            // The panel is looked for only after two more simulated seconds, because it need not
            // be up at the moment the outcome is set.
            f.Table.Advance(2);
            Assert.True(PanelShown(m, expected), $"no panel for {expected}");
        }
    }

    private shuffle_Manager Play(int rule, string ending)
    {
        var t = f.Table;
        shuffle_Manager m;
        if (ending == "stock")
        {
            if (rule < 0)
            {
                m = t.StartWithDeal(StatisticsTests.LosingDeal());
                t.Deal();
            }
            else
            {
                m = f.StartDead(rule);
                // The deal started above is thrown away for these two rules. The solver plays the
                // dead deal first so that aiPlayArray is filled, both lists go into replay.json,
                // and the retry key must be set before the scene loads. The load brings a new
                // manager, so m has to be read again.
                if (rule is 1 or 3)
                {
                    // These rules replay a stored deal only with the solver's own move list for it.
                    var solver = new DealSolver(new SystemRandomSource(1));
                    solver.playOutDeal(ChallengeTableFixture.DeadDeal());
                    File.WriteAllText(Path.Combine(t.DataDir, "replay.json"), RecordFiles.ToJson(new replayClass { replaySav = [.. ChallengeTableFixture.DeadDeal()], aiArraySav = [.. solver.aiPlayArray] }));
                    t.Prefs.Set(PrefKeys.retry, 1);
                    t.Runtime.LoadSceneNow(GameSetup.DealScene);
                    t.Deal();
                    m = f.M;
                }
            }

            f.TurnTheStock();
            // A losing deal is decided by turning the whole stock, so this path returns here and
            // the switch below has no "stock" case.
            t.Runner.RunUntil(() => m.Outcome is not null, 5);
            return m;
        }

        if (rule < 0)
        {
            m = t.StartWithDeal(f.Deal);
            t.Deal();
        }
        else
        {
            // Level 5 is used just for the missed combo, level 0 for the rest. The clock ending of
            // rule 3 is the one challenge start here that is not a retry.
            m = f.Start(rule, level: ending == "combo missed" ? 5 : 0, retry: !(rule == 3 && ending == "clock"));
        }

        switch (ending)
        {
            case "won":
                // Rule 6 is played at a quarter of the usual pause, 0.15 against 0.6, since it is
                // also a rule that a clock can end.
                f.PlayToLastCard(pause: rule == 6 ? 0.15 : 0.6);
                Assert.True(f.PlayNext());
                t.Runner.RunUntil(() => m.Outcome is not null, 5);
                break;
            case "combo missed":
                f.PlayToLastCard();
                Assert.True(f.PlayNext());
                t.Runner.RunUntil(() => m.Outcome is not null, 5);
                break;
            case "target":
                // Rule 5 takes its moves from PlayNext, and the other target rules, 4 and 9, from
                // PlayGreedy.
                f.PlayUntilDecided(rule == 5 ? f.PlayNext : f.PlayGreedy);
                break;
            case "clock":
                // One stock turn is the only action; after it nothing is played, so time alone
                // must end the deal within the limit.
                Assert.True(t.Press("Sidedeckbutz"));
                t.Runner.RunUntil(() => m.Outcome is not null, 600);
                break;
            case "left":
                Assert.True(t.Press("Sidedeckbutz"));
                t.Advance(2);
                // Leaving is a scene load in the middle of a deal. The manager returned is the one
                // that was left, which is why m is not read again.
                t.Runtime.LoadSceneNow(rule < 0 ? GameSetup.TitleScene : GameSetup.CalendarScene);
                t.Advance(1);
                break;
        }

        return m;
    }

    /// <summary>
    /// The default arm handles "clock", where the reason depends on the rule. Among the rows of
    /// Endings only rule 6 gets as far as Marker.
    /// </summary>
    private static DealResult Expected(int rule, string ending) => ending switch
    {
        "won" => DealResult.Won(),
        "target" => DealResult.Won(DealEndReason.TargetReached),
        "combo missed" => DealResult.Failed(DealEndReason.ComboMissed),
        "stock" => DealResult.Failed(DealEndReason.StockUsedUp),
        "left" => DealResult.Abandoned,
        _ => DealResult.Failed(rule switch
        {
            1 or 9 => DealEndReason.Countdown,
            2 or 7 => DealEndReason.Bar,
            3 => DealEndReason.Bot,
            5 => DealEndReason.Bomb,
            _ => DealEndReason.Marker,
        }),
    };

    private static bool PanelShown(shuffle_Manager m, DealResult outcome)
    {
        if (m.IsNormal)
        {
            // A normal win passes with either win node showing or with the win animation still
            // playing, while a loss has the single node loseimg.
            return outcome.IsWin ? m.Nodes.winBanner.ActiveInHierarchy || m.Nodes.newgamewinbg.ActiveInHierarchy || m.animationPlaying : m.Nodes.loseimg.ActiveSelf;
        }

        var c = m.Challenge!;
        return (outcome.IsWin ? c.dailyTaskCompleted : c.dailyTaskFailed).Root.ActiveSelf;
    }
}
