using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>
/// The desktop's advertising service: "interstitials" are full-screen cards of the game's own, with no network
/// and no tracking. Switched off, every load fails, which the game treats as an ad that could not be had.
/// </summary>
public sealed class HouseAdvertising(GameRuntime runtime, bool enabled) : IAdvertisingService
{
    public const string SwitchedOff = "house interstitials are switched off in ridgeline.json";

    private int shown;

    public bool Enabled { get; } = enabled;

    public void Initialize(Action onInitialized) => Post(onInitialized);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    /// <summary>Runs an outside-service callback later on the main thread, as a real service would.</summary>
    internal void Post(Action callback)
    {
        if (runtime.ActiveScene is { } scene)
        {
            scene.Scheduler.After(0, callback);
        }
        else
        {
            callback();
        }
    }

    internal GameRuntime Runtime => runtime;

    /// <summary>The kind of card the next interstitial shows, in turn.</summary>
    internal HouseCardKind NextKind() => (HouseCardKind)(shown++ % 3);

    private sealed class HouseInterstitial(HouseAdvertising service, string adUnitId) : IInterstitialAd
    {
        private bool loaded;
        private bool destroyed;
        private HouseInterstitialCard? card;

        public event Action? OnAdLoaded;

        public event Action<string>? OnAdFailedToLoad;

        public event Action? OnAdOpening;

        public event Action? OnAdClosed;

        public event Action<string>? OnAdFailedToShow;

        public void LoadAd()
        {
            if (destroyed)
            {
                return;
            }

            if (!service.Enabled)
            {
                service.Post(() => OnAdFailedToLoad?.Invoke(SwitchedOff));
                return;
            }

            loaded = true;
            service.Post(() => OnAdLoaded?.Invoke());
        }

        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded() || card is not null)
            {
                service.Post(() => OnAdFailedToShow?.Invoke(destroyed ? "the interstitial was destroyed" : "the interstitial is not loaded"));
                return;
            }

            if (service.Runtime.ActiveScene is not { } scene)
            {
                service.Post(() => OnAdFailedToShow?.Invoke("no scene to show it in"));
                return;
            }

            loaded = false;
            card = HouseInterstitialCard.Show(scene, service.NextKind(), Close);
            service.Runtime.SceneStarted += StayOnTop;
            service.Runtime.Log.Info($"house interstitial shown ({adUnitId}, {card.Kind})");
            OnAdOpening?.Invoke();
        }

        public void Destroy()
        {
            destroyed = true;
            loaded = false;
            Remove();
        }

        // An interstitial covers the whole window until it is closed, also when the scene beneath it changes
        // (the calendar opening after a won challenge).
        private void StayOnTop(Scene next)
        {
            if (card is { } shown)
            {
                card = HouseInterstitialCard.Show(next, shown.Kind, Close);
            }
        }

        private void Remove()
        {
            service.Runtime.SceneStarted -= StayOnTop;
            card?.Remove();
            card = null;
        }

        private void Close()
        {
            Remove();
            OnAdClosed?.Invoke();
        }
    }
}
