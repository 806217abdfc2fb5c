using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Daily;

/// <summary>
/// The trusted date of the daily challenge, asked for by the title screen's daily button. Until the time
/// service and the calendar are built this only routes the button: with a calendar scene present it opens it,
/// otherwise it shows its panel (<see cref="NoInternet"/>) saying the challenge is not available yet.
/// </summary>
public sealed class DateManager
{
    private readonly GameRuntime runtime;

    public DateManager(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>A fetch has succeeded since this title screen started.</summary>
    public bool DateGet { get; set; }

    /// <summary>The player has asked for the calendar.</summary>
    public bool ButtonClick { get; set; }

    /// <summary>The panel shown when the calendar cannot open.</summary>
    public Node? NoInternet { get; set; }

    /// <summary>The connecting indicator.</summary>
    public Node? Connecting { get; set; }

    /// <summary>Title-screen start: forget the click, then fetch silently.</summary>
    public void Start()
    {
        ButtonClick = false;
        OnClickDailyButton();
    }

    /// <summary>Starts a fetch of the trusted time; there is no time service yet, so nothing is fetched.</summary>
    public void OnClickDailyButton()
    {
    }

    public void CalenderButtonClick()
    {
        ButtonClick = true;
        if (runtime.HasScene(GameSetup.CalendarScene))
        {
            runtime.Preferences.Set(PrefKeys.normal, 0);
            runtime.LoadScene(GameSetup.CalendarScene);
            return;
        }

        runtime.Log.Info("daily challenge: the calendar is not available in this build");
        NoInternet?.SetActive(true);
        NoInternet?.SetAsLastSibling();
    }

    public void CloseNoInternet() => NoInternet?.SetActive(false);

    public static DateTime UnixTimeStampToDateTime(int unixTimeStamp) =>
        DateTime.UnixEpoch.AddSeconds(unixTimeStamp);
}
