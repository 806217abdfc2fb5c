/*
 * Exercises the calendar's rules without a scene: weekday arithmetic, deal stages, month lengths,
 * unlock flags, achievements and the saved record. Each test builds a CalendarModel for a fixed
 * date, changes it through its methods or its arrays, and compares the result with worked values.
 * Two index styles meet here: Stage and RecordWin take the day from 1, while checkCoinFn and
 * settingCoin take it from 0.
 */
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Tests.Daily;

public sealed class CalendarModelTests
{
    private static readonly DateTime May15 = new(2026, 5, 15);

    /// <summary>
    /// Weekdays run from 0 for Sunday. Going back day - 1 days from the known day and wrapping by 7
    /// gives the first: for day 31 on a Monday, 1 - 30 = -29, and adding 35 gives 6, a Saturday.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 6)]
    [InlineData(31, 1, 6)]
    [InlineData(3, 9, 5)] // a weekday outside 1..6 counts as Sunday
    [InlineData(3, -1, 5)]
    public void FirstWeekdayStepsBackFromAKnownDay(int day, int weekday, int first) =>
        Assert.Equal(first, CalendarModel.firstDayFinder(day, weekday));

    [Fact]
    public void FirstWeekdayMatchesTheGregorianCalendar()
    {
        // Walks all days of a year, so every month start is reached from each of its days.
        for (var d = new DateTime(2027, 1, 1); d.Year == 2027; d = d.AddDays(1))
        {
            Assert.Equal((int)new DateTime(d.Year, d.Month, 1).DayOfWeek, CalendarModel.firstDayFinder(d.Day, (int)d.DayOfWeek));
        }
    }

    /// <summary>
    /// The third cell is a count of wins, so a 4 there still means stage 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 0, 0 }, 1)]
    [InlineData(new[] { 1, 1, 0 }, 2)]
    [InlineData(new[] { 1, 1, 1 }, 3)]
    [InlineData(new[] { 1, 1, 4 }, 3)]
    public void StageIsTheNumberOfDealsWonInOrder(int[] cells, int stage)
    {
        var m = new CalendarModel(May15);
        // Day 10 begins at cell 27. StatusOf returns the model's own array, so this write is what
        // Stage reads.
        cells.CopyTo(m.StatusOf(5), 3 * 9);
        Assert.Equal(stage, m.Stage(5, 10));
        // The next day must stay at 0, which would fail if the cells were off by one day.
        Assert.Equal(0, m.Stage(5, 11));
    }

    [Fact]
    public void WinsFillTheCellsInOrderThenCountTheThirdDeal()
    {
        var m = new CalendarModel(May15);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Assert.True(m.RecordWin(5, 31));
            // Cells 90 to 92 belong to the 31st, the last day, where a wrong index would run out
            // of the array.
            seen.Add(string.Join(",", m.StatusOf(5)[90..93]));
        }

        Assert.Equal(["1,0,0", "1,1,0", "1,1,1", "1,1,2", "1,1,3"], seen);
        // April has no 31st, days start at 1 and months end at 12; such wins are refused without
        // an exception.
        Assert.False(m.RecordWin(4, 31));
        Assert.False(m.RecordWin(5, 0));
        Assert.False(m.RecordWin(13, 1));
    }

    /// <summary>
    /// A century year is a leap year only when 400 divides it, hence 29 days in 2000 but 28 in
    /// 2100.
    /// </summary>
    [Theory]
    [InlineData(2024, 29)]
    [InlineData(2026, 28)]
    [InlineData(2000, 29)]
    [InlineData(2100, 28)]
    public void FebruaryFollowsTheLeapYearRule(int year, int days)
    {
        var m = new CalendarModel(new DateTime(year, 3, 15));
        Assert.Equal(3 * days, m.feb.Length);
        Assert.Equal(days, m.UnlockOf(2).Length);
        Assert.Equal(90, m.apr.Length);
        Assert.Equal(93, m.Jan.Length);
    }

    /// <summary>
    /// January has no month before it within the year, so it opens itself.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(12, 11)]
    public void FirstVisitOpensTheMonthBefore(int month, int installed)
    {
        var m = new CalendarModel(new DateTime(2026, month, 10));
        m.installedMonthSetup();
        Assert.Equal((installed, 2026), (m.installedMonth, m.installedYear));
    }

    /// <summary>
    /// The rows agree with day % 8 + 2: for the 13th, 13 % 8 = 5 gives rule 7.
    /// </summary>
    [Theory]
    [InlineData(8, 2)]
    [InlineData(13, 7)]
    [InlineData(14, 8)]
    [InlineData(1, 3)]
    [InlineData(31, 9)]
    public void ThirdDealRuleFollowsTheDayOfTheMonth(int day, int rule)
    {
        Assert.Equal(rule, DayRules.ThirdRule(day));
        // Stages 0 and 1 have the same rule on all days. Stage 3, a finished day, repeats the
        // third rule for replays.
        Assert.Equal([0, 1, rule, rule], Enumerable.Range(0, 4).Select(s => DayRules.RuleAt(s, day)));
    }

    [Fact]
    public void UnlockFlagsAreKeptPerMonthAndDay()
    {
        var m = new CalendarModel(May15);
        // True means the day still has to be paid for.
        Assert.True(m.checkCoinFn(5, 9));
        m.settingCoin(5, 9);
        Assert.False(m.checkCoinFn(5, 9));
        Assert.True(m.checkCoinFn(4, 9));
        // A month that does not exist never asks for coins.
        Assert.False(m.checkCoinFn(0, 9));
        Assert.False(m.checkCoinFn(13, 9));
        // No assertion is needed: a day past the end of the month must simply not throw.
        m.settingCoin(5, 40);
    }

    [Theory]
    [InlineData(7, new[] { 5, 1 })]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(120, new[] { 100, 50, 10, 5, 1 })]
    [InlineData(500, new[] { 500, 100, 50, 10, 5, 1 })]
    public void AchievementsAreReportedFromTheHighestReachedDownOnePerCheck(int crowns, int[] reports)
    {
        var m = new CalendarModel(May15) { goldCrownCount = crowns };
        var record = new saveDailyChallenge();
        var got = new List<int>();
        // Null ends the loop. A check that kept returning the same threshold would never let this
        // test finish.
        while (m.achievementChecker(record) is { } t)
        {
            got.Add(t);
        }

        Assert.Equal(reports, got);
    }

    [Fact]
    public void SavedRecordHoldsOnlyTheOpenMonthsAndLoadsBackIntoThem()
    {
        // With today in May and March as the first month, the open range is months 3 to 5.
        var m = new CalendarModel(May15) { installedMonth = 3, goldCrownCount = 2, vantorCoinCount = 9 };
        m.RecordWin(4, 2);
        m.settingCoin(5, 0);
        var record = new saveDailyChallenge();
        m.FillRecord(record);

        // The slot of the current month holds its own number, the others 0.
        Assert.Equal([0, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 0], record.monthSave);
        Assert.Equal([3, 4, 5], Enumerable.Range(1, 12).Where(i => record.StatusOf(i)!.Count > 0));
        Assert.Equal(93, record.marSave.Count);
        Assert.Equal(31, record.mayCoin.Count);

        // The same first month is set before loading, so that both models have the same open
        // range.
        var back = new CalendarModel(May15) { installedMonth = 3 };
        back.Load(record);
        // The win on 2 April went into cell 3 * (2 - 1) = 3.
        Assert.Equal(1, back.apr[3]);
        Assert.False(back.checkCoinFn(5, 0));
        Assert.Equal((2, 9), (back.goldCrownCount, back.vantorCoinCount));
    }
}
