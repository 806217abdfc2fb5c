/*
 * Runs the real calendar scene without a window, on a clock that tests advance by hand. The
 * constructor creates a temporary directory, fills the runtime with preferences, configuration,
 * date and services, and registers the scenes before the runner is made. Tests seed files and
 * preferences, call Open, then press buttons and advance the runner. Stored reads results back
 * from disk, while C gives the live calendar and RecordingServices keeps the reported scores and
 * achievements.
 */
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Tests.Daily;

/// <summary>The calendar on a simulated clock with a set trusted date, stand-ins for the other scenes and services.</summary>
internal sealed class CalendarHarness : IDisposable
{
    public CalendarHarness(DateTime today)
    {
        Dir = Directory.CreateTempSubdirectory("ridgeline-calendar").FullName;
        Log = GameLog.Memory();
        Prefs = PreferenceStore.Open(Dir, Log);
        Runtime = new GameRuntime(Dir, Prefs, Log);
        Runtime.Set(Ridgeline.Game.Services.GameConfig.Load(null, Dir, Log));
        // The fixed source and the live time agree, and UTC keeps the time zone of the test
        // machine from shifting the day.
        Runtime.Set(new TrustedDate(FixedTimeSource.At(today), TimeZoneInfo.Utc) { LiveTime = today });
        Runtime.Set<IDailyServices>(Services);
        // Tests only ask which scene is active, so empty scenes suffice for the title and the deal
        // table.
        Runtime.RegisterScene(GameSetup.TitleScene, r => new StandIn(r, GameSetup.TitleScene));
        Runtime.RegisterScene(GameSetup.DealScene, r => new StandIn(r, GameSetup.DealScene));
        Runtime.RegisterScene(GameSetup.CalendarScene, r => new CalendarScene(r));
        Runner = new HeadlessRunner(Runtime);
    }

    public string Dir { get; }

    public GameLog Log { get; }

    public PreferenceStore Prefs { get; }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public RecordingServices Services { get; } = new();

    /// <summary>
    /// Valid only while the calendar is the active scene; after a launch the cast throws. Tests
    /// that look at the view later keep the reference returned by Open.
    /// </summary>
    public dailyChallenge C => ((CalendarScene)Runtime.ActiveScene!).Calendar!;

    public int Scene => Runtime.ActiveScene!.BuildIndex;

    public DailyProgress Progress => new(Dir, Log);

    /// <summary>Writes the progress file as the calendar or the deal table would have left it.</summary>
    public void Store(saveDailyChallenge record) => File.WriteAllText(Path.Combine(Dir, DailyProgress.FileName), DailyProgress.ToJson(record));

    /// <summary>
    /// Reads the file anew, so a change held only in the calendar's memory does not show.
    /// </summary>
    public saveDailyChallenge Stored() => Progress.Read().Record;

    /// <summary>
    /// Loads a new scene each time. A small settle value lets a test catch the start of a win
    /// sequence.
    /// </summary>
    public dailyChallenge Open(double settle = 0.1)
    {
        Runtime.LoadSceneNow(GameSetup.CalendarScene);
        Runner.Advance(settle);
        return C;
    }

    /// <summary>
    /// Takes the day of the month, from 1, while the list counts from 0.
    /// </summary>
    public Node Day(int day) => C.View.calenderDates[day - 1];

    /// <summary>A tap on a button found by handler and, for shared handlers, by node name.</summary>
    public bool Press(string handler, string? name = null)
    {
        // True only if the press landed on a button with this handler, so a disabled button gives
        // false.
        return Runtime.Press(handler, name).Tap.Pressed?.HandlerName == handler;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class StandIn(GameRuntime runtime, int index) : Scene(runtime, index);

/// <summary>Games-service calls of the calendar, recorded.</summary>
internal sealed class RecordingServices : IDailyServices
{
    public bool SignedIn { get; set; } = true;

    public List<int> Scores { get; } = [];

    public List<int> Achievements { get; } = [];

    public void ReportCrowns(int goldCrownCount) => Scores.Add(goldCrownCount);

    public void ReportAchievement(int threshold) => Achievements.Add(threshold);

    public void ShowLeaderboard()
    {
    }

    public void ShowAchievements()
    {
    }
}
