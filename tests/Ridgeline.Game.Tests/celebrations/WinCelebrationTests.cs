using Ridgeline.Game.Celebrations;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Celebrations;

/// <summary>The win sequence's start heard alone: a bare event source stands in for the table.</summary>
public sealed class WinCelebrationTests
{
    public static TheoryData<DealResult, bool, int> Endings => new()
    {
        { DealResult.Won(), true, 1 },
        // A challenge's win has the rule's own panel; a lost or left deal has none.
        { DealResult.Won(), false, 0 },
        { DealResult.Won(DealEndReason.TargetReached), false, 0 },
        { DealResult.Failed(DealEndReason.StockUsedUp), true, 0 },
        { DealResult.Abandoned, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void OnlyAWonNormalDealStartsTheSequenceAndOnlyOnce(DealResult result, bool normal, int starts)
    {
        var events = new DealEvents();
        var started = 0;
        _ = new WinCelebration(events, () => started++);

        events.Raise(new CardPlayed(new DealState(), 18, 3));
        events.Raise(new DealEnded(new DealState(), result, normal, 60, 40));

        Assert.Equal(starts, started);
    }
}
