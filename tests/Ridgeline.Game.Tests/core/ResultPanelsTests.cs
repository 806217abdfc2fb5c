/*
 * Checks what the player sees and can do once a deal is won or lost: the statistics strip during a
 * celebration, the new-game panel, the leaderboard offer, and where the back key leads. Won deals
 * come from NearWin, with ChoosingRandom installed first where the celebration matters, and
 * WinToPanel carries them on to the panel. The lost deal uses a separate table from TruthFixture.
 * Scene changes need a short Advance after the key or press before the active scene is read.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Celebrations;
using Ridgeline.Game.Core;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Tests.Celebrations;
using Ridgeline.Game.Tests.ServiceLayer;
using static Ridgeline.Game.Tests.Truth.TruthFixture;

namespace Ridgeline.Game.Tests.Core;

public sealed class ResultPanelsTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on each use because a scene change replaces the object. The cast throws unless the
    /// deal scene is active, so read it before leaving the table.
    /// </summary>
    private ResultPanels Results => ((DealScene)f.Runtime.ActiveScene!).Results;

    private int SceneIndex => f.Runtime.ActiveScene!.BuildIndex;

    /// <summary>A won deal with the fountain (its confetti) or none, up to the new-game panel.</summary>
    private shuffle_Manager WinToPanel(bool celebrations)
    {
        // Must be set before the win, when the celebration is chosen.
        f.Runtime.RandomFactory = _ => new ChoosingRandom(1);
        var m = NearWin.Win(f, celebrations);
        if (celebrations)
        {
            f.Advance(1);
            m.skipAnimationFn();
        }

        // Returns as soon as the panel shows, so callers can time later events from that moment.
        // The limit of 5 s makes a panel that never comes fail the test.
        Assert.True(f.Runner.RunUntil(() => m.Nodes.newgamewinbg.ActiveSelf, 5));
        return m;
    }

    /// <summary>
    /// Pairs each way out with and without a celebration. Any text other than "escape" takes the
    /// button route in the test.
    /// </summary>
    public static TheoryData<bool, string> WaysToTheTitle() => new()
    {
        { false, "escape" },
        { true, "escape" },
        { false, "Home" },
        { true, "Home" },
    };

    // Guards the old back key after a win, which claimed the deal was saved and then closed the game.
    [Theory]
    [MemberData(nameof(WaysToTheTitle))]
    public void FromTheWinPanelTheBackKeyAndHomeLeadToTheTitle(bool celebrations, string how)
    {
        var m = WinToPanel(celebrations);
        if (how == "escape")
        {
            f.Runtime.Key("escape");
        }
        else
        {
            Assert.True(f.Press("backButton"));
        }

        // No quit question may appear, since a won deal has nothing left to save; the saveGame
        // check below confirms that no resume is offered.
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        // The scene change is not complete when the key returns, so the index is read after a
        // short step.
        f.Advance(0.1);
        Assert.Equal(GameSetup.TitleScene, SceneIndex);
        Assert.Equal(0, f.Prefs.GetInt("saveGame"));
    }

    /// <summary>
    /// Each number makes ChoosingRandom pick a different celebration, so strip and back key are
    /// checked against each choice listed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void WhileTheCelebrationPlaysItsStatisticsAreInTheTopBarAndTheBackKeyIsIgnored(int choice)
    {
        f.Runtime.RandomFactory = _ => new ChoosingRandom(choice);
        var m = NearWin.Win(f);
        f.Advance(1);
        var view = Results.View;
        Assert.True(view.Strip.ActiveInHierarchy);
        Assert.False(m.Nodes.moveText.ActiveSelf);

        // The strip shows what the panel will show; the first win's fewest moves is a record.
        Node[] panel = [m.Nodes.winscorelast, m.Nodes.timeTextwin, m.Nodes.timeTextwinbest, m.Nodes.Moveswin, m.Nodes.movebestwin];
        // Panel texts can carry a leading space, as the best moves do, so they are trimmed. The
        // node order above must match the order of the strip's entries.
        Assert.Equal(panel.Select(n => n.Text!.Value.Trim()), view.Entries.Select(e => e.Value.Text!.Value));
        Assert.Equal(ResultPanelsLayout.NewFewestMoves, view.Entries[4].Label.Text!.Value);
        Assert.Equal(Style.Gold, view.Entries[4].Value.Text!.Color);
        // The moves of this deal equal the new record, yet the gold colour marks the best entry
        // and not this one.
        Assert.Equal(Style.Text, view.Entries[3].Value.Text!.Color);

        // Neither leaving nor the quit dialog may follow, and the strip has to survive the key.
        f.Runtime.Key("escape");
        f.Advance(0.1);
        Assert.Equal(GameSetup.DealScene, SceneIndex);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        Assert.True(view.Strip.ActiveInHierarchy);

        m.skipAnimationFn();
        Assert.True(f.Runner.RunUntil(() => m.Nodes.newgamewinbg.ActiveSelf, 5));
        Assert.False(view.Strip.ActiveSelf);
        // The strip took the place of the move and time texts, so both must return once it goes.
        Assert.True(m.Nodes.moveText.ActiveSelf && m.Nodes.timeText.ActiveSelf);
    }

    [Fact]
    public void AQuitDialogOpenedAsTheLastCardFliesGoesWhenTheDealIsWon()
    {
        // Resume loads a deal that is one play from winning and returns that card. The manager is
        // read afterwards because loading creates a new one.
        var last = NearWin.Resume(f);
        var m = f.M;
        Assert.True(f.TapCard(last));
        // The card is still flying, so the deal is not yet won and the back key opens the dialog
        // as in normal play.
        f.Runtime.Key("escape");
        Assert.True(m.Nodes.QuitBG.ActiveSelf);

        // The win itself has to close the dialog; left open, it would lie over the celebration.
        // The second back key then shows that the win also stops it from opening again.
        Assert.True(f.Runner.RunUntil(() => m.CheckStatusBool, 5));
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
        f.Advance(1);
        f.Runtime.Key("escape");
        f.Advance(0.1);
        Assert.Equal(GameSetup.DealScene, SceneIndex);
        Assert.False(m.Nodes.QuitBG.ActiveSelf);
    }

    [Fact]
    public void WithoutACelebrationThePanelComesAloneWithNoStrip()
    {
        var m = WinToPanel(celebrations: false);
        Assert.False(Results.View.Strip.ActiveSelf);
        Assert.True(m.Nodes.moveText.ActiveSelf);
    }

    // Guards the leaderboard that opened by itself over the result 7 s after the panel.
    [Fact]
    public void TheLeaderboardIsOfferedOnThePanelAndOpensOnlyWhenAskedFor()
    {
        var m = WinToPanel(celebrations: false);
        var offer = Results.View.LeaderboardOffer;
        // The panel has just appeared, so these two steps look at 6.8 s and 7.2 s, either side of
        // the 7 s at which the offer comes.
        f.Advance(6.8);
        Assert.False(offer.ActiveSelf);
        f.Advance(0.4);
        Assert.True(offer.ActiveSelf);

        // A long wait shows that the offer stays an offer: no popup opens without the press below.
        f.Advance(30);
        Assert.Null(f.Runtime.ActiveScene!.Popups.Top);
        Assert.True(m.Nodes.newgamewinbg.ActiveSelf);

        Assert.True(f.Press("OnShowLeaderBoard"));
        var root = f.Runtime.ActiveScene!.Root;
        Assert.True(RealTime.RunUntil(f.Runtime, () => root.Find("leaderboardPanel") is { ActiveSelf: true }));

        // Closing it goes back to the panel, and only the next back key leaves the table.
        f.Runtime.Key("escape");
        f.Advance(0.1);
        Assert.Null(f.Runtime.ActiveScene!.Popups.Top);
        Assert.Equal(GameSetup.DealScene, SceneIndex);
        Assert.True(m.Nodes.newgamewinbg.ActiveSelf);
        f.Runtime.Key("escape");
        f.Advance(0.1);
        Assert.Equal(GameSetup.TitleScene, SceneIndex);
    }

    [Fact]
    public void TheFountainsConfettiComesInColours()
    {
        f.Runtime.RandomFactory = _ => new ChoosingRandom(1);
        var m = NearWin.Win(f);
        f.Advance(3);

        var confetti = m.CelebrationCopies.Where(c => c.Particles is { Sprite: "fx/confetti" }).ToList();
        Assert.NotEmpty(confetti);
        foreach (var piece in confetti)
        {
            // Colours are compared within each confetti node, so one node in a single colour fails
            // even when others differ.
            var colours = Enumerable.Range(0, piece.Particles!.Count).Select(piece.Particles.ColorOf).Distinct().ToList();
            Assert.True(colours.Count >= 5, $"{colours.Count} colours");
            Assert.DoesNotContain(Rgba.White, colours);
        }
    }

    // Guards the lost-deal panel whose back key dealt again unasked, and the hint and undo that looked usable.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnALostDealHintAndUndoAreDimmedAndTheBackKeyLeadsToTheTitle(bool replay)
    {
        // Uses its own table, as the replay setting is chosen when the fixture is built. The deal
        // is lost when the stock is turned with no card played.
        using var t = Table(mark: false, replay: replay);
        var m = t.StartWithDeal(DealLostByTurningOnly(9));
        t.Deal();
        // Shows that both buttons work before the loss, so the later checks prove a change.
        Assert.True(m.Nodes.hint.Button!.Interactable && m.Nodes.undo.Button!.Interactable);
        TurnTheWholeStock(t);
        if (replay)
        {
            // With replay on, the lost panel appears after a verdict that takes time to arrive;
            // the back key must lead to the title from that panel too.
            WaitForVerdict(t);
            Assert.True(m.DealTruth.View.LostPanel.ActiveSelf);
        }

        Assert.Equal(DealEnd.Failed, m.Outcome?.Kind);
        foreach (var button in new[] { m.Nodes.hint, m.Nodes.undo })
        {
            Assert.False(button.Button!.Interactable);
            // The button's labels have to fade as well, to an alpha below one half, or it would
            // still look usable.
            Assert.All(button.Descendants().Where(n => n.Text is not null), n => Assert.True(n.Text!.Color.A < 0.5f));
        }

        t.Runtime.Key("escape");
        t.Advance(0.1);
        Assert.Equal(GameSetup.TitleScene, t.Runtime.ActiveScene!.BuildIndex);
    }
}
