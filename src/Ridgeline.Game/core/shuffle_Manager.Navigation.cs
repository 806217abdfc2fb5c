using Ridgeline.Engine.Scheduling;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>The home button: a normal deal is saved and the title screen opens; a challenge returns to the calendar.</summary>
    public void backButton()
    {
        if (IsNormal)
        {
            saveData();
            LeaveTo(GameSetup.TitleScene);
        }
        else
        {
            LeaveTo(GameSetup.CalendarScene);
        }
    }

    public void homeButtonFN() => backButton();

    // Until every screen exists, a way out to a missing one says so and the player stays at the table.
    internal void LeaveTo(int buildIndex)
    {
        if (scene.Runtime.HasScene(buildIndex))
        {
            scene.Runtime.LoadScene(buildIndex);
            return;
        }

        scene.Runtime.Log.Info($"scene {buildIndex} is not available in this build; staying at the table");
        ShowNoticeOverPanels(buildIndex == GameSetup.CalendarScene ? "The daily calendar comes in a later version." : "That screen comes in a later version.");
    }

    /// <summary>
    /// The back key with no pop-up open: a component that answers it (the lost deal's verdict or replay) goes
    /// first; otherwise the quit dialog (it closes itself after 4 s), then quitting.
    /// </summary>
    public void OnBackKey()
    {
        var claim = new BackKeyClaim();
        Events.Raise(new BackKeyPressed(claim));
        if (claim.Taken)
        {
            return;
        }

        if (Nodes.QuitBG.ActiveSelf)
        {
            if (dailyChallengeWinValue is 0 or 1 or 2)
            {
                quiting();
            }

            return;
        }

        if (animationPlaying)
        {
            return;
        }

        if (!IsNormal)
        {
            if (noEscape)
            {
                return;
            }

            HideTaskBanner();
        }

        Nodes.cardMask.SetActive(false);
        escapeRoutine?.Cancel();
        escapeRoutine = scene.StartRoutine(escapePop(), this);
    }

    public IEnumerator<Wait?> escapePop()
    {
        // Yes quits (keeping the deal) in a normal deal, and leaves for a normal deal in a challenge.
        var dialog = Nodes.QuitBG.Find("panel")!;
        dialog.Find("title")!.Text!.Value = IsNormal ? "Leave the table?" : "Leave this challenge?";
        dialog.Find("detail")!.Text!.Value = IsNormal ? "Your deal is saved for next time." : "A normal deal starts instead.";
        dialog.Find("yes/caption")!.Text!.Value = IsNormal ? "Quit" : "Leave";

        // Menu panels opened since the table was built lie above it; the dialog must cover them.
        Nodes.QuitBG.SetAsLastSibling();
        Nodes.QuitBG.SetActive(true);
        yield return Wait.Seconds(4);
        Nodes.QuitBG.SetActive(false);
        ShowTaskBannerAgain(dailyChallengeWinValue); // the result panel set aside for the question, else a bare table
    }

    public void quiting()
    {
        if (IsNormal)
        {
            saveData();
            scene.Runtime.Quit();
        }
        else
        {
            Prefs.Set(PrefKeys.normal, 1);
            scene.Runtime.LoadScene(GameSetup.DealScene);
        }
    }

    public void NoQuiting()
    {
        switch (dailyChallengeWinValue)
        {
            case 0:
                escapeRoutine?.Cancel();
                Nodes.QuitBG.SetActive(false);
                break;
            case 1:
            case 2:
                escapeRoutine?.Cancel();
                Nodes.QuitBG.SetActive(false);
                ShowTaskBannerAgain(dailyChallengeWinValue);
                break;
        }
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && IsNormal)
        {
            saveData();
        }
    }

    /// <summary>The window is closing: a normal deal is kept.</summary>
    public void OnQuit()
    {
        if (IsNormal && Prefs.IsOn(PrefKeys.saveGame))
        {
            saveData();
        }

        EndDeal(DealResult.Abandoned);
    }

    /// <summary>The table is being replaced: a deal still open is left, and its clocks stop.</summary>
    public void OnUnload() => EndDeal(DealResult.Abandoned);

    /// <summary>Reset everything (maintenance).</summary>
    public void clearALLKEY() => Prefs.DeleteAll();

    /// <summary>Clear the first-game flag (maintenance).</summary>
    public void clearPref() => Prefs.Delete(PrefKeys.firstGame);

    // The back key hides a result panel on its way to the quit dialog, and "keep playing" brings it back.
    private void HideTaskBanner()
    {
        if (Challenge is not { } c)
        {
            return;
        }

        if (c.dailyTaskFailed.Root.ActiveSelf)
        {
            c.dailyTaskFailed.Root.SetActive(false);
        }
        else
        {
            c.dailyTaskCompleted.Root.SetActive(false);
        }
    }

    private void ShowTaskBannerAgain(int result)
    {
        if (Challenge is { } c && result is 1 or 2)
        {
            (result == 1 ? c.dailyTaskCompleted : c.dailyTaskFailed).Root.SetActive(true);
        }
    }
}
