namespace Ridgeline.Game.Core;

/// <summary>
/// What a challenge rule (or the bot) is told about a deal. A play, turn or undo is reported after the deal state
/// has changed, so a rule reads the new position from <see cref="DealState"/> and needs neither clock nor scene
/// to be tested.
/// </summary>
public interface IDealRule
{
    /// <summary>The deal's first card play or stock turn, just before it changes the state: the moment a rule's clock starts.</summary>
    void FirstAction(DealState state);

    /// <summary>The card from tableau <paramref name="slot"/> has just become the waste card.</summary>
    void Played(DealState state, int slot);

    /// <summary>A stock card has just been turned onto the waste.</summary>
    void StockTurned(DealState state);

    /// <summary>The top waste card has been taken back, to the tableau or to the stock.</summary>
    void Undone(DealState state, UndoneMove move);

    /// <summary>True while the rule forbids declaring the deal won (its clock ran out, the bot got there first).</summary>
    bool BlocksWin(DealState state);
}

/// <summary>What an undo took back: a tableau card to its slot, or a stock card to the stock.</summary>
/// <param name="Slot">The slot the card returned to (28 to 50 for the stock).</param>
/// <param name="Card">The card id.</param>
/// <param name="FromStock">The card had been turned from the stock.</param>
/// <param name="Covered">Tableau slots whose cards were covered again, in the order they turn back.</param>
public readonly record struct UndoneMove(int Slot, int Card, bool FromStock, IReadOnlyList<int> Covered);

/// <summary>The rule of a normal deal: nothing to watch, nothing to block.</summary>
public sealed class NoRule : IDealRule
{
    public static readonly NoRule Instance = new();

    public void FirstAction(DealState state)
    {
    }

    public void Played(DealState state, int slot)
    {
    }

    public void StockTurned(DealState state)
    {
    }

    public void Undone(DealState state, UndoneMove move)
    {
    }

    public bool BlocksWin(DealState state) => false;
}
