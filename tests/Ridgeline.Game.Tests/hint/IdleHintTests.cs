/*
 * Drives the idle hint with events raised by hand and counts its calls to show and hide. One
 * PlayClockTicked stands for one second of play, so the tests need no real clock. The hint, the
 * event source and the counters are fields shared by the helper and the test body, created afresh
 * for each test.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Hint;

namespace Ridgeline.Game.Tests.Hint;

/// <summary>The idle hint heard alone: a bare event source stands in for the table and its play clock.</summary>
public sealed class IdleHintTests
{
    private readonly DealEvents events = new();
    private readonly DealState state = new();
    private readonly IdleHint hint;
    private bool covered;
    private int shown;
    private int hidden;

    /// <summary>
    /// The lambda reads covered at the moment the hint asks, so a test can cover or uncover the
    /// table halfway through.
    /// </summary>
    public IdleHintTests() =>
        hint = new IdleHint(events, () => !covered, () => shown++, () => hidden++);

    private void Tick(int seconds, bool normal = true)
    {
        for (var i = 0; i < seconds; i++)
        {
            events.Raise(new PlayClockTicked(state, normal));
        }
    }

    [Fact]
    public void ItShowsOnceAtTheFifteenthIdleSecondOfANormalDealOnly()
    {
        Tick(14);
        Assert.Equal(0, shown);
        Tick(1);
        Assert.Equal(1, shown);
        Tick(30);
        Assert.Equal(1, shown);

        // This one listens to its own event source and only has its waiting time read; the ticks
        // below go to the shared hint.
        var challenge = new IdleHint(new DealEvents(), () => true, () => shown++, () => { });
        Assert.Equal(15, challenge.waitTime);
        // Turning the stock starts a new stretch, so only the normal flag can explain why the next
        // 15 ticks show nothing.
        events.Raise(new StockTurned(state));
        Tick(15, normal: false);
        Assert.Equal(1, shown);
    }

    public static TheoryData<string> Actions => ["played", "turned", "undo asked"];

    [Theory]
    [MemberData(nameof(Actions))]
    public void EveryActionOfThePlayerHidesTheFrameAndStartsANewStretch(string action)
    {
        Tick(15);
        Tick(5);
        switch (action)
        {
            case "played":
                events.Raise(new CardPlayed(state, 18, 3));
                break;
            case "turned":
                events.Raise(new StockTurned(state));
                break;
            default:
                // Also when nothing can be taken back: the press is the player acting.
                events.Raise(new UndoAsked(state));
                break;
        }

        // The count restarts from zero, so 14 more ticks are too few and the 15th shows the frame
        // a second time.
        Assert.Equal((1, 0), (hidden, hint.clickSeconds));
        Tick(14);
        Assert.Equal(1, shown);
        Tick(1);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void ACoveredTableMissesTheMomentUntilTheNextStretch()
    {
        covered = true;
        // The 15th tick falls while the table is covered, and the hint is dropped, not postponed:
        // 20 more ticks bring nothing.
        Tick(15);
        covered = false;
        Tick(20);
        Assert.Equal(0, shown);

        // A completed undo does not start a new stretch; the player's request for one does.
        events.Raise(new MoveUndone(state, default));
        Tick(20);
        Assert.Equal(0, shown);
        events.Raise(new UndoAsked(state));
        Tick(15);
        Assert.Equal(1, shown);
    }
}
