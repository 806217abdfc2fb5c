using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Solver;

/// <summary>The table's random shuffle: cards in order, then each slot swapped with one of slots 0..50.</summary>
public static class DealShuffle
{
    public static void Shuffle(Span<int> deal, IRandomSource random)
    {
        if (deal.Length != 52)
        {
            throw new ArgumentException("A deal has 52 slots.", nameof(deal));
        }

        for (var k = 0; k < 52; k++)
        {
            deal[k] = k;
        }

        for (var l = 0; l < 52; l++)
        {
            var r = random.Next(51);
            (deal[l], deal[r]) = (deal[r], deal[l]);
        }
    }
}
