using Ridgeline.Engine.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Solver;

/// <summary>
/// A position of the play-out given by rank values (card number mod 13: Ace 1 … Queen 12, King 0) placed on
/// chosen slots; every other slot gets some unused card. The listed slots form the face-up list in order.
/// </summary>
internal sealed class PlayOutPosition
{
    private readonly Dictionary<int, int> valueAt = [];
    private readonly List<int> faceUp = [];
    private int wasteValue;

    public PlayOutPosition Card(int slot, int value)
    {
        valueAt[slot] = value;
        faceUp.Add(slot);
        return this;
    }

    public PlayOutPosition Waste(int value)
    {
        wasteValue = value;
        return this;
    }

    /// <summary>A solver holding the position, ready for one step.</summary>
    public DealSolver Build()
    {
        var unused = Enumerable.Range(0, 52).ToList();
        var deal = new int[52];
        Array.Fill(deal, -1);
        foreach (var (slot, value) in valueAt.Append(new(51, wasteValue)))
        {
            deal[slot] = TakeCardOfValue(unused, value);
        }

        for (var slot = 0; slot < 52; slot++)
        {
            if (deal[slot] < 0)
            {
                deal[slot] = unused[0];
                unused.RemoveAt(0);
            }
        }

        var solver = new DealSolver(new SystemRandomSource(0), listText: () => null);
        solver.resetPlayOut();
        deal.CopyTo(solver.a, 0);
        solver.flipCards2.AddRange(faceUp.Select(slot => deal[slot] + 1));
        solver.lastCardAISave = deal[51] + 1;
        return solver;
    }

    public static int NumberAt(DealSolver solver, int slot) => solver.a[slot] + 1;

    private static int TakeCardOfValue(List<int> unused, int value)
    {
        var card = unused.First(id => (id + 1) % 13 == value);
        unused.Remove(card);
        return card;
    }
}
