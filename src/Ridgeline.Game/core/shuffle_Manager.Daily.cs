using Ridgeline.Game.Daily;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Core;

// The deal table's side of the daily progress file: read at every deal, coins written back.
public sealed partial class shuffle_Manager
{
    private DailyProgress? dailyProgress;

    /// <summary>The daily progress record as read at the deal's start.</summary>
    public saveDailyChallenge saveDailyOBJ = new();

    /// <summary>The gold-crown total of the record, written back with every save.</summary>
    public int DailyCrownCount;

    private DailyProgress DailyFile => dailyProgress ??= new DailyProgress(scene.Runtime.DataDirectory, scene.Runtime.Log, Prefs.Notices);

    /// <summary>Adds five coins to the daily progress and saves it at once.</summary>
    public void addVantorCoin() => EarnDailyCoins(DailyProgress.BonusCoins);

    /// <summary>Makes sure the progress file exists and keeps its record for the deal; a notice about a
    /// damaged file is shown with the table's other data notices.</summary>
    private void LoadDailyProgress()
    {
        saveDailyOBJ = DailyFile.LoadOrCreate().Record;
        DailyCrownCount = saveDailyOBJ.goldCrownCountSave;
        if (!Prefs.Has(PrefKeys.dailyChallengeGo) && saveDailyOBJ.vantorCoinCountSave > 4)
        {
            Prefs.Set(PrefKeys.dailyChallengeGo, 1);
        }
    }

    /// <summary>The first normal deal of a day starts <see cref="addVantorCoin"/>, and says so.</summary>
    private void GrantDailyBonus()
    {
        var today = Frontend.DeviceDate.Of(scene.Runtime).Now;
        int? last = Prefs.Has(PrefKeys.dailyBonusDay) ? Prefs.Get(PrefKeys.dailyBonusDay) : null;
        if (!IsNormal || !DailyCoins.BonusDue(last, today))
        {
            return;
        }

        Prefs.Set(PrefKeys.dailyBonusDay, DailyCoins.DayNumber(today));
        addVantorCoin();
        ShowNotice(DailyCoins.BonusPaid);
    }

    private void EarnDailyCoins(int coins)
    {
        saveDailyOBJ.goldCrownCountSave = DailyCrownCount;
        DailyFile.AddCoins(saveDailyOBJ, coins);
        scene.Runtime.Log.Debug($"{coins} coin(s) earned, {saveDailyOBJ.vantorCoinCountSave} in all");
    }
}
