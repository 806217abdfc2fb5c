/*
 * Opens a games panel on the title screen and on the deal table, sends Escape and checks that the
 * panel is gone while QuitBG stays inactive. Opening waits on the games service, so
 * RealTime.RunUntil runs frames until the panel node appears.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Game.Tests.Frontend;

namespace Ridgeline.Game.Tests.ServiceLayer;

/// <summary>Escape over a leaderboard or achievements panel closes the panel, and does not open a quit dialog hidden beneath it.</summary>
public sealed class GamesPanelBackKeyTests
{
    public static TheoryData<string> Panels => new() { "leaderboardPanel", "achievementsPanel" };

    /// <summary>
    /// Looks at direct children of the scene root and skips inactive ones, so a hidden panel counts
    /// as closed and gives null.
    /// </summary>
    private static Node? Open(Node root, string panel) => root.Children.FirstOrDefault(c => c.Name == panel && c.ActiveInHierarchy);

    [Theory]
    [MemberData(nameof(Panels))]
    public void OnTheTitleScreen(string panel)
    {
        using var h = new TitleHarness();
        var title = h.StartTitle();
        Action show = panel == "leaderboardPanel" ? title.OnShowLeaderBoard : title.OnShowAchievementButton;
        show();
        Assert.True(RealTime.RunUntil(h.Runtime, () => Open(h.Root, panel) is not null));

        h.Back();
        h.Runner.Advance(0.1);

        Assert.Null(Open(h.Root, panel));
        Assert.False(title.View.QuitBG.Root.ActiveSelf);

        // A second press does open the quit dialog, which proves that the first one was used up by
        // the panel.
        h.Back();
        Assert.True(title.View.QuitBG.Root.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void OnTheDealTable(string panel)
    {
        using var f = new DealTableFixture();
        var m = f.StartNormal();
        f.Deal();
        var root = f.Runtime.ActiveScene!.Root;
        Action show = panel == "leaderboardPanel" ? m.OnShowLeaderBoard : () => Game.Services.GamesSocial.For(f.Runtime).ShowAchievementsUI();
        show();
        Assert.True(RealTime.RunUntil(f.Runtime, () => Open(root, panel) is not null));

        f.Runtime.Key("escape");
        f.Advance(0.1);

        Assert.Null(Open(root, panel));
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
    }
}
