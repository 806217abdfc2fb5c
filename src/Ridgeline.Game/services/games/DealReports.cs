using Ridgeline.Game.Core;

namespace Ridgeline.Game.Services;

/// <summary>A component of the deal scene: the games service hears of every counted win, with the reconciled total.</summary>
public sealed class DealReports
{
    /// <param name="reportWins">Sends the wins leaderboard its new value.</param>
    public DealReports(DealEvents events, Action<int> reportWins)
    {
        events.Subscribe<WinCounted>(e => reportWins(e.Wins));
    }
}
