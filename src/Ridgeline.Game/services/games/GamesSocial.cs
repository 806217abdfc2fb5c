using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Persistence;
using Ridgeline.Services.Storage;

namespace Ridgeline.Game.Services;

/// <summary>
/// The games service as the game's code meets it: every call returns at once and its callback runs later on
/// the main thread, through the scheduler of the scene that made the call (a scene that is left drops its
/// callbacks). The leaderboard and achievement "screens" are in-game panels.
/// </summary>
public sealed class GamesSocial
{
    private readonly GameRuntime runtime;
    private int pending;

    public GamesSocial(GameRuntime runtime, IGamesService service)
    {
        this.runtime = runtime;
        Service = service;
    }

    public IGamesService Service { get; }

    public bool DebugLogEnabled { get; private set; }

    public bool Activated { get; private set; }

    public bool authenticated => Service.authenticated;

    public string id => Service.id;

    /// <summary>Calls whose callbacks have not run yet (a call dropped with its scene stays counted).</summary>
    public int PendingCalls => Volatile.Read(ref pending);

    public LeaderboardPanel? OpenLeaderboard { get; private set; }

    public AchievementsPanel? OpenAchievements { get; private set; }

    /// <summary>The process's games service: a server when ridgeline.json names one, else the embedded one.</summary>
    public static GamesSocial For(GameRuntime runtime) => runtime.GetOrAdd(() => new GamesSocial(runtime, Create(runtime)));

    /// <summary>Whether the service can be reached: the one on this computer always, a server only with a network.</summary>
    public static bool IsReachable(GameRuntime runtime) =>
        For(runtime).Service is EmbeddedGamesService || NetworkReachability.Of(runtime).IsReachable();

    /// <summary>Enables the debug log and makes this the active service.</summary>
    public void Activate()
    {
        DebugLogEnabled = true;
        Activated = true;
        runtime.Log.Debug($"games service: active ({Service.Description})");
    }

    public void Authenticate(Action<bool> callback) => Deliver(Service.AuthenticateAsync(), callback, false);

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null) =>
        Deliver(Service.ReportScoreAsync(score, leaderboardId), callback ?? (_ => { }), false);

    public void LoadScores(string leaderboardId, ScoreStart start, int rowCount, Action<LeaderboardData?> callback) =>
        Deliver(Service.LoadScoresAsync(leaderboardId, start, rowCount), callback, null);

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback = null) =>
        Deliver(Service.ReportProgressAsync(achievementId, progress), callback ?? (_ => { }), false);

    public void LoadAchievements(Action<IReadOnlyList<AchievementProgress>?> callback) =>
        Deliver(Service.LoadAchievementsAsync(), callback, null);

    /// <summary>Opens the leaderboard panel: the top entries and the player's own rank, filled in when they arrive.</summary>
    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (runtime.ActiveScene is not { } scene)
        {
            return;
        }

        OpenLeaderboard?.Close();
        var crowns = leaderboardId == GameConfig.For(runtime).DailyLeaderboardId;
        var panel = LeaderboardPanel.Show(scene, crowns ? LeaderboardPanel.Crowns : LeaderboardPanel.Wins, Service.Description, () => OpenLeaderboard = null);
        OpenLeaderboard = panel;
        LoadScores(leaderboardId, ScoreStart.Top, LeaderboardPanel.Rows, top =>
        {
            if (top is null || !authenticated)
            {
                panel.Fill(top, null);
                return;
            }

            LoadScores(leaderboardId, ScoreStart.PlayerCentered, 1, own => panel.Fill(top, own?.localUserScore));
        });
    }

    /// <summary>Opens the achievements panel: the six crown medals, reached ones in gold.</summary>
    public void ShowAchievementsUI()
    {
        if (runtime.ActiveScene is not { } scene)
        {
            return;
        }

        OpenAchievements?.Close();
        var panel = AchievementsPanel.Show(scene, GameConfig.For(runtime).AchievementIds, () => OpenAchievements = null);
        OpenAchievements = panel;
        LoadAchievements(panel.Fill);
    }

    /// <summary>Waits briefly for the service's files to close (on quit, and before a test deletes its folder).</summary>
    public void Shutdown()
    {
        if (Service is IAsyncDisposable owned)
        {
            owned.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        else if (Service is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    private static IGamesService Create(GameRuntime runtime)
    {
        var config = GameConfig.For(runtime);
        if (config.GamesServiceUrl.Length > 0)
        {
            if (Uri.TryCreate(config.GamesServiceUrl, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && url.IsLoopback)))
            {
                runtime.Log.Info($"games service: {url.GetLeftPart(UriPartial.Authority)}");
                var key = DeviceKey.LoadOrCreate(runtime.DataDirectory, runtime.Log, runtime.Preferences.Notices, out var made);
                if (made && runtime.Preferences.Has(PrefKeys.playerId))
                {
                    // The new key signs in as a new player, who is still the one playing here: with no stored id
                    // the sign-in counts as a first one, not as another player's (which forgets the statistics).
                    runtime.Log.Info($"games service: a new device key signs in as a new player in place of {runtime.Preferences.Get(PrefKeys.playerId)}; the statistics on this computer are kept");
                    runtime.Preferences.Delete(PrefKeys.playerId);
                }

                return new HttpGamesService(url, TimeSpan.FromSeconds(config.GamesServiceTimeoutSeconds), key, runtime.Log);
            }

            // The sign-in key and token would cross the network in clear over plain http.
            runtime.Log.Warn($"games service: gamesServiceUrl \"{config.GamesServiceUrl}\" is not an https address (plain http only on this machine); using the one on this computer");
        }

        var catalog = new GamesCatalog([config.LeaderboardId, config.DailyLeaderboardId], config.AchievementIds);
        var known = runtime.Preferences.Has(PrefKeys.playerId) ? runtime.Preferences.Get(PrefKeys.playerId) : null;
        return new EmbeddedGamesService(runtime.DataDirectory, runtime.Log, catalog, runtime.Preferences.Notices, known);
    }

    private void Deliver<T>(Task<T> task, Action<T> callback, T failed)
    {
        if (runtime.ActiveScene is not { } scene)
        {
            return;
        }

        Interlocked.Increment(ref pending);
        scene.StartRoutine(Await(task, callback, failed));
    }

    private IEnumerator<Wait?> Await<T>(Task<T> task, Action<T> callback, T failed)
    {
        if (!task.IsCompleted)
        {
            yield return Wait.Until(() => task.IsCompleted);
        }

        T result;
        if (task.IsCompletedSuccessfully)
        {
            result = task.Result;
        }
        else
        {
            runtime.Log.Warn($"games service: a call failed ({task.Exception?.GetBaseException().Message ?? "cancelled"})");
            result = failed;
        }

        try
        {
            callback(result);
        }
        finally
        {
            Interlocked.Decrement(ref pending);
        }
    }
}
