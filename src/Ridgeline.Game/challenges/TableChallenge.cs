/*
 * Ties the challenge steps to the deal table and its scene, the two references it holds. The
 * private properties and methods forward to them at each use and keep no copies, so a step that
 * assigns a deal or a result changes the table's own state at once. Settable properties cover what
 * the challenge steps decide; the rest can be read, or changed in place where they are lists or
 * nodes.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// The challenge side of the deal table: how a challenge deal is chosen, the glue of its set-up and its endings.
/// The table owns it and forwards the names its handlers, the rules and the tests use.
/// </summary>
public sealed partial class TableChallenge
{
    private readonly shuffle_Manager table;
    private readonly DealScene scene;

    public TableChallenge(shuffle_Manager table, DealScene scene)
    {
        this.table = table;
        this.scene = scene;
    }

    private DealState State => table.State;
    private bool opened => table.DealOpen;
    /// <summary>
    /// The draw and the retry fill this table-owned list in place, so moves from an earlier try
    /// must be cleared before new ones are added.
    /// </summary>
    private List<int> aiPlayArray => table.aiPlayArray;
    private List<int> flippedCards => table.flippedCards;
    private List<int> changingCardsList => table.changingCardsList;

    private int[] a
    {
        get => table.a;
        set => table.a = value;
    }

    /// <summary>
    /// Returns nothing: callers read the drawn deal from a afterwards.
    /// </summary>
    private void DrawWinnableDeal() => table.DrawWinnableDeal();

    private PreferenceStore Prefs => scene.Runtime.Preferences;
    private DealTableNodes Nodes => table.Nodes;
    private Node[] cards => table.cards;
    private Node[] cardback => table.cardback;
    private AudioSource backgroundmusic => table.backgroundmusic;
    private string loseClip => table.loseClip;
    private string taskCompleteClip => table.taskCompleteClip;
    private int play_Moves => table.play_Moves;

    /// <summary>
    /// 0 while the deal is undecided, 1 once won, 2 once failed; the bomb and marker steps do
    /// nothing unless it is 0.
    /// </summary>
    private int dailyChallengeWinValue
    {
        get => table.dailyChallengeWinValue;
        set => table.dailyChallengeWinValue = value;
    }

    private bool CheckStatusBool
    {
        get => table.CheckStatusBool;
        set => table.CheckStatusBool = value;
    }

    private bool EndDeal(DealResult outcome) => table.EndDeal(outcome);

    private void everythingOff() => table.everythingOff();

    private void HideMenuAfterClearing() => table.HideMenuAfterClearing();

    private IEnumerator<Wait?> noescapING() => table.noescapING();

    private IEnumerator<Wait?> showADChallenge() => table.showADChallenge();

    private void LeaveTo(int buildIndex) => table.LeaveTo(buildIndex);

    private void ShowNotice(string text) => table.ShowNotice(text);

    private RecordFiles files => table.files;
    private string replaySaveFile => table.replaySaveFile;

    /// <summary>
    /// Set when a stored deal is replayed; RaceOpponent reads it later to choose between the stored
    /// opponent and the level's.
    /// </summary>
    private bool retryWorked
    {
        get => table.retryWorked;
        set => table.retryWorked = value;
    }

    private replayClass re
    {
        get => table.re;
        set => table.re = value;
    }

    private Daily.saveDailyChallenge saveDailyOBJ => table.saveDailyOBJ;

    private IDealRule Rule
    {
        get => table.Rule;
        set => table.Rule = value;
    }
}
