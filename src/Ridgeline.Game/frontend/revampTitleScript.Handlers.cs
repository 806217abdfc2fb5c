/*
 * Responds to the title screen's buttons and back key, mostly by showing or hiding a pop-up,
 * opening a configured page or changing a stored preference. Openers here go through Show, which
 * also brings the pop-up to the front, while closers just deactivate the root. Switch handlers
 * write the preference and then update the control, so the two agree. Play differs: it locks both
 * canvases and hands over to the load routine, which unlocks them if no load starts.
 */
using System.Globalization;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Frontend;

/// <summary>The title screen's button handlers and the back key.</summary>
public sealed partial class revampTitleScript
{
    /// <summary>Play: a normal deal, loaded in the background with the loading pop-up.</summary>
    public void firstscene()
    {
        // Locked at once so that no second press can start another load or open a pop-up while the
        // deal table is loading.
        View.canvas1.Interactable = false;
        View.canvas2.Interactable = false;
        Prefs.Delete(PrefKeys.bgMusicTime);
        scene.StartRoutine(LoadDealTable(), this);
        // Remembered as the kind of deal last chosen; the help panel compares this preference with
        // 1 to pick its tab.
        Prefs.Set(PrefKeys.normal, 1);
    }

    public void dailyChallengeMode()
    {
        // Set before the call, so the flag is already true while CalenderButtonClick runs.
        dateManager.ButtonClick = true;
        dateManager.CalenderButtonClick();
    }

    public void themePanelOn() => themePanel.themePanelOn();

    public void themePanelOff() => themePanel.themePanelOff();

    public void settingsButtonOn() => Show(settingsPopUp.View.settingsPopUp);

    public void settingsButtonOff() => settingsPopUp.View.settingsPopUp.SetActive(false);

    public void statisticsButtonOn()
    {
        // The counts are handed over at each opening, so the panel receives the values held at
        // that moment.
        statisticsPop.Show(Prefs, DailyCrownCount, localdailyscore);
        statisticsPop.Record.Open(Runtime);
    }

    public void statisticsButtonOff() => statisticsPop.Hide();

    public void helpPanelOn() => helpPop.Show();


    /// <summary>Opens the linked product of the icon shown; a stored index outside 0..2 opens nothing.</summary>
    public void otherGamesButton()
    {
        var index = Prefs.Get(PrefKeys.logoChange);
        var games = GameConfig.For(Runtime).OtherGames;
        // LogoChanger stores this same index for the icon, so icon and link stay paired. The limit
        // also follows the configured list: with two entries, index 2 opens nothing.
        if (index >= 0 && index < Math.Min(3, games.Count))
        {
            GameConfig.Open(Runtime, games[index]);
        }
    }

    public void moreGamesButtonFn() => GameConfig.Open(Runtime, GameConfig.For(Runtime).DeveloperPage);

    public void facebookButtonFn() => GameConfig.Open(Runtime, GameConfig.For(Runtime).FacebookPage);

    public void instagramButtonFn() => GameConfig.Open(Runtime, GameConfig.For(Runtime).InstagramPage);

    public void twitterButtonFn() => GameConfig.Open(Runtime, GameConfig.For(Runtime).TwitterPage);

    public void notificationButtonFN()
    {
        // Only a count of exactly 1 takes the singular; 0 reads "0 gold crowns".
        var plural = DailyCrownCount == 1 ? "crown" : "crowns";
        Ui.SetText(View.CrownPopupText, $"You have {DailyCrownCount.ToString(CultureInfo.InvariantCulture)} gold {plural}");
        Show(View.getCrownPopUP.Root);
    }

    public void getCrownFN() => View.getCrownPopUP.Root.SetActive(false);

    public void hintAlertPopON() => Show(View.hintAlertPop.Root);

    public void hintAlertPopOFF() => View.hintAlertPop.Root.SetActive(false);

    public void warningPopOff() => View.dailyChallengeWarn.Root.SetActive(false);

    /// <summary>The quit dialog's yes: the window closes after the store is written.</summary>
    public void quitYesFN() => Runtime.Quit();

    public void quitNoFN() => View.QuitBG.Root.SetActive(false);

    /// <summary>The back key shows the quit dialog, or hides it when it is showing.</summary>
    public void BackKey()
    {
        // Looks at the quit dialog alone, so other open pop-ups stay as they are and the dialog
        // appears over those sharing its parent.
        if (View.QuitBG.Root.ActiveSelf)
        {
            View.QuitBG.Root.SetActive(false);
        }
        else
        {
            Show(View.QuitBG.Root);
        }
    }

    /// <summary>The hint switch.</summary>
    public void ToggleCheck(bool value)
    {
        Prefs.SetOn(PrefKeys.hintPermission, value);
        Runtime.Log.Info(value ? "TRUE" : "FALSE");
        SettingsLayout.SetToggle(settingsPopUp.View.hintToggle, value);
    }

    /// <summary>The celebration switch: flips "endAnimation" and tints its button.</summary>
    public void endAnimationButtonFunction()
    {
        var button = settingsPopUp.View.endAnimationButton;
        // Any non-zero value counts as on: a stored 1 becomes 0, and the next press stores 1
        // again.
        if (Prefs.Get(PrefKeys.endAnimation) != 0)
        {
            Prefs.Set(PrefKeys.endAnimation, 0);
            Runtime.Log.Info("FALSE");
            SettingsLayout.SetCelebrationTint(button, false);
        }
        else
        {
            Prefs.Set(PrefKeys.endAnimation, 1);
            Runtime.Log.Info("TRUE");
            SettingsLayout.SetCelebrationTint(button, true);
        }

        // Read back after the write, so the log shows the new value.
        Runtime.Log.Info("playerInt--" + Prefs.Get(PrefKeys.endAnimation).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The theme panel's photo entry: the picker returns here; without a picker nothing happens.</summary>
    private void OpenBackgroundPicker()
    {
        // Checked before loading so that a build without the picker scene gives the player a
        // message and stays on the title screen.
        if (!Runtime.HasScene(GameSetup.PickerScene))
        {
            Runtime.Log.Info("background picker: not available in this build");
            notice.Show("Choosing your own photo comes in a later version.");
            return;
        }

        SceneFlow.TryLoad(Runtime, GameSetup.PickerScene);
    }

    /// <summary>
    /// Activation alone would keep the old sibling order; moving the node last puts it over pop-ups
    /// opened earlier under the same parent.
    /// </summary>
    private static void Show(Ridgeline.Engine.Scene.Node popup)
    {
        popup.SetActive(true);
        popup.SetAsLastSibling();
    }
}
