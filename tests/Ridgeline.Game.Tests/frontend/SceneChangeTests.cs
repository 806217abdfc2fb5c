/*
 * Seeds preferences, snapshots them, taps a way out of the title and compares the difference with
 * the expected keys, then checks which scene is active. Seeding has to come before the snapshot,
 * or the test's own writes would count as changes. Scene loads finish only when the runner's clock
 * is advanced. The last test goes the other way and starts the title as if coming back from the
 * picker.
 */
namespace Ridgeline.Game.Tests.Frontend;

/// <summary>Each way out of the title screen writes exactly its hand-over keys and nothing else.</summary>
public sealed class SceneChangeTests
{
    [Fact]
    public void PlayWritesTheNormalDealKeysAndLoadsTheTableInTheBackground()
    {
        using var h = new TitleHarness();
        var title = h.StartTitle();
        // Both numbers are the opposite of what Play writes, so that each write shows as a change.
        h.Prefs.SetInt("normalRetry", 1);
        h.Prefs.SetInt("normal", 0);
        h.Prefs.SetFloat("bgMusicTime", 12.5f);
        var before = h.Snapshot();

        h.Tap("firstscene");
        // The tap switches off both canvases at once, while scene 0 is still active; the table
        // arrives with the later Advance.
        Assert.False(title.View.canvas1.Interactable);
        Assert.False(title.View.canvas2.Interactable);
        Assert.Equal(0, h.Runtime.ActiveScene!.BuildIndex);
        // Compared before the clock moves, so nothing the table writes on starting can mix in.
        var changes = TitleHarness.Changes(before, h.Snapshot());
        h.Runner.Advance(0.5);

        Assert.Equal(new Dictionary<string, string> { ["normalRetry"] = "ints:0", ["normal"] = "ints:1", ["bgMusicTime"] = "deleted" }, changes);
        Assert.Equal(GameSetup.DealScene, h.Runtime.ActiveScene!.BuildIndex);
        Assert.True(title.oneTime);
        Assert.True(title.View.loadingPOP.Root.ActiveSelf);
    }

    [Fact]
    public void DailyButtonWithACalendarWritesNormalZeroAndOpensIt()
    {
        using var h = new TitleHarness(withCalendar: true);
        h.StartTitle();
        h.Prefs.SetInt("normal", 1);
        var before = h.Snapshot();

        h.Tap("dailyChallengeMode");
        var changes = TitleHarness.Changes(before, h.Snapshot());
        h.Runner.Advance(0.1);

        Assert.Equal(new Dictionary<string, string> { ["normal"] = "ints:0" }, changes);
        Assert.Equal(GameSetup.CalendarScene, h.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void DailyButtonWithoutATimeShowsTheNoConnectionPanelAndStays()
    {
        using var h = new TitleHarness(withCalendar: true, time: new Tests.Daily.FixedTimeSource(Ridgeline.Game.Daily.TimeFetch.Fail("refused")));
        var title = h.StartTitle();
        var before = h.Snapshot();

        h.Tap("dailyChallengeMode");
        // Here the clock runs before the comparison, so a delayed write or scene load would be
        // caught too.
        h.Runner.Advance(0.5);

        Assert.Empty(TitleHarness.Changes(before, h.Snapshot()));
        Assert.Equal(GameSetup.TitleScene, h.Runtime.ActiveScene!.BuildIndex);
        Assert.True(title.View.NoInternet.Root.ActiveSelf);
        h.Tap("CloseNoInternet");
        Assert.False(title.View.NoInternet.Root.ActiveSelf);
        h.Tap("firstscene");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PhotoEntryOfTheThemePanelWritesNothing(bool pickerBuilt)
    {
        using var h = new TitleHarness(withPicker: pickerBuilt);
        h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("backgroundButtonFn");
        // Taken after the panel and its background tab are open, which leaves only the photo tap
        // to be measured.
        var before = h.Snapshot();

        h.Tap("backgroundOneFN");
        h.Runner.Advance(0.1);

        Assert.Empty(TitleHarness.Changes(before, h.Snapshot()));
        Assert.Equal(pickerBuilt ? GameSetup.PickerScene : GameSetup.TitleScene, h.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(0, Ridgeline.Game.Frontend.TitleProcessState.Of(h.Runtime).currentScene);
    }

    [Fact]
    public void ReturningFromThePickerReopensThePanelWithThePhotoTicked()
    {
        using var h = new TitleHarness();
        h.WritePhoto(Png.Valid());
        // Confirmed values (1 and 2) differ from tentative ones (3 and 9), so the ticks below show
        // which were used. BackToLobby must be 1 before the title starts, as the start reads it
        // and reopens the panel.
        h.Prefs.SetInt("CSO", 1);
        h.Prefs.SetInt("tempCF", 3);
        h.Prefs.SetInt("BG", 2);
        h.Prefs.SetInt("tempB", 9);
        h.Prefs.SetInt("BackToLobby", 1);

        var title = h.StartTitle();
        var view = title.themePanel.View;

        Assert.True(view.themePopUp.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt("BackToLobby"));
        Assert.Equal((9, 3), (h.Prefs.GetInt("tempB"), h.Prefs.GetInt("tempCF")));
        // Ticks are indexed from zero: background 9 is index 8 and card front 3 is index 2.
        Assert.True(view.backgroundButtons[8].ActiveSelf);
        Assert.True(view.cardFrontButtons[2].ActiveSelf);
        Assert.True(view.selectedThemeImage.ActiveSelf);
    }
}
