/*
 * Presses the back key on the title, the table, a challenge deal and the calendar and checks what
 * closes. One table of pop-up names drives two theories: the first compares it with the overlays
 * found in each screen's node tree, the second opens every listed pop-up and backs out of it. The
 * remaining tests cover stacked pop-ups, menu panels, the interstitial card and pop-ups that hold
 * the key.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Services;
using Ridgeline.Game.Tests.Challenges;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Game.Tests.Daily;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>
/// The back key closes the top pop-up of every screen, one at a time, and only with none open reaches the
/// screen's own rule: before, on the table it raised the quit dialog over the pop-up and a second press quit.
/// </summary>
public sealed class BackKeyPopupTests
{

    // Every pop-up the back key closes, by screen. A new pop-up fails EveryClosablePopupIsInTheTable until it is here.
    private static readonly Dictionary<string, string[]> Closable = new()
    {
        ["title"] = ["getCrownPopUP", "hintAlertPop", "dailyChallengeWarn", "NoInternet", "settingsPopUp", "extrasPopUp", "themePopUp", "themePreviewPanel", "helpPanel", "howToPlayPanel", "rateUsPop", "rateUs2Pop", "statisticsPop"],
        ["table"] = ["settingsMenu", "themePopUp", "themePreviewPanel", "BGpopoption", "helpPanel", "howToPlayPanel", "rateUsPop", "rateUs2Pop"],
        ["challenge"] = ["settingsMenu", "themePopUp", "themePreviewPanel", "BGpopoption", "helpPanel", "howToPlayPanel", "rateUsPop", "rateUs2Pop", "dailyHelpPanel"],
        ["calendar"] = ["warningPopUp", "noCoinsPopUp", "freeChipPanel", "resetPopUp", "helppanelon"],
    };

    /// <summary>
    /// Makes one row per screen and name, so each pop-up is tried on a freshly opened screen. The
    /// screen is part of the row because names such as themePopUp occur on several.
    /// </summary>
    public static TheoryData<string, string> EveryPopup()
    {
        var data = new TheoryData<string, string>();
        foreach (var (screen, names) in Closable)
        {
            foreach (var name in names)
            {
                data.Add(screen, name);
            }
        }

        return data;
    }

    public static TheoryData<string> Screens() => [.. Closable.Keys];

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryClosablePopupIsInTheTable(string screen)
    {
        using var s = OpenScreen.Open(screen);
        // Only overlays marked Close are compared; waiting pop-ups such as loadingPOP are left out
        // of the table. Both sides are sorted, so the order of the names does not matter, but a
        // missing, extra or repeated one fails.
        var found = s.Root.Descendants().Where(n => n.Overlay is { BackKey: BackKeyUse.Close }).Select(n => n.Name).Order();
        Assert.Equal(Closable[screen].Order(), found);
    }

    [Theory]
    [MemberData(nameof(EveryPopup))]
    public void TheBackKeyClosesThePopupAndOnlyThenReachesTheScreensOwnRule(string screen, string name)
    {
        using var s = OpenScreen.Open(screen);
        var popup = s.Root.Descendants().Single(n => n.Name == name && n.Overlay is not null);
        // Shown directly and not through its button, so the test does not depend on the route that
        // leads to it. The next check makes sure the pop-up stack has registered it.
        UiKit.Show(popup);
        Assert.Same(popup, s.Scene.Popups.Top);

        s.Back();
        Assert.False(popup.ActiveInHierarchy, $"{name} is still open");
        Assert.False(s.RuleShown(), "the screen's own back-key rule ran over an open pop-up");

        // A pop-up may hand back to the one it came from (coins: how to earn, then back); each press closes one.
        for (var i = 0; i < 3 && s.Scene.Popups.Top is not null; i++)
        {
            s.Back();
        }

        Assert.Null(s.Scene.Popups.Top);
        s.Settle();
        s.Back();
        Assert.True(s.RuleShown(), "with no pop-up open the back key did not reach the screen's rule");
    }

    [Fact]
    public void OnTheTitleAPopupOverAnotherClosesFirstAndTheOneUnderItIsDimmedAsAlone()
    {
        using var h = new TitleHarness();
        var title = h.StartTitle();
        h.Tap("settingsButtonOn");
        h.Tap("extrasButtonOn");
        var settings = title.settingsPopUp.View.settingsPopUp;
        var extras = title.settingsPopUp.Extras.Popup.Root;
        // Open lists the stack from the bottom up. The lower pop-up keeps the ordinary dim and the
        // one above it gets DimOver.
        Assert.Equal([settings, extras], h.Runtime.ActiveScene!.Popups.Open);
        Assert.Equal((Style.Dim, Style.DimOver), (settings.Find("dim")!.Image!.Color, extras.Find("dim")!.Image!.Color));

        h.Back();
        Assert.Equal((true, false), (settings.ActiveSelf, extras.ActiveSelf));
        h.Back();
        Assert.False(settings.ActiveSelf);
        Assert.False(title.View.QuitBG.Root.ActiveSelf);
    }

    [Theory]
    [InlineData("themePanelOn")]
    [InlineData("BGpopoptionOn")]
    [InlineData("helpPanelOn")]
    public void OnTheTableAMenuPanelClosesAndASecondBackKeyAsksBeforeQuitting(string opener)
    {
        using var f = new DealTableFixture();
        var m = f.StartNormal();
        f.Deal();
        Assert.True(f.Press("settingButtonoff"));
        f.Runtime.Key("escape");
        Assert.False(m.Nodes.settingsMenu.ActiveSelf);
        // The first back key closed the menu, so it has to be opened again to reach the panel's
        // button.
        Assert.True(f.Press("settingButtonoff"));
        Assert.True(f.Press(opener));
        var open = f.Runtime.ActiveScene!.Popups.Top!;

        f.Runtime.Key("escape");
        Assert.False(open.ActiveSelf);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        // This press must go straight to the quit dialog. If the settings menu were still open
        // beneath the panel, it would close that instead.
        f.Runtime.Key("escape");
        Assert.True(m.Nodes.QuitBG.ActiveSelf);
        Assert.Equal(Style.Dim, m.Nodes.QuitBG.Find("dim")!.Image!.Color);
        // The dialog only asks; no quit has been requested yet.
        Assert.False(f.Runtime.QuitRequested);
    }

    [Fact]
    public void OnTheTableTheHouseInterstitialClosesAsItsCloseButtonWouldAndTheDealPlaysOn()
    {
        using var f = new DealTableFixture();

        // The card comes at the start of every fourth normal deal.
        Node? card = null;
        Ridgeline.Game.Core.shuffle_Manager m = null!;
        for (var deal = 0; deal < 4 && card is null; deal++)
        {
            m = f.StartNormal();
            f.Advance(0.1);
            // The card is looked for before adCOunterFN moves the count on, and the loop stops at
            // the deal that shows it.
            card = f.Runtime.ActiveScene!.Root.Find("houseInterstitial");
            m.adCOunterFN();
        }

        Assert.NotNull(card);
        Assert.Same(card, f.Runtime.ActiveScene!.Popups.Top);

        f.Runtime.Key("escape");
        // The card must be gone from the tree, not just hidden. The log line shows that the ad's
        // closed handler ran as well.
        Assert.Null(f.Runtime.ActiveScene.Root.Find("houseInterstitial"));
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        Assert.True(f.Log.Contains("HandleAdClosed event received"));
    }

    [Theory]
    [InlineData("loadingPOP")]
    [InlineData("Connecting")]
    public void OnTheTitleAWaitingPopupHoldsTheBackKey(string name)
    {
        using var h = new TitleHarness();
        var title = h.StartTitle();
        var popup = name == "loadingPOP" ? title.View.loadingPOP.Root : title.View.Connecting.Root;
        UiKit.Show(popup);

        // The key is used up without effect: the waiting pop-up stays and the title's quit dialog
        // does not open behind it.
        h.Back();
        Assert.True(popup.ActiveSelf);
        Assert.False(title.View.QuitBG.Root.ActiveSelf);
    }
}
