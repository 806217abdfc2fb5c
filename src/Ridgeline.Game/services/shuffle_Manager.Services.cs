namespace Ridgeline.Game.Core;

// Interstitials, the online games service and the daily progress record hook in here.
public sealed partial class shuffle_Manager
{
    private void CountInterstitialOpportunity() => scene.Runtime.Log.Debug("interstitial opportunity");

    private void RefreshOnlineScore()
    {
    }

    private void ReportScore(int score) => scene.Runtime.Log.Debug($"score reported: {score}");

    private void ShowLeaderboard() => scene.Runtime.Log.Debug("leaderboard would open here");

    private void AddDailyCoins(int coins) => EarnDailyCoins(coins);
}
