using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// The challenge side of the deal table: how a challenge deal is chosen, the glue of its set-up and its endings.
/// The table owns it and forwards the names its handlers, the rules and the tests use.
/// </summary>
public sealed partial class TableChallenge
{
    private readonly shuffle_Manager table;
    private readonly DealScene scene;

    public TableChallenge(shuffle_Manager table, DealScene scene)
    {
        this.table = table;
        this.scene = scene;
    }

    private DealState State => table.State;
    private bool opened => table.DealOpen;
    private List<int> aiPlayArray => table.aiPlayArray;
    private List<int> flippedCards => table.flippedCards;
    private List<int> changingCardsList => table.changingCardsList;
    private int changingShrinkVariable => table.changingShrinkVariable;

    private int[] a
    {
        get => table.a;
        set => table.a = value;
    }

    private int checkForReplay() => table.checkForReplay();

    private void DrawWinnableDeal() => table.DrawWinnableDeal();

    private void timeBombOn() => table.timeBombOn();
}
