/*
 * Hands the win celebration and the challenge rules of a deal to two objects, reached through
 * Sequences and ChallengeSide, while callers keep using the table's own names. Both objects are
 * built on first use from this table and its scene, so scene must be set before any member that
 * goes through them is read. Nothing is cached here: a read or write goes straight to the owning
 * object, which holds the state. The deal's end code comes through here as well, calling the
 * private forwards to start the panel that matches the outcome.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Celebrations;
using Ridgeline.Game.Challenges;

namespace Ridgeline.Game.Core;

// Thin forwarding members: the names the table's handlers, scripts and tests use, where a class the table
// owns now does the work.
public sealed partial class shuffle_Manager : IChallengeTable
{
    /// <summary>
    /// Null until Sequences is first read, so go through that property; reading even a plain value
    /// such as soundCount creates the object.
    /// </summary>
    private WinSequences? winSequences;

    /// <summary>The win sequences of a normal deal, made on first use.</summary>
    public WinSequences Sequences => winSequences ??= new WinSequences(this, scene);

    /// <summary>Canvas units per local unit of the jet's flight.</summary>
    public const float JetUnit = WinSequences.JetUnit;

    public List<Node> g1 => Sequences.g1;

    public Node? fighterJet => Sequences.fighterJet;

    public int celebrationChoice => Sequences.celebrationChoice;

    public CelebrationNodes Fx => Sequences.Fx;

    public IReadOnlyList<Node> CelebrationCopies => Sequences.CelebrationCopies;

    public int soundCount => Sequences.soundCount;

    public Vector3[] FountainArc(int number) => Sequences.FountainArc(number);

    public void animationSelector() => Sequences.animationSelector();

    public void skipAnimationFn() => Sequences.skipAnimationFn();

    public void skipAnimaitonProcess() => Sequences.skipAnimaitonProcess();

    /// <summary>
    /// NormalWonPanel calls this after it has set saveGame to 0, so the finished deal is already
    /// dropped when the celebration begins.
    /// </summary>
    private void ChooseCelebration() => Sequences.animationSelector();

    /// <summary>
    /// Null until ChallengeSide is first read. That happens in normal deals too, because
    /// cardSpinMove reads DailyRule for every card played.
    /// </summary>
    private TableChallenge? tableChallenge;

    /// <summary>The challenge side of the table, made on first use.</summary>
    public TableChallenge ChallengeSide => tableChallenge ??= new TableChallenge(this, scene);

    internal IEnumerator<Engine.Scheduling.Wait?> ShowBombWhenOpened() => ChallengeSide.ShowBombWhenOpened();

    internal void BotWon() => ChallengeSide.BotWon();

    public bool ClockRanOut(RuleClock clock) => ChallengeSide.ClockRanOut(clock);

    /// <summary>
    /// The default branch of StartEndPanel: a challenge ending lands here when its reason is not
    /// PeaksCleared, ComboMissed, TargetReached or StockUsedUp.
    /// </summary>
    private void ChallengeClockRanOut() => ChallengeSide.ChallengeClockRanOut();

    public void FinishFailure(double delay) => ChallengeSide.FinishFailure(delay);

    public void DisableCards() => ChallengeSide.DisableCards();

    public void PlayOnMusic(string clip) => ChallengeSide.PlayOnMusic(clip);

    /// <summary>
    /// Called for both PeaksCleared and ComboMissed, so the outcome has to be passed on to tell the
    /// two endings apart.
    /// </summary>
    private void ChallengePeaksCleared(DealResult outcome) => ChallengeSide.ChallengePeaksCleared(outcome);

    /// <summary>
    /// Runs when a challenge ends with StockUsedUp; lose_wait reports that after waits of 1.5 s and
    /// 0.45 s, about 1.95 s after the check starts.
    /// </summary>
    private void ChallengeLost() => ChallengeSide.ChallengeLost();

    /// <summary>
    /// The fallback for TargetReached, used when DailyRule is null or its WonSequence gives null.
    /// The returned sequence advances only while something runs it, as scene.StartRoutine does.
    /// </summary>
    public IEnumerator<Engine.Scheduling.Wait?> winDAilyWait() => ChallengeSide.winDAilyWait();

    public IEnumerator<Engine.Scheduling.Wait?> winStreak() => ChallengeSide.winStreak();

    public void calenderBackButton() => ChallengeSide.calenderBackButton();

    internal void WonAtTap() => ChallengeSide.WonAtTap();

    public void timeBombOn() => ChallengeSide.timeBombOn();

    internal void PlaceTimeBomb() => ChallengeSide.PlaceTimeBomb();

    internal IEnumerator<Engine.Scheduling.Wait?> PlaceFirstMarker() => ChallengeSide.PlaceFirstMarker();

    public IEnumerator<Engine.Scheduling.Wait?> changeChangingCard() => ChallengeSide.changeChangingCard();

    public void aiPlayingFn() => ChallengeSide.aiPlayingFn();

    private void ChooseChallengeDeal() => ChallengeSide.ChooseChallengeDeal();

    internal bool EnsureMoveList() => ChallengeSide.EnsureMoveList();

    internal DealScene Scene => scene;

    /// <summary>
    /// Implemented explicitly, so it is reachable only through an IChallengeTable reference; code
    /// inside the table uses scene.Scheduler directly.
    /// </summary>
    Engine.Scheduling.Scheduler IChallengeTable.Scheduler => scene.Scheduler;

    Engine.Tweening.TweenManager IChallengeTable.Tweens => scene.Tweens;

    /// <summary>
    /// The setter writes to the challenge side, so an increment through this name changes the one
    /// value that both objects see.
    /// </summary>
    public int barTimeVariable { get => ChallengeSide.barTimeVariable; set => ChallengeSide.barTimeVariable = value; }

    public int timeBombCount { get => ChallengeSide.timeBombCount; set => ChallengeSide.timeBombCount = value; }

    public int changingShrinkVariable { get => ChallengeSide.changingShrinkVariable; set => ChallengeSide.changingShrinkVariable = value; }

    public int crownCountCombo { get => ChallengeSide.crownCountCombo; set => ChallengeSide.crownCountCombo = value; }

    public int botNo { get => ChallengeSide.botNo; set => ChallengeSide.botNo = value; }

    public float botTime { get => ChallengeSide.botTime; set => ChallengeSide.botTime = value; }

    public int timeBombNumber { get => ChallengeSide.timeBombNumber; set => ChallengeSide.timeBombNumber = value; }

    public int changingCardNumber { get => ChallengeSide.changingCardNumber; set => ChallengeSide.changingCardNumber = value; }

    /// <summary>
    /// Can be null, and callers depend on that: Win then falls back to DealResult.Won(), and hooks
    /// such as StopClocks are skipped.
    /// </summary>
    public DealChallenge? DailyRule => ChallengeSide.DailyRule;

    public int ChallengeRuleNumber => ChallengeSide.ChallengeRuleNumber;

    public int ChallengeLevelValue => ChallengeSide.ChallengeLevelValue;

    /// <summary>
    /// When null, HideTaskBanner and ShowTaskBannerAgain do nothing.
    /// </summary>
    public ChallengeNodes? Challenge => ChallengeSide.Challenge;

    /// <summary>
    /// Readable wherever the table is, but only code in this assembly can replace it.
    /// </summary>
    public timerScript? Timer { get => ChallengeSide.Timer; internal set => ChallengeSide.Timer = value; }

    public barMode? Bar { get => ChallengeSide.Bar; internal set => ChallengeSide.Bar = value; }

    public timebomb? Bomb { get => ChallengeSide.Bomb; internal set => ChallengeSide.Bomb = value; }

    public changingCardsTimer? MarkerClock { get => ChallengeSide.MarkerClock; internal set => ChallengeSide.MarkerClock = value; }

    public ComboGauge? Combo { get => ChallengeSide.Combo; internal set => ChallengeSide.Combo = value; }

    public Solver.BotRace? Bot { get => ChallengeSide.Bot; internal set => ChallengeSide.Bot = value; }

    public bool botBool => ChallengeSide.botBool;

    public ChallengeHelp ChallengeHelp => ChallengeSide.ChallengeHelp;

    internal bool MarkerHiddenByHelp => ChallengeSide.MarkerHiddenByHelp;

    public void dailyTaskHelpPop() => ChallengeSide.dailyTaskHelpPop();

    public void dailyHelpOff() => ChallengeSide.dailyHelpOff();

    public void helpCurrentTaskSelector() => ChallengeSide.helpCurrentTaskSelector();

    private void ChallengeBeforeDeal() => ChallengeSide.ChallengeBeforeDeal();

    private void ChallengeAfterDeal() => ChallengeSide.ChallengeAfterDeal();

    public int checkForReplay() => ChallengeSide.checkForReplay();

    internal void HideHintAndUndo() => ChallengeSide.HideHintAndUndo();

    internal void StartTimer() => ChallengeSide.StartTimer();

    /// <summary>
    /// The callback is handed on as given, so the challenge side decides whether and when it runs.
    /// </summary>
    internal void StartCombo(Action reached) => ChallengeSide.StartCombo(reached);

    internal int RaceOpponent() => ChallengeSide.RaceOpponent();
}
