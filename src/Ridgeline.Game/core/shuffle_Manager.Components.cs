using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Celebrations;
using Ridgeline.Game.Challenges;

namespace Ridgeline.Game.Core;

// Thin forwarding members: the names the table's handlers, scripts and tests use, where a class the table
// owns now does the work.
public sealed partial class shuffle_Manager
{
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

    private void ChooseCelebration() => Sequences.animationSelector();

    private TableChallenge? tableChallenge;

    /// <summary>The challenge side of the table, made on first use.</summary>
    public TableChallenge ChallengeSide => tableChallenge ??= new TableChallenge(this, scene);

    internal IEnumerator<Engine.Scheduling.Wait?> ShowBombWhenOpened() => ChallengeSide.ShowBombWhenOpened();

    internal void BotWon() => ChallengeSide.BotWon();

    public bool ClockRanOut(RuleClock clock) => ChallengeSide.ClockRanOut(clock);

    private void ChallengeClockRanOut() => ChallengeSide.ChallengeClockRanOut();

    public void FinishFailure(double delay) => ChallengeSide.FinishFailure(delay);

    public void DisableCards() => ChallengeSide.DisableCards();

    public void PlayOnMusic(string clip) => ChallengeSide.PlayOnMusic(clip);

    private void ChallengePeaksCleared(DealResult outcome) => ChallengeSide.ChallengePeaksCleared(outcome);

    private void ChallengeLost() => ChallengeSide.ChallengeLost();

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
}
