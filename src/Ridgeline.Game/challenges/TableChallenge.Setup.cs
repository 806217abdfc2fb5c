using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Challenges;

// The challenge rules: their set-up at scene start and the hooks of plays, stock turns and undos.
public sealed partial class TableChallenge
{    public int barTimeVariable = 10;
    public int timeBombCount = 40;
    public int changingShrinkVariable = 15;
    public int crownCountCombo;
    public int botNo;
    public float botTime;
    public int timeBombNumber = -1;
    public int changingCardNumber = -1;

    /// <summary>The rule of this challenge deal; null in a normal deal or when "cg" holds no rule.</summary>
    public DealChallenge? DailyRule { get; private set; }

    /// <summary>The rule of this challenge deal, or −1 when "cg" holds no rule (or in a normal deal).</summary>
    public int ChallengeRuleNumber => DailyRule?.Number ?? -1;

    public int ChallengeLevelValue { get; private set; }

    public ChallengeNodes? Challenge { get; private set; }

    public timerScript? Timer { get; internal set; }

    public barMode? Bar { get; internal set; }

    public timebomb? Bomb { get; internal set; }

    public changingCardsTimer? MarkerClock { get; internal set; }

    public ComboGauge? Combo { get; internal set; }

    public BotRace? Bot { get; internal set; }

    /// <summary>The bot has been stopped because the player's deal ended.</summary>
    public bool botBool => Bot?.botBool ?? false;

    private ChallengeHelp? helpPart;

    /// <summary>The challenge's help pop-up.</summary>
    public ChallengeHelp ChallengeHelp => helpPart ??= new ChallengeHelp(table);

    internal bool MarkerHiddenByHelp => ChallengeHelp.MarkerHidden;

    public void dailyTaskHelpPop() => ChallengeHelp.dailyTaskHelpPop();

    public void dailyHelpOff() => ChallengeHelp.dailyHelpOff();

    public void helpCurrentTaskSelector() => ChallengeHelp.helpCurrentTaskSelector();

    /// <summary>Before the deal: the challenge's top bar and its nodes.</summary>
    internal void ChallengeBeforeDeal()
    {
        var cg = Prefs.Get(PrefKeys.cg);
        DailyRule = ChallengeCatalogue.IsRule(cg) ? ChallengeCatalogue.Rules[cg].Create() : null;
        if (DailyRule is null)
        {
            scene.Runtime.Log.Info($"challenge: \"cg\" = {cg} is no rule; dealing a winnable deal without one");
        }

        Challenge = ChallengeLayout.Build(scene.Root, new ChallengeHandlers
        {
            dailyTaskHelpPop = table.dailyTaskHelpPop,
            dailyHelpOff = table.dailyHelpOff,
            calenderBackButton = table.calenderBackButton,
            retryButton = table.retryButton,
            backButton = table.backButton,
        });

        // Over the table and its panels, under the quit dialog and the notice.
        Challenge.Root.SetSiblingIndex(Nodes.QuitBG.SiblingIndex);
        Nodes.homeButton.Image!.Sprite = "icon/calendar";
        Challenge.helpButton.SetActive(true);
        Challenge.ruleTitle.SetActive(true);
        var title = DailyRule?.Title;
        Challenge.RuleTitleText.Text!.Value = title?.Heading ?? "DAILY CHALLENGE";
        if (title is not null)
        {
            Challenge.RuleTitleBadge.Image!.Color = ChallengeLayout.TaskColors[title.TaskIcon];
            Challenge.RuleTitleIcon.Image!.Sprite = ChallengeLayout.TaskIcons[title.TaskIcon];
        }
    }

    /// <summary>After the deal has been chosen: the rule's parameters by level, and what it shows and hides.</summary>
    internal void ChallengeAfterDeal()
    {
        if (Challenge is null || DailyRule is not { } rule)
        {
            return;
        }

        ChallengeLevelValue = checkForReplay();
        rule.SetUp(table, ChallengeCatalogue.ParametersFor(rule.Number, ChallengeLevelValue, scene.Random));
        Rule = new RuleSet([.. new IDealRule?[] { Timer, Bar, Bot, Combo, Bomb, MarkerClock }.OfType<IDealRule>()]);

        // HUD buttons 3 to 5: the menu is not part of a challenge deal.
        Nodes.setingbutton.SetActive(false);
        Nodes.settingsMenu.SetActive(false);
    }

    /// <summary>The difficulty level: the wins of the day's third deal in the daily progress record.</summary>
    public int checkForReplay()
    {
        return ChallengeLevel.checkForReplay(Prefs.Get(PrefKeys.returnMonth), Prefs.Get(PrefKeys.calenderNumber), saveDailyOBJ.StatusOf, scene.Runtime.Log);
    }

    internal void HideHintAndUndo()
    {
        Nodes.hint.SetActive(false);
        Nodes.undo.SetActive(false);
    }

    internal void StartTimer()
    {
        Challenge!.timerParent.SetActive(true);
        Timer = new timerScript(Challenge.timerParent, table, botTime);
        Timer.Start();
    }

    internal void StartCombo(Action reached)
    {
        var c = Challenge!;
        c.comboParent.SetActive(true);
        ChallengeMessages.ShowComboRun(c.comboParent, 0, crownCountCombo);
        Combo = new ComboGauge(c.comboParent, scene.Scheduler, crownCountCombo, reached);
        Combo.comboHandPosition(crownCountCombo, CopyOfComboHand);
    }

    private Node CopyOfComboHand(Node parent)
    {
        var template = Challenge!.ComboHand;
        var copy = Frontend.Ui.Picture(parent, "tick", template.Image!.Sprite, 0, 0, template.Size.X, template.Size.Y);
        copy.Image!.Color = template.Image.Color;
        copy.Image.CornerRadius = template.Image.CornerRadius;
        return copy;
    }

    /// <summary>The race opponent: on a retry the stored one, otherwise the level's, stored for a retry.</summary>
    internal int RaceOpponent()
    {
        if (retryWorked)
        {
            var n = Prefs.Get(PrefKeys.botNO);
            if (n is >= 0 and <= 4)
            {
                return n;
            }

            scene.Runtime.Log.Info($"challenge: stored opponent {n} is no opponent; racing opponent {botNo}");
            return botNo;
        }

        Prefs.Set(PrefKeys.botNO, botNo);
        return botNo;
    }
}
