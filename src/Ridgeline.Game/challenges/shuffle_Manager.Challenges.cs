namespace Ridgeline.Game.Core;

// The challenge rules hook into the deal here; their components arrive with the daily challenge.
public sealed partial class shuffle_Manager
{
    private void StartChallengeComponent() => scene.Runtime.Log.Debug($"challenge rule {Prefs.Get(PrefKeys.cg)} starts");

    private void ChallengePlayHooks(int card) => _ = card;

    private void ChallengeStockHooks()
    {
    }

    private void ChallengeUndoHooks()
    {
    }

    private void StopChallengeClocks()
    {
    }

    private void HideTaskBanner()
    {
    }

    private void ShowTaskBannerAgain(int result) => _ = result;

    private void ChallengeWon()
    {
        timeUpdater();
        var t = (60000 * play_Minutes) + (3600000 * play_Hours) + (1000 * play_Seconds);
        if (!Prefs.Has(PrefKeys.pTime) || t < Prefs.Get(PrefKeys.pTime))
        {
            Prefs.Set(PrefKeys.pTime, t);
        }

        everythingOff();
        CancelPlayTimer();
        dailyChallengeWinValue = 1;
        Prefs.Set(PrefKeys.win, 1);
        scene.StartRoutine(noescapING(), this);
        LeaveTo(GameSetup.CalendarScene);
    }

    private void ChallengeLost()
    {
        everythingOff();
        scene.StartRoutine(noescapING(), this);
        ShowNotice("Challenge failed.");
    }
}
