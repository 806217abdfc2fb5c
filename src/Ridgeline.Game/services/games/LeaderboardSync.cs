using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Persistence;
using Ridgeline.Services.Storage;

namespace Ridgeline.Game.Services;

/// <summary>The two score fields of the scene that runs the leaderboard algorithms.</summary>
public sealed class ScoreFields(Func<int> getLocal, Action<int> setLocal, Func<int> getWin, Action<int> setWin)
{
    public int localdailyscore
    {
        get => getLocal();
        set => setLocal(value);
    }

    public int winscore
    {
        get => getWin();
        set => setWin(value);
    }
}

/// <summary>
/// Reconciles the local win count ("Score") with the wins leaderboard, so neither a reinstall nor a second
/// device loses wins: the larger value wins, and a first sign-in adds the offline wins to the server's.
/// Shared by the title screen and the deal table.
/// </summary>
public sealed class LeaderboardSync(GameRuntime runtime, ScoreFields fields, string leaderboardNO)
{
    private static readonly IntKey[] PlayerStatistics =
        [PrefKeys.Score, PrefKeys.play_secondss, PrefKeys.play_minutess, PrefKeys.play_hourss, PrefKeys.besT_play_movess];

    public GamesSocial Social => GamesSocial.For(runtime);

    /// <summary>No "playerId" was stored when the last sign-in of the score fetch succeeded.</summary>
    public bool firstTimeScore { get; private set; }

    /// <summary>Diagnostic output of a failed sign-in during the score fetch.</summary>
    public string firstText { get; private set; } = "";

    public string secondText { get; private set; } = "";

    private PreferenceStore Prefs => runtime.Preferences;

    /// <summary>Sign-in at start: debug log, activate, authenticate; the result goes to the caller, if it wants it.</summary>
    public void InitGoogleService(Action<bool>? result = null)
    {
        Social.Activate();
        LogIn(result);
    }

    public void LogIn(Action<bool>? result = null) => Social.Authenticate(success => result?.Invoke(success));

    /// <summary>Reports to a leaderboard when signed in; the outcome is ignored.</summary>
    public void GoogleLeaderboardUpdate(string leaderboardId, int score)
    {
        if (Social.authenticated)
        {
            Social.ReportScore(score, leaderboardId);
        }
    }

    public void GoogleDailyScoreUpdate() => GoogleLeaderboardUpdate(leaderboardNO, fields.localdailyscore);

    /// <summary>The keep-the-larger rule, given the player's own value just loaded from the wins leaderboard.</summary>
    public void KeepTheLarger(int server)
    {
        if (Prefs.Has(PrefKeys.Score))
        {
            var score = Prefs.Get(PrefKeys.Score);
            fields.winscore = score;
            if (server < score)
            {
                fields.localdailyscore = score;
                GoogleLeaderboardUpdate(leaderboardNO, score);
            }
            else
            {
                Prefs.Set(PrefKeys.Score, server);
                GoogleLeaderboardUpdate(leaderboardNO, server);
            }
        }
        else if (Social.authenticated)
        {
            if (server != 0)
            {
                Prefs.Set(PrefKeys.Score, server);
                fields.winscore = server;
            }
        }
        else
        {
            Prefs.Set(PrefKeys.Score, 0);
        }
    }

    /// <summary>The leaderboard button: offline nothing; signed in the panel; otherwise sign in, reconcile, then the panel.</summary>
    public void OnShowLeaderBoard()
    {
        if (!GamesSocial.IsReachable(runtime))
        {
            return;
        }

        if (Social.authenticated)
        {
            Social.ShowLeaderboardUI(leaderboardNO);
            return;
        }

        Social.Authenticate(success =>
        {
            if (!success)
            {
                return;
            }

            LoadOwnScore(server =>
            {
                fields.localdailyscore = server;
                var signedIn = Social.id;
                if (!Prefs.Has(PrefKeys.playerId))
                {
                    if (signedIn.Length > 0)
                    {
                        Prefs.Set(PrefKeys.playerId, signedIn);
                        var sum = server + (Prefs.Has(PrefKeys.Score) ? Prefs.Get(PrefKeys.Score) : 0);
                        fields.localdailyscore = sum;
                        GoogleLeaderboardUpdate(leaderboardNO, sum);
                    }
                    else
                    {
                        KeepTheLarger(server);
                    }
                }
                else if (Prefs.Get(PrefKeys.playerId) != signedIn)
                {
                    Prefs.Set(PrefKeys.playerId, signedIn);
                    ForgetPlayerStatistics();
                    fields.winscore = server;
                    Prefs.Set(PrefKeys.Score, server);
                }

                Social.ShowLeaderboardUI(leaderboardNO);
            });
        });
    }

    /// <summary>The deal table's score fetch, at its start and after every won normal deal.</summary>
    public void GoogleDailyScoreGet()
    {
        if (Prefs.Has(PrefKeys.Score))
        {
            fields.winscore = Prefs.Get(PrefKeys.Score);
        }

        if (Social.authenticated)
        {
            LoadOwnScore(server =>
            {
                fields.localdailyscore = server;
                KeepTheLarger(server);
            });
            return;
        }

        if (!GamesSocial.IsReachable(runtime))
        {
            fields.localdailyscore = 0;
            return;
        }

        Social.Activate();
        Social.Authenticate(success =>
        {
            if (!success)
            {
                firstText = "ENTERD";
                secondText = fields.winscore.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return;
            }

            var signedIn = Social.id;
            if (Prefs.Has(PrefKeys.playerId) && Prefs.Get(PrefKeys.playerId) != signedIn)
            {
                Prefs.Set(PrefKeys.playerId, signedIn);
                ForgetPlayerStatistics();
            }
            else if (!Prefs.Has(PrefKeys.playerId))
            {
                Prefs.Set(PrefKeys.playerId, signedIn);
                firstTimeScore = true;
            }

            LoadOwnScore(server =>
            {
                fields.localdailyscore = server;
                if (Prefs.Has(PrefKeys.Score))
                {
                    fields.winscore = Prefs.Get(PrefKeys.Score);
                }

                if (firstTimeScore)
                {
                    fields.localdailyscore = server + Prefs.Get(PrefKeys.Score);
                }
                else
                {
                    KeepTheLarger(server);
                }
            });
        });
    }

    /// <summary>The top 100 public all-time scores of the wins leaderboard; no screen uses them.</summary>
    public void user(Action<LeaderboardData?> loaded) => Social.LoadScores(leaderboardNO, ScoreStart.Top, 100, loaded);

    /// <summary>
    /// The player's own value on the wins leaderboard (0 when they have none yet). A load that fails stops here:
    /// reading it as 0 would let the reconciliation overwrite or wipe a real count.
    /// </summary>
    private void LoadOwnScore(Action<int> loaded) =>
        Social.LoadScores(leaderboardNO, ScoreStart.PlayerCentered, 1, data =>
        {
            if (data is null)
            {
                runtime.Log.Warn("games service: the own score could not be loaded; the local count stays as it is");
                return;
            }

            loaded((int)Math.Clamp(data.localUserScore?.value ?? 0, 0, int.MaxValue));
        });

    // The count shown and reported is the new player's from here on, not the one of the player before.
    private void ForgetPlayerStatistics()
    {
        fields.winscore = 0;
        foreach (var key in PlayerStatistics)
        {
            Prefs.Delete(key);
        }
    }
}

/// <summary>A record of user ids (kept for its shape; nothing fills it).</summary>
public sealed class userFinder
{
    public List<string> userIDList { get; set; } = [];
}
