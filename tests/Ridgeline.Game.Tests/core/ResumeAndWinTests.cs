/*
 * Takes deals through saving, resuming, retrying and winning, and checks what is kept in
 * preferences and data files. A save is provoked by the home button or by loss of focus, after
 * which StartNormal loads the scene again and the resumed manager is compared with values noted
 * beforehand. Other tests prepare a damaged save or leave out the replay file before loading, and
 * expect a fresh deal with a notice. The last plays a whole deal and reads the recorded
 * statistics.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Core;

public sealed class ResumeAndWinTests : IDisposable
{
    /// <summary>
    /// The fixture owns the preferences and the data folder, which outlive a scene load; that is
    /// how the second StartNormal in a test finds the save.
    /// </summary>
    private readonly DealTableFixture f = new(seed: 5);

    public void Dispose() => f.Dispose();

    /// <summary>Plays a few legal moves (turning the stock when nothing fits), each left to land.</summary>
    private void PlaySome(shuffle_Manager m, int moves)
    {
        for (var i = 0; i < moves; i++)
        {
            var playable = f.PlayableCards();
            if (playable.Count > 0)
            {
                f.TapCard(playable[0]);
            }
            else
            {
                f.Press("Sidedeckbutz");
            }

            // A tableau play is counted about 1.52 s after its tap, so 1.6 s leaves no move
            // pending when the next begins or the totals are read.
            f.Advance(1.6);
        }

        _ = m;
    }

    [Fact]
    public void HomeAndBackResumesTheSameWasteStockClearedSlotsMovesAndClock()
    {
        f.Prefs.SetInt("firstGame", 1);
        var m = f.StartNormal();
        f.Deal();
        PlaySome(m, 8);
        f.Advance(2);
        // The cleared slots are joined into a string because tuples compare arrays by reference,
        // and the resumed manager has an array of its own.
        var expected = (m.tmpFlipNum, m.SideDeck, m.k, string.Join(",", m.bing), m.play_Moves, f.Prefs.GetInt("playerSecN"));
        // A copy, so the comparison does not depend on what happens to the manager's array later.
        var deal = m.a.ToArray();

        m.backButton();
        f.Advance(0.02);
        Assert.Equal(1, f.Prefs.GetInt("saveGame"));

        var resumed = f.StartNormal();
        Assert.Equal(deal, resumed.a);
        Assert.Equal(expected, (resumed.tmpFlipNum, resumed.SideDeck, resumed.k, string.Join(",", resumed.bing), resumed.play_Moves, f.Prefs.GetInt("playerSecN")));
        // Eight moves of 1.6 s and 2 s more make under 15 s of play, so hours and minutes can be
        // written as zeros.
        Assert.Equal($"Time : 00:00:{expected.Item6:00}", resumed.Nodes.timeText.Text!.Value);
        Assert.True(resumed.cards[resumed.tmpFlipNum].ActiveSelf);
        // The waste card is shown but is not itself playable, so resuming must not leave its
        // button on.
        Assert.False(resumed.cards[resumed.tmpFlipNum].Button!.Enabled);

        // The clock goes on from the saved time once play resumes, and a retry deals the resumed cards again.
        f.Press("Sidedeckbutz");
        f.Advance(1.01);
        Assert.Equal(expected.Item6 + 1, f.Prefs.GetInt("playerSecN"));
        resumed.normalRetryButton();
        f.Advance(0.02);
        f.Deal();
        Assert.Equal(deal, f.M.a);
        Assert.Equal(0, f.M.play_Moves);
    }

    [Fact]
    public void SaveTakenWhileACardFliesResumesWithThatCardOnTheWaste()
    {
        f.Prefs.SetInt("firstGame", 1);
        var m = f.StartNormal();
        f.Deal();
        // The fallback is -1 because 0 is a real card number; the plain default could not be told
        // from a playable card.
        var card = f.PlayableCards().FirstOrDefault(-1);
        if (card < 0)
        {
            f.Press("Sidedeckbutz");
            f.Advance(1);
            card = f.PlayableCards().First();
        }

        f.TapCard(card);
        f.Advance(0.2);
        // Losing focus saves at once, 0.2 s into a flight of 0.47 s. The position already changed
        // at the tap, so the save must name the flying card as the waste.
        f.Runtime.FocusChanged(false);

        var resumed = f.StartNormal();
        Assert.Equal(card, resumed.tmpFlipNum);
        Assert.True(resumed.cards[card].ActiveSelf);
    }

    [Theory]
    [InlineData(0.05)] // the face still on its way back
    [InlineData(0.2)] // the face back, the row still sliding
    public void SaveTakenDuringAStockUndoResumesAsTheFinishedUndo(double after)
    {
        f.Prefs.SetInt("firstGame", 1);
        var m = f.StartNormal();
        f.Deal();
        f.Press("Sidedeckbutz");
        f.Advance(0.7);
        f.Press("Sidedeckbutz");
        f.Advance(0.7);
        // Two turns leave SideDeck at 49 and k at 2. The undo brings them back to 50 and 1, and
        // the save taken part-way must hold those finished values.
        f.Press("undofn");
        f.Advance(after);
        f.Runtime.FocusChanged(false);

        var resumed = f.StartNormal();
        Assert.Equal((50, 1, 1, 1), (resumed.SideDeck, resumed.k, resumed.lastcardNo, resumed.SUbSideCardNoCheck));
        Assert.Equal(resumed.a[50], resumed.tmpFlipNum);
        Assert.True(f.Press("Sidedeckbutz"));
        // One more turn must show slot 49 again, which proves that the undone card went back to
        // the stock in its place.
        f.Advance(0.7);
        Assert.Equal(resumed.a[49], resumed.tmpFlipNum);
    }

    /// <summary>
    /// Covers three kinds of damage: valid JSON with too few cards, text that is not JSON, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"acopy\":[1,2,3]}")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void DamagedSaveGivesAFreshDealANoticeAndKeepsTheFileAside(string text)
    {
        f.Prefs.SetInt("firstGame", 1);
        // This flag makes the load try the save; without it the damaged file would not be tested.
        f.Prefs.SetInt("saveGame", 1);
        File.WriteAllText(Path.Combine(f.DataDir, "saveObj.json"), text);

        var m = f.StartNormal();
        f.Deal();

        Assert.True(CardRules.IsPermutation(m.a));
        Assert.True(m.Nodes.notice.ActiveSelf);
        // Exactly one copy is expected, with its text unchanged, so the player's data is not lost
        // to the fresh deal.
        var aside = Assert.Single(Directory.GetFiles(f.DataDir, "saveObj.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(f.Log.Contains("saveObj.json could not be used"));
        Assert.Equal(1, f.Prefs.GetInt("saveGame"));
    }

    [Fact]
    public void MissingReplayFileOnARetryGivesAFreshDeal()
    {
        f.Prefs.SetInt("firstGame", 1);
        // Asks for a retry although no replay has been written in this fixture's folder. The scene
        // is loaded directly so that these flags decide what is dealt.
        f.Prefs.SetInt("normalRetry", 1);
        f.Prefs.SetInt("normal", 1);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Deal();
        Assert.True(CardRules.IsPermutation(f.M.a));
        // The fresh deal writes its own replay, so a later retry has cards to repeat.
        Assert.True(f.Exists("replay2.json"));
        Assert.True(f.M.Nodes.notice.ActiveSelf);
    }

    /// <summary>
    /// At 1.6 s each move is counted before the next; at 0.7 s a card has landed but its count is
    /// still pending when the next is played.
    /// </summary>
    [Theory]
    [InlineData(1.6)]
    [InlineData(0.7)]
    public void WinningWithPerfectPlayRecordsTheStatisticsAndShowsTheNewGamePanel(double pause)
    {
        var m = f.StartNormal();
        f.Deal();
        f.PlayPerfectly(pause);

        // Quick plays leave the last landings running; the win waits for the last one to be counted.
        f.Advance(1.6);
        Assert.True(m.CheckStatusBool);
        Assert.Equal(0, f.Prefs.GetInt("saveGame"));
        f.Advance(4);
        Assert.True(m.Nodes.newgamewinbg.ActiveSelf);
        Assert.Equal(1, f.Prefs.GetInt("Score"));
        Assert.Equal(1, f.Prefs.GetInt("otherGamesCount"));
        Assert.Equal(m.play_Moves, f.Prefs.GetInt("besT_play_movess"));
        // The leading space belongs to the panel's text.
        Assert.Equal(" " + m.play_Moves, m.Nodes.movebestwin.Text!.Value);
        Assert.True(f.Prefs.HasKey("LessTime"));
        Assert.Equal(2, f.Prefs.GetInt("rateUsCount"));
        Assert.Equal(1, new Ridgeline.Game.Daily.DailyProgress(f.DataDir, f.Log).Read().Record.vantorCoinCountSave);
        Assert.False(m.Nodes.undo.Button!.Interactable);

        Assert.True(f.Press("newDealButton"));
        f.Advance(0.02);
        // A new manager instance shows that the button loaded a new deal and did not just hide the
        // panel.
        Assert.NotSame(m, f.M);
    }
}
