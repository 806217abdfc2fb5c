using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Core;

// Interstitials, the online games service and the daily progress record hook in here.
public sealed partial class shuffle_Manager
{
    private admobdemo? adScriptField;

    /// <summary>The scene's interstitial driver, created with the scene's mode.</summary>
    public admobdemo adScript => adScriptField ??= new admobdemo(scene.Runtime);

    /// <summary>Every ended deal advances the interstitial counter once.</summary>
    public void adCOunterFN() => adScript.adCounter();

    /// <summary>After a challenge deal ends: the preloaded interstitial, when the counter says one is due.</summary>
    public IEnumerator<Wait?> showADChallenge()
    {
        yield return Wait.Seconds(1.5);
        if (Prefs.Get(PrefKeys.interstitialCnt) == 0)
        {
            adScript.showAdForChallenge();
        }
    }

    public void showAdButton() => adScript.RequestInterstitial();

    /// <summary>Adds one to the stored counter without wrapping; the next deal end wraps anything from 3 up to 0.</summary>
    public void interStetialCountIncrementor() =>
        Prefs.Set(PrefKeys.interstitialCnt, (Prefs.Has(PrefKeys.interstitialCnt) ? Prefs.Get(PrefKeys.interstitialCnt) : 1) + 1);

    private void CountInterstitialOpportunity() => adCOunterFN();

    private void RefreshOnlineScore()
    {
    }

    private void ReportScore(int score) => scene.Runtime.Log.Debug($"score reported: {score}");

    private void ShowLeaderboard() => scene.Runtime.Log.Debug("leaderboard would open here");

    private void AddDailyCoins(int coins) => scene.Runtime.Log.Debug($"{coins} coin(s) earned");
}
