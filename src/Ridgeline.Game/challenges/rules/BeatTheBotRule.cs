/*
 * Races the player's card count against a bot that works through the deal's move list. Parameters
 * picks botNo from the level column, SetUp resets the panel and builds the BotRace, and the ending
 * hooks stop it. PlayerCountChanged needs the challenge panel to exist, while the stopping hooks
 * also cope with a race that was never built.
 */
using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 3: clear the peaks before a bot replaying the deal's solver moves does.</summary>
public sealed class BeatTheBotRule : DealChallenge
{
    public override int Number => 3;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (4, [RuleIcon.botImage]);

    public override bool NeedsMoveList => true;

    /// <summary>
    /// Only columns 0 and 1 draw at random; 2 and 3 give 3, and any other column gives 4.
    /// </summary>
    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { botNo = column switch { 0 => random.Next(4), 1 => 1 + random.Next(3), 2 or 3 => 3, _ => 4 } };

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        var c = m.Challenge!;
        // Must come before BotRace is built, which takes aiPlayArray as its moves.
        m.EnsureMoveList();
        m.botNo = p.botNo;
        c.botBoard.SetActive(true);
        c.botText.Text!.Value = "28";
        PlayerCountChanged(m);
        m.Bot = new BotRace(m.Scene.Scheduler, m.aiPlayArray, m.Scene.Random, n => c.botText.Text!.Value = n.ToString(CultureInfo.InvariantCulture), m.BotWon, m.RaceOpponent);
    }

    public override void PlayerCountChanged(shuffle_Manager m) =>
        m.Challenge!.youText.Text!.Value = m.youCount.ToString(CultureInfo.InvariantCulture);

    public override void LostOnStock(shuffle_Manager m) => m.Bot?.Stop();

    public override void LastPeakPlayed(shuffle_Manager m)
    {
        if (m.Bot is not null)
        {
            m.Bot.Stop();
            m.Nodes.hint_undo_blocker.SetActive(true);
        }
    }

    public override void StopClocks(shuffle_Manager m) => m.Bot?.Stop();
}
