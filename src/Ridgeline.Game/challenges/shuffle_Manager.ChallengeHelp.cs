/*
 * Opens, fills and closes the help panel of a challenge deal, and hides or restores the result
 * panel around the quit dialog. Opening help also hides rule 6's marker and notes that in
 * markerHiddenByHelp, which PutMarkerOn sets too when it places a marker under an open panel.
 */
using Ridgeline.Game.Challenges;

namespace Ridgeline.Game.Core;

// The help pop-up of a challenge deal, and the result panels around the back key's quit dialog.
public sealed partial class shuffle_Manager
{
    public void dailyTaskHelpPop()
    {
        if (Challenge is not { } c)
        {
            return;
        }

        Nodes.cardMask.SetActive(false);
        c.dailyHelpPanel.Root.SetActive(true);
        // Only a visible marker sets the flag, so a marker that was already off is not recorded as
        // hidden by help.
        if (c.changingShrinkerImg.ActiveSelf)
        {
            c.changingShrinkerImg.SetActive(false);
            markerHiddenByHelp = true;
        }

        helpCurrentTaskSelector();
    }

    public void dailyHelpOff()
    {
        if (Challenge is not { } c)
        {
            return;
        }

        c.dailyHelpPanel.Root.SetActive(false);
        // Runs while markerHiddenByHelp still holds its value; the flag is cleared only
        // afterwards.
        DailyRule?.HelpClosed(this);

        markerHiddenByHelp = false;
    }

    public void helpCurrentTaskSelector()
    {
        if (Challenge is not { } c || DailyRule is not { } daily)
        {
            return;
        }

        var rule = daily.Title;
        // Clears the icon of any earlier call, so just the current rule's shows.
        foreach (var icon in c.task)
        {
            icon.SetActive(false);
        }

        c.task[rule.TaskIcon].SetActive(true);
        c.helpCrownIMG.Image!.Color = ChallengeLayout.helpSpriteCrown[rule.Crown];
        c.helpHeadingText.Text!.Value = rule.Heading;
        c.helpHeadingText.Text.FontSize = daily.HelpHeadingSize;
        ChallengeLayout.SetBody(c.helpMainText, rule.Body);
    }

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

    /// <summary>
    /// Takes the values of dailyChallengeWinValue: 1 shows the completed panel, 2 the failed one,
    /// and 0 shows nothing.
    /// </summary>
    private void ShowTaskBannerAgain(int result)
    {
        if (Challenge is { } c && result is 1 or 2)
        {
            (result == 1 ? c.dailyTaskCompleted : c.dailyTaskFailed).Root.SetActive(true);
        }
    }
}
