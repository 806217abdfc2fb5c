/*
 * Exercises the deal table's menu: music, switches, backgrounds, card designs, quitting, rating,
 * and the ways to the calendar and the photo picker. Tests set preferences or files first, because
 * the table reads them as it starts, then start a deal through the fixture and call handlers or
 * press buttons. Results are read from the preferences, the scene nodes and the active scene. Time
 * passes only when the fixture is advanced.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class DealMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own preferences, data folder
    /// and runtime.
    /// </summary>
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FreshDealTableStartsAlternateTheTwoMusicTracksAndAReturnWithAPositionKeepsTheTrack()
    {
        var tracks = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            tracks.Add(f.StartNormal().backgroundmusic.Clip);
        }

        // The track after bg1 would be bg2. A stored position makes this start a resume: it keeps
        // bg1, begins at 12.5, leaves the "bg" key as it was and removes the position so that it
        // is used once.
        f.Prefs.SetFloat("bgMusicTime", 12.5f);
        var bgBefore = f.Prefs.HasKey("bg");
        var resumed = f.StartNormal();

        Assert.Equal(["bg1", "bg2", "bg1"], tracks);
        Assert.Equal("bg1", resumed.backgroundmusic.Clip);
        Assert.Equal(bgBefore, f.Prefs.HasKey("bg"));
        Assert.False(f.Prefs.HasKey("bgMusicTime"));
        Assert.Equal(12.5f, resumed.backgroundmusic.Time);
    }

    [Fact]
    public void MenuSwitchesFlipTheirKeysAndPictures()
    {
        var m = f.StartNormal();
        f.Deal();
        Assert.Equal("icon/music-on", m.Nodes.musicButton.Image!.Sprite);

        m.musicButtonFN();
        m.sfxButtonFN();
        m.vibrationButtonFN();

        // Each handler flips its key, so 0, 0, 1 means that music and sound began on and vibration
        // off.
        Assert.Equal((0, 0, 1), (f.Prefs.GetInt("musicon"), f.Prefs.GetInt("soundon"), f.Prefs.GetInt("vibration")));
        Assert.Equal(["icon/music-off", "icon/sound-off", "icon/vibration-on"], new[] { m.Nodes.musicButton, m.Nodes.sfxButton, m.Nodes.vibrationButton }.Select(b => b.Image!.Sprite));
        Assert.False(m.backgroundmusic.Active);
        // The volume still reads 0.75 with soundon at 0, so it does not tell whether sound is
        // switched on.
        Assert.Equal(0.75f, m.cardsound.Volume);
    }

    /// <summary>
    /// The button's number is not always the stored one: BG9 stores 10. An unknown name changes
    /// nothing, which shows because BG is set to 1 beforehand.
    /// </summary>
    [Theory]
    [InlineData("BG6", 6, 0, true)]
    [InlineData("BG2", 2, 1, false)]
    [InlineData("BG9", 10, 0, false)]
    [InlineData("Nothing", 1, 0, false)]
    public void InTableBackgroundListAppliesAndStoresAtOnce(string button, int bg, int mask, bool rain)
    {
        f.Prefs.SetInt("BG", 1);
        var m = f.StartNormal();
        f.Deal();

        m.Menu.BGButton(button);

        Assert.Equal(bg, f.Prefs.GetInt("BG"));
        Assert.Equal(mask, m.CardMaskIndex);
        Assert.Equal(rain, m.Backdrop.rainFall.ActiveSelf);
    }

    [Fact]
    public void InTablePhotoButtonKeepsTheCardMaskAndShowsTheTitleBar()
    {
        File.WriteAllBytes(Path.Combine(f.DataDir, PhotoFile.FileName), Png.Valid());
        var m = f.StartNormal();
        f.Deal();
        // BG2 sets the mask to 1 first. Starting from 0, the check could not tell a kept mask from
        // a reset one.
        m.Menu.BGButton("BG2");

        m.Menu.BGButton("CBG2");
        Assert.Equal((9, 1, false, true), (f.Prefs.GetInt("BG"), m.CardMaskIndex, m.Backdrop.rainFall.ActiveSelf, m.Nodes.titleBar.ActiveSelf));

        m.Menu.BGButton("BG1");
        Assert.Equal((1, 0, false), (f.Prefs.GetInt("BG"), m.CardMaskIndex, m.Nodes.titleBar.ActiveSelf));
    }

    [Fact]
    public void ConfirmingBackground6InThePanelGivesTheOtherCardMask()
    {
        var m = f.StartNormal();
        f.Deal();
        m.Menu.Themes.themePanelOn();
        m.Menu.Themes.TickBackground(6);
        m.Menu.Themes.TickBack(18);
        m.Menu.Themes.themeConfirmButtonFN();

        // The same background picked from the in-table list gives mask 0, as the BG6 row above
        // shows. The two routes differ on purpose in this check, so they cannot be merged without
        // changing it.
        Assert.Equal(1, m.CardMaskIndex);
        Assert.True(m.Backdrop.rainFall.ActiveSelf);
        Assert.All(m.cardback, b => Assert.Equal("back/18", b.Image!.Sprite));
    }

    [Fact]
    public void QuitDialogClosesItselfAfterFourSecondsAndASecondBackQuitsSavingTheDeal()
    {
        var m = f.StartNormal();
        f.Deal();

        f.Runtime.Key("escape");
        Assert.True(m.Nodes.QuitBG.ActiveSelf);
        Assert.Equal(Style.Dim, m.Nodes.QuitBG.Find("dim")!.Image!.Color);
        // Just past the four seconds after which the dialog closes. The next press therefore opens
        // it anew, and only the one after that quits and writes the saved deal.
        f.Advance(4.05);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);

        f.Runtime.Key("escape");
        f.Runtime.Key("escape");
        Assert.True(f.Runtime.QuitRequested);
        Assert.True(f.Exists("saveObj.json"));
    }

    /// <summary>
    /// From 15, one button moves the count on to 16, one sets it back to 1 and one leaves it at 15.
    /// </summary>
    [Theory]
    [InlineData("rateUsOffButton", 16)]
    [InlineData("remindMeLAter", 1)]
    [InlineData("laterButton2", 15)]
    public void RateUsPromptComesAtTheFifteenthCountAndEachWayOutMovesTheCountItsOwnWay(string button, int count)
    {
        f.Prefs.SetInt("rateUsCount", 15);
        var m = f.StartNormal();
        f.Deal();

        // The prompt takes the place of the new-game dialog, which must still follow once the
        // prompt is left. The count does not move until a button is pressed.
        m.newButtonClick();
        f.Advance(1);

        Assert.True(m.Menu.RateUs.View.rateUsPop.ActiveSelf);
        Assert.False(m.Nodes.newgamewinbg.ActiveSelf);
        Assert.Equal(15, f.Prefs.GetInt("rateUsCount"));

        Assert.True(f.Press(button), $"no reachable {button} button on the prompt");
        f.Advance(1);
        Assert.Equal(count, f.Prefs.GetInt("rateUsCount"));
        Assert.False(m.Menu.RateUs.View.rateUsPop.ActiveSelf);
        Assert.True(m.Nodes.newgamewinbg.ActiveSelf);
    }

    [Fact]
    public void TheHintsGlidingCopyStaysUnderTheQuitDialog()
    {
        // Two cards fit, so the hint raises its copy again for the second one after 0.9 s.
        var m = f.StartWithDeal(Solver.HintTests.Deal(6, 44, 20));
        f.Deal();
        Assert.True(f.Press("Hintfn"));
        f.Advance(0.3);
        f.Runtime.Key("escape");
        // This brings the time since the hint to 1.0 s, past the second raise at 0.9 s, which now
        // happens with the dialog already open.
        f.Advance(0.7);

        var layer = f.Runtime.ActiveScene!.Root.Children.ToList();
        Assert.True(m.Nodes.hintObj.ActiveSelf && m.Nodes.QuitBG.ActiveSelf);
        // Children are drawn in list order, so the lower index lies underneath.
        Assert.True(layer.IndexOf(m.Nodes.hintObj) < layer.IndexOf(m.Nodes.QuitBG), "the hint's copy draws over the quit dialog");
    }

    [Theory]
    [InlineData("cardskinonefn", "CSO", 1)]
    [InlineData("cardskinthreefn", "CSO", 3)]
    [InlineData("cardskingFourfn", "CSO", 4)]
    [InlineData("cardskingEightFn", "CSO", 8)]
    [InlineData("cardbackOne", "CBO", 1)]
    [InlineData("cardbackSeven", "CBO", 7)]
    [InlineData("cardbackEighteen", "CBO", 18)]
    public void OlderThemeHandlersApplyOneDesignAtOnceAndStoreIt(string handler, string key, int design)
    {
        // Both designs start at 2, a value no row uses, so a change to the wrong kind would show.
        f.Prefs.SetInt("CSO", 2);
        f.Prefs.SetInt("CBO", 2);
        var m = f.StartNormal();
        f.Deal();

        // The handler is found by name, so renaming one breaks this test when it runs, not when it
        // is compiled.
        typeof(shuffle_Manager).GetMethod(handler, Type.EmptyTypes)!.Invoke(m, null);

        Assert.Equal(design, f.Prefs.GetInt(key));
        if (key == "CSO")
        {
            Assert.Equal(Enumerable.Range(0, 52).Select(id => $"face/{design}/{id}"), m.cards.Select(c => c.Image!.Sprite));
            Assert.All(m.cardback, b => Assert.Equal("back/2", b.Image!.Sprite));
        }
        else
        {
            Assert.All(m.cardback, b => Assert.Equal($"back/{design}", b.Image!.Sprite));
            Assert.Equal("face/2/0", m.cards[0].Image!.Sprite);
        }
    }

    /// <summary>
    /// With value 2 an https page opens, while a file address is not opened but the rating is still
    /// stored. Value 1 stores the rating without opening a page. Value 0 stores nothing and leaves
    /// the prompt up.
    /// </summary>
    [Theory]
    [InlineData(2, "https://store.example/ridgeline", true, 0.0, true)]
    [InlineData(2, "file:///bin/sh", false, 0.0, true)]
    [InlineData(1, "https://store.example/ridgeline", false, 2.1, true)]
    [InlineData(0, "https://store.example/ridgeline", false, 2.1, false)]
    public void SubmitRemembersTheRatingAndOpensOnlyAWebStorePage(int submitValue, string store, bool opened, double wait, bool rated)
    {
        File.WriteAllText(Path.Combine(f.DataDir, Services.GameConfig.FileName), $"{{\"storePage\":\"{store}\"}}");
        // The configuration is replaced before the table starts, so that the prompt works with the
        // store page written above.
        f.Runtime.Set(Services.GameConfig.Load(null, f.DataDir, f.Log));
        var m = f.StartNormal();
        f.Deal();
        m.Menu.RateUs.Show();
        m.submitValue = submitValue;

        m.submitButton();
        f.Advance(wait + 0.05);

        Assert.Equal(opened ? [store] : [], ((Ridgeline.Engine.Scenes.HeadlessPlatform)f.Runtime.Platform).OpenedUrls);
        Assert.Equal(rated, f.Prefs.HasKey("rated"));
        Assert.Equal(submitValue == 0, m.Menu.RateUs.View.rateUsPop.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HomeInAChallengeDealGoesToTheCalendar(bool standIn)
    {
        if (standIn)
        {
            f.Runtime.RegisterScene(GameSetup.CalendarScene, r => new StandIn(r, GameSetup.CalendarScene));
        }
        else
        {
            // The real calendar needs a date, so LiveTime is set directly and the source is one
            // that could only fail.
            f.Runtime.Set(new Ridgeline.Game.Daily.TrustedDate(new Ridgeline.Game.Tests.Daily.FixedTimeSource(Ridgeline.Game.Daily.TimeFetch.Fail("unused"))) { LiveTime = new DateTime(2026, 5, 15) });
        }

        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("normal", 0);
        f.Prefs.SetInt("cg", 4);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Deal();

        f.M.homeButtonFN();
        f.Advance(0.02);

        Assert.False(f.Runtime.QuitRequested);
        // Unlike quitting a normal deal, going home from a challenge deal leaves no saved game.
        Assert.False(f.Exists("saveObj.json"));
        Assert.Equal(GameSetup.CalendarScene, f.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void PhotoEntryKeepsTheDealOpensThePickerAndItsCancelComesBackToTheTable()
    {
        var m = f.StartNormal();
        f.Deal();
        f.Press("Sidedeckbutz");
        f.Advance(1);
        // Copied after a draw from the side deck, so the comparison at the end is with a deal in
        // progress and not with a fresh one.
        var deal = m.a.ToArray();
        m.Menu.Themes.themePanelOn();

        m.Menu.Themes.backgroundOneFN();
        f.Advance(0.02);

        Assert.Equal(GameSetup.PickerScene, f.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(1, f.Prefs.GetInt("saveGame"));
        var picker = (Ridgeline.Game.Frontend.PickerScene)f.Runtime.ActiveScene;
        picker.Selector.cancelBTN();
        f.Advance(0.02);
        Assert.Equal(GameSetup.DealScene, f.Runtime.ActiveScene!.BuildIndex);
        // Read through f.M, because m belongs to the table that was left for the picker.
        Assert.Equal(deal, f.M.a);
        Assert.True(f.M.Menu.Themes.IsOpen);
    }

    [Fact]
    public void ReturnFromThePickerReopensTheThemePanelOnce()
    {
        f.Prefs.SetInt("BackToLobby", 1);
        var m = f.StartNormal();
        Assert.True(m.Menu.Themes.IsOpen);
        // Clearing the flag at the start is what keeps the panel from opening again on the next
        // one.
        Assert.Equal(0, f.Prefs.GetInt("BackToLobby"));
    }

    /// <summary>
    /// An empty scene that carries only its index, enough to show where the home button leads
    /// without building a calendar.
    /// </summary>
    private sealed class StandIn(Ridgeline.Engine.Scenes.GameRuntime runtime, int index) : Ridgeline.Engine.Scenes.Scene(runtime, index);
}
