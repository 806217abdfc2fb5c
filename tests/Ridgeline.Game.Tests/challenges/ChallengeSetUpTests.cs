/*
 * Checks the state a challenge deal starts in: the widgets each rule shows, the parameters a level
 * gives, how the level is read from the progress file, and what the help pop-up displays. Tests
 * that need a table go through f.Start, which writes the preferences, dailyChallenge.json and,
 * unless retry is false, replay.json before it loads the deal scene, because setup reads them
 * during that load. The parameter, level-lookup and catalogue tests call the static code directly
 * and use no scene.
 */
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>What each rule shows and hides at the deal's start, and the parameter table by level.</summary>
public sealed class ChallengeSetUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own fixture, which
    /// Dispose tears down afterwards.
    /// </summary>
    private readonly ChallengeTableFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Columns are the rule, whether hint and undo stay visible, and the visible widgets separated
    /// by spaces. Names must follow the order of the array in the test, since the lists are
    /// compared in sequence: rule 9 needs "timerParent comboParent", not the reverse.
    /// </summary>
    public static TheoryData<int, bool, string> Widgets => new()
    {
        { 0, false, "" },
        { 1, true, "timerParent" },
        { 2, false, "fillImage" },
        { 3, true, "botBoard" },
        { 4, true, "comboParent" },
        { 5, true, "timeBombTimer" },
        { 6, false, "changingShrinkerImg" },
        { 7, false, "fillImage" },
        { 8, true, "streakTask" },
        { 9, true, "timerParent comboParent" },
    };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void EachRuleShowsItsOwnClockAndHidesHintAndUndoWhereItSays(int rule, bool hintAndUndo, string widgets)
    {
        var m = f.Start(rule);
        f.Table.Advance(2);
        Assert.Equal(hintAndUndo, m.Nodes.hint.ActiveSelf);
        Assert.Equal(hintAndUndo, m.Nodes.undo.ActiveSelf);
        Assert.False(m.Nodes.setingbutton.ActiveSelf);
        Assert.Equal("icon/calendar", m.Nodes.homeButton.Image!.Sprite);
        Assert.True(f.Shown(c => c.helpButton));
        var c = m.Challenge!;
        var all = new[] { c.timerParent, c.fillImage, c.botBoard, c.comboParent, c.timeBombTimer, c.changingShrinkerImg, c.streakTask };
        // ActiveInHierarchy also demands active parents, so a widget left on under a hidden parent
        // does not count as shown.
        var shown = all.Where(n => n.ActiveInHierarchy).Select(n => n.Name).ToArray();
        Assert.Equal(widgets.Split(' ', StringSplitOptions.RemoveEmptyEntries), shown);
    }

    /// <summary>
    /// Flattens one row per rule and field into a test case per column. Columns 0 to 5 are levels,
    /// while 6 and 7 stand for levels 6 and 9, so a row shows that its last value holds beyond
    /// level 6.
    /// </summary>
    public static TheoryData<int, int, string, float> Levels()
    {
        var data = new TheoryData<int, int, string, float>();
        void Row(int rule, string field, float[] byLevel)
        {
            for (var level = 0; level < byLevel.Length; level++)
            {
                data.Add(rule, level, field, byLevel[level]);
            }
        }

        // Levels 0 to 5 and then 6 and 9, which take the "larger L" column.
        Row(2, "barTimeVariable", [10, 9, 8, 7, 6, 5, 5, 5]);
        Row(7, "barTimeVariable", [10, 9, 8, 7, 6, 5, 5, 5]);
        // Here -1 is no expected value but a mark that the opponent is drawn at random; the test
        // then takes its own branch.
        Row(3, "botNo", [-1, -1, 3, 3, 4, 4, 4, 4]);
        Row(4, "crownCountCombo", [6, 7, 8, 9, 10, 11, 11, 11]);
        Row(5, "timeBombCount", [50, 40, 30, 20, 15, 10, 50, 50]);
        Row(6, "changingShrinkVariable", [15, 12, 10, 8, 6, 5, 15, 15]);
        Row(8, "streakTotal", [2, 3, 4, 5, 6, 7, 8, 8]);
        Row(9, "crownCountCombo", [6, 7, 8, 9, 10, 11, 11, 11]);
        Row(9, "botTime", [30, 25, 20, 15, 10, 10, 10, 10]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ParametersFollowTheLevelTable(int rule, int column, string field, float expected)
    {
        var level = column < 7 ? column : 9;
        var random = new FixedRandom(2);
        var p = ChallengeCatalogue.ParametersFor(rule, level, random);
        var value = (float)Convert.ToDouble(typeof(ChallengeParameters).GetProperty(field)!.GetValue(p), System.Globalization.CultureInfo.InvariantCulture);
        // The fixed draw of 2 gives opponent 2 at level 0 (bound 4, no offset) and 3 at level 1
        // (bound 3, plus 1). Checking the bounds as well proves the range, which one drawn value
        // could not.
        if (expected < 0)
        {
            // Levels 0 and 1 draw the opponent: 0 to 3 and 1 to 3.
            Assert.Equal(level == 0 ? [4] : [3], random.Bounds);
            Assert.Equal(level == 0 ? 2 : 3, value);
            return;
        }

        Assert.Equal(expected, value);
    }

    [Fact]
    public void TheLevelComesFromTheDaysThirdCellAndTheTableReadsItAtTheStart()
    {
        // The fixture stores the level in cell 71, the third cell of day 24: (24 - 1) * 3 + 2.
        // Level 3 of rule 2 then gives a bar time of 7, which must also reach the label.
        var m = f.Start(2, level: 3);
        Assert.Equal(3, m.ChallengeLevelValue);
        Assert.Equal(7, m.barTimeVariable);
        Assert.Equal("7", m.Challenge!.fillImage.GetChild(2).Text!.Value);
    }

    /// <summary>
    /// Month, day, stored cells and expected level. Day 10 needs cell 29 of a list of three, so it
    /// gives 0. For 30 February cell 89 exists and holds 1, so the 0 can only come from checking
    /// the month's length. A missing list and a negative level give 0 too.
    /// </summary>
    public static TheoryData<int, int, string?, int> LevelCases => new()
    {
        { 12, 24, "[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4]", 4 },
        { 0, 24, "[4]", 0 },
        { 13, 1, "[0,0,4]", 0 },
        { 3, 10, "[0,0,4]", 0 },
        { 2, 30, "[" + string.Join(",", Enumerable.Repeat(1, 93)) + "]", 0 },
        { 3, 0, "[0,0,4]", 0 },
        { 3, 1, null, 0 },
        { 3, 1, "[0,0,-2]", 0 },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void LevelIsZeroForAMonthOutOfRangeOrARecordWithoutTheDaysCells(int month, int day, string? cells, int expected)
    {
        var log = Ridgeline.Engine.Logging.GameLog.Memory();
        var list = cells is null ? null : System.Text.Json.JsonSerializer.Deserialize<List<int>>(cells);
        Assert.Equal(expected, ChallengeLevel.checkForReplay(month, day, _ => list, log));
    }

    [Fact]
    public void ADamagedProgressFilePlaysLevelZero()
    {
        // Level 4 gives a fuse of 15 first, so the later 50 shows that the reload read the broken
        // file and kept nothing from the first deal. Level 6 and up also give 50, hence the
        // separate check of the level.
        var m = f.Start(5, level: 4);
        Assert.Equal(15, m.timeBombCount);
        File.WriteAllText(Path.Combine(f.Table.DataDir, "dailyChallenge.json"), "{\"decSave\":[1,2");
        f.Table.Prefs.Set(PrefKeys.retry, 1);
        f.Table.Runtime.LoadSceneNow(GameSetup.DealScene);
        Assert.Equal(0, f.M.ChallengeLevelValue);
        Assert.Equal(50, f.M.timeBombCount);
    }

    [Fact]
    public void ACgOutsideTheRulesStillDealsAWinnableDealWithoutARule()
    {
        // Without the retry file the game deals for itself. A 0 in aiPlayArray is a tableau play,
        // so 28 of them mean the stored solution clears the whole tableau.
        var m = f.Start(12, retry: false);
        Assert.Equal(-1, m.ChallengeRuleNumber);
        Assert.Equal(28, m.aiPlayArray.Count(x => x == 0));
        Assert.True(m.Nodes.setingbutton.ActiveSelf);
        Assert.True(m.Nodes.hint.ActiveSelf);
        Assert.Contains(f.Table.Log.Recent, l => l.Contains("is no rule", StringComparison.Ordinal));
        Assert.True(f.PlayNext());
    }

    [Theory]
    [InlineData(0, 27, "Win a deal without undo and hint to win bronze crown")]
    [InlineData(6, 35, "Click the card before the time color changes")]
    public void HelpPopUpShowsTheRulesTaskAndHidesTheMarkerWhileOpen(int rule, float headingSize, string body)
    {
        var m = f.Start(rule);
        Assert.True(f.Table.Press("dailyTaskHelpPop"));
        var c = m.Challenge!;
        var entry = ChallengeCatalogue.Rules[rule].TaskIcon;
        // Comparing the list of active indexes proves both that the rule's icon is on and that no
        // other one is.
        Assert.Equal([entry], c.task.Select((t, i) => (t, i)).Where(x => x.t.ActiveSelf).Select(x => x.i));
        Assert.Equal(ChallengeCatalogue.Rules[rule].Heading, c.helpHeadingText.Text!.Value);
        Assert.Equal(headingSize, c.helpHeadingText.Text.FontSize);
        var text = string.Join(' ', c.helpMainText.Descendants().Where(n => n.Text is not null).Select(n => n.Text!.Value));
        Assert.Equal(body, text);
        Assert.False(c.changingShrinkerImg.ActiveSelf);

        // Nothing of the rule's own is pressed or drawn through the pop-up.
        Assert.False(f.Table.Press("dailyTaskHelpPop"));
        Assert.True(f.Table.Press("dailyHelpOff"));
        Assert.False(c.dailyHelpPanel.Root.ActiveSelf);
        // Closing the pop-up must bring the marker back for rule 6 alone; the other rule never
        // showed it.
        Assert.Equal(rule == 6, c.changingShrinkerImg.ActiveSelf);
    }

    [Fact]
    public void EveryCatalogueRowPlaysItsOwnRuleClass()
    {
        // A rule's Number must equal its row, because code elsewhere indexes the catalogue by it;
        // a row inserted in the middle would break the sequence. Distinct types catch a row that
        // creates its neighbour's class.
        var classes = ChallengeCatalogue.Rules.Select(r => r.Create()).ToList();
        Assert.Equal(Enumerable.Range(0, 10), classes.Select(c => c.Number));
        Assert.Equal(10, classes.Select(c => c.GetType()).Distinct().Count());
        Assert.All(classes, c => Assert.Same(ChallengeCatalogue.Rules[c.Number], c.Title));
    }
}
