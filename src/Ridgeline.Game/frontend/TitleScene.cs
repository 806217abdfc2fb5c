/*
 * Hands the title scene's start and its back key to the revampTitleScript it creates with itself
 * as the scene; other keys do nothing here.
 */
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>Scene 0: the title screen.</summary>
public sealed class TitleScene : Scene
{
    public TitleScene(GameRuntime runtime)
        : base(runtime, GameSetup.TitleScene)
    {
        Title = new revampTitleScript(this);
    }

    public revampTitleScript Title { get; }

    public override void Start() => Title.Start();

    public override void OnKey(string key)
    {
        if (key == BackKey)
        {
            Title.BackKey();
        }
    }
}
