/*
 * Checks what the title screen writes, shows, plays and logs when it starts, and how the back key
 * treats its quit dialog. Tests seed preferences or the progress file first and call StartTitle
 * afterwards, since the values under test are taken up during the start. They then read the view,
 * the store, the log and the fake audio or platform. Starting twice on one harness shows what
 * lasts within a process, while a second harness stands for a new process.
 */
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class TitleStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no case sees the folder
    /// or preferences of another.
    /// </summary>
    private readonly TitleHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void FreshInstallWritesTheFirstRunDefaultsAndPlaysTheLongIntro()
    {
        var title = h.StartTitle();

        // The whole store is compared, so a default that is missing, wrong or added without being
        // listed here fails the test.
        var expected = new Dictionary<string, string>
        {
            ["logoChange"] = "ints:0", ["musicon"] = "ints:1", ["tempCB"] = "ints:1", ["tempCF"] = "ints:1", ["tempB"] = "ints:1",
            ["BG"] = "ints:1", ["CBO"] = "ints:1", ["CSO"] = "ints:1", ["vibration"] = "ints:1", ["hintPermission"] = "ints:1",
            ["endAnimation"] = "ints:1",
        };
        Assert.Equal(expected, h.Snapshot());
        Assert.Equal("icon/link0", title.View.iconShow.Image!.Sprite);
        Assert.Equal("main", title.View.canvasAnimator.State);
        Assert.False(title.View.otherGamesPanel.ActiveSelf);
        Assert.Equal("0", title.View.CoinCounter.Find("value")!.Text!.Value);
        Assert.Equal("0", title.View.CrownCounter.Find("value")!.Text!.Value);
        Assert.True(title.lobbyBG.Active);
        Assert.Contains(h.Audio.Played, p => p.Clip == "lobby");
        Assert.True(h.Log.Contains("endAnimation::1"));
        Assert.Equal(GameSetup.TitleScene, title.currentScene);
    }

    [Fact]
    public void SecondStartInOneProcessPlaysTheShortIntroAndInitialisesAdsOnce()
    {
        h.StartTitle();
        // Leaving for another scene and coming back keeps the same runtime, store and log, which
        // is what makes the next start a second one.
        h.Runtime.LoadSceneNow(GameSetup.DealScene);
        var again = h.StartTitle();

        Assert.Equal("sub", again.View.canvasAnimator.State);
        Assert.Equal(1, again.animatorValue);
        Assert.True(again.adINIT);
        // The log spans both starts, so a single matching line proves that the second start did
        // not initialise ads again.
        Assert.Single(h.Log.Recent, l => l.StartsWith("AdsManager: initialising", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewProcessStartsWithTheLongIntroAgain()
    {
        h.StartTitle();
        // Both harnesses live in the same test process, so an intro flag kept in a static field
        // would show up here as "sub".
        using var other = new TitleHarness();
        Assert.Equal("main", other.StartTitle().View.canvasAnimator.State);
    }

    [Fact]
    public void LogoChangerCyclesThroughTheThreeIcons()
    {
        var shown = new List<(int Stored, string Icon)>();
        // The first start stores index 0 and each later one moves on by one, so the fourth start
        // wraps back to the first of the three icons.
        for (var i = 0; i < 4; i++)
        {
            var title = h.StartTitle();
            shown.Add((h.Prefs.GetInt("logoChange"), title.View.iconShow.Image!.Sprite));
        }

        Assert.Equal([(0, "icon/link0"), (1, "icon/link1"), (2, "icon/link2"), (0, "icon/link0")], shown);
    }

    /// <summary>
    /// The value 2 is a valid index, but the start moves it on to 3, past the last icon, and so it
    /// wraps. The values 7 and -5 are outside the list from the beginning.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(2)]
    [InlineData(-5)]
    public void ALogoIndexOutsideTheListStartsOverAtTheFirstIcon(int stored)
    {
        h.Prefs.SetInt("logoChange", stored);
        var title = h.StartTitle();

        Assert.Equal(0, h.Prefs.GetInt("logoChange"));
        Assert.Equal("icon/link0", title.View.iconShow.Image!.Sprite);
    }

    /// <summary>
    /// The limit is inclusive: 14 keeps the panel hidden and 15 shows it. The animator flag has to
    /// agree with the panel in each case.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    [InlineData(20, true)]
    public void ExternalLinksPanelShowsAfterFifteenWins(int count, bool shown)
    {
        h.Prefs.SetInt("otherGamesCount", count);
        var title = h.StartTitle();

        Assert.Equal(shown, title.View.otherGamesPanel.ActiveSelf);
        Assert.Equal(shown, title.View.canvasAnimator.GetBool("withOtherGames"));
    }

    [Fact]
    public void ExternalLinkIconOpensTheProductOfTheIconShown()
    {
        h.Prefs.SetInt("otherGamesCount", 15);
        // The start moves the stored index from 0 to 1, which is why the expected address is entry
        // 1 and not entry 0.
        h.Prefs.SetInt("logoChange", 0);
        h.StartTitle();

        h.Tap("otherGamesButton");
        // Index 9 has no entry, so the direct call must open nothing: the list below still holds
        // only the address from the tap.
        h.Prefs.SetInt("logoChange", 9);
        h.Title.otherGamesButton();

        var config = Services.GameConfig.For(h.Runtime);
        Assert.Equal([config.OtherGames[1]], h.Platform.OpenedUrls);
    }

    /// <summary>
    /// A stored 0 is repaired to 1 for the background and card keys, while 99, 42 and 5 stay in the
    /// store. Whatever is kept, the screen falls back to background 1 and face set 1, so an
    /// unusable number affects only the stored value and not the picture.
    /// </summary>
    [Theory]
    [InlineData("BG", 0, "BG", 1)]
    [InlineData("CSO", 0, "CSO", 1)]
    [InlineData("CBO", 0, "CBO", 1)]
    [InlineData("CSO", 99, "CSO", 99)]
    [InlineData("BG", 42, "BG", 42)]
    [InlineData("musicon", 5, "musicon", 5)]
    public void OddStoredValuesAreRepairedOrLeftAsTheyAre(string key, int stored, string checkKey, int expected)
    {
        h.Prefs.SetInt(key, stored);
        var title = h.StartTitle();

        Assert.Equal(expected, h.Prefs.GetInt(checkKey));
        Assert.Equal("bg/1", title.View.Backdrop.backGroundImage.Image!.Sprite);
        Assert.Equal("face/1/26", title.View.FanFaces[0].Image!.Sprite);
        Assert.DoesNotContain(h.Log.Recent, l => l.Contains("scene 0:", StringComparison.Ordinal));
    }

    [Fact]
    public void MusicStoredAsAnythingButOneKeepsTheLobbyQuiet()
    {
        // The value 5 is left in the store, yet only 1 counts as music on.
        h.Prefs.SetInt("musicon", 5);
        var title = h.StartTitle();

        Assert.False(title.lobbyBG.Active);
        Assert.DoesNotContain(h.Audio.Played, p => p.Clip == "lobby");
    }

    [Fact]
    public void StoredBackgroundIsAppliedAtStart()
    {
        h.Prefs.SetInt("BG", 6);
        var title = h.StartTitle();

        Assert.Equal("bg/6", title.View.Backdrop.backGroundImage.Image!.Sprite);
        // Background 6 also switches on the rain, so applying a background involves more than
        // changing the sprite.
        Assert.True(title.View.Backdrop.rainFall.ActiveSelf);
    }

    [Fact]
    public void DailyTotalsComeFromTheProgressFile()
    {
        // The file has to be in the data folder before the title loads. The totals come from its
        // two count fields, and the tuple below lists crowns before coins.
        File.WriteAllText(Path.Combine(h.Dir, "dailyChallenge.json"),
            "{\"monthSave\":[0,0,0,0,5,0,0,0,0,0,0,0],\"goldCrownCountSave\":4,\"vantorCoinCountSave\":120,\"janSave\":[]}");
        var title = h.StartTitle();

        Assert.Equal((4, 120), (title.DailyCrownCount, title.vantorsCoinCount));
        Assert.Equal("120", title.View.CoinCounter.Find("value")!.Text!.Value);
        Assert.Equal("4", title.View.CrownCounter.Find("value")!.Text!.Value);
        Assert.True(h.Log.Contains("daily coin count is++__________120"));
    }

    /// <summary>
    /// Each row keeps what can still be read. Text cut off after the crowns yields 4 and 0, and a
    /// crown count of the wrong type costs only itself, so the 3 coins survive. An array root or an
    /// empty file gives zeros, and all four rows must leave a log line.
    /// </summary>
    [Theory]
    [InlineData("{\"goldCrownCountSave\":4,", 4, 0)]
    [InlineData("{\"goldCrownCountSave\":\"four\",\"vantorCoinCountSave\":3}", 0, 3)]
    [InlineData("[1,2]", 0, 0)]
    [InlineData("", 0, 0)]
    public void DamagedProgressFileShowsTheCountsItStillHoldsAndSaysSo(string text, int crowns, int coins)
    {
        File.WriteAllText(Path.Combine(h.Dir, "dailyChallenge.json"), text);
        var title = h.StartTitle();

        Assert.Equal((crowns, coins), (title.DailyCrownCount, title.vantorsCoinCount));
        Assert.True(h.Log.Contains("daily progress:"));
    }

    [Fact]
    public void BackPressedTwiceShowsThenHidesTheQuitDialogAndNeverQuits()
    {
        var title = h.StartTitle();

        h.Back();
        Assert.True(title.View.QuitBG.Root.ActiveSelf);
        // The wait shows that the dialog does not close by itself; it takes the second press.
        h.Runner.Advance(10);
        Assert.True(title.View.QuitBG.Root.ActiveSelf);
        h.Back();
        Assert.False(title.View.QuitBG.Root.ActiveSelf);
        Assert.False(h.Runtime.QuitRequested);

        // The dialog can also be closed with its No button. Back on its own never sets
        // QuitRequested here; only the Yes button does.
        h.Back();
        h.Tap("quitNoFN");
        Assert.False(title.View.QuitBG.Root.ActiveSelf);
        h.Back();
        h.Tap("quitYesFN");
        Assert.True(h.Runtime.QuitRequested);
    }
}
