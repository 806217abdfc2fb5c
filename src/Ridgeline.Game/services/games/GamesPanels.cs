using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>The leaderboard and achievements panels stand in for the games service's own screens, which take the back key while open.</summary>
public static class GamesPanels
{
    /// <summary>Closes an open leaderboard or achievements panel; true when one was open, so the scene's own back key waits.</summary>
    public static bool CloseOnBackKey(GameRuntime runtime)
    {
        foreach (var handler in (string[])[AchievementsPanel.CloseHandler, LeaderboardPanel.CloseHandler])
        {
            if (runtime.Press(handler).Button is not null)
            {
                return true;
            }
        }

        return false;
    }
}
