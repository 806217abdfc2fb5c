using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>The advertising service as the game uses it: one initialisation and interstitials per ad unit.</summary>
public interface IAdvertisingService
{
    /// <summary>Initialises the service; the callback arrives on the main thread.</summary>
    void Initialize(Action onInitialized);

    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>One interstitial. Every callback arrives on the main thread.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    event Action<string>? OnAdFailedToShow;

    /// <summary>Loads with a default request.</summary>
    void LoadAd();

    bool IsLoaded();

    void Show();

    void Destroy();
}

/// <summary>The process's advertising service: the house interstitials unless a host or test set another.</summary>
public static class Advertising
{
    public static IAdvertisingService For(GameRuntime runtime) =>
        runtime.GetOrAdd<IAdvertisingService>(() => new HouseAdvertising(runtime, GameConfig.For(runtime).HouseInterstitials));
}
