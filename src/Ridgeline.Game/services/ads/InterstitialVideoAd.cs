using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>The self-reloading interstitial driver: it always holds one loaded (or loading) interstitial.</summary>
public sealed class InterstitialVideoAd
{
    /// <summary>
    /// A failed load or show is retried after this pause rather than at once: with the service switched off an
    /// immediate retry would fail again on every frame for as long as the game runs.
    /// </summary>
    public const double RetryDelaySeconds = 30;

    private readonly GameRuntime runtime;

    private InterstitialVideoAd(GameRuntime runtime)
    {
        this.runtime = runtime;
        var config = GameConfig.For(runtime);
        adUnitId_Android = config.InterstitialAdUnit;
        adUnitId_IOS = config.InterstitialAdUnit;
    }

    public string adUnitId_Android { get; }

    public string adUnitId_IOS { get; }

    public string adUnitId { get; private set; } = "";

    public IInterstitialAd? interstitialAd { get; private set; }

    public int rewardAmount { get; set; }

    public bool rewarded { get; set; }

    /// <summary>The process's one driver (created on first use).</summary>
    public static InterstitialVideoAd Of(GameRuntime runtime) => runtime.GetOrAdd(() => new InterstitialVideoAd(runtime));

    public void Initialize()
    {
        runtime.Log.Info("InterstitialVideoAd: initialising for the Android platform");
        adUnitId = adUnitId_Android;
        CreateAndLoad();
    }

    /// <summary>The reward flag is cleared again on the next frame whenever it is set.</summary>
    public void Update() => rewarded = false;

    public void ShowInterstitialAd()
    {
        var loaded = interstitialAd?.IsLoaded() == true;
        if (loaded)
        {
            interstitialAd!.Show();
        }

        runtime.Log.Info("Show Reward, IsLoaded : " + (loaded ? "True" : "False"));
    }

    private void CreateAndLoad()
    {
        runtime.Log.Info("Creating new Ad");
        interstitialAd?.Destroy();
        interstitialAd = Advertising.For(runtime).CreateInterstitial(adUnitId);
        interstitialAd.OnAdLoaded += () => runtime.Log.Info("AdLoaded event received");
        interstitialAd.OnAdOpening += () => runtime.Log.Info("AdOpening event received");
        interstitialAd.OnAdFailedToLoad += message =>
        {
            runtime.Log.Info("AdFailedToLoad event received with message: " + message);
            RetryLater();
        };
        interstitialAd.OnAdFailedToShow += message =>
        {
            runtime.Log.Info("AdFailedToShow event received with message: " + message);
            RetryLater();
        };
        interstitialAd.OnAdClosed += () =>
        {
            runtime.Log.Info("AdClosed event received");
            CreateAndLoad();
        };
        interstitialAd.LoadAd();
    }

    private void RetryLater()
    {
        if (runtime.ActiveScene is { } scene)
        {
            scene.Scheduler.After(RetryDelaySeconds, CreateAndLoad);
        }
    }
}
