using System.Globalization;

namespace Ridgeline.Game.Daily;

/// <summary>
/// Where coins come from, said the same way everywhere: the first deal started on a day pays the daily bonus
/// (so a new player can unlock today at once), and every won normal deal pays one more.
/// </summary>
public static class DailyCoins
{
    /// <summary>The date as one number (20261226), as the bonus remembers it.</summary>
    public static int DayNumber(DateTime date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    /// <summary>The bonus is due on the first deal of a day: none paid yet, or the last one on another day.</summary>
    public static bool BonusDue(int? lastBonusDay, DateTime today) => lastBonusDay != DayNumber(today);

    public static string Earning =>
        string.Create(CultureInfo.InvariantCulture, $"The first deal you start each day pays {DailyProgress.BonusCoins} coins, and every normal deal you win pays {DailyProgress.WinCoins} more.");

    public static string Unlocking =>
        string.Create(CultureInfo.InvariantCulture, $"{CalendarModel.UnlockCost} coins unlock a day of the calendar for good: its three deals and any replays are then free.");

    /// <summary>The not-enough-coins pop-up.</summary>
    public static string NotEnough(int coins) =>
        string.Create(CultureInfo.InvariantCulture, $"Unlocking a day costs {CalendarModel.UnlockCost} coins; you have {coins}. ") + Earning;

    public static string BonusPaid =>
        string.Create(CultureInfo.InvariantCulture, $"Daily bonus: {DailyProgress.BonusCoins} coins! {CalendarModel.UnlockCost} coins unlock a day of the daily challenge.");

    /// <summary>The calendar help's note under every page.</summary>
    public const string CrownNote =
        "Each won deal of a day gives it a crown: bronze, then silver, then gold for the third. Every gold crown adds one to your total, and so does every replay of a finished day.";

    /// <summary>Shown when a new year has closed the days of the year before.</summary>
    public static string YearClosed(int year) =>
        string.Create(CultureInfo.InvariantCulture, $"A new year has begun: the days of {year - 1} are closed.\nYour coins and crowns carry over into {year}.");
}
