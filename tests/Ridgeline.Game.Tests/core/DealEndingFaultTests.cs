/*
 * Plays challenge deals to an ending through the table fixture, then checks the saved statistics,
 * the interstitial count and the background music. Decide does the shared work: it starts the
 * rule, brings about the named ending, waits for the result and checks that it is the expected win
 * or loss. The tests then look only at the after-effects, where an ending handled twice would show
 * as a count that is too high.
 */
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Statistics;
using Ridgeline.Game.Tests.Challenges;

namespace Ridgeline.Game.Tests.Core;

/// <summary>Three faults of endings decided in several places, each driven the way a player meets it.</summary>
public sealed class DealEndingFaultTests : IDisposable
{
    private readonly ChallengeTableFixture f = new();

    public void Dispose() => f.Dispose();

    // Each ending: how it is reached, and whether it is a win.
    public static TheoryData<int, string, bool> ChallengeEndings => new()
    {
        { 4, "combo", true },
        { 9, "combo", true },
        { 5, "bomb card", true },
        { 4, "cleared without combo", false },
        { 1, "clock", false },
        { 2, "clock", false },
        { 5, "clock", false },
        { 6, "clock", false },
        { 9, "clock", false },
        { 3, "bot", false },
    };

    [Theory]
    [MemberData(nameof(ChallengeEndings))]
    public void EveryChallengeEndingReachesTheStatisticsOnceAndOnlyAWinSetsABest(int rule, string ending, bool won)
    {
        Decide(rule, ending);
        var daily = new StatisticsFile(f.Table.DataDir, GameLog.Memory()).Load().Totals(PlayStatistics.Daily);
        Assert.Equal((1, won ? 1 : 0), (daily.played, daily.won));
        // A lost deal must leave the best-result preferences absent, not merely unchanged at some
        // value.
        if (!won)
        {
            Assert.False(f.Table.Prefs.Has(PrefKeys.pTime));
            Assert.False(f.Table.Prefs.Has(PrefKeys.LessTime));
            Assert.False(f.Table.Prefs.Has(PrefKeys.besT_play_movess));
        }
    }

    [Theory]
    [MemberData(nameof(ChallengeEndings))]
    public void EveryChallengeEndingAdvancesTheInterstitialCountOnce(int rule, string ending, bool won)
    {
        // Both theories share the same rows, so this one has to accept the win flag though it does
        // not need it.
        _ = won;
        // From 1, a single advance gives 2; a second would show as another value.
        f.Table.Prefs.Set(PrefKeys.interstitialCnt, 1);
        Decide(rule, ending);
        f.Table.Advance(1);
        Assert.Equal(2, f.Table.Prefs.Get(PrefKeys.interstitialCnt));
    }

    [Theory]
    [InlineData("clock")]
    [InlineData("bomb card")]
    [InlineData("stock")]
    public void TheBombsTickingStopsWithTheDealWithSoundEffectsOff(string ending)
    {
        f.Table.Prefs.Set(PrefKeys.soundon, 0);
        var m = ending == "stock" ? f.StartDead(5) : Decide(5, ending);
        if (ending == "stock")
        {
            f.TurnTheStock();
            // The dead deal is decided only some time after the stock is used up, so the test
            // waits for a result before it listens.
            f.Table.Runner.RunUntil(() => m.dailyChallengeWinValue != 0, 5);
            f.Table.Advance(1);
        }

        var music = m.backgroundmusic;
        // Other music may play on; only the ticking clip, active and looping, counts as the bomb
        // still being heard.
        Assert.False(music.Active && music.Loop && music.Clip == timebomb.ticktickaudio);
    }

    private Ridgeline.Game.Core.shuffle_Manager Decide(int rule, string ending)
    {
        if (ending == "clock")
        {
            // A short time setting, stored before the start so that the rule can pick it up.
            f.Table.Prefs.Set(PrefKeys.botime, 20);
        }

        var m = f.Start(rule, level: ending == "cleared without combo" ? 5 : ending == "bot" ? 4 : 0, retry: ending != "bot");
        switch (ending)
        {
            case "combo":
                f.PlayUntilDecided(f.PlayGreedy);
                break;
            case "bomb card":
                f.PlayUntilDecided(f.PlayNext);
                break;
            case "cleared without combo":
                f.PlayToLastCard();
                Assert.True(f.PlayNext());
                break;
            default:
                // For the clock and bot endings the player acts just once; after that, passing
                // time alone decides the deal.
                Assert.True(f.Table.Press("Sidedeckbutz"));
                break;
        }

        f.Table.Runner.RunUntil(() => m.dailyChallengeWinValue != 0, 600);
        // The value is 0 while undecided, 1 for a win and 2 for a loss.
        Assert.Equal(won(ending) ? 1 : 2, m.dailyChallengeWinValue);
        // Gives work delayed past the decision time to run before the caller looks at the results.
        f.Table.Advance(0.5);
        return m;

        static bool won(string ending) => ending is "combo" or "bomb card";
    }
}
