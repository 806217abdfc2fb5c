using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>Advertising values that live for the process, across scene loads (kept on the runtime, not in statics).</summary>
public sealed class AdProcessState
{
    /// <summary>A challenge interstitial has been requested and not yet shown.</summary>
    public bool adLoadedbool { get; set; }

    public static AdProcessState Of(GameRuntime runtime) => runtime.GetOrAdd(() => new AdProcessState());
}

// The driver keeps the name the rest of the game knows it by.
#pragma warning disable CS8981
/// <summary>The deal table's interstitial driver: the cadence counter and the interstitial of this scene.</summary>
public sealed class admobdemo
#pragma warning restore CS8981
{
    private readonly GameRuntime runtime;
    private readonly IAdvertisingService ads;
    private readonly string adUnitId;

    /// <summary>Scene creation: the mode and the working copy of the counter.</summary>
    public admobdemo(GameRuntime runtime)
    {
        this.runtime = runtime;
        ads = Advertising.For(runtime);
        adUnitId = GameConfig.For(runtime).InterstitialAdUnit;
        mode = Prefs.IsOn(PrefKeys.normal) ? 1 : 0;
        if (!Prefs.Has(PrefKeys.interstitialCnt))
        {
            Prefs.Set(PrefKeys.interstitialCnt, 1);
            Interstitialcnt = 1;
        }
        else
        {
            Interstitialcnt = Prefs.Get(PrefKeys.interstitialCnt);
        }
    }

    public int Interstitialcnt { get; private set; } = 1;

    public int mode { get; }

    public IInterstitialAd? interstitial { get; private set; }

    public bool isInitilized { get; private set; }

    public bool adLoadedbool
    {
        get => AdProcessState.Of(runtime).adLoadedbool;
        set => AdProcessState.Of(runtime).adLoadedbool = value;
    }

    private PreferenceStore Prefs => runtime.Preferences;

    public void initAdmob() => ads.Initialize(() =>
    {
        runtime.Log.Info("admob: the advertising service is initialised");
        InterstitialVideoAd.Of(runtime).Initialize();
        isInitilized = true;
    });

    /// <summary>End of a deal: the stored counter runs 1, 2, 3, 0.</summary>
    public void adCounter()
    {
        Interstitialcnt = Interstitialcnt < 3 ? Interstitialcnt + 1 : 0;
        Prefs.Set(PrefKeys.interstitialCnt, Interstitialcnt);
    }

    /// <summary>Start of a deal: a normal deal at 0 gets its ad now; a challenge at 3 preloads one for its end.</summary>
    public void adCheck()
    {
        Interstitialcnt = Prefs.Has(PrefKeys.interstitialCnt) ? Prefs.Get(PrefKeys.interstitialCnt) : 1;
        runtime.Log.Info("TONGGGGGGGGG" + Interstitialcnt);
        if (Prefs.IsOn(PrefKeys.normal))
        {
            if (Interstitialcnt == 0)
            {
                if (!adLoadedbool)
                {
                    RequestInterstitial();
                }

                adLoadedbool = false;
                Prefs.Set(PrefKeys.interstitialCnt, 1);
            }
        }
        else if (Interstitialcnt == 3 && !adLoadedbool)
        {
            RequestInterstitial();
            adLoadedbool = true;
        }
    }

    public void RequestInterstitial()
    {
        interstitial = ads.CreateInterstitial(adUnitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd();
    }

    public void showAdForChallenge()
    {
        adLoadedbool = false;
        Prefs.Set(PrefKeys.interstitialCnt, 1);
        if (interstitial is not null)
        {
            interstitial.Show();
        }

        runtime.Log.Info("showAD2");
    }

    /// <summary>The older service's own cadence on the same stored counter.</summary>
    public void showadzz()
    {
        var count = Prefs.Has(PrefKeys.interstitialCnt) ? Prefs.Get(PrefKeys.interstitialCnt) : 1;
        if (count < 2)
        {
            Prefs.Set(PrefKeys.interstitialCnt, count + 1);
            return;
        }

        var older = ads.CreateInterstitial(adUnitId);
        if (mode == 1)
        {
            older.OnAdLoaded += older.Show;
        }

        older.LoadAd();
        Prefs.Set(PrefKeys.interstitialCnt, 1);
    }

    public void HandleOnAdLoaded()
    {
        if (mode == 1)
        {
            interstitial?.Show();
        }
    }

    public void HandleOnAdFailedToLoad(string message) => runtime.Log.Info("HandleFailedToReceiveAd event received with message: " + message);

    public void HandleOnAdOpened() => runtime.Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed()
    {
        runtime.Log.Info("HandleAdClosed event received");
        interstitial?.Destroy();
    }

    public void HandleOnAdLeavingApplication() => runtime.Log.Info("HandleAdLeavingApplication event received");
}
