using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Core;

/// <summary>Scene 1: the deal table.</summary>
public sealed class DealScene : Scene
{
    public DealScene(GameRuntime runtime)
        : base(runtime, GameSetup.DealScene)
    {
        Manager = new shuffle_Manager(this);
    }

    public shuffle_Manager Manager { get; }

    public override void Start() => Manager.Start();

    public override void OnKey(string key)
    {
        if (key == "escape")
        {
            Manager.OnBackKey();
        }
    }

    public override void OnApplicationFocus(bool hasFocus) => Manager.OnApplicationFocus(hasFocus);

    public override void OnQuit() => Manager.OnQuit();
}
