using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Services;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Challenges;

// The challenge deal: drawn or replayed for a retry, with the bot's countdown, the bomb and the marker placed on it.
public sealed partial class TableChallenge
{
    public void timeBombOn()
    {
        if (Bomb is { barBool: false, Exploded: false } && dailyChallengeWinValue == 0)
        {
            Challenge!.timeBombTimer.SetActive(true);
        }
    }

    /// <summary>Rule 5: the bomb goes on the top card of a random peak.</summary>
    internal void PlaceTimeBomb()
    {
        var d = FairBombPeak();
        Challenge!.timeBombTimer.LocalPosition = new System.Numerics.Vector2((d - 1) * 290f, 210f);
        timeBombNumber = a[d];
    }

    internal IEnumerator<Wait?> PlaceFirstMarker()
    {
        yield return Wait.Until(() => opened);
        if (MarkerClock is null || MarkerClock.barBool || dailyChallengeWinValue != 0)
        {
            yield break;
        }

        changingCardNumber = FairFirstMarkerCard();
        PutMarkerOn(changingCardNumber);
    }

    private void PutMarkerOn(int card)
    {
        var marker = Challenge!.changingShrinkerImg;
        marker.SetParent(cards[card], worldPositionStays: false);
        marker.LocalPosition = System.Numerics.Vector2.Zero;
        marker.LocalRotation = System.Numerics.Vector3.Zero;
        marker.LocalScale = System.Numerics.Vector2.One;
        MarkerClock!.Indicator.LocalPosition = changingCardsTimer.IndicatorStart;
        marker.SetActive(!Challenge.dailyHelpPanel.Root.ActiveSelf);
        ChallengeHelp.MarkerHidden = Challenge.dailyHelpPanel.Root.ActiveSelf;
    }

    public IEnumerator<Wait?> changeChangingCard()
    {
        var marker = Challenge!.changingShrinkerImg;
        marker.SetParent(Challenge.Root);
        marker.SetActive(false);
        if (changingCardsList.Count == 0)
        {
            yield return Wait.Seconds(0.3);
            if (changingCardsList.Count == 0)
            {
                yield break;
            }
        }

        if (MarkerClock is null || MarkerClock.barBool || dailyChallengeWinValue != 0)
        {
            yield break;
        }

        changingCardNumber = FairNextMarkerCard();
        PutMarkerOn(changingCardNumber);
    }

    /// <summary>Rule 1: the countdown a bot would need for the solver's moves, graded by the player's best time.</summary>
    public void aiPlayingFn()
    {
        int? best = Prefs.Has(PrefKeys.pTime) ? Prefs.Get(PrefKeys.pTime) : null;
        var table = BotPace.TableFor(BotPace.playerLevel(best), scene.Random);
        botTime = BotPace.Countdown(aiPlayArray, table, scene.Random);
        Prefs.Set(PrefKeys.botime, botTime);
    }

    /// <summary>A challenge deal: the stored replay on a retry, otherwise a fresh deal (solver-checked where the rule needs it).</summary>
    internal void ChooseChallengeDeal()
    {
        var rule = DailyRule;
        if (Prefs.Get(PrefKeys.retry) == 1)
        {
            Prefs.Set(PrefKeys.retry, 0);
            if (ReadRetry(rule) is { } replay)
            {
                a = replay.replaySav.ToArray();
                aiPlayArray.AddRange(replay.aiArraySav);
                retryWorked = true;
                rule?.DealChosen(table, retried: true);
                return;
            }

            ShowNotice("The challenge deal to replay could not be read, so here is a fresh one.");
        }

        if (rule is not null && FairDraw.Chooses(rule.Number))
        {
            DrawFairChallengeDeal(rule);
        }
        else if (rule?.NeedsWinnableDeal == false)
        {
            a = CardRules.Shuffle(scene.Random);
        }
        else
        {
            DrawWinnableDeal();
        }

        re = new replayClass();
        re.replaySav.AddRange(a);
        re.aiArraySav.AddRange(aiPlayArray);
        files.Write(replaySaveFile, re);
        rule?.DealChosen(table, retried: false);
    }

    /// <summary>The stored challenge deal, when it reads and its move list is the solver's for that deal.</summary>
    private replayClass? ReadRetry(DealChallenge? rule)
    {
        var (replay, problem) = files.ReadReplay(replaySaveFile);
        if (replay is null)
        {
            scene.Runtime.Log.Info($"challenge retry: replay.json is {(problem == RecordProblem.Missing ? "missing" : "damaged")}");
            return null;
        }

        if (replay.aiArraySav.Count == 0 && rule?.NeedsMoveList != true)
        {
            return replay;
        }

        var solver = new DealSolver(scene.Random);
        solver.playOutDeal(replay.replaySav.ToArray());
        if (solver.aiPlayArray.SequenceEqual(replay.aiArraySav))
        {
            return replay;
        }

        scene.Runtime.Log.Info("challenge retry: the stored move list does not fit its deal");
        return null;
    }

    /// <summary>Rules that replay the solver's moves: a deal that did not come through the solver gets them now (true then).</summary>
    internal bool EnsureMoveList()
    {
        if (aiPlayArray.Count > 0)
        {
            return false;
        }

        var solver = new DealSolver(scene.Random, line => scene.Runtime.Log.Info(line));
        solver.playOutDeal(a);
        aiPlayArray.AddRange(solver.aiPlayArray);
        return true;
    }
}
