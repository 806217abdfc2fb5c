/*
 * Explains the chosen day's three deals on a panel that opens, closes and turns pages.
 * helpsonofffn opens it through helpCurrentTaskSelector, which turns the stored "cg" into a page,
 * and helpUpdater fills that page from DayRules. The arrows go through MoveHelp, which slides the
 * panel and calls helpUpdater midway. Turning pages changes neither the chosen day nor the stored
 * rule.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

// The calendar's help panel: the three deals of the chosen day, one page each.
public sealed partial class dailyChallenge
{
    private int helpPage;
    private bool helpMoving;

    /// <summary>Opens the help on the page of the current rule, or closes it.</summary>
    public void helpsonofffn()
    {
        if (View.helppanelon.Root.ActiveSelf)
        {
            UiKit.Hide(View.helppanelon.Root);
            return;
        }

        // The mere presence of this preference means the help has been opened before: Open starts
        // the button's pulse only while it is missing. The pulse loops without end, so it is
        // killed here and the scale set back to 1.
        if (!Prefs.Has(PrefKeys.AnimNotification))
        {
            Prefs.Set(PrefKeys.AnimNotification, 1);
            scene.Tweens.Kill(View.HelpButton);
            View.HelpButton.LocalScale = Vector2.One;
        }

        helpCurrentTaskSelector();
        UiKit.Show(View.helppanelon.Root);
    }

    public void helpForward() => MoveHelp(1);

    public void helpBack() => MoveHelp(-1);

    /// <summary>The page of the current "cg", as its rule says; a number that is no rule opens the third page.</summary>
    public void helpCurrentTaskSelector()
    {
        var cg = Prefs.Get(PrefKeys.cg);
        helpUpdater(ChallengeCatalogue.IsRule(cg) ? ChallengeCatalogue.Rules[cg].Create().HelpPage : 2);
    }

    /// <summary>Shows help page 0, 1 or 2: rule 0, rule 1, or the third deal of the panel day.</summary>
    public void helpUpdater(int oi)
    {
        helpPage = Math.Clamp(oi, 0, 2);
        // The same lookup as in showFillBar, so page 1 explains the rule of the second deal. The
        // rule needs at least one icon, because the first gives the page its picture and colour.
        var info = DayRules.Of(DayRules.RuleAt(helpPage, Model.calenderNumber))!;
        var look = IconLooks[info.Icons[0]];
        View.task.Tag = info.TaskPicture.ToString(CultureInfo.InvariantCulture);
        View.task.Image!.Color = look.Color;
        View.TaskIcon.Image!.Sprite = look.Icon;
        Ui.SetText(View.helpHeadingText, info.Heading);
        View.helpHeadingText.Text!.FontSize = info.HeadingSize;
        Ui.SetText(View.helpMainText, CalendarLayout.Wrap(info.Text, 540, 24));
        CalendarLayout.SetCrown(View.helpCrownIMG, info.CrownPicture);
        View.bluedotHelp.LocalPosition = View.HelpDots[helpPage].LocalPosition;
        Ui.SetText(View.helpDealNumber, $"DEAL {(helpPage + 1).ToString(CultureInfo.InvariantCulture)} OF 3 · DAY {Model.calenderNumber.ToString(CultureInfo.InvariantCulture)}");
        CalendarLayout.SetArrowLit(View.helpBackButton, helpPage > 0);
        CalendarLayout.SetArrowLit(View.helpForwardButton, helpPage < 2);
    }

    private void MoveHelp(int step)
    {
        var page = helpPage + step;
        // A turn during a turn is refused, because home is read from the panel's live position and
        // would be taken off its place. Page 2 with a step of 1 gives 3 and is refused too.
        if (helpMoving || page is < 0 or > 2)
        {
            return;
        }

        helpMoving = true;
        SetHelpButtons(false);
        var panel = View.helppanelon.Panel;
        var home = panel.LocalPosition;
        // A step of 1 moves the panel 24 to the left; the content changes at that far point, then
        // the panel returns.
        scene.Tweens.MoveLocal(panel, home + new Vector2(-step * 24, 0), 0.08).OnComplete(() =>
        {
            helpUpdater(page);
            View.bluedotHelp.Image!.Color = View.bluedotHelp.Image.Color.WithAlpha(0);
            scene.Tweens.Fade(View.bluedotHelp, 1f, 0.2);
            var crownHome = View.helpCrownIMG.LocalPosition;
            View.helpCrownIMG.LocalPosition = crownHome + new Vector2(0, 40);
            scene.Tweens.MoveLocal(View.helpCrownIMG, crownHome, 0.2).SetEase(Ease.OutBounce);
            scene.Tweens.MoveLocal(panel, home, 0.08).OnComplete(() =>
            {
                helpMoving = false;
                SetHelpButtons(true);
            });
        });
    }

    private void SetHelpButtons(bool usable)
    {
        View.helpBackButton.Button!.Interactable = usable;
        View.helpForwardButton.Button!.Interactable = usable;
        if (View.helppanelon.Close?.Button is { } close)
        {
            close.Interactable = usable;
        }
    }

    private void StartHelpAttention() =>
        scene.Tweens.Scale(View.HelpButton, new Vector2(1.18f, 1.18f), 0.45).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
