using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>The advertising layer as the deal table's endings use it.</summary>
public interface IInterstitials
{
    /// <summary>A deal has ended: advance the cadence counter.</summary>
    void adCounter();

    /// <summary>A challenge deal ended with its ad due: show the one loaded for it.</summary>
    void showAdForChallenge();
}

/// <summary>The stand-in until an advertising layer is registered: does nothing.</summary>
public sealed class NoInterstitials : IInterstitials
{
    public void adCounter()
    {
    }

    public void showAdForChallenge()
    {
    }

    /// <summary>The layer registered with the runtime, or this stand-in.</summary>
    public static IInterstitials For(GameRuntime runtime) => runtime.Get<IInterstitials>() ?? new NoInterstitials();
}
