using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Services;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Core;

// The challenge deal: drawn or replayed for a retry, with the bot's countdown, the bomb and the marker placed on it.
public sealed partial class shuffle_Manager
{
    public void timeBombOn()
    {
        if (Bomb is { barBool: false, Exploded: false } && dailyChallengeWinValue == 0)
        {
            Challenge!.timeBombTimer.SetActive(true);
        }
    }

    /// <summary>RuleNo 5: the bomb goes on the top card of a random peak.</summary>
    private void PlaceTimeBomb()
    {
        var d = FairBombPeak();
        Challenge!.timeBombTimer.LocalPosition = new System.Numerics.Vector2((d - 1) * 290f, 210f);
        timeBombNumber = a[d];
    }

    private IEnumerator<Wait?> PlaceFirstMarker()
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
        markerHiddenByHelp = Challenge.dailyHelpPanel.Root.ActiveSelf;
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

    /// <summary>RuleNo 1: the countdown a bot would need for the solver's moves, graded by the player's best time.</summary>
    public void aiPlayingFn()
    {
        int? best = Prefs.Has(PrefKeys.pTime) ? Prefs.Get(PrefKeys.pTime) : null;
        var table = BotPace.TableFor(BotPace.playerLevel(best), scene.Random);
        botTime = BotPace.Countdown(aiPlayArray, table, scene.Random);
        Prefs.Set(PrefKeys.botime, botTime);
    }

    /// <summary>A challenge deal: the stored replay on a retry, otherwise a fresh deal (solver-checked where the rule needs it).</summary>
    private void ChooseChallengeDeal()
    {
        var rule = ChallengeRuleNumber;
        if (Prefs.Get(PrefKeys.retry) == 1)
        {
            Prefs.Set(PrefKeys.retry, 0);
            if (ReadRetry(rule) is { } replay)
            {
                a = replay.replaySav.ToArray();
                aiPlayArray.AddRange(replay.aiArraySav);
                if (rule == 1)
                {
                    botTime = Prefs.Get(PrefKeys.botime);
                }

                retryWorked = true;
                if (rule == 5)
                {
                    PlaceTimeBomb();
                }

                if (rule != 1 || botTime > 0)
                {
                    return;
                }

                scene.Runtime.Log.Info("challenge retry: no stored countdown; counting a new one");
                aiPlayingFn();
                return;
            }

            ShowNotice("The challenge deal to replay could not be read, so here is a fresh one.");
        }

        DrawFairChallengeDeal(rule);

        re = new replayClass();
        re.replaySav.AddRange(a);
        re.aiArraySav.AddRange(aiPlayArray);
        files.Write(replaySaveFile, re);
        if (rule == 5)
        {
            PlaceTimeBomb();
        }

        if (rule == 1)
        {
            // The bot's level follows the player's best time, which a faster normal win lowers.
            if (Prefs.Has(PrefKeys.LessTime))
            {
                var best = Prefs.Get(PrefKeys.LessTime);
                if (!Prefs.Has(PrefKeys.pTime) || Prefs.Get(PrefKeys.pTime) > best)
                {
                    Prefs.Set(PrefKeys.pTime, (int)best);
                }
            }

            aiPlayingFn();
        }
    }

    /// <summary>The stored challenge deal, when it reads and its move list is the solver's for that deal.</summary>
    private replayClass? ReadRetry(int rule)
    {
        var (replay, problem) = files.ReadReplay(replaySaveFile);
        if (replay is null)
        {
            scene.Runtime.Log.Info($"challenge retry: replay.json is {(problem == RecordProblem.Missing ? "missing" : "damaged")}");
            return null;
        }

        if (replay.aiArraySav.Count == 0 && rule is not (1 or 3))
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

    // Rules 1 and 3 replay the solver's moves; a deal that did not come through the solver gets them now.
    private void EnsureMoveList()
    {
        if (aiPlayArray.Count > 0)
        {
            return;
        }

        var solver = new DealSolver(scene.Random, line => scene.Runtime.Log.Info(line));
        solver.playOutDeal(a);
        aiPlayArray.AddRange(solver.aiPlayArray);
        if (RuleNo == 1 && botTime <= 0)
        {
            aiPlayingFn();
        }
    }
}
