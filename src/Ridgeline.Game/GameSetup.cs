using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game;

/// <summary>Registers the game's scenes with a runtime and opens the first one.</summary>
public static class GameSetup
{
    public const int TitleScene = 0;
    public const int DealScene = 1;
    public const int CalendarScene = 2;
    public const int PickerScene = 3;

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterScene(TitleScene, r => new Frontend.TitleScene(r));
        runtime.RegisterScene(DealScene, r => new Core.DealScene(r));
        runtime.RegisterScene(CalendarScene, r => new Daily.CalendarScene(r));
        runtime.RegisterScene(PickerScene, r => new Frontend.PickerScene(r));
    }

    /// <summary>Opens the title screen, or the deal table as the title's play button would when there is none.</summary>
    public static void Start(GameRuntime runtime)
    {
        if (runtime.HasScene(TitleScene))
        {
            runtime.LoadSceneNow(TitleScene);
            return;
        }

        runtime.Preferences.Set(PrefKeys.normalRetry, 0);
        runtime.Preferences.Set(PrefKeys.normal, 1);
        runtime.LoadSceneNow(DealScene);
    }
}
