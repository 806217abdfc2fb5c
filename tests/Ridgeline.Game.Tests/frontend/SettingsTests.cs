/*
 * Taps the switches and links of the title's settings pop-up and checks the stored preference, the
 * visible face of the switch and, for some, the log. Tests of a stored state set the preference
 * before StartTitle; the others start the title and then open the pop-up with settingsButtonOn.
 * The harness is new for each test case, so a test begins from the defaults unless it sets a key
 * itself.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class SettingsTests : IDisposable
{
    private readonly TitleHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Goes through the running title, so it is usable only after StartTitle.
    /// </summary>
    private SettingsView View => h.Title.settingsPopUp.View;

    /// <summary>
    /// Child 0 is the "on" face and child 1 the "off" face. Both are checked, so a pair showing
    /// both faces or neither does not pass as on.
    /// </summary>
    private static bool ShowsOn(Node pair) => pair.GetChild(0).ActiveSelf && !pair.GetChild(1).ActiveSelf;

    [Fact]
    public void OpeningOnAFreshInstallShowsEverySwitchOnAndWritesThem()
    {
        h.StartTitle();
        // Deleted after the title has started, so the 1 found later must come from opening the
        // pop-up.
        h.Prefs.DeleteKey("musicon");
        h.Prefs.DeleteKey("vibration");

        h.Tap("settingsButtonOn");

        Assert.True(ShowsOn(View.musicToggleParent) && ShowsOn(View.sfxToggleParent) && ShowsOn(View.vibrationToggleParent));
        Assert.Equal((1, 1, 1), (h.Prefs.GetInt("musicon"), h.Prefs.GetInt("soundon"), h.Prefs.GetInt("vibration")));
    }

    /// <summary>
    /// Only an exact 1 counts as on: a stored 5 shows as off, and opening leaves the 5 in place.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void OpeningShowsTheStoredState(int stored, bool on)
    {
        h.Prefs.SetInt("soundon", stored);
        h.Prefs.SetInt("vibration", stored);
        h.StartTitle();
        h.Tap("settingsButtonOn");

        Assert.Equal(on, ShowsOn(View.sfxToggleParent));
        Assert.Equal(on, ShowsOn(View.vibrationToggleParent));
        Assert.Equal(stored, h.Prefs.GetInt("soundon"));
    }

    [Fact]
    public void MusicOffSilencesTheLobbyAtOnce()
    {
        var title = h.StartTitle();
        h.Tap("settingsButtonOn");

        h.Tap("musicOffButton");
        // The clock is not advanced between tap and check, so the lobby music has to stop within
        // the tap itself.
        Assert.False(title.lobbyBG.Active);
        Assert.Equal(0, h.Prefs.GetInt("musicon"));
        Assert.False(ShowsOn(View.musicToggleParent));

        h.Tap("musicOnButton");
        Assert.True(title.lobbyBG.Active);
        Assert.Equal(1, h.Prefs.GetInt("musicon"));
    }

    /// <summary>
    /// Opening the pop-up on a new harness leaves these keys at 1, so the 0 can only come from the
    /// tap.
    /// </summary>
    [Theory]
    [InlineData("sfxOffButton", "soundon", 0)]
    [InlineData("vibrationOffButton", "vibration", 0)]
    public void SwitchesWriteTheirKeys(string handler, string key, int value)
    {
        h.StartTitle();
        h.Tap("settingsButtonOn");
        h.Tap(handler);
        Assert.Equal(value, h.Prefs.GetInt(key));
    }

    [Fact]
    public void HintSwitchWritesItsPermissionAndLogs()
    {
        h.StartTitle();
        h.Tap("settingsButtonOn");

        h.Tap("ToggleCheck");
        Assert.Equal(0, h.Prefs.GetInt("hintPermission"));
        // The last log entry follows the new state. The first tap gives 0, which shows that the
        // permission starts as on.
        Assert.Equal("FALSE", h.Log.Recent[^1]);
        h.Tap("ToggleCheck");
        Assert.Equal(1, h.Prefs.GetInt("hintPermission"));
        Assert.Equal("TRUE", h.Log.Recent[^1]);
    }

    [Fact]
    public void HintSwitchStartsFromTheStoredPermission()
    {
        h.Prefs.SetInt("hintPermission", 0);
        var title = h.StartTitle();
        // Read without opening the pop-up, so the title's start alone must set the switch.
        Assert.False(SettingsLayout.ToggleIsOn(title.settingsPopUp.View.hintToggle));
    }

    [Fact]
    public void CelebrationSwitchFlipsAndTints()
    {
        h.StartTitle();
        h.Tap("settingsButtonOn");
        var button = View.endAnimationButton;
        Assert.Equal(Rgba.FromBytes(255, 255, 255, 255), button.Image!.Color);

        h.Tap("endAnimationButtonFunction");
        Assert.Equal(0, h.Prefs.GetInt("endAnimation"));
        Assert.Equal(Rgba.FromBytes(90, 89, 89, 100), button.Image.Color);
        // The tap logs two entries in this order: the new state, then the number stored.
        Assert.Equal(["FALSE", "playerInt--0"], h.Log.Recent.TakeLast(2));

        // Drawn over the tinted button, the switch looks like the other switches of the pop-up.
        var face = button.Find("switch")!;
        Assert.Equal((Style.Grey, "OFF"), (face.Image!.Color, face.Find("state")!.Text!.Value));

        h.Tap("endAnimationButtonFunction");
        Assert.Equal(1, h.Prefs.GetInt("endAnimation"));
        Assert.Equal(["TRUE", "playerInt--1"], h.Log.Recent.TakeLast(2));
    }

    [Fact]
    public void CelebrationOffAtStartIsShownGreyed()
    {
        h.Prefs.SetInt("endAnimation", 0);
        var title = h.StartTitle();

        // The tint is already in place after the start, before the pop-up is opened.
        Assert.Equal(Rgba.FromBytes(90, 89, 89, 100), title.settingsPopUp.View.endAnimationButton.Image!.Color);
        Assert.True(h.Log.Contains("endAnimation::0"));
    }

    [Fact]
    public void ContactAndSocialLinksOpenTheConfiguredAddresses()
    {
        h.StartTitle();
        h.Tap("settingsButtonOn");
        h.Tap("contactUsButton");
        h.Tap("moreGamesButtonFn");
        h.Tap("twitterButtonFn");

        var config = Services.GameConfig.For(h.Runtime);
        // The list is compared in tap order, so a swapped or repeated page fails.
        Assert.Equal([config.ContactPage, config.DeveloperPage, config.TwitterPage], h.Platform.OpenedUrls);
    }
}
