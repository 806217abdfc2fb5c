using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Daily;

/// <summary>What the calendar asks of the online games service; outcomes are ignored.</summary>
public interface IDailyServices
{
    bool SignedIn { get; }

    /// <summary>Submits the gold-crown total to the daily-crown leaderboard.</summary>
    void ReportCrowns(int goldCrownCount);

    /// <summary>Reports the achievement of a crown threshold (1, 5, 10, 50, 100, 500) as complete.</summary>
    void ReportAchievement(int threshold);

    void ShowLeaderboard();

    void ShowAchievements();
}

/// <summary>The calendar's calls through the game's games-service layer and its configured identifiers.</summary>
public sealed class GamesDailyServices(GameRuntime runtime) : IDailyServices
{
    private GamesSocial Social => GamesSocial.For(runtime);

    private GameConfig Config => GameConfig.For(runtime);

    public bool SignedIn => Social.authenticated;

    public void ReportCrowns(int goldCrownCount) => Social.ReportScore(goldCrownCount, Config.DailyLeaderboardId);

    public void ReportAchievement(int threshold)
    {
        var index = Array.IndexOf(CalendarModel.Thresholds.Reverse().ToArray(), threshold);
        if (index >= 0 && index < Config.AchievementIds.Count)
        {
            Social.ReportProgress(Config.AchievementIds[index], 100);
        }
    }

    public void ShowLeaderboard() => Social.ShowLeaderboardUI(Config.DailyLeaderboardId);

    public void ShowAchievements() => Social.ShowAchievementsUI();
}
