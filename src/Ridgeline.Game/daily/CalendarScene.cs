using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Daily;

/// <summary>Scene 2: the daily-challenge calendar. Without a trusted date it does not open and returns to the title.</summary>
public sealed class CalendarScene : Scene
{
    public CalendarScene(GameRuntime runtime)
        : base(runtime, GameSetup.CalendarScene)
    {
        var today = TrustedDate.Of(runtime).LiveTime;
        Calendar = today is { } t ? new dailyChallenge(this, t, runtime.GetOrAdd<IDailyServices>(() => new GamesDailyServices(runtime))) : null;
    }

    /// <summary>The calendar's controller; null when no trusted date has been obtained.</summary>
    public dailyChallenge? Calendar { get; }

    public override void Start()
    {
        if (Calendar is null)
        {
            Runtime.Log.Warn("calendar: no trusted date has been obtained; back to the title screen");
            Frontend.SceneFlow.TryLoad(Runtime, GameSetup.TitleScene);
            return;
        }

        Calendar.Start();
    }

    public override void OnKey(string key)
    {
        if (key == BackKey)
        {
            Calendar?.BackKey();
        }
    }
}
