using Ridgeline.Game.Services;

namespace Ridgeline.Game.Frontend;

// The title screen's side of the online leaderboard and achievements.
public sealed partial class revampTitleScript
{
    private LeaderboardSync? syncField;

    private LeaderboardSync Sync => syncField ??= new LeaderboardSync(
        Runtime,
        new ScoreFields(() => localdailyscore, v => localdailyscore = v, () => winscore, v => winscore = v),
        leaderboardNO);

    /// <summary>Sign-in at start; the result is not needed here.</summary>
    public void InitGoogleService() => Sync.InitGoogleService();

    public void LogIn() => Sync.LogIn();

    public void OnShowLeaderBoard() => Sync.OnShowLeaderBoard();

    /// <summary>The achievements screen, shown on request without any check.</summary>
    public void OnShowAchievementButton() => GamesSocial.For(Runtime).ShowAchievementsUI();

    public void GoogleLeaderboardUpdate(string leaderboardId, int score) => Sync.GoogleLeaderboardUpdate(leaderboardId, score);

    public void GoogleDailyScoreUpdate() => Sync.GoogleDailyScoreUpdate();
}

// The title screen's share of its totals.
public sealed partial class revampTitleScript
{
    public shareDetails shareCard { get; }

    public ShareScreenshot sharer { get; }

    public void shareScreenshot() => sharer.shareScreenshot();

    public void positionPrint() => sharer.positionPrint();
}
