using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>A part of the deal scene: the help pop-up of a challenge deal, with the rule's picture, crown and text.</summary>
public sealed class ChallengeHelp
{
    private readonly shuffle_Manager m;

    public ChallengeHelp(shuffle_Manager manager) => m = manager;

    /// <summary>The changing card's marker was hidden for the pop-up; its rule brings it back when the pop-up closes.</summary>
    public bool MarkerHidden { get; set; }

    public void dailyTaskHelpPop()
    {
        if (m.Challenge is not { } c)
        {
            return;
        }

        m.Nodes.cardMask.SetActive(false);
        c.dailyHelpPanel.Root.SetActive(true);
        if (c.changingShrinkerImg.ActiveSelf)
        {
            c.changingShrinkerImg.SetActive(false);
            MarkerHidden = true;
        }

        helpCurrentTaskSelector();
    }

    public void dailyHelpOff()
    {
        if (m.Challenge is not { } c)
        {
            return;
        }

        c.dailyHelpPanel.Root.SetActive(false);
        m.DailyRule?.HelpClosed(m);

        MarkerHidden = false;
    }

    public void helpCurrentTaskSelector()
    {
        if (m.Challenge is not { } c || m.DailyRule is not { } daily)
        {
            return;
        }

        var rule = daily.Title;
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
}
