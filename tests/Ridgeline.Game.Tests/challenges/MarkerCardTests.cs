using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>The marked-card rule's list of cards the mark may jump to.</summary>
public sealed class MarkerCardTests : IDisposable
{
    private readonly ChallengeTableFixture f = new();

    public void Dispose() => f.Dispose();

    // Waste A♣; 2♣ and 3♣ side by side in the bottom row, 4♣ on the card they both cover (slot 9).
    private static int[] ClubsRun()
    {
        var deal = new int[52];
        var placed = new Dictionary<int, int> { [CardRules.WasteSlot] = 0, [18] = 1, [19] = 2, [9] = 3 };
        var rest = Enumerable.Range(4, 48).GetEnumerator();
        for (var slot = 0; slot < 52; slot++)
        {
            deal[slot] = placed.TryGetValue(slot, out var id) ? id : Next(rest);
        }

        return deal;
    }

    private static int Next(IEnumerator<int> e)
    {
        e.MoveNext();
        return e.Current;
    }

    [Theory]
    [InlineData(0.12)]
    [InlineData(0.15)]
    [InlineData(0.19)]
    public void ACardPlayedJustAfterItTurnedUpIsNeverMarkedAgain(double gap)
    {
        var m = f.Start(6, deal: ClubsRun());
        Assert.True(f.Table.TapCard(1));
        f.Table.Advance(0.6);
        Assert.True(f.Table.TapCard(2));
        f.Table.Advance(gap);
        Assert.True(f.Table.TapCard(3));
        f.Table.Advance(1.5);

        Assert.DoesNotContain(3, m.changingCardsList);
        Assert.All(m.changingCardsList, id => Assert.True(m.State.IsPlayableSlot(m.State.SlotOf(id)), $"card {id} is not on the peaks"));
    }
}
