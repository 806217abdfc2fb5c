using Ridgeline.Game.Core;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Tests.ServiceLayer;

/// <summary>The games service's reports heard alone: a bare event source stands in for the table.</summary>
public sealed class DealReportsTests
{
    [Fact]
    public void EveryCountedWinIsReportedWithItsTotalAndAnEndingAloneIsNot()
    {
        var events = new DealEvents();
        var state = new DealState();
        var reported = new List<int>();
        _ = new DealReports(events, reported.Add);

        // The ending comes first; the report waits for the win to be counted and reconciled.
        events.Raise(new DealEnded(state, DealResult.Won(), true, 60, 40));
        Assert.Empty(reported);
        events.Raise(new WinCounted(state, 7));
        events.Raise(new DealEnded(state, DealResult.Failed(DealEndReason.StockUsedUp), true, 60, 40));
        events.Raise(new WinCounted(state, 8));

        Assert.Equal([7, 8], reported);
    }
}
