using Ridgeline.Game.Core;

namespace Ridgeline.Game.Celebrations;

/// <summary>A component of the deal scene: a won normal deal starts its win sequence as it ends.</summary>
public sealed class WinCelebration
{
    /// <param name="start">The table's win panel: hides the menu, keeps no saved deal and plays one of the sequences.</param>
    public WinCelebration(DealEvents events, Action start)
    {
        events.Subscribe<DealEnded>(e =>
        {
            if (e.Normal && e.Result.IsWin)
            {
                start();
            }
        });
    }
}
