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

    private void EarnDailyCoins(int coins)
    {
        saveDailyOBJ.goldCrownCountSave = DailyCrownCount;
        DailyFile.AddCoins(saveDailyOBJ, coins);
        scene.Runtime.Log.Debug($"{coins} coin(s) earned, {saveDailyOBJ.vantorCoinCountSave} in all");
    }
}
