using System.Globalization;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Challenges;

/// <summary>Short texts the challenge table shows while a rule runs.</summary>
public static class ChallengeMessages
{
    /// <summary>Seconds the streak's message stays before the next deal is dealt.</summary>
    public const double StreakPause = 1.6;

    /// <summary>Between two deals of a streak: how far it has got.</summary>
    public static string StreakWon(int won, int total) =>
        string.Create(CultureInfo.InvariantCulture, $"Streak: {won} of {total} won. Next deal!");

    /// <summary>The combo gauge's middle: the run so far and the target, "3/8".</summary>
    public static string ComboRun(int run, int target) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Clamp(run, 0, target)}/{target}");

    /// <summary>Writes the run into the gauge's label (child 1 of the combo panel).</summary>
    public static void ShowComboRun(Node comboParent, int run, int target)
    {
        var label = comboParent.GetChild(1).Text!;
        label.Value = ComboRun(run, target);
        label.FontSize = target >= 10 ? 18 : 21;
    }
}
