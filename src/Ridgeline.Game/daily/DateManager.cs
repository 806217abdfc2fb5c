using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

/// <summary>
/// The trusted date on the title screen: fetched silently at every title start and, with the connecting
/// indicator, when the daily button is pressed before a time is known. Fetches run off the main thread; their
/// outcome is picked up by a routine of the title scene, so the game only ever sees it on the main thread.
/// </summary>
public sealed class DateManager
{
    private readonly Scene scene;

    public DateManager(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>A fetch has succeeded since this title screen started.</summary>
    public bool DateGet { get; set; }

    /// <summary>The player has asked for the calendar, so outcomes are shown and success opens it.</summary>
    public bool ButtonClick { get; set; }

    /// <summary>The no-connection panel.</summary>
    public Node? NoInternet { get; init; }

    /// <summary>The connecting indicator.</summary>
    public Node? Connecting { get; init; }

    /// <summary>The title screen's layers, made non-interactive while connecting.</summary>
    public IReadOnlyList<InputCanvas> Canvases { get; init; } = [];

    /// <summary>The trusted time of the process; null until one has been obtained.</summary>
    public DateTime? LiveTime => Trusted.LiveTime;

    private TrustedDate Trusted => TrustedDate.Of(scene.Runtime);

    /// <summary>Title-screen start: forget the click, then fetch silently.</summary>
    public void Start()
    {
        ButtonClick = false;
        OnClickDailyButton();
    }

    /// <summary>Starts a fetch; with the button pressed, behind the connecting indicator.</summary>
    public void OnClickDailyButton()
    {
        if (ButtonClick)
        {
            Connecting?.SetActive(true);
            Connecting?.SetAsLastSibling();
            SetCanvases(false);
            scene.Runtime.Log.Info("Connecting..");
        }

        scene.StartRoutine(GetTimeStamp(), this);
    }

    /// <summary>The daily button: opens the calendar at once with a time in hand, else fetches one first.</summary>
    public void CalenderButtonClick()
    {
        ButtonClick = true;
        if (LiveTime is { } t)
        {
            scene.Runtime.Log.Debug($"Day {t.Day} Month {t.Month} Year {t.Year}");
        }

        if (DateGet)
        {
            OpenCalendar();
            return;
        }

        OnClickDailyButton();
    }

    public void CloseNoInternet() => NoInternet?.SetActive(false);

    public static DateTime UnixTimeStampToDateTime(int unixTimeStamp) =>
        DateTime.UnixEpoch.AddSeconds(unixTimeStamp);

    private IEnumerator<Wait?> GetTimeStamp()
    {
        Task<TimeFetch> task;
        try
        {
            task = Trusted.Source.FetchAsync();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            task = Task.FromResult(TimeFetch.Fail(ex.Message));
        }

        yield return Wait.Until(() => task.IsCompleted);

        var fetch = task.IsCompletedSuccessfully ? task.Result : TimeFetch.Fail(task.Exception?.GetBaseException().Message ?? "cancelled");
        if (fetch.Failure is { } failure)
        {
            NoConnection(failure);
            yield break;
        }

        yield return Wait.Seconds(1);
        if (!TimeReply.TryParse(fetch.Body, out var seconds))
        {
            NoConnection($"the reply \"{Printable(fetch.Body)}\" is not a 32-bit time stamp");
            yield break;
        }

        if (!TimeReply.IsPlausible(seconds))
        {
            NoConnection($"the reply \"{Printable(fetch.Body)}\" is before this version was built");
            yield break;
        }

        var live = Trusted.ToLocal(seconds);
        Trusted.LiveTime = live;
        scene.Runtime.Log.Info($"time stamp {Printable(fetch.Body)}: {live.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        DateGet = true;
        if (ButtonClick)
        {
            OpenCalendar();
        }
    }

    private void OpenCalendar()
    {
        scene.Runtime.Preferences.Set(PrefKeys.normal, 0);
        SceneFlow.TryLoad(scene.Runtime, GameSetup.CalendarScene);
    }

    // Only a fetch the player asked for shows its failure; the silent one changes nothing.
    private void NoConnection(string why)
    {
        scene.Runtime.Log.Warn($"trusted date: {why}");
        if (!ButtonClick)
        {
            return;
        }

        Connecting?.SetActive(false);
        SetCanvases(true);
        NoInternet?.SetActive(true);
        NoInternet?.SetAsLastSibling();
        DateGet = false;
        scene.Runtime.Log.Info("No Connection");
    }

    private void SetCanvases(bool interactable)
    {
        foreach (var canvas in Canvases)
        {
            canvas.Interactable = interactable;
        }
    }

    // A reply goes into the log, so it is cut short and kept to one line of printable characters.
    private static string Printable(string? text) =>
        new((text ?? string.Empty).Trim().Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
