using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Core;

/// <summary>Scene 1: the deal table.</summary>
public sealed class DealScene : Scene
{
    public DealScene(GameRuntime runtime)
        : base(runtime, GameSetup.DealScene)
    {
    }
}
