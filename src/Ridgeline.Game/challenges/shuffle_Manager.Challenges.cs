/*
 * Sets up the rule of a challenge deal and reacts to play while it runs. ChallengeBeforeDeal reads
 * the rule and builds the challenge nodes; once the cards are chosen, ChallengeAfterDeal fetches
 * the level's parameters, creates the components that rule needs and gathers them in Rule. During
 * play, ChallengePlayHooks handles the bomb and marker cards, and StopChallengeClocks halts the
 * clocks when the last peak top goes. The components report back through callbacks or
 * IChallengeTable.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Core;

// The challenge rules: their set-up at scene start and the hooks of plays, stock turns and undos.
public sealed partial class shuffle_Manager : IChallengeTable
{    public int barTimeVariable = 10;
    /// <summary>
    /// Fuse seconds for rule 5; the initial value is replaced by the level's parameter before the
    /// bomb is created.
    /// </summary>
    public int timeBombCount = 40;
    public int changingShrinkVariable = 15;
    public int crownCountCombo;
    public int botNo;
    /// <summary>
    /// Start value of the countdown. Rule 1 gets it from aiPlayingFn or a stored retry, rule 9 from
    /// the level's parameters, and it must be set before StartTimer.
    /// </summary>
    public float botTime;
    /// <summary>
    /// Index of the card carrying the bomb; −1 means not placed yet, which ChallengeAfterDeal
    /// tests.
    /// </summary>
    public int timeBombNumber = -1;
    /// <summary>
    /// Index of the card carrying the marker, −1 until PlaceFirstMarker has run.
    /// </summary>
    public int changingCardNumber = -1;

    /// <summary>The rule of this challenge deal, or −1 when "cg" holds no rule (or in a normal deal).</summary>
    public int ChallengeRuleNumber { get; private set; } = -1;

    public int ChallengeLevelValue { get; private set; }

    /// <summary>
    /// Null until ChallengeBeforeDeal has built the nodes, hence the null checks in methods that
    /// can run without a challenge.
    /// </summary>
    public ChallengeNodes? Challenge { get; private set; }

    /// <summary>
    /// Created for rules 1 and 9 only. This and the other rule components stay null under rules
    /// that do not use them, so shared code reaches them with a null-conditional call.
    /// </summary>
    public timerScript? Timer { get; private set; }

    public barMode? Bar { get; private set; }

    public timebomb? Bomb { get; private set; }

    public changingCardsTimer? MarkerClock { get; private set; }

    public ComboGauge? Combo { get; private set; }

    public BotRace? Bot { get; private set; }

    /// <summary>The bot has been stopped because the player's deal ended.</summary>
    public bool botBool => Bot?.botBool ?? false;

    /// <summary>
    /// True while the marker is off because the help panel covers the table, as opposed to off
    /// because no card carries it.
    /// </summary>
    private bool markerHiddenByHelp;

    Scheduler IChallengeTable.Scheduler => scene.Scheduler;

    TweenManager IChallengeTable.Tweens => scene.Tweens;

    private int RuleNo => ChallengeRuleNumber;

    /// <summary>Before the deal: the challenge's top bar and its nodes.</summary>
    private void ChallengeBeforeDeal()
    {
        var cg = Prefs.Get(PrefKeys.cg);
        // An unknown number becomes −1: the top bar is still built, with the general title, but
        // ChallengeAfterDeal then returns without adding a rule.
        ChallengeRuleNumber = ChallengeCatalogue.IsRule(cg) ? cg : -1;
        if (ChallengeRuleNumber < 0)
        {
            scene.Runtime.Log.Info($"challenge: \"cg\" = {cg} is no rule; dealing a winnable deal without one");
        }

        Challenge = ChallengeLayout.Build(scene.Root, new ChallengeHandlers
        {
            dailyTaskHelpPop = dailyTaskHelpPop,
            dailyHelpOff = dailyHelpOff,
            calenderBackButton = calenderBackButton,
            retryButton = retryButton,
            backButton = backButton,
        });

        // Over the table and its panels, under the quit dialog and the notice.
        Challenge.Root.SetSiblingIndex(Nodes.QuitBG.SiblingIndex);
        Nodes.homeButton.Image!.Sprite = "icon/calendar";
        Challenge.helpButton.SetActive(true);
        Challenge.ruleTitle.SetActive(true);
        var title = ChallengeRuleNumber >= 0 ? ChallengeCatalogue.Rules[ChallengeRuleNumber] : null;
        Challenge.ruleTitle.Find("text")!.Text!.Value = title?.Heading ?? "DAILY CHALLENGE";
        if (title is not null)
        {
            var icon = Challenge.ruleTitle.Find("icon")!;
            icon.Image!.Color = ChallengeLayout.TaskColors[title.TaskIcon];
            icon.Find("icon")!.Image!.Sprite = ChallengeLayout.TaskIcons[title.TaskIcon];
        }
    }

    /// <summary>After the deal has been chosen: the rule's parameters by level, and what it shows and hides.</summary>
    private void ChallengeAfterDeal()
    {
        if (Challenge is null || RuleNo < 0)
        {
            return;
        }

        // The level comes first because the parameters of the rule depend on it.
        ChallengeLevelValue = checkForReplay();
        var p = ChallengeCatalogue.ParametersFor(RuleNo, ChallengeLevelValue, scene.Random);
        var c = Challenge;
        switch (RuleNo)
        {
            case 0:
                HideHintAndUndo();
                break;
            case 1:
                // Must precede StartTimer: when the move list is missing it is solved here, and a
                // countdown of 0 or less is then worked out, which the timer takes at
                // construction.
                EnsureMoveList();
                c.timerParent.LocalPosition = ChallengeLayout.TimerAnchor;
                StartTimer();
                break;
            case 2:
            case 7:
                barTimeVariable = p.barTimeVariable;
                c.fillImage.SetActive(true);
                Bar = new barMode(c.fillImage, this, barTimeVariable);
                Bar.Start();
                HideHintAndUndo();
                break;
            case 3:
                // The bot replays aiPlayArray, so the list has to be filled before the race is
                // built.
                EnsureMoveList();
                botNo = p.botNo;
                c.botBoard.SetActive(true);
                c.botText.Text!.Value = "28";
                ShowYouCount();
                Bot = new BotRace(scene.Scheduler, aiPlayArray, scene.Random, n => c.botText.Text!.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture), BotWon, RaceOpponent);
                break;
            case 4:
                crownCountCombo = p.crownCountCombo;
                StartCombo();
                break;
            case 5:
                timeBombCount = p.timeBombCount;
                if (timeBombNumber < 0)
                {
                    // The installation's very first deal is fixed and skips the challenge draw.
                    PlaceTimeBomb();
                }

                Bomb = new timebomb(c.timeBombTimer, c.timebombExplotion, this, timeBombCount);
                Bomb.Start();
                // Only selects the clip; StartChallengeComponent starts it at the first action.
                backgroundmusic.Clip = timebomb.ticktickaudio;
                scene.StartRoutine(ShowBombWhenOpened(), this);
                break;
            case 6:
                changingShrinkVariable = p.changingShrinkVariable;
                HideHintAndUndo();
                MarkerClock = new changingCardsTimer(c.changingShrinkerImg, this, changingShrinkVariable);
                MarkerClock.Start();
                // The routine waits until the deal has opened before it puts the marker on a card.
                scene.StartRoutine(PlaceFirstMarker(), this);
                break;
            case 8:
                // Stored because winStreak compares the streak with it, and the streak runs over
                // several scene loads.
                Prefs.Set(PrefKeys.streakTotal, p.streakTotal);
                c.streakTask.SetActive(true);
                c.streakTask.GetChild(0).Text!.Value = Math.Max(0, Prefs.Get(PrefKeys.streak)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                c.streakTask.GetChild(1).Text!.Value = p.streakTotal.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case 9:
                // Rule 9 joins a combo to a countdown, so both values are set before StartCombo
                // and StartTimer read them, and both displays move to their own anchors.
                botTime = p.botTime;
                crownCountCombo = p.crownCountCombo;
                StartCombo();
                c.timerParent.LocalPosition = ChallengeLayout.TimerAnchor;
                c.comboParent.LocalPosition = ChallengeLayout.ComboAnchor;
                StartTimer();
                break;
        }

        // OfType drops the nulls, leaving just this rule's components: rule 9 yields Timer and
        // Combo, rule 8 an empty set. It has to come after the switch that creates them.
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

    private void HideHintAndUndo()
    {
        Nodes.hint.SetActive(false);
        Nodes.undo.SetActive(false);
    }

    /// <summary>
    /// Reads botTime once, when the timer is built, so the countdown must be final by now.
    /// </summary>
    private void StartTimer()
    {
        Challenge!.timerParent.SetActive(true);
        Timer = new timerScript(Challenge.timerParent, this, botTime);
        Timer.Start();
    }

    /// <summary>
    /// Used by rules 4 and 9. The display starts at 0 of crownCountCombo, and ComboReached is
    /// called back when the run is complete.
    /// </summary>
    private void StartCombo()
    {
        var c = Challenge!;
        c.comboParent.SetActive(true);
        ChallengeMessages.ShowComboRun(c.comboParent, 0, crownCountCombo);
        Combo = new ComboGauge(c.comboParent, scene.Scheduler, crownCountCombo, ComboReached);
        Combo.comboHandPosition(crownCountCombo, CopyOfComboHand);
    }

    /// <summary>
    /// Passed to the combo gauge as the maker of its tick pictures. Sprite and size go in through
    /// Picture; colour and corner radius have to be copied afterwards for the tick to match the
    /// template.
    /// </summary>
    private Node CopyOfComboHand(Node parent)
    {
        var template = Challenge!.ComboHand;
        var copy = Frontend.Ui.Picture(parent, "tick", template.Image!.Sprite, 0, 0, template.Size.X, template.Size.Y);
        copy.Image!.Color = template.Image.Color;
        copy.Image.CornerRadius = template.Image.CornerRadius;
        return copy;
    }

    /// <summary>The race opponent: on a retry the stored one, otherwise the level's, stored for a retry.</summary>
    private int RaceOpponent()
    {
        if (retryWorked)
        {
            var n = Prefs.Get(PrefKeys.botNO);
            // A stored value outside 0 to 4, such as 5, is logged and the level's opponent races
            // instead.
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

    /// <summary>
    /// Handles the played card under the two rules that tie something to a single card.
    /// </summary>
    private void ChallengePlayHooks(int card)
    {
        switch (RuleNo)
        {
            case 5:
                // The pattern also fails on a null, stopped or exploded bomb. The fuse is stopped
                // before the win is declared, so it cannot burn out during the win sequence.
                if (card == timeBombNumber && Bomb is { barBool: false, Exploded: false })
                {
                    Bomb.stopCancel();
                    WonAtTap();
                }

                break;
            case 6:
                // Playing the marked card in time refills the clock and moves the marker to
                // another card; once the clock has stopped or run out, the card is an ordinary
                // one.
                if (card == changingCardNumber && MarkerClock is { barBool: false, RanOut: false })
                {
                    MarkerClock.Refill();
                    scene.StartRoutine(changeChangingCard(), this);
                }

                break;
        }
    }

    /// <summary>The last peak top has been played: the rule clocks stop before the card lands.</summary>
    private void StopChallengeClocks()
    {
        Nodes.homeButton.Button!.Enabled = false;
        Timer?.stopTimer();
        Bar?.stopCancel();
        MarkerClock?.stopCancel();
        // In a race, hint and undo are still on screen, so a blocker is switched on as the bot
        // stops.
        if (Bot is not null)
        {
            Bot.Stop();
            Nodes.hint_undo_blocker.SetActive(true);
        }
    }

    /// <summary>
    /// Callback of the combo gauge. Rule 9 stops its countdown first; rule 4 has none.
    /// </summary>
    private void ComboReached()
    {
        if (RuleNo == 9)
        {
            Timer?.stopTimer();
        }

        WonAtTap();
    }

    /// <summary>
    /// Does nothing outside rule 3, so callers need not test the rule.
    /// </summary>
    private void ShowYouCount()
    {
        if (Challenge is { } c && RuleNo == 3)
        {
            c.youText.Text!.Value = youCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The first action: the rule's clocks start through <see cref="Rule"/>; the bomb's ticking starts here.</summary>
    private void StartChallengeComponent()
    {
        if (RuleNo == 5)
        {
            backgroundmusic.Clip = timebomb.ticktickaudio;
            // The ticking repeats until something else takes the source, which is why the ending
            // sounds clear Loop before they play.
            backgroundmusic.Loop = true;
            backgroundmusic.Active = true;
            backgroundmusic.Play();
        }
    }
}
