/*
 * Passes the engine's start, frame and key callbacks to one BGselector, which shares this scene's
 * photo platform. Keys that are not listed do nothing, and unloading the scene releases the loaded
 * picture.
 */
using System.Numerics;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>Scene 3: the background picker.</summary>
public sealed class PickerScene : Scene
{
    private const float NudgeStep = 40f;

    public PickerScene(GameRuntime runtime)
        : base(runtime, GameSetup.PickerScene)
    {
        // With no platform registered, NoPhotoPlatform answers loads and saves with a notice, so
        // Photos is never null. It has to be set before the selector that receives it.
        Photos = runtime.Get<IPhotoPlatform>() ?? new NoPhotoPlatform();
        Selector = new BGselector(this, Photos);
    }

    public IPhotoPlatform Photos { get; }

    public BGselector Selector { get; }

    public override void Start() => Selector.Start();

    public override void Update() => Selector.Update();

    public override void OnKey(string key)
    {
        switch (key)
        {
            case "escape":
                Selector.cancelBTN();
                break;
            case "zoom-in":
                Selector.Zoom(spread: true);
                break;
            case "zoom-out":
                Selector.Zoom(spread: false);
                break;
            case "left":
                Selector.Nudge(new Vector2(-NudgeStep, 0));
                break;
            case "right":
                Selector.Nudge(new Vector2(NudgeStep, 0));
                break;
            case "up":
                // Y grows upwards, so up is the positive nudge.
                Selector.Nudge(new Vector2(0, NudgeStep));
                break;
            case "down":
                Selector.Nudge(new Vector2(0, -NudgeStep));
                break;
        }
    }

    public override void OnUnload() => Photos.Release();
}
