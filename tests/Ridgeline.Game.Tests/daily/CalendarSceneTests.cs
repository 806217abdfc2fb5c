/*
 * Plays the calendar scene through its buttons: opening, unlocking with coins, returning from a
 * won deal, turning months, help, reset and leaving. A test seeds preferences with Visited and the
 * progress file with Record, opens the scene, presses handlers and advances the simulated clock
 * until animations are over. Results are checked in three places: the view, the preferences passed
 * to and from the deal table, and the file read by Stored. The preferences win, returnMonth and
 * calenderNumber carry a finished deal back and must be set before the scene opens.
 */
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Tests.Daily;

public sealed class CalendarSceneTests : IDisposable
{
    private static readonly DateTime May15 = new(2026, 5, 15, 9, 30, 0);

    private readonly CalendarHarness h = new(May15);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Makes the visit a repeated one, with the given month as the earliest that can be opened.
    /// </summary>
    private void Visited(int installedMonth, int year = 2026)
    {
        h.Prefs.SetInt("installedMonth", installedMonth);
        h.Prefs.SetInt("installedYear", year);
    }

    /// <summary>
    /// Builds a record in which only the given month has cells. With day 0 all lists stay empty, so
    /// just the totals are seeded.
    /// </summary>
    private static saveDailyChallenge Record(int coins = 0, int crowns = 0, int month = 5, int day = 0, params int[] cells)
    {
        var r = new saveDailyChallenge { vantorCoinCountSave = coins, goldCrownCountSave = crowns };
        if (day > 0)
        {
            r.StatusOf(month)!.AddRange(new int[3 * DailyProgress.DaysInMonth(2026, month)]);
            for (var i = 0; i < cells.Length; i++)
            {
                // Day 14 gives 3 * 14 - 3 = 39, so its deals are cells 39 to 41.
                r.StatusOf(month)![(3 * day) - 3 + i] = cells[i];
            }
        }

        return r;
    }

    [Fact]
    public void FirstVisitOpensTodaysMonthWithTheDaysAfterTodayClosed()
    {
        var c = h.Open();

        // April is stored although today is in May: a first visit also opens the month before.
        Assert.Equal((4, 2026), (h.Prefs.GetInt("installedMonth"), h.Prefs.GetInt("installedYear")));
        Assert.Equal("MAY", c.View.monthText.Text!.Value);
        Assert.Equal("2026", c.View.showYear.Text!.Value);
        Assert.Equal((5, 15), (c.returnMonth, c.calenderNumber));
        Assert.True(h.Day(15).Button!.Interactable);
        Assert.False(h.Day(16).Button!.Interactable);
        Assert.Equal(Engine.Scene.Rgba.Black, h.Day(16).GetChild(0).Text!.Color);

        // Days that need coins carry the padlock; days after today a clock instead.
        Assert.Equal((true, false), (h.Day(15).Find("lock")!.ActiveSelf, h.Day(15).Find("soon")!.ActiveSelf));
        Assert.Equal((false, true), (h.Day(16).Find("lock")!.ActiveSelf, h.Day(16).Find("soon")!.ActiveSelf));
        // The selection counts from 0, so the 15th is 14.
        Assert.Equal(14, c.selectedNumber);
        // May 2026 begins on a Friday: anchor 5, and day 31 on anchor 35.
        Assert.Equal(c.View.positions[5], h.Day(1).LocalPosition);
        Assert.Equal(c.View.positions[35], h.Day(31).LocalPosition);
        // Looking at the calendar alone writes no file.
        Assert.False(h.Progress.Exists);
    }

    [Fact]
    public void CalendarWritesListsOnlyForTheMonthsFromTheFirstVisitToToday()
    {
        Visited(3);
        h.Store(Record(coins: 9));
        h.Open();
        // Today is already chosen after opening, so this unlocks the 15th.
        h.Press("playButton");
        h.Runner.Advance(1);

        var text = File.ReadAllText(Path.Combine(h.Dir, DailyProgress.FileName));
        var stored = h.Stored();
        // Compares the text itself, because the order of members and the empty lists of closed
        // months would not show in a parsed record. The 4 is 9 coins less the price of 5.
        Assert.StartsWith("{\"monthSave\":[0,0,0,0,5,0,0,0,0,0,0,0],\"goldCrownCountSave\":0,\"vantorCoinCountSave\":4,\"janSave\":[],\"febSave\":[],\"marSave\":[0,", text);
        Assert.Equal([3, 4, 5], Enumerable.Range(1, 12).Where(m => stored.StatusOf(m)!.Count > 0));
        Assert.Equal([3, 4, 5], Enumerable.Range(1, 12).Where(m => stored.UnlockOf(m)!.Count > 0));
        Assert.Equal(1, stored.mayCoin[14]);
    }

    [Fact]
    public void UnlockingCostsFiveCoinsOnceAndHandsTheDayToTheDealTable()
    {
        Visited(4);
        h.Store(Record(coins: 5));
        var c = h.Open();
        // Set to 1 so that the later check for 0 proves that launching clears it.
        h.Prefs.SetInt("retry", 1);
        var shown = new List<string>();
        Assert.True(h.Press("calenderButton", "12"));
        Assert.True(h.Press("playButton"));
        // Samples every 0.08 seconds, finely enough to see each coin leave. The variable c still
        // holds the old calendar after the deal scene has taken over.
        for (var i = 0; i < 8; i++)
        {
            shown.Add(c.View.vantorCoinText.Find("value")!.Text!.Value);
            h.Runner.Advance(0.08);
        }

        Assert.Equal(GameSetup.DealScene, h.Scene);
        // The starting 5 may be sampled several times and is dropped; the rest must appear in
        // order without a gap.
        Assert.Equal(["4", "3", "2", "1", "0"], shown.Distinct().Where(s => s != "5"));
        Assert.Equal((0, 1), (h.Stored().vantorCoinCountSave, h.Stored().mayCoin[11]));
        Assert.Equal((0, 12, 5, 0, 0), (h.Prefs.GetInt("cg"), h.Prefs.GetInt("calenderNumber"), h.Prefs.GetInt("returnMonth"), h.Prefs.GetInt("retry"), h.Prefs.GetInt("win")));
        Assert.Equal(0, h.Prefs.GetInt("normal"));

        // The second visit checks that payment lasts: day 12 has lost its padlock, and its
        // neighbour has not.
        h.Open();
        Assert.Equal((false, true), (h.Day(12).Find("lock")!.ActiveSelf, h.Day(11).Find("lock")!.ActiveSelf));
        h.Press("calenderButton", "12");
        h.Press("playButton");
        h.Runner.Advance(0.1);
        Assert.Equal(GameSetup.DealScene, h.Scene);
        // With no coins left, a second charge would have shown the pop-up instead of the deal.
        Assert.Equal(0, h.Stored().vantorCoinCountSave);
    }

    // The coin texts grew to three lines; the pop-up's coin badge must stay clear of them, and they of the buttons.
    [Fact]
    public void TheNotEnoughCoinsTextKeepsClearOfItsCoinAndButtons()
    {
        h.Store(Record(coins: 0));
        var c = h.Open();
        h.Press("playButton");
        h.Runner.Advance(1);

        var panel = c.View.noCoinsPopUp.Panel;
        var coin = panel.Find("coin")!;
        var text = c.View.NoCoinsText;
        var size = text.Text!.FontSize;
        // The renderer's block: lines 1.2 sizes apart, centred on the node.
        var half = (((text.Text.Value.Count(ch => ch == '\n') * 1.2f) + 1) * size) / 2;
        var top = text.LocalPosition.Y + half;
        var bottom = text.LocalPosition.Y - half;
        var coinBottom = coin.LocalPosition.Y - (coin.Size.Y / 2);
        // Y grows upwards, so a negative value picks the buttons below the centre, and the highest
        // of their top edges is the one nearest the text.
        var buttonsTop = panel.Children.Where(n => n.Button is not null && n.LocalPosition.Y < 0).Max(n => n.LocalPosition.Y + (n.Size.Y / 2));
        // At least 4 units must stay free above and below the text.
        Assert.True(coinBottom - top >= 4, $"the coin reaches {coinBottom:0}, the text {top:0}");
        Assert.True(bottom - buttonsTop >= 4, $"the text reaches {bottom:0}, the buttons {buttonsTop:0}");
    }

    [Fact]
    public void TooFewCoinsShowsThePopUpAndChangesNothing()
    {
        // One coin short of the price, the closest case that must fail.
        h.Store(Record(coins: 4));
        var c = h.Open();
        h.Press("playButton");
        h.Runner.Advance(1);

        Assert.Equal(GameSetup.CalendarScene, h.Scene);
        Assert.True(c.View.noCoinsPopUp.Root.ActiveSelf);
        // Line breaks become spaces, so a change in wrapping does not break the check.
        Assert.Contains("The first deal you start each day pays 5 coins", c.View.NoCoinsText.Text!.Value.Replace('\n', ' '));
        Assert.Equal(4, h.Stored().vantorCoinCountSave);
        // The pop-up must also lead on to the panel about earning coins.
        Assert.True(h.Press("freeChipPanelOn"));
        Assert.True(c.View.freeChipPanel.Root.ActiveSelf);
    }

    [Fact]
    public void ADayAfterTodayCannotBeChosenOrLaunched()
    {
        h.Store(Record(coins: 50));
        var c = h.Open();
        // Three ways to reach a closed day are tried in turn. The button takes no tap, the handler
        // called directly ignores the day, and play refuses it even when the model already holds
        // it.
        Assert.False(h.Press("calenderButton", "16"));
        c.calenderButton(h.Day(16));
        Assert.Equal(15, c.calenderNumber);

        c.Model.calenderNumber = 16;
        c.playButton();
        h.Runner.Advance(1);
        Assert.Equal(GameSetup.CalendarScene, h.Scene);
        Assert.Equal(50, h.Stored().vantorCoinCountSave);
    }

    /// <summary>
    /// For a first win the next rule is 1, the second deal's. After a second win it is the third
    /// deal's rule for the 14th: 14 % 8 + 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "c 01", 1, new[] { 1, 0, 0 })]
    [InlineData(new[] { 1, 0, 0 }, "c 02", 8, new[] { 1, 1, 0 })]
    public void WinningTheFirstOrSecondDealCrownsTheDayAndMovesThePanelOn(int[] before, string crown, int nextRule, int[] after)
    {
        Visited(4);
        h.Store(Record(coins: 0, crowns: 0, month: 5, day: 14, cells: before));
        h.Prefs.SetInt("win", 1);
        h.Prefs.SetInt("returnMonth", 5);
        h.Prefs.SetInt("calenderNumber", 14);
        // Opened with a short settle time, so the win sequence is still running and taps are still
        // blocked.
        var c = h.Open(0.05);
        Assert.True(c.View.InputBlocker.ActiveSelf);
        // The win mark is used up at once; left standing, it would count the same deal again on
        // the next visit.
        Assert.Equal(0, h.Prefs.GetInt("win"));
        h.Runner.Advance(3);

        Assert.Equal(after, h.Stored().maySave.Skip(39).Take(3));
        // Child 1 of a day is its crown, and the tag tells which picture it shows.
        Assert.Equal(crown, h.Day(14).GetChild(1).Tag);
        Assert.True(h.Day(14).GetChild(1).ActiveSelf);
        Assert.Equal(nextRule, h.Prefs.GetInt("cg"));
        Assert.False(c.View.InputBlocker.ActiveSelf);
        Assert.Equal(14, c.calenderNumber);
        // Crowns are only submitted for gold, so the first two deals send nothing.
        Assert.Empty(h.Services.Scores);
    }

    [Fact]
    public void WinningTheThirdDealRaisesTheCrownsAndTheDifficultyTheDealTableReads()
    {
        Visited(4);
        h.Store(Record(coins: 3, crowns: 0, month: 5, day: 14, cells: [1, 1, 0]));
        h.Prefs.SetInt("win", 1);
        h.Prefs.SetInt("returnMonth", 5);
        h.Prefs.SetInt("calenderNumber", 14);
        var c = h.Open();
        h.Runner.Advance(5);

        // The level comes from the third cell, which this win has raised from 0 to 1.
        Assert.Equal(1, DailyProgress.DifficultyLevel(h.Stored(), 5, 14));
        Assert.Equal((1, 3), (h.Stored().goldCrownCountSave, h.Stored().vantorCoinCountSave));
        Assert.Equal("1", c.View.crownText.Find("value")!.Text!.Value);
        Assert.Equal((8, 0), (h.Prefs.GetInt("cg"), h.Prefs.GetInt("streak")));
        // The first gold win reports an achievement but submits no total. Only the replays below
        // do that.
        Assert.Empty(h.Services.Scores);
        Assert.Equal([1], h.Services.Achievements);
        Assert.Equal(1f, c.View.fillImg.Image!.FillAmount);

        // Two replays: the count grows, the total grows and is submitted each time.
        for (var replay = 0; replay < 2; replay++)
        {
            // Only the win mark has to be set again, as the month and day are still in the
            // preferences.
            h.Prefs.SetInt("win", 1);
            h.Open();
            h.Runner.Advance(5);
        }

        Assert.Equal(3, DailyProgress.DifficultyLevel(h.Stored(), 5, 14));
        Assert.Equal(3, h.Stored().goldCrownCountSave);
        // The recording belongs to the harness and not to the scene, so it spans all three visits.
        Assert.Equal([2, 3], h.Services.Scores);
        // From the second gold win a day also shows a badge, child 2, and the number of wins,
        // child 3.
        Assert.True(h.Day(14).GetChild(2).ActiveSelf);
        Assert.Equal("3", h.Day(14).GetChild(3).Text!.Value);
        Assert.False(h.C.View.InputBlocker.ActiveSelf);
    }

    /// <summary>
    /// The win adds one crown before the check, so 4 becomes 5 and reports 5. A total of 7 reports
    /// 5, the highest threshold reached, and stops there because a visit makes a single check.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1 })]
    [InlineData(4, new[] { 5 })]
    [InlineData(9, new[] { 10 })]
    [InlineData(6, new[] { 5 })]
    public void CrownTotalReachingAThresholdReportsItsAchievementOncePerVisit(int crowns, int[] reported)
    {
        Visited(4);
        h.Store(Record(crowns: crowns, month: 5, day: 14, cells: [1, 1, 1]));
        h.Prefs.SetInt("win", 1);
        h.Prefs.SetInt("returnMonth", 5);
        h.Prefs.SetInt("calenderNumber", 14);
        h.Open();
        h.Runner.Advance(5);

        Assert.Equal(reported, h.Services.Achievements);
        Assert.Equal(crowns + 1, h.Stored().goldCrownCountSave);
    }

    [Fact]
    public void NotSignedInReportsNothing()
    {
        // Starts at 4 crowns, where a signed-in player would get a report, so the empty lists can
        // only come from the sign-in state.
        h.Services.SignedIn = false;
        Visited(4);
        h.Store(Record(crowns: 4, month: 5, day: 14, cells: [1, 1, 1]));
        h.Prefs.SetInt("win", 1);
        h.Prefs.SetInt("calenderNumber", 14);
        h.Prefs.SetInt("returnMonth", 5);
        h.Open();
        h.Runner.Advance(5);

        Assert.Empty(h.Services.Achievements);
        Assert.Empty(h.Services.Scores);
        // Progress on disk does not depend on being signed in.
        Assert.Equal(5, h.Stored().goldCrownCountSave);
    }

    [Fact]
    public void ReturningFromAWonDealOfAnEarlierMonthReopensThatMonthOnThePlayedDay()
    {
        // March as the first month keeps April inside the open range.
        Visited(3);
        h.Store(Record());
        h.Prefs.SetInt("win", 1);
        h.Prefs.SetInt("returnMonth", 4);
        h.Prefs.SetInt("calenderNumber", 30);
        var c = h.Open();
        h.Runner.Advance(3);

        Assert.Equal("APR", c.View.monthText.Text!.Value);
        Assert.Equal(29, c.selectedNumber);
        Assert.False(h.Day(31).ActiveSelf);
        // 30 April starts at cell 3 * 30 - 3 = 87.
        Assert.Equal(1, h.Stored().aprSave[87]);
        // April 2026 begins on a Wednesday.
        Assert.Equal(c.View.positions[3], h.Day(1).LocalPosition);

        // A lost deal records nothing and reopens on today.
        h.Prefs.SetInt("returnMonth", 4);
        // The first visit used up the win mark, so this return counts as a lost deal although a
        // month is given.
        var lost = h.Open();
        Assert.Equal(("MAY", 15), (lost.View.monthText.Text!.Value, lost.calenderNumber));
    }

    [Fact]
    public void NavigationStaysInsideTheOpenMonths()
    {
        Visited(4);
        var c = h.Open();
        // Called directly, since May is the last open month and there is nothing later to turn to.
        c.calenderForwardButton();
        Assert.Equal("no time travel allowed", c.View.warningText.Text!.Value);
        Assert.True(h.Press("warningPopOff"));

        Assert.True(h.Press("calenderBackButtonN"));
        // Waits until the turn of the page is over before looking at the result or pressing again.
        h.Runner.Advance(0.3);
        Assert.Equal(("APR", 4, 4), (c.View.monthText.Text!.Value, c.returnMonth, h.Prefs.GetInt("returnMonth")));
        // An earlier month has no today, so its last day is chosen: 30 by number, 29 by index.
        Assert.Equal((30, 30), (c.calenderNumber, c.selectedNumber + 1));
        Assert.True(h.Day(30).ActiveSelf && !h.Day(31).ActiveSelf);
        // The limit at the 15th belongs to the current month only.
        Assert.True(h.Day(20).Button!.Interactable);

        Assert.True(h.Press("calenderBackButtonN"));
        h.Runner.Advance(0.3);
        // April is the first open month, so the second step back is refused with a warning.
        Assert.Equal("Previous month not Available", c.View.warningText.Text!.Value);
        Assert.True(c.View.warningPopUp.Root.ActiveSelf);
        h.Press("warningPopOff");

        Assert.True(h.Press("calenderForwardButtonN"));
        h.Runner.Advance(0.3);
        Assert.Equal(("MAY", 15), (c.View.monthText.Text!.Value, c.calenderNumber));
        // Coming back to May must close the days after today again.
        Assert.False(h.Day(16).Button!.Interactable);
        Assert.Equal(c.View.positions[5], h.Day(1).LocalPosition);
    }

    [Theory]
    [InlineData(2028, 29)]
    [InlineData(2027, 28)]
    public void FirstVisitInMarchOpensFebruaryWithItsDaysButNotJanuary(int year, int days)
    {
        // Needs a harness of its own, because the shared one is fixed to May 2026.
        using var march = new CalendarHarness(new DateTime(year, 3, 15));
        var c = march.Open();
        c.calenderBackButton();
        Assert.Equal("FEB", c.View.monthText.Text!.Value);
        // Days that the month lacks are hidden, so the active ones give its length.
        Assert.Equal(days, c.View.calenderDates.Count(d => d.ActiveSelf));
        c.calenderBackButton();
        Assert.Equal("Previous month not Available", c.View.warningText.Text!.Value);
    }

    [Fact]
    public void NewYearKeepsCoinsAndCrownsAndDropsLastYearsDays()
    {
        using var newYear = new CalendarHarness(new DateTime(2027, 1, 4));
        newYear.Prefs.SetInt("installedMonth", 10);
        newYear.Prefs.SetInt("installedYear", 2026);
        // A win from the old year is still waiting. It must not be booked on a day of the new one,
        // which the zeros in January confirm below.
        newYear.Prefs.SetInt("win", 1);
        var old = Record(coins: 12, crowns: 3, month: 11, day: 2, cells: [1, 1, 1]);
        newYear.Store(old);
        var c = newYear.Open();

        var stored = newYear.Stored();
        Assert.Equal((12, 3), (stored.vantorCoinCountSave, stored.goldCrownCountSave));
        // The old days are dropped from the record, while January gets a full set of empty cells.
        Assert.Empty(stored.novSave);
        Assert.Equal(93, stored.janSave.Count);
        Assert.All(stored.janSave, v => Assert.Equal(0, v));
        // The range starts afresh in January, so there is no month before it to turn back to.
        Assert.Equal((1, 2027), (newYear.Prefs.GetInt("installedMonth"), newYear.Prefs.GetInt("installedYear")));
        Assert.Equal("2027", c.View.showYear.Text!.Value);
        Assert.True(c.View.Notice.Root.ActiveSelf);
        Assert.StartsWith("A new year has begun: the days of 2026 are closed.", c.View.Notice.Text);
        c.calenderBackButton();
        Assert.Equal("Previous month not Available", c.View.warningText.Text!.Value);
    }

    /// <summary>
    /// Each row spoils one preference. The 9 for the first month is a real month but lies after
    /// today, so it is as unusable as 0 or 13.
    /// </summary>
    [Theory]
    [InlineData("installedMonth", 0)]
    [InlineData("installedMonth", 13)]
    [InlineData("installedMonth", 9)]
    [InlineData("calenderNumber", 40)]
    [InlineData("calenderNumber", -3)]
    [InlineData("returnMonth", 13)]
    [InlineData("cg", 12)]
    public void OutOfRangePreferencesFallBackToSoundValues(string key, int value)
    {
        Visited(4);
        // Written after Visited, so that the bad value replaces the good one.
        h.Prefs.SetInt(key, value);
        // A waiting win makes the calendar use the stored month and day rather than simply start
        // on today.
        h.Prefs.SetInt("win", 1);
        var c = h.Open();
        h.Runner.Advance(3);
        // Opening help reads the rule number, which must not fail on 12.
        h.Press("helpsonofffn");

        Assert.InRange(h.Prefs.GetInt("installedMonth"), 1, 5);
        Assert.InRange(c.calenderNumber, 1, 15);
        Assert.Equal("MAY", c.View.monthText.Text!.Value);
        Assert.InRange(h.Prefs.GetInt("cg"), 0, 9);
        Assert.True(c.View.helppanelon.Root.ActiveSelf);
    }

    [Fact]
    public void DamagedProgressFileKeepsItsTotalsAndSaysSo()
    {
        // The text breaks off inside an array and is no longer valid JSON, yet both totals stand
        // before the break and can be recovered.
        File.WriteAllText(Path.Combine(h.Dir, DailyProgress.FileName), "{\"goldCrownCountSave\":6,\"vantorCoinCountSave\":11,\"maySave\":[1,");
        var c = h.Open();

        Assert.Equal("11", c.View.vantorCoinText.Find("value")!.Text!.Value);
        Assert.Equal("6", c.View.crownText.Find("value")!.Text!.Value);
        Assert.NotNull(h.Runtime.ActiveScene!.Root.Find("dataNotice"));
        // The unreadable file is kept as exactly one copy, so its contents are not lost.
        Assert.Single(Directory.GetFiles(h.Dir, "*.damaged-*"));
    }

    [Fact]
    public void HelpOpensOnTheCurrentDealAndPagesThroughTheDay()
    {
        var c = h.Open();
        // The help button moves to draw attention until help has been opened once, and the
        // preference below remembers that.
        Assert.True(h.Runtime.ActiveScene!.Tweens.IsTweening(c.View.HelpButton));
        // Rule 1 belongs to the second deal, so help should start on the middle page.
        h.Prefs.SetInt("cg", 1);
        h.Press("helpsonofffn");

        Assert.Equal(1, h.Prefs.GetInt("AnimNotification"));
        Assert.False(h.Runtime.ActiveScene!.Tweens.IsTweening(c.View.HelpButton));
        Assert.Equal("BEAT THE TIMER", c.View.helpHeadingText.Text!.Value);
        h.Press("helpForward");
        h.Runner.Advance(0.5);
        Assert.Equal("COMBO WITH TIMER", c.View.helpHeadingText.Text!.Value); // the 15th's third deal
        h.Press("helpForward");
        h.Runner.Advance(0.5);
        // Forward on the last page stays there and does not wrap to the first.
        Assert.Equal("COMBO WITH TIMER", c.View.helpHeadingText.Text!.Value);
        h.Press("helpBack");
        h.Runner.Advance(0.5);
        // Two steps back from the third page reach the first.
        h.Press("helpBack");
        h.Runner.Advance(0.5);
        Assert.Equal("WIN A DEAL WITHOUT UNDO & HINT", c.View.helpHeadingText.Text!.Value);
        Assert.Equal(27, c.View.helpHeadingText.Text!.FontSize);
        h.Press("helpsonofffn");
        Assert.False(c.View.helppanelon.Root.ActiveSelf);
    }

    /// <summary>
    /// Rules 0 and 1 are fixed to the first and second deal. Higher numbers are third-deal rules,
    /// whichever day they come from.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 3)]
    [InlineData(9, 3)]
    public void HelpOpensOnThePageOfTheDealTheRuleBelongsTo(int cg, int deal)
    {
        var c = h.Open();
        // Set after opening, so that help sees this value and not one stored while the calendar
        // loaded.
        h.Prefs.SetInt("cg", cg);
        h.Press("helpsonofffn");

        Assert.StartsWith($"DEAL {deal} OF 3", c.View.helpDealNumber.Text!.Value);
    }

    [Fact]
    public void ResetForgetsTheProgressAndOpensAFreshCalendar()
    {
        // An early first month and a started day give the reset something to forget.
        Visited(2);
        h.Store(Record(coins: 20, crowns: 4, month: 5, day: 3, cells: [1, 0, 0]));
        h.Open();
        h.Press("clearButtonAsk");
        Assert.True(h.Press("clearButton"));
        h.Runner.Advance(0.1);

        Assert.Equal(GameSetup.CalendarScene, h.Scene);
        Assert.Equal((0, 0), (h.Stored().vantorCoinCountSave, h.Stored().goldCrownCountSave));
        // After a reset only the current month is open, unlike a first visit, which would have
        // stored 4.
        Assert.Equal(5, h.Prefs.GetInt("installedMonth"));
        Assert.False(h.Day(3).GetChild(1).ActiveSelf);
    }

    [Fact]
    public void BackKeyAsksOnceThenLeavesForTheTitle()
    {
        h.Open();
        h.Runtime.Key("escape");
        // The first press only asks, so the scene must not have changed yet.
        Assert.Equal(GameSetup.CalendarScene, h.Scene);
        h.Runtime.Key("escape");
        h.Runner.Advance(0.1);
        // Leaving sets normal to 1, whereas launching a day leaves it at 0.
        Assert.Equal((GameSetup.TitleScene, 1), (h.Scene, h.Prefs.GetInt("normal")));
    }
}
