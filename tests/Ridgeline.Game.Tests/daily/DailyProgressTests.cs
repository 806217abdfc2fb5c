/*
 * Checks how daily challenge progress is stored, repaired and used, working on real files in a
 * temporary folder. Most tests write a record file first, then load it through a new DailyProgress
 * or through a deal table that shares the folder, and compare the result or the file left behind.
 * The order matters: the file must be in place before the read or StartNormal that is to pick it
 * up. The last test needs no file, as it checks the bonus date rule alone.
 */
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Daily;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Daily;

public sealed class DailyProgressTests : IDisposable
{
    /// <summary>
    /// The exact text of an empty record. Member order and spacing count, because it is compared as
    /// a string both with ToJson and with the file the deal table creates.
    /// </summary>
    private const string FreshJson =
        "{\"monthSave\":[0,0,0,0,0,0,0,0,0,0,0,0],\"goldCrownCountSave\":0,\"vantorCoinCountSave\":0,"
        + "\"janSave\":[],\"febSave\":[],\"marSave\":[],\"aprSave\":[],\"maySave\":[],\"junSave\":[],\"julSave\":[],\"augSave\":[],\"sepSave\":[],\"octSave\":[],\"novSave\":[],\"decSave\":[],"
        + "\"janCoin\":[],\"febCoin\":[],\"marCoin\":[],\"aprCoin\":[],\"mayCoin\":[],\"junCoin\":[],\"julCoin\":[],\"augCoin\":[],\"sepCoin\":[],\"octCoin\":[],\"novCoin\":[],\"decCoin\":[],"
        + "\"achieved500\":false,\"achieved100\":false,\"achieved50\":false,\"achieved10\":false,\"achieved5\":false,\"achieved1\":false}";

    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-daily").FullName;
    private readonly GameLog log = GameLog.Memory();

    // The deal-table fixture sharing this folder may have removed it already.
    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each call gives a new instance, so a second read has to get its values from the disk and not
    /// from fields of the first.
    /// </summary>
    private DailyProgress Store() => new(dir, log);

    private string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void FreshRecordIsWrittenWithEveryMemberInOrderAndNoWhiteSpace()
    {
        Assert.Equal(FreshJson, DailyProgress.ToJson(new saveDailyChallenge()));
    }

    [Fact]
    public void DealTableCreatesTheFileAtItsFirstDealAndKeepsAnExistingOne()
    {
        using var f = new DealTableFixture(dataDir: dir);
        f.StartNormal();
        Assert.Equal(FreshJson, f.Read(DailyProgress.FileName));

        var record = new saveDailyChallenge { goldCrownCountSave = 4, vantorCoinCountSave = 9 };
        // Three entries make up one day, so these are the deals of 1 March, and the third, 2, is
        // the difficulty level expected below.
        record.marSave.AddRange([1, 1, 2]);
        File.WriteAllText(PathOf(DailyProgress.FileName), DailyProgress.ToJson(record));
        // The second start has to load the file just written. Had it kept or rewritten the fresh
        // record, the crown count would be 0 instead of 4.
        f.StartNormal();
        Assert.Equal(4, f.M.DailyCrownCount);
        Assert.Equal(2, DailyProgress.DifficultyLevel(f.M.saveDailyOBJ, 3, 1));
        Assert.Equal(1, f.Prefs.GetInt("dailyChallengeGo"));
    }

    [Fact]
    public void AddVantorCoinSavesFiveMoreCoinsAndTheRestOfTheRecordAsLoaded()
    {
        var record = new saveDailyChallenge { goldCrownCountSave = 2, vantorCoinCountSave = 3, achieved1 = true };
        record.janSave.AddRange([1, 0, 0]);
        record.janCoin.Add(1);
        File.WriteAllText(PathOf(DailyProgress.FileName), DailyProgress.ToJson(record));

        using var f = new DealTableFixture(dataDir: dir);
        f.StartNormal();
        f.M.addVantorCoin();
        f.M.addVantorCoin();

        // Two calls at five coins each: 3 + 2 × 5 = 13. Only this member of the expected record
        // changes, so the string comparison also catches any other member lost or altered by the
        // save.
        record.vantorCoinCountSave = 13;
        Assert.Equal(DailyProgress.ToJson(record), f.Read(DailyProgress.FileName));
    }

    /// <summary>
    /// Each row holds the file text, then the crowns and coins that must survive. A total is kept
    /// only if it reads as an int, so 99999999999 gives 0. The list limits are three saves and one
    /// coin entry per day: 94 is one more than 3 × 31 for January, and 30 is one more than the 29
    /// days allowed for February.
    /// </summary>
    public static TheoryData<string, int, int> Damaged => new()
    {
        // Not JSON at all: nothing to recover.
        { "not json", 0, 0 },
        // Broken off after the totals, as a half-written copy would be.
        { "{\"monthSave\":[0,0,0,0,5,0,0,0,0,0,0,0],\"goldCrownCountSave\":7,\"vantorCoinCountSave\":23,\"janSave\":[1,1,", 7, 23 },
        // A list of the wrong type; the totals are intact.
        { "{\"goldCrownCountSave\":3,\"vantorCoinCountSave\":11,\"febSave\":\"x\"}", 3, 11 },
        { "{\"goldCrownCountSave\":3,\"vantorCoinCountSave\":11,\"aprCoin\":null}", 3, 11 },
        // A total of the wrong type is lost, the other kept.
        { "{\"goldCrownCountSave\":\"3\",\"vantorCoinCountSave\":11}", 0, 11 },
        { "{\"goldCrownCountSave\":1,\"vantorCoinCountSave\":99999999999}", 1, 0 },
        // Lists longer than their month.
        { "{\"goldCrownCountSave\":5,\"vantorCoinCountSave\":6,\"janSave\":[" + string.Join(',', Enumerable.Repeat(0, 94)) + "]}", 5, 6 },
        { "{\"goldCrownCountSave\":5,\"vantorCoinCountSave\":6,\"febCoin\":[" + string.Join(',', Enumerable.Repeat(0, 30)) + "]}", 5, 6 },
        { "[1,2,3]", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFileIsKeptAsideAndItsTotalsCarryIntoAFreshRecordWrittenAtOnce(string text, int crowns, int coins)
    {
        File.WriteAllText(PathOf(DailyProgress.FileName), text);

        var read = Store().Read();

        Assert.Equal(RecordProblem.Damaged, read.Problem);
        Assert.NotNull(read.Notice);
        // The name ends in a varying suffix, hence the pattern. Exactly one copy may exist, and it
        // must hold the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(dir, DailyProgress.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal((crowns, coins), (read.Record.goldCrownCountSave, read.Record.vantorCoinCountSave));
        // A second read without a problem shows that the first one had already replaced the file.
        // The totals carry over but the day lists do not, even where some entries were readable,
        // as in the broken-off janSave.
        var again = Store().Read();
        Assert.Equal(RecordProblem.None, again.Problem);
        Assert.Equal((crowns, coins), (again.Record.goldCrownCountSave, again.Record.vantorCoinCountSave));
        Assert.Empty(again.Record.janSave);
    }

    [Fact]
    public void DealTableShowsTheDamagedFileNoticeAndGoesOnWithTheTotals()
    {
        // An object where a list belongs makes the file damaged while both totals stay readable.
        // The coins then go from 8 to 13 with one addVantorCoin.
        File.WriteAllText(PathOf(DailyProgress.FileName), "{\"goldCrownCountSave\":2,\"vantorCoinCountSave\":8,\"janSave\":{}}");
        using var f = new DealTableFixture(dataDir: dir);
        f.StartNormal();

        Assert.True(f.M.Nodes.notice.ActiveSelf);
        Assert.Contains("daily challenge progress", f.M.Nodes.notice.Find("text")!.Text!.Value);
        f.M.addVantorCoin();
        Assert.Equal(13, Store().Read().Record.vantorCoinCountSave);
    }

    [Fact]
    public void ListsUpToTheirMonthAndMissingMembersAreAccepted()
    {
        // 87 is 3 × 29, the longest February list accepted. The file names no year, so the limit
        // allows for a leap year.
        var leapFebruary = "[" + string.Join(',', Enumerable.Repeat(1, 87)) + "]";
        File.WriteAllText(PathOf(DailyProgress.FileName), "{\"vantorCoinCountSave\":4,\"febSave\":" + leapFebruary + ",\"monthSave\":[1,2]}");

        var read = Store().Read();

        Assert.Equal(RecordProblem.None, read.Problem);
        Assert.Equal(87, read.Record.febSave.Count);
        Assert.Equal(4, read.Record.vantorCoinCountSave);
        // A monthSave that is too short is filled up with zeros to twelve entries and does not
        // count as damage.
        Assert.Equal([1, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], read.Record.monthSave);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    /// <summary>
    /// The level sits at index 3 × day - 1. Day 14 reads index 41, the last of the 42 entries, and
    /// gives 4; day 15 would need index 44. Months 0 and 13 and days 0 and 32 give 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(3, 14, 4)]
    [InlineData(3, 1, 0)]
    [InlineData(3, 15, 0)] // the list ends before day 15
    [InlineData(0, 14, 0)]
    [InlineData(13, 14, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(3, 32, 0)]
    [InlineData(3, 13, 0)] // a negative count is no level
    public void DifficultyLevelIsTheWinCountOfTheDaysThirdDeal(int month, int day, int level)
    {
        var record = new saveDailyChallenge();
        record.marSave.AddRange(new int[3 * 14]);
        record.marSave[(3 * 14) - 1] = 4;
        record.marSave[(3 * 13) - 1] = -2;
        record.marSave[2] = 0;

        Assert.Equal(level, DailyProgress.DifficultyLevel(record, month, day));
    }

    [Fact]
    public void TheFirstNormalDealOfADayPaysTheBonusAndSaysSo()
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-bonus").FullName;
        using (var f = new DealTableFixture(dataDir: dir))
        {
            // With no last paid day stored the bonus is due. The folder is empty too, so the coins
            // start at 0 and the bonus is the whole count.
            f.Prefs.Delete(Ridgeline.Game.Persistence.PrefKeys.dailyBonusDay);
            var m = f.StartNormal();
            Assert.Equal(DailyProgress.BonusCoins, m.saveDailyOBJ.vantorCoinCountSave);
            Assert.Contains("Daily bonus: 5 coins!", m.Nodes.notice.Find("text")!.Text!.Value);
        }
    }

    /// <summary>
    /// The last paid day is a number in year, month, day order. Null means no payment is on record,
    /// and only the same date as today, 20261226, holds the bonus back.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(20261225, true)]
    [InlineData(20261226, false)]
    public void TheBonusIsDueOnADayItWasNotPaid(int? last, bool due) =>
        Assert.Equal(due, DailyCoins.BonusDue(last, new DateTime(2026, 12, 26)));
}
