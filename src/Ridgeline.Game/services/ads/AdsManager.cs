/*
 * Brings up advertising for one runtime: callers get the instance through Of and call Initialize,
 * whose callback starts the interstitial driver and then sets the flag.
 */
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>Initialises the advertising service once and then the self-reloading interstitial driver.</summary>
public sealed class AdsManager
{
    private readonly GameRuntime runtime;

    private AdsManager(GameRuntime runtime) => this.runtime = runtime;

    public bool isInitilized { get; private set; }

    public static AdsManager Of(GameRuntime runtime) => runtime.GetOrAdd(() => new AdsManager(runtime));

    public void Initialize()
    {
        if (isInitilized)
        {
            return;
        }

        runtime.Log.Info("AdsManager: initialising the advertising service");
        // With an active scene, the house service defers this callback through the scheduler, so
        // isInitilized can still be false when Initialize returns.
        Advertising.For(runtime).Initialize(() =>
        {
            runtime.Log.Info("AdsManager: the advertising service is initialised");
            InterstitialVideoAd.Of(runtime).Initialize();
            isInitilized = true;
        });
    }
}
