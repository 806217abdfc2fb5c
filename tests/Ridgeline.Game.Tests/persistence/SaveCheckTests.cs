/*
 * Checks that SaveCheck refuses saves with an impossible position and that the game survives
 * finding one on disk. StockUsedUp builds one sound save through the real deal rules; the theory
 * damages it one way per case and asks SaveCheck.Problem directly, while the two facts write it as
 * saveObj.json, start the game through the fixture and play on.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Persistence;

/// <summary>Saved deals that parse but describe no playable position are refused before they can break play.</summary>
public sealed class SaveCheckTests : IDisposable
{
    private readonly DealTableFixture f = new(seed: 3);

    public void Dispose() => f.Dispose();

    private static saveDataScript SaveOf(DealState s) => SaveCheck.Store(s, new saveDataScript());

    /// <summary>The stock used up with nothing played, as a real game saves it.</summary>
    private static saveDataScript StockUsedUp()
    {
        // One fixed deal and 23 stock turns give the same position on each call, so the tests can
        // rely on exact counts.
        var state = DealState.Dealt(CardRules.FirstDeal);
        for (var i = 0; i < 23; i++)
        {
            state.TurnStock();
        }

        return SaveOf(state);
    }

    /// <summary>
    /// Each entry pairs a failure message with one change to a save that is otherwise sound. The
    /// change edits the object in place, which is harmless because the test builds a new save per
    /// case.
    /// </summary>
    public static TheoryData<string, Action<saveDataScript>> Refused => new()
    {
        // Waste indexes of the stock turns that do not match the pile: the first undo used to throw.
        { "stock turns noted at the wrong waste indexes", s => s.sideCardNoCheckCopy = [0, 2, 4, 8, 10, .. new int[19]] },
        { "a move count that overflows on the next move", s => s.moveCopy = int.MaxValue },
        { "a face-up card listed twice", s => s.flipedCardsCopy = [.. s.flipedCardsCopy, s.flipedCardsCopy[0]] },
        { "stock cards on the waste out of turning order", s => (s.remListCopy[1], s.remListCopy[2]) = (s.remListCopy[2], s.remListCopy[1]) },
        { "a list missing", s => s.opendCardsCopy = null! },
        { "an empty waste pile", s => s.remListCopy = [] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_save_that_would_break_play_is_refused(string why, Action<saveDataScript> damage)
    {
        var save = StockUsedUp();
        // The save must pass before the damage, or a refusal afterwards would prove nothing about
        // that damage.
        Assert.Null(SaveCheck.Problem(save));
        damage(save);
        Assert.True(SaveCheck.Problem(save) is not null, why);
    }

    [Fact]
    public void The_crashing_save_is_kept_aside_and_a_fresh_deal_plays_and_undoes()
    {
        var save = StockUsedUp();
        save.sideCardNoCheckCopy = [0, 2, 4, 8, 10, .. new int[19]];
        // Both flags and the file have to be in place before StartNormal for the start to find a
        // saved deal.
        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("saveGame", 1);
        File.WriteAllText(Path.Combine(f.DataDir, "saveObj.json"), RecordFiles.ToJson(save));

        var m = f.StartNormal();
        f.Deal();
        Assert.True(m.Nodes.notice.ActiveSelf);
        Assert.Single(Directory.GetFiles(f.DataDir, "saveObj.json.damaged-*"));
        // 51 is the count of an unturned stock; resuming the save would have given 28.
        Assert.Equal(51, m.SideDeck);

        // One turn and one undo exercise the step that mismatched waste indexes break, and must
        // return the count to 51.
        Assert.True(f.Press("Sidedeckbutz"));
        f.Advance(0.7);
        Assert.True(f.Press("undofn"));
        f.Advance(0.5);
        Assert.Null(m.State.CheckInvariants());
        Assert.Equal(51, m.SideDeck);
    }

    [Fact]
    public void The_same_position_saved_soundly_resumes_and_undoes_to_the_deal()
    {
        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("saveGame", 1);
        File.WriteAllText(Path.Combine(f.DataDir, "saveObj.json"), RecordFiles.ToJson(StockUsedUp()));

        var m = f.StartNormal();
        // The 23 turns took the count from 51 to 28, one each.
        Assert.Equal(28, m.SideDeck);
        // One undo per saved turn, with the invariants checked after each so that a failure shows
        // at the undo that caused it.
        for (var i = 0; i < 23; i++)
        {
            Assert.True(f.Press("undofn"), $"undo {i}");
            f.Advance(0.5);
            Assert.Null(m.State.CheckInvariants());
        }

        Assert.Equal((51, 0, 0), (m.SideDeck, m.k, m.lastcardNo));
    }
}
