using Ridgeline.Game.Core;

namespace Ridgeline.Game.Services;

/// <summary>A component of the deal scene: the interstitial cadence advances once for every won or failed deal.</summary>
public sealed class InterstitialCount
{
    private readonly Func<admobdemo> ads;

    /// <param name="ads">The scene's interstitial driver, made when first needed.</param>
    public InterstitialCount(Func<admobdemo> ads, DealEvents events)
    {
        this.ads = ads;
        events.Subscribe<DealEnded>(e =>
        {
            if (e.Result.Counts)
            {
                this.ads().adCounter();
            }
        });
    }
}
