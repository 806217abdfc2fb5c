using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class HelpAndStatisticsTests : IDisposable
{
    private readonly TitleHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void PagerWalksTheFourPagesWithDotsAndButtons()
    {
        h.StartTitle();
        h.Tap("helpPanelOn");
        h.Tap("howToPlayPanelON");
        var pager = h.Title.pagerPop;
        var seen = new List<(int Page, int Dot, bool Back, bool Forward)>();
        void Record() => seen.Add((
            Array.FindIndex(pager.View.helpContent, p => p.ActiveSelf),
            Array.FindIndex(pager.View.dot, d => d.Image!.Color == howToPlayPanel.CurrentDot),
            pager.View.controlButtons[0].Button!.Interactable,
            pager.View.controlButtons[1].Button!.Interactable));

        Record();
        for (var i = 0; i < 3; i++)
        {
            h.Tap("helpForwardButton");
            Record();
        }

        h.Tap("helpBackwardButton");
        Record();

        Assert.Equal([(0, 0, false, true), (1, 1, true, true), (2, 2, true, true), (3, 3, true, false), (2, 2, true, true)], seen);
        Assert.All(pager.View.helpContent, p => Assert.True(p.Find("area")!.ChildCount > 0));
        Assert.Equal(3, pager.View.dot.Count(d => d.Image!.Color == howToPlayPanel.OtherDot));
    }

    [Fact]
    public void HelpOpensOnTheTabOfTheKindOfDeal()
    {
        h.StartTitle();
        var normal = true;
        var help = new helpPanel(h.Root, () => normal, null);

        help.Show();
        Assert.True(help.View.howToPlayContent.ActiveSelf && !help.View.dailyChallengeContent.ActiveSelf);
        help.Hide();
        normal = false;
        help.Show();
        Assert.True(help.View.dailyChallengeContent.ActiveSelf && !help.View.howToPlayContent.ActiveSelf);
        h.Tap("howToPLayButtonPressed");
        Assert.True(help.View.howToPlayContent.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheTitlesHelpOpensOnTheTabOfTheLastChosenKindOfDeal(int? normal, bool howToPlay)
    {
        if (normal is int n)
        {
            h.Prefs.SetInt("normal", n);
        }

        var title = h.StartTitle();
        h.Tap("helpPanelOn");

        Assert.Equal(howToPlay, title.helpPop.ShowingHowToPlay);
        Assert.Equal(howToPlay, title.helpPop.View.howToPlayContent.ActiveSelf);
    }

    [Fact]
    public void StatisticsOfAPlayerWhoNeverWonKeepTheDefaults()
    {
        var title = h.StartTitle();
        h.Tap("statisticsButtonOn");

        Assert.True(title.statisticsPop.Popup.Root.ActiveSelf);
        Assert.Equal(StatisticsPanel.NoValue, title.statisticsPop.totalWins.Text!.Value);
        Assert.Equal(StatisticsPanel.NoTime, title.statisticsPop.bestTime.Text!.Value);
    }

    [Fact]
    public void StatisticsShowWinsMovesTimeWithoutHoursAndCrowns()
    {
        h.Prefs.SetInt("Score", 17);
        h.Prefs.SetInt("besT_play_movess", 31);
        h.Prefs.SetInt("play_hourss", 1);
        h.Prefs.SetInt("play_minutess", 2);
        h.Prefs.SetInt("play_secondss", 5);
        File.WriteAllText(Path.Combine(h.Dir, "dailyChallenge.json"), "{\"goldCrownCountSave\":3,\"vantorCoinCountSave\":0}");
        var title = h.StartTitle();
        h.Tap("statisticsButtonOn");

        var s = title.statisticsPop;
        Assert.Equal(("17", "31", "02:05", "3"), (s.totalWins.Text!.Value, s.bestMoves.Text!.Value, s.bestTime.Text!.Value, s.crowns.Text!.Value));
        Services.NetworkReachability.Of(h.Runtime).IsReachable = () => true;
        h.Tap("OnShowLeaderBoard");
        Assert.True(ServiceLayer.RealTime.RunUntil(h.Runtime, () => Services.GamesSocial.For(h.Runtime).OpenLeaderboard is not null));
        h.Tap(Services.LeaderboardPanel.CloseHandler);
        h.Tap("statisticsButtonOff");
        Assert.False(s.Popup.Root.ActiveSelf);
    }

    [Fact]
    public void CrownCounterExplainsCrowns()
    {
        File.WriteAllText(Path.Combine(h.Dir, "dailyChallenge.json"), "{\"goldCrownCountSave\":1}");
        var title = h.StartTitle();
        h.Tap("notificationButtonFN");

        Assert.Equal("You have 1 gold crown", title.View.CrownPopupText.Text!.Value);
        h.Tap("getCrownFN");
        Assert.False(title.View.getCrownPopUP.Root.ActiveSelf);
    }
}
