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

    private ShareScreenshot? sharerField;

    /// <summary>The share card and its capture; the card shows this table's own crown count.</summary>
    public ShareScreenshot sharer => sharerField ??= new ShareScreenshot(scene, new shareDetails(scene.Root), () => DailyCrownCount);

    public void shareScreenshot() => sharer.shareScreenshot();

    public void positionPrint() => sharer.positionPrint();

    private LeaderboardSync? syncField;

    private LeaderboardSync Sync => syncField ??= new LeaderboardSync(
        scene.Runtime,
        new ScoreFields(() => localdailyscore, v => localdailyscore = v, () => winscore, v => winscore = v),
        leaderboardNO);

    /// <summary>The wins leaderboard.</summary>
    public string leaderboardNO => GameConfig.For(scene.Runtime).LeaderboardId;

    public bool firstTimeScore => Sync.firstTimeScore;

    public string firstText => Sync.firstText;

    public string secondText => Sync.secondText;

    /// <summary>A list of user ids that nothing in the game fills.</summary>
    public userFinder userFinderClass { get; } = new();

    public void OnShowLeaderBoard() => Sync.OnShowLeaderBoard();

    public void GoogleDailyScoreGet() => Sync.GoogleDailyScoreGet();

    public void GoogleDailyScoreUpdate() => Sync.GoogleDailyScoreUpdate();

    public void GoogleLeaderboardUpdate(string leaderboardId, int score) => Sync.GoogleLeaderboardUpdate(leaderboardId, score);

    public void user() => Sync.user(data => scene.Runtime.Log.Debug($"top scores loaded: {data?.scores.Count ?? 0}"));

    private void RefreshOnlineScore() => GoogleDailyScoreGet();

    private void AddDailyCoins(int coins) => EarnDailyCoins(coins);
}
