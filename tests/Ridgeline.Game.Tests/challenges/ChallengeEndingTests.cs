/*
 * Plays challenge deals to their end and checks the result, the panel shown, the stored keys and
 * the return to the calendar. A test starts a rule by number through the fixture, plays or waits
 * until dailyChallengeWinValue leaves 0 (1 is a win, 2 a failure), then advances time to see what
 * follows. Several tests put a player's action within a frame of a clock's end, where a win and a
 * failure could both be given. A deal may reload its scene, after which f.M is a new manager while
 * a saved m is still the old one.
 */
using Ridgeline.Game.Challenges;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>How challenge deals end: the keys the calendar reads, the panels, and endings that race each other.</summary>
public sealed class ChallengeEndingTests : IDisposable
{
    /// <summary>
    /// One frame at 60 a second, used to stop just before or just after a moment.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private readonly ChallengeTableFixture f = new();

    public ChallengeEndingTests()
    {
        // A bare scene takes the calendar's place, so the keys a deal hands over can still be read
        // after the change of scene.
        f.Table.Runtime.RegisterScene(GameSetup.CalendarScene, r => new CalendarStandIn(r));
    }

    public void Dispose() => f.Dispose();

    private int SceneIndex => f.Table.Runtime.ActiveScene!.BuildIndex;

    /// <summary>
    /// Read through f.M at each call, so it follows the current table after a reload. It needs a
    /// challenge table to be active, so it cannot be asked once the calendar is open.
    /// </summary>
    private bool Failed => f.M.Challenge!.dailyTaskFailed.Root.ActiveSelf;

    private bool Completed => f.M.Challenge!.dailyTaskCompleted.Root.ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void WonDealWritesWinAndOpensTheCalendarThreeSecondsLater(int rule)
    {
        var m = f.Start(rule);
        f.PlayToLastCard();
        Assert.True(f.PlayNext());
        // Stops as soon as the result is set, so the times below count from the win itself.
        f.Table.Runner.RunUntil(() => m.dailyChallengeWinValue != 0, 5);
        Assert.Equal(1, m.dailyChallengeWinValue);
        Assert.Equal(1, f.Table.Prefs.Get(PrefKeys.win));
        Assert.True(f.Table.Prefs.Has(PrefKeys.pTime));
        f.Table.Advance(1);
        Assert.True(Completed);
        Assert.DoesNotContain(m.cards, c => c.ActiveSelf);
        // One second has passed, so this stops one frame short of three seconds. Two more frames
        // cross the mark, which pins the change of scene to within a frame on either side.
        f.Table.Advance(2 - Frame);
        Assert.Equal(GameSetup.DealScene, SceneIndex);
        f.Table.Advance(2 * Frame);
        Assert.Equal(GameSetup.CalendarScene, SceneIndex);
    }

    [Fact]
    public void CalendarButtonOfTheCompletionPanelAlsoHandsTheWinBack()
    {
        var m = f.Start(8);
        f.Table.Prefs.Set(PrefKeys.streak, 5);
        // No deal is won here: the button alone must store the win, remove the streak and open the
        // calendar.
        m.calenderBackButton();
        f.Table.Advance(Frame);
        Assert.Equal(1, f.Table.Prefs.Get(PrefKeys.win));
        Assert.False(f.Table.Prefs.Has(PrefKeys.streak));
        Assert.Equal(GameSetup.CalendarScene, SceneIndex);
    }

    [Theory]
    [InlineData(2, 10.0)]
    [InlineData(7, 5.0)]
    [InlineData(6, 15.0)]
    [InlineData(1, 20.0)]
    [InlineData(9, 30.0)]
    [InlineData(5, 50.0)]
    public void ARuleClockRunningOutShowsTheFailedPanelAndWritesNoWin(int rule, double seconds)
    {
        // Matches the 20 s expected in the row of rule 1.
        f.Table.Prefs.Set(PrefKeys.botime, 20);
        var m = f.Start(rule, level: rule == 7 ? 5 : 0);
        // The first turn of the stock is the moment from which the test counts the seconds.
        Assert.True(f.Table.Press("Sidedeckbutz"));
        f.Table.Advance(seconds + 0.1);
        Assert.Equal(2, m.dailyChallengeWinValue);
        // The result is set when the clock ends, but the panel comes later, so it is given 1.5 s.
        f.Table.Advance(1.5);
        Assert.True(Failed);
        Assert.False(Completed);
        Assert.False(f.Table.Prefs.Has(PrefKeys.win));
        Assert.False(m.cards.Any(c => c.ActiveSelf) || m.cardback.Any(c => c.ActiveSelf));
        // The reason must name something other than the stock, or a clock's end would pass for a
        // deal lost on its cards.
        Assert.True(m.Outcome is { Kind: DealEnd.Failed, Reason: not DealEndReason.StockUsedUp });
        Assert.Contains(f.Table.Log.Recent, l => l.Contains($"challenge rule {rule} failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFastBotWinsTheRaceWhenThePlayerWaits()
    {
        var m = f.Start(3, level: 4, retry: false);
        Assert.True(f.Table.Press("Sidedeckbutz"));
        Assert.Equal(4, f.Table.Prefs.Get(PrefKeys.botNO));

        // The bot's count reaches 0 at its last move: 0.5 s and at most 0.5 s more for each of its moves.
        var moves = m.aiPlayArray.Count;
        // At 0.7 s a move the race must still be open. The wait after it adds up to 0.5 s a move,
        // so both cover 1.2 s a move, more than the 1 s that a move can take at most: for 40
        // moves, 48 s against 40 s.
        f.Table.Advance(moves * 0.7);
        Assert.Null(m.Outcome);
        f.Table.Runner.RunUntil(() => m.Outcome is not null, moves * 0.5);
        Assert.Equal(DealResult.Failed(DealEndReason.Bot), m.Outcome);
        Assert.Equal("0", m.Challenge!.botText.Text!.Value);
        Assert.Equal(0, m.Bot!.botCount);
        // The outcome is set first; the failed panel follows about a second later.
        f.Table.Advance(1.1);
        Assert.True(Failed);
    }

    [Fact]
    public void RetryReplaysTheSameDealWithItsMoveListAndOpponent()
    {
        var m = f.Start(3, level: 0);
        Assert.True(f.Table.Press("Sidedeckbutz"));
        var opponent = f.Table.Prefs.Get(PrefKeys.botNO);
        // Copied before the retry, because the deal is compared after the scene has been loaded
        // again. From there on the new manager is read through f.M.
        var deal = m.a.ToArray();
        m.retryButton();
        f.Table.Advance(Frame);
        f.Table.Deal();
        Assert.Equal(deal, f.M.a);
        Assert.Equal(f.Moves, f.M.aiPlayArray);
        Assert.True(f.M.retryWorked);
        // Stored again just before the first play, which must then leave the opponent as it is and
        // not draw another.
        f.Table.Prefs.Set(PrefKeys.botNO, opponent);
        Assert.True(f.PlayNext());
        Assert.Equal(opponent, f.Table.Prefs.Get(PrefKeys.botNO));
        Assert.True(f.M.Bot!.Running);
    }

    /// <summary>
    /// Each row pairs the text of the replay file with a word the log must contain. Empty text
    /// means that the file is deleted, and MOVES that a well-formed record is written whose move
    /// list does not match its deal.
    /// </summary>
    public static TheoryData<string, string> BadRetries => new()
    {
        { "{\"replaySav\":[1,2,3],\"aiArraySav\":[]}", "damaged" },
        { "{oops", "damaged" },
        { "", "missing" },
        { "MOVES", "does not fit" },
    };

    [Theory]
    [MemberData(nameof(BadRetries))]
    public void ARetryWithoutAUsableReplayDealsAFreshWinnableDeal(string text, string logged)
    {
        var path = Path.Combine(f.Table.DataDir, "replay.json");
        f.Start(1);
        if (text == "")
        {
            File.Delete(path);
        }
        else
        {
            var moves = f.Moves.ToList();
            // One extra entry in front shifts the whole list, so the file still parses but its
            // moves no longer fit the cards.
            moves.Insert(0, 1);
            File.WriteAllText(path, text == "MOVES" ? RecordFiles.ToJson(new replayClass { replaySav = [.. f.Deal], aiArraySav = moves }) : text);
        }

        // The retry is asked for by setting the key and loading the scene, after the file has been
        // spoilt. Earlier, f.Start could have written the file anew.
        f.Table.Prefs.Set(PrefKeys.retry, 1);
        f.Table.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Table.Deal();
        var m = f.M;
        Assert.False(m.retryWorked);
        // One zero for each of the 28 tableau cards: the fresh deal comes with a move list that
        // clears them all.
        Assert.Equal(28, m.aiPlayArray.Count(x => x == 0));
        Assert.True(m.botTime > 0);
        Assert.Contains(f.Table.Log.Recent, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.True(f.PlayNext());
        Assert.True(m.Timer!.Running);
    }

    [Fact]
    public void StreakWinsDealTheNextDealAndTheLastOneReturnsTheDay()
    {
        var m = f.Start(8);
        Assert.Equal(2, f.Table.Prefs.Get(PrefKeys.streakTotal));
        // The first win of two. It must raise the streak and bring another deal, while the win key
        // stays unset, because the calendar would read it as a finished day.
        f.PlayToLastCard();
        Assert.True(f.PlayNext());
        f.Table.Runner.RunUntil(() => m.dailyChallengeWinValue != 0, 5);
        Assert.Equal(1, m.dailyChallengeWinValue);
        f.Table.Advance(1.2);
        Assert.Equal(1, f.Table.Prefs.Get(PrefKeys.streak));

        // A short message says how far the streak has got before the next deal comes.
        Assert.Same(m, f.M);
        Assert.True(m.Nodes.notice.ActiveSelf);
        Assert.Equal("Streak: 1 of 2 won. Next deal!", m.Nodes.notice.Find("text")!.Text!.Value);
        f.Table.Advance(ChallengeMessages.StreakPause);
        // The next deal comes with a new manager. The streak label is therefore read from f.M; m
        // still belongs to the deal just won.
        Assert.NotSame(m, f.M);
        Assert.Equal("1", f.M.Challenge!.streakTask.GetChild(0).Text!.Value);
        Assert.False(f.Table.Prefs.Has(PrefKeys.win));
    }

    [Fact]
    public void TheStreaksLastWinCompletesTheDay()
    {
        var m = f.Start(8);
        // One of the two wins is stored already, so this deal is the last. The streak key must be
        // gone afterwards, or the next streak challenge would begin with a win in hand.
        f.Table.Prefs.Set(PrefKeys.streak, 1);
        f.PlayToLastCard();
        Assert.True(f.PlayNext());
        f.Table.Runner.RunUntil(() => m.dailyChallengeWinValue != 0, 5);
        f.Table.Advance(1.1);
        Assert.True(Completed);
        Assert.False(f.Table.Prefs.Has(PrefKeys.streak));
        Assert.Equal(1, f.Table.Prefs.Get(PrefKeys.win));
        f.Table.Advance(2);
        Assert.Equal(GameSetup.CalendarScene, SceneIndex);
    }

    [Fact]
    public void PlayingTheBombCardWinsAtOnce()
    {
        var m = f.Start(5);
        // This is a card number; its slot is found by searching the deal. Slots 0 to 2 are the
        // ones cleared last, so the bomb cannot be reached early.
        var bombCard = m.timeBombNumber;
        Assert.Equal(bombCard, m.a[Array.IndexOf(m.a, bombCard)]);
        Assert.InRange(Array.IndexOf(m.a, bombCard), 0, 2);
        // Ends when the deal is decided or no play is left. The 0.6 s after a play let its result
        // come through before the next one.
        while (m.dailyChallengeWinValue == 0 && f.PlayNext())
        {
            f.Table.Advance(0.6);
        }

        Assert.Equal(1, m.dailyChallengeWinValue);
        // In bing, 1 marks a cleared slot: the bomb card itself was played.
        Assert.Equal(1, m.bing[Array.IndexOf(m.a, bombCard)]);
        Assert.False(m.Challenge!.timeBombTimer.ActiveSelf);
        Assert.False(m.Bomb!.Exploded);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void ReachingTheComboTargetWinsAtOnceAndStopsTheCountdown(int rule)
    {
        var m = f.Start(rule);
        var gauge = m.Combo!;
        f.PlayUntilDecided(f.PlayGreedy);
        Assert.True(gauge.Reached);
        Assert.Equal(1, m.dailyChallengeWinValue);
        Assert.Equal(6, gauge.comboVariable);
        // At least one card is still on the tableau, so the win came from the combo and not from
        // clearing the table.
        Assert.Contains(m.bing, b => b == 0);
        f.Table.Advance(1.1);
        Assert.True(Completed);
        if (rule == 9)
        {
            Assert.True(m.Timer!.timerBool);
            // 40 s is longer than the whole 30 s countdown of rule 9. A clock that had not been
            // stopped would run out here and could turn the win into a failure.
            f.Table.Advance(40);
            Assert.False(m.Timer.RanOut);
        }
    }

    [Fact]
    public void ClearingTheTableauWithoutTheComboFails()
    {
        // Under rule 4 a cleared tableau is not enough: without the combo target the result is 2,
        // and no win is stored.
        var m = f.Start(4, level: 5);
        f.PlayToLastCard();
        Assert.True(f.PlayNext());
        f.Table.Advance(2);
        Assert.False(m.Combo!.Reached);
        Assert.Equal(2, m.dailyChallengeWinValue);
        Assert.True(Failed);
        Assert.False(Completed);
        Assert.False(f.Table.Prefs.Has(PrefKeys.win));
    }

    // The last card played one, two or no frames before the bar's last tick, or one frame after it.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    [InlineData(-1, 2)]
    public void TheLastCardAndTheBarsLastTickNeverGiveBothAWinAndAFailure(int framesBefore, int outcome)
    {
        // The bar ends 10 s after the last play. With framesBefore 2 or 1 the card is tapped
        // before that and wins; with 0 it falls in the bar's own last frame and the bar wins, as
        // it does with -1, one frame later.
        var m = f.Start(2);
        var lastPlay = f.PlayToLastCard(pause: 0.5);
        Assert.Equal(0, m.dailyChallengeWinValue);
        // PlayToLastCard leaves one card, in one of slots 0 to 2; Single fails the test if there
        // are none or several.
        var last = Enumerable.Range(0, 3).Single(s => m.bing[s] == 0);
        f.Table.Runner.AdvanceTo(lastPlay + 10 - (framesBefore * Frame));
        f.Table.TapCard(m.a[last]);
        // Long enough for the result and its panel, yet under the 3 s after which a win opens the
        // calendar. The panels can be read only while the table is still there.
        f.Table.Advance(2.8);
        Assert.Equal(outcome, m.dailyChallengeWinValue);
        // Exactly one of the two panels must show; both or neither would fail.
        Assert.NotEqual(Failed, Completed);
        f.Table.Advance(3);
        Assert.Equal(outcome == 1, f.Table.Prefs.Has(PrefKeys.win));
    }

    // A stock turn, an undo or a play in the countdown's last frame, or the frame before it.
    [Theory]
    [InlineData("stock", 0)]
    [InlineData("stock", 1)]
    [InlineData("undo", 0)]
    [InlineData("undo", 1)]
    [InlineData("play", 0)]
    [InlineData("play", 1)]
    public void AnActionInTheCountdownsLastTickEndsTheDealOnceAsFailed(string action, int framesBefore)
    {
        var m = f.Start(9);
        var start = f.Table.Runner.Time;
        Assert.True(f.Table.Press("Sidedeckbutz"));
        f.Table.Advance(1);
        // The countdown's last tick comes at 0.99 of its 30 s, which is 29.7 s after the first
        // turn of the stock. With framesBefore 1 the action lands one frame earlier.
        f.Table.Runner.AdvanceTo(start + (0.99 * 30) - (framesBefore * Frame));
        // Whether the action is accepted is not checked: in either case the deal must end as
        // failed.
        switch (action)
        {
            case "stock":
                f.Table.Press("Sidedeckbutz");
                break;
            case "undo":
                f.Table.Press("undofn");
                break;
            default:
                f.PlayNext();
                break;
        }

        f.Table.Advance(5);
        Assert.Equal(2, m.dailyChallengeWinValue);
        Assert.Equal(DealResult.Failed(DealEndReason.Countdown), m.Outcome);
        Assert.True(Failed);
        Assert.False(Completed);
        Assert.False(f.Table.Prefs.Has(PrefKeys.win));
        // A single "failed after" line in the log shows that the ending ran once.
        Assert.Single(f.Table.Log.Recent, l => l.Contains("failed after", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void ADealLostOnTheStockFailsOnceAndStopsTheRulesClock(int rule)
    {
        // Set for all five rules, to show that losing clears the streak to 0 under rule 8 and
        // leaves it at 1 under the others.
        f.Table.Prefs.Set(PrefKeys.streak, 1);
        // Long enough that this clock does not end the deal before the stock is used up.
        f.Table.Prefs.Set(PrefKeys.botime, 200);
        var m = f.StartDead(rule);
        f.TurnTheStock();
        f.Table.Runner.RunUntil(() => m.dailyChallengeWinValue != 0, 5);
        Assert.Equal(2, m.dailyChallengeWinValue);
        Assert.Equal(rule == 8 ? 0 : 1, f.Table.Prefs.Get(PrefKeys.streak));
        f.Table.Advance(1);
        Assert.True(Failed);
        Assert.Equal(DealResult.Failed(DealEndReason.StockUsedUp), m.Outcome);
        // Outlasts the rules' clocks. If one were still running, it would replace the outcome or
        // log a second failure.
        f.Table.Advance(200);
        Assert.Equal(DealResult.Failed(DealEndReason.StockUsedUp), m.Outcome);
        Assert.Single(f.Table.Log.Recent, l => l.Contains("failed after", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBackKeyWaitsTwoSecondsAfterAResultThenSetsThePanelAsideForTheQuitDialog()
    {
        var m = f.Start(7, level: 5);
        Assert.True(f.Table.Press("Sidedeckbutz"));
        f.Table.Runner.RunUntil(() => Failed, 10);
        // Pressed just as the panel appears, the key must do nothing, so that a key meant for the
        // game does not close the result unseen.
        f.Table.Runtime.Key("escape");
        Assert.True(Failed);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        f.Table.Advance(2);
        f.Table.Runtime.Key("escape");
        Assert.False(Failed);
        Assert.True(m.Nodes.QuitBG.ActiveSelf);
        // Declining to quit brings back the panel that the dialog had set aside.
        Assert.True(f.Table.Press("NoQuiting"));
        Assert.True(Failed);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
    }

    // Left unanswered, the quit dialog closes itself after 4 s; the failed panel it set aside must come back, or the
    // player is left on a bare table with neither Retry nor the way to the calendar.
    [Fact]
    public void TheFailedPanelComesBackWhenTheQuitDialogClosesByItself()
    {
        var m = f.Start(7, level: 5);
        Assert.True(f.Table.Press("Sidedeckbutz"));
        f.Table.Runner.RunUntil(() => Failed, 10);
        // The back key is ignored for two seconds after a result, so without this wait the dialog
        // would not open.
        f.Table.Advance(2);
        f.Table.Runtime.Key("escape");
        Assert.True(m.Nodes.QuitBG.ActiveSelf);
        Assert.False(Failed);
        f.Table.Advance(4.1);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        Assert.True(Failed);
        // The panel must work again and not merely be visible, hence a press of its button.
        Assert.True(f.Table.Press("retryButton"));
    }

    [Fact]
    public void LeavingTheTableStopsItsClocks()
    {
        // The old manager is kept in m, because the table is gone once the calendar is loaded.
        var m = f.Start(2, level: 5);
        Assert.True(f.Table.Press("Sidedeckbutz"));
        f.Table.Advance(2);
        f.Table.Runtime.LoadSceneNow(GameSetup.CalendarScene);
        // Far past the end of the bar: had it gone on running, the result would have become 2. It
        // stays 0, and leaving counts as Abandoned, not as a loss.
        f.Table.Advance(20);
        Assert.Equal(0, m.dailyChallengeWinValue);
        Assert.Equal(DealResult.Abandoned, m.Outcome);
    }

    /// <summary>
    /// Holds nothing but the calendar's scene number, which is what SceneIndex is compared with.
    /// </summary>
    private sealed class CalendarStandIn(GameRuntime runtime) : Scene(runtime, GameSetup.CalendarScene);
}
