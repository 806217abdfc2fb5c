/*
 * Checks how the daily calendar copes with a faulty date, a faulty progress file and ill-timed
 * taps. The tests seed preferences and the JSON file in the harness's temporary directory, open
 * the calendar or read the file directly, then compare the stored record, the files left on disk
 * and the visible state. Seeding has to come before the open, because the calendar takes up its
 * state as it loads. xUnit builds a new instance of the class for each test, so the directory and
 * clock held by the harness are not shared between tests.
 */
using System.Text;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Tests.Daily;

/// <summary>Faults of the calendar's file: a wrong year, a marked or damaged number, taps while paying.</summary>
public sealed class CalendarDataFaultTests : IDisposable
{
    private static readonly DateTime Aug20 = new(2026, 8, 20, 10, 0, 0);

    private readonly CalendarHarness h = new(Aug20);

    public void Dispose() => h.Dispose();

    private string FilePath => Path.Combine(h.Dir, DailyProgress.FileName);

    // July and August 2026 with a crowned 3 July, 12 August unlocked, and 12 coins.
    private saveDailyChallenge JulyAndAugust()
    {
        // A day owns three cells, one per deal, starting at 3 * (day - 1). 3 July is therefore
        // cells 6 to 8, and a month of 31 days has 93 cells. Unlock flags have one entry per day,
        // so index 11 is 12 August.
        var r = new saveDailyChallenge { vantorCoinCountSave = 12, goldCrownCountSave = 1 };
        r.julSave.AddRange(new int[93]);
        r.julSave[6] = r.julSave[7] = r.julSave[8] = 1;
        r.julCoin.AddRange(new int[31]);
        r.augSave.AddRange(new int[93]);
        r.augCoin.AddRange(new int[31]);
        r.augCoin[11] = 1;
        // July counts as the first open month. Without these two values the calendar would treat
        // the visit as its first and choose the range itself.
        h.Prefs.SetInt("installedMonth", 7);
        h.Prefs.SetInt("installedYear", 2026);
        return r;
    }

    private void OpenOn(DateTime today)
    {
        // The date must change before the scene loads, since the year is compared while the
        // calendar opens.
        TrustedDate.Of(h.Runtime).LiveTime = today;
        h.Open();
    }

    public static TheoryData<string, DateTime> WrongYears => new()
    {
        { "an earlier year", new DateTime(2025, 1, 1, 0, 0, 0) },
        { "a far-future reply", new DateTime(2038, 1, 19, 3, 14, 7) },
    };

    [Theory]
    [MemberData(nameof(WrongYears))]
    public void AnotherYearSetsTheDaysAsideAndTheRightYearBringsThemBack(string what, DateTime wrong)
    {
        // The same file meets a wrong year and then the right one. Both rows must set the 2026
        // days aside, whether the false date lies before or after them.
        h.Store(JulyAndAugust());
        OpenOn(wrong);
        // An unlock in the wrong year writes the file.
        h.Press("playButton");
        h.Runner.Advance(1);
        // The unlock cost 5 of the 12 coins, which shows that totals carry over into the wrong
        // year.
        Assert.Equal(7, h.Stored().vantorCoinCountSave);
        Assert.True(File.Exists(Path.Combine(h.Dir, "dailyChallenge-2026.json")), what);

        OpenOn(Aug20);
        var c = h.C;
        var stored = h.Stored();
        // Coins stay at 7 and do not return to 12: the days come back from the file set aside, but
        // the totals are the current ones.
        Assert.Equal((7, 1), (stored.vantorCoinCountSave, stored.goldCrownCountSave));
        Assert.Equal([1, 1, 1], stored.julSave.Skip(6).Take(3));
        Assert.Equal(1, stored.augCoin[11]);
        Assert.Equal(7, h.Prefs.GetInt("installedMonth"));
        // The month counts from 1 and the day from 0, so this asks about 12 August. False means no
        // coins are needed.
        Assert.False(c.Model.checkCoinFn(8, 11));
        // The set-aside file must be gone once its days are back in the main file.
        Assert.False(File.Exists(Path.Combine(h.Dir, "dailyChallenge-2026.json")));
        c.calenderBackButton();
        Assert.True(h.Day(3).GetChild(1).ActiveSelf);
    }

    [Fact]
    public void MonthsOutsideTheOpenRangeAreWrittenAsTheyWereRead()
    {
        // With today in August and August as the first open month, July lies before the range and
        // December after it. Saving must carry both through untouched.
        var r = JulyAndAugust();
        r.decSave.AddRange(Enumerable.Repeat(1, 93));
        h.Store(r);
        h.Prefs.SetInt("installedMonth", 8);
        h.Open();
        h.Press("playButton");
        h.Runner.Advance(1);

        var stored = h.Stored();
        // The drop from 12 to 7 proves that the file really was rewritten, so the checks below do
        // not just see the seeded text.
        Assert.Equal(7, stored.vantorCoinCountSave);
        Assert.Equal([1, 1, 1], stored.julSave.Skip(6).Take(3));
        Assert.Equal(93, stored.decSave.Count);
    }

    [Fact]
    public void ResetAlsoForgetsTheTimeMark()
    {
        File.WriteAllText(Path.Combine(h.Dir, EmbeddedTimeSource.FileName), "{\"Latest\":2000000000}");
        h.Open();
        // Reset takes two presses: the first asks, the second carries it out.
        h.Press("clearButtonAsk");
        h.Press("clearButton");
        h.Runner.Advance(0.1);

        Assert.False(File.Exists(Path.Combine(h.Dir, EmbeddedTimeSource.FileName)));
    }

    [Fact]
    public void AFileThatBeginsWithAByteOrderMarkIsRead()
    {
        // The bytes are joined by hand because WriteAllText without an encoding writes no byte
        // order mark. The many absent members must not count as damage either.
        File.WriteAllBytes(FilePath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("{\"goldCrownCountSave\":2,\"vantorCoinCountSave\":9}")]);
        var read = h.Progress.Read();

        Assert.Equal(Ridgeline.Game.Persistence.RecordProblem.None, read.Problem);
        Assert.Equal((9, 2), (read.Record.vantorCoinCountSave, read.Record.goldCrownCountSave));
        Assert.Empty(Directory.GetFiles(h.Dir, "*.damaged-*"));
        // The title's totals are read through DailyTotals, which has to accept the mark as well.
        Assert.Equal((2, 9), (Ridgeline.Game.Frontend.DailyTotals.Read(h.Dir, h.Log).GoldCrowns, Ridgeline.Game.Frontend.DailyTotals.Read(h.Dir, h.Log).Coins));
    }

    /// <summary>
    /// Allowed ranges are 0 to 1 for the first two cells and for unlock flags, 0 to 99,999 for the
    /// third cell, and 0 upwards for the totals. 2147483647 still fits an int, so it parses and is
    /// then clamped.
    /// </summary>
    public static TheoryData<string, string, Func<saveDailyChallenge, int>, int> OutOfRange => new()
    {
        { "coins below 0", "\"vantorCoinCountSave\":-5", r => r.vantorCoinCountSave, 0 },
        { "crowns below 0", "\"goldCrownCountSave\":-1", r => r.goldCrownCountSave, 0 },
        { "a third-deal count far too large", "\"augSave\":[1,1,2147483647]", r => r.augSave[2], 99_999 },
        { "a first-deal cell of 7", "\"augSave\":[7,0,0]", r => r.augSave[0], 1 },
        { "a negative cell", "\"augSave\":[1,-3,0]", r => r.augSave[1], 0 },
        { "an unlock flag of 9", "\"augCoin\":[9]", r => r.augCoin[0], 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void NumbersOutOfRangeAreClampedWithANotice(string what, string member, Func<saveDailyChallenge, int> value, int expected)
    {
        File.WriteAllText(FilePath, "{" + member + "}");
        var read = h.Progress.Read();

        Assert.Equal(expected, value(read.Record));
        Assert.Contains("out of range", read.Notice);
        // A number out of range is repaired in place; no damaged copy is put aside as for
        // unreadable text.
        Assert.Empty(Directory.GetFiles(h.Dir, "*.damaged-*"));
        // The label serves only to name the row in test output.
        _ = what;
    }

    [Fact]
    public void ATapDuringTheCoinCountDownLaunchesNoOtherDay()
    {
        var r = JulyAndAugust();
        // Exactly one unlock is affordable, and day 12 is locked again so that playing it has to
        // start the count-down.
        r.vantorCoinCountSave = 5;
        r.augCoin[11] = 0;
        h.Store(r);
        h.Open();
        Assert.True(h.Press("calenderButton", "12"));
        Assert.True(h.Press("playButton"));
        // Short enough that the count-down is still running when the next taps arrive.
        h.Runner.Advance(0.1);
        h.Press("calenderButton", "5");
        // The direct call goes past the input handling, so the handler itself has to refuse the
        // change too.
        h.C.calenderButton(h.Day(5));
        h.Runner.Advance(1);

        Assert.Equal(GameSetup.DealScene, h.Scene);
        var stored = h.Stored();
        Assert.Equal(0, stored.vantorCoinCountSave);
        // Only index 11, the 12th, may be unlocked.
        Assert.Equal([11], Enumerable.Range(0, 31).Where(d => stored.augCoin[d] == 1));
        Assert.Equal(12, h.Prefs.GetInt("calenderNumber"));
    }

    [Fact]
    public void TheLargeCrownOfAFirstGoldWinIsGold()
    {
        var r = JulyAndAugust();
        // Two deals are already won, so the reported win fills the third cell.
        r.augSave[0] = r.augSave[1] = 1;
        h.Store(r);
        h.Prefs.SetInt("win", 1);
        h.Prefs.SetInt("returnMonth", 8);
        h.Prefs.SetInt("calenderNumber", 1);
        var c = h.Open();
        var seen = new HashSet<string>();
        // Samples two seconds in steps of 0.05. The set gathers all tags seen while the crown is
        // visible, so even a brief wrong crown fails the test.
        for (var t = 0; t < 40; t++)
        {
            if (c.View.crownAnimationParent.ActiveSelf)
            {
                seen.Add(c.View.crowAnimationIMG.Tag!);
            }

            h.Runner.Advance(0.05);
        }

        Assert.Equal(["c 03"], seen);
    }
}
