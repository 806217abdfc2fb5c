/*
 * Puts a recording rule into a running normal deal and checks which calls reach it, in what order,
 * and what the deal state looks like during each call. The rule writes a line of text per call, so
 * the test compares one list that holds both the order and the state. The rule must be set after
 * the opening deal and before the first press. The second test uses the same class with Block set
 * to hold back a win.
 */
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

/// <summary>A rule sees every action once, after the deal state has already changed.</summary>
public sealed class DealRuleSeamTests : IDisposable
{
    private readonly DealTableFixture f = new(seed: 5);

    public void Dispose() => f.Dispose();

    private sealed class RecordingRule : IDealRule
    {
        public List<string> Calls { get; } = [];

        public bool Block { get; init; }

        public void FirstAction(DealState state) => Calls.Add($"first k={state.k} cleared={state.undoLST.Count}");

        public void Played(DealState state, int slot) =>
            Calls.Add($"play {slot} cleared={state.IsCleared(slot)} waste={state.WasteCard == state.a[slot]}");

        public void StockTurned(DealState state) => Calls.Add($"stock k={state.k} waste={state.WasteCard == state.a[state.SideDeck]}");

        /// <summary>
        /// A stock undo is judged by the waste, whose last slot must no longer be the one turned; a
        /// tableau undo is judged by the slot being uncleared again.
        /// </summary>
        public void Undone(DealState state, UndoneMove move) =>
            Calls.Add($"undo {move.Slot} stock={move.FromStock} back={(move.FromStock ? state.remList[^1] != move.Slot : !state.IsCleared(move.Slot))}");

        public bool BlocksWin(DealState state) => Block;
    }

    [Fact]
    public void Plays_turns_and_undos_reach_the_rule_in_order()
    {
        var m = f.StartNormal();
        f.Deal();
        var rule = new RecordingRule();
        m.Rule = rule;

        Assert.True(f.Press("Sidedeckbutz"));
        f.Advance(1);
        // The fallback is -1 because 0 is a valid card id and would look like a found card.
        var card = f.PlayableCards().FirstOrDefault(-1);
        Assert.NotEqual(-1, card);
        var slot = m.State.SlotOf(card);
        Assert.True(f.TapCard(card));
        f.Advance(1.6);
        Assert.True(f.Press("undofn"));
        f.Advance(1);
        Assert.True(f.Press("undofn"));
        f.Advance(1);

        // Undos come back newest first. The first stock turn moves from slot 51 to slot 50, hence
        // "undo 50" at the end, and FirstAction appears once, before the turn has changed k.
        Assert.Equal(
        [
            "first k=0 cleared=0",
            "stock k=1 waste=True",
            $"play {slot} cleared=True waste=True",
            $"undo {slot} stock=False back=True",
            "undo 50 stock=True back=True",
        ], rule.Calls);
    }

    [Fact]
    public void A_rule_that_blocks_the_win_keeps_the_deal_from_being_won()
    {
        var m = f.StartNormal();
        f.Deal();
        m.Rule = new RecordingRule { Block = true };

        f.PlayPerfectly(1.6);
        f.Advance(1.6);

        Assert.True(m.State.PeaksCleared);
        Assert.False(m.CheckStatusBool);
    }
}
