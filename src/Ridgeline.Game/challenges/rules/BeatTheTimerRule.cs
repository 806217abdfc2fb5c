/*
 * Settles the countdown in botTime when the deal is chosen, then starts the timer at set-up. A
 * retry takes the stored time, so the same deal is replayed against the same countdown; a fresh
 * deal has aiPlayingFn work one out. SetUp repeats that call if there is still no usable time.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 1: win before a countdown paced on what a bot would need for the deal.</summary>
public sealed class BeatTheTimerRule : DealChallenge
{
    public override int Number => 1;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (2, [RuleIcon.timerImg]);

    public override bool NeedsMoveList => true;

    public override int HelpPage => 1;

    public override void DealChosen(shuffle_Manager m, bool retried)
    {
        var prefs = m.Scene.Runtime.Preferences;
        if (retried)
        {
            m.botTime = prefs.Get(PrefKeys.botime);
            if (m.botTime <= 0)
            {
                m.Scene.Runtime.Log.Info("challenge retry: no stored countdown; counting a new one");
                m.aiPlayingFn();
            }

            return;
        }

        // The bot's level follows the player's best time, which a faster normal win lowers.
        if (prefs.Has(PrefKeys.LessTime))
        {
            var best = prefs.Get(PrefKeys.LessTime);
            // pTime only ever falls here: with 90 stored, a LessTime of 70 replaces it and 95
            // leaves it. This has to precede aiPlayingFn.
            if (!prefs.Has(PrefKeys.pTime) || prefs.Get(PrefKeys.pTime) > best)
            {
                prefs.Set(PrefKeys.pTime, (int)best);
            }
        }

        m.aiPlayingFn();
    }

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        // EnsureMoveList runs even when botTime is already set, because it stands first in the
        // condition.
        if (m.EnsureMoveList() && m.botTime <= 0)
        {
            m.aiPlayingFn();
        }

        m.Challenge!.timerParent.LocalPosition = ChallengeLayout.TimerAnchor;
        m.StartTimer();
    }

    public override void LostOnStock(shuffle_Manager m) => m.Timer?.stopTimer();

    public override void LastPeakPlayed(shuffle_Manager m) => m.Timer?.stopTimer();

    public override void StopClocks(shuffle_Manager m) => m.Timer?.Freeze();
}
