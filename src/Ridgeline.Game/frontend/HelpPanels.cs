using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The two-tab help: how to play in a normal deal, the daily challenge otherwise.</summary>
public sealed class helpPanel
{
    public helpPanel(Node parent, Func<bool> normalDeal, Action? openPager)
    {
        this.normalDeal = normalDeal;
        View = HelpLayout.BuildHelp(parent, Hide, howToPLayButtonPressed, dailyChallengeButtonPressed, openPager);
        View.Popup.Root.Enabled += OnEnable;
    }

    private readonly Func<bool> normalDeal;

    public HelpView View { get; }

    public bool ShowingHowToPlay { get; private set; }

    public void Show() => UiKit.Show(View.Popup.Root);

    public void Hide() => View.Popup.Root.SetActive(false);

    /// <summary>At every opening the tab follows the kind of deal.</summary>
    public void OnEnable()
    {
        if (normalDeal())
        {
            howToPLayButtonPressed();
        }
        else
        {
            dailyChallengeButtonPressed();
        }
    }

    public void howToPLayButtonPressed() => Select(howToPlay: true);

    public void dailyChallengeButtonPressed() => Select(howToPlay: false);

    private void Select(bool howToPlay)
    {
        ShowingHowToPlay = howToPlay;
        Paint(View.howToPlayButton, howToPlay);
        Paint(View.dailyChallengeButton, !howToPlay);
        View.howToPlayContent.SetActive(howToPlay);
        View.dailyChallengeContent.SetActive(!howToPlay);
    }

    private static void Paint(Node tab, bool selected) => UiKit.SetTab(tab, selected);
}

/// <summary>The four-page how-to-play pager with page dots.</summary>
public sealed class howToPlayPanel
{
    public static readonly Rgba CurrentDot = Rgba.Black;
    public static readonly Rgba OtherDot = Rgba.White;

    public howToPlayPanel(Node parent)
    {
        View = HelpLayout.BuildPager(parent, howToPlayPanelOff, helpBackwardButton, helpForwardButton);
        View.Popup.Root.Enabled += () => ShowPage(helpContentInt);
        ShowPage(0);
    }

    public PagerView View { get; }

    public int helpContentInt { get; private set; }

    /// <summary>Opens the pager on the page it was left at.</summary>
    public void howToPlayPanelON() => UiKit.Show(View.Popup.Root);

    public void howToPlayPanelOff() => View.Popup.Root.SetActive(false);

    public void helpForwardButton()
    {
        helpContentInt++;
        ShowPage(helpContentInt);
    }

    public void helpBackwardButton()
    {
        helpContentInt--;
        ShowPage(helpContentInt);
    }

    /// <summary>Shows page n with its dot and the back and forward buttons; other numbers change nothing.</summary>
    private void ShowPage(int n)
    {
        if (n < 0 || n > 3)
        {
            return;
        }

        for (var i = 0; i < 4; i++)
        {
            View.helpContent[i].SetActive(i == n);
            View.dot[i].Image!.Color = i == n ? CurrentDot : OtherDot;
        }

        View.controlButtons[0].Button!.Interactable = n != 0;
        View.controlButtons[1].Button!.Interactable = n != 3;
    }
}
