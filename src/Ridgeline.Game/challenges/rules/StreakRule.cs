/*
 * Carries a count of wins from deal to deal in the preferences, since each deal sets the table up
 * anew. Choosing the rule on the calendar or losing on the stock puts the count at 0, and
 * returning a won day deletes it. Nothing here raises it; a won deal is handed to winStreak.
 */
using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 8: win several deals in a row; a lost deal starts the count again.</summary>
public sealed class StreakRule : DealChallenge
{
    /// <summary>
    /// Indexed by column 0 to 6, so the wins needed are the column plus 2.
    /// </summary>
    private static readonly int[] StreakWins = [2, 3, 4, 5, 6, 7, 8];

    public override int Number => 8;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (8, [RuleIcon.streakImg]);

    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { streakTotal = StreakWins[column] };

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        var prefs = m.Scene.Runtime.Preferences;
        var c = m.Challenge!;
        prefs.Set(PrefKeys.streakTotal, p.streakTotal);
        c.streakTask.SetActive(true);
        // A negative stored count is shown as 0; the stored value itself is left alone.
        c.StreakWins.Text!.Value = Math.Max(0, prefs.Get(PrefKeys.streak)).ToString(CultureInfo.InvariantCulture);
        c.StreakTotal.Text!.Value = p.streakTotal.ToString(CultureInfo.InvariantCulture);
    }

    // A streak chosen on the calendar is counted from its first deal.
    public override void ChosenOnCalendar(PreferenceStore prefs) => prefs.Set(PrefKeys.streak, 0);

    public override IEnumerator<Wait?> WonSequence(shuffle_Manager m) => m.winStreak();

    public override void LostOnStock(shuffle_Manager m) => m.Scene.Runtime.Preferences.Set(PrefKeys.streak, 0);

    public override void ReturningWon(shuffle_Manager m) => m.Scene.Runtime.Preferences.Delete(PrefKeys.streak);
}
