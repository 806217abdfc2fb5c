using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Core;

/// <summary>
/// The deal-table controller: the state of one deal and every operation on it. Its parts live in the folders
/// of their subsystems; this part holds the deal state.
/// </summary>
public sealed partial class shuffle_Manager
{
    /// <summary>The deal itself; the members below forward to it under the names the game's files use.</summary>
    public DealState State { get; } = new();

    /// <summary>The challenge rule (or bot) watching the deal; a normal deal has none.</summary>
    public IDealRule Rule { get; set; } = NoRule.Instance;

    public int[] a { get => State.a; set => State.a = value; }
    public int[] bing { get => State.bing; set => State.bing = value; }
    public List<int> remList { get => State.remList; set => State.remList = value; }
    public int lastcardNo { get => State.lastcardNo; set => State.lastcardNo = value; }
    public int tmpFlipNum { get => State.tmpFlipNum; set => State.tmpFlipNum = value; }
    public int SideDeck { get => State.SideDeck; set => State.SideDeck = value; }
    public int k { get => State.k; set => State.k = value; }
    public int SUbSideCardNoCheck { get => State.SUbSideCardNoCheck; set => State.SUbSideCardNoCheck = value; }
    public int[] SideCardNoCheck { get => State.SideCardNoCheck; set => State.SideCardNoCheck = value; }
    public List<int> undoLST { get => State.undoLST; set => State.undoLST = value; }
    public List<int> flippedCards { get => State.flippedCards; set => State.flippedCards = value; }
    public List<int> opendCards { get => State.opendCards; set => State.opendCards = value; }
    public int play_Moves { get => State.play_Moves; set => State.play_Moves = value; }

    public Node[] LastCard = new Node[52];
    public List<int> sidedeckTemp = [];
    public List<int> changingCardsList = [];
    public List<int> shakeArray = [];
    public List<int> tempFlip = [];
    public int play_Seconds;
    public int play_Minutes;
    public int play_Hours;
    /// <summary>The idle hint's count of seconds since the player last acted.</summary>
    public int clickSeconds { get => scene.IdleHint.clickSeconds; set => scene.IdleHint.clickSeconds = value; }

    public int waitTime { get => scene.IdleHint.waitTime; set => scene.IdleHint.waitTime = value; }
    public bool timerBool = true;
    public int youCount = 28;
    public int botCount = 28;
    public bool isUndoWrkng = true;
    public bool isHintWrkng = true;
    public int undoCn;
    public int sideButtonCount;
    public bool loseWaitBool;
    public bool CheckStatusBool;
    public bool animationPlaying;
    public bool animationDone;
    public float rotateAngle;
    public System.Numerics.Vector2[] splineArc = [];
    public float spinSpeed = 0.18f;
    public int mNotesCount;

    // End of deal and statistics.
    public int winscore;
    public int localdailyscore;
    public bool bestTimeAnim;
    public bool bestMoveAnim;
    public int rateUsInt = 1;
    public int rateUsCountVariable = 15;
    public bool appRated;
    public int dailyChallengeWinValue;
    public bool noEscape;
    public bool retryWorked;

    public readonly string save_file = "saveObj.json";
    public readonly string save_file2 = "dailyChallenge.json";
    public readonly string save_file3 = "arrayWin.json";
    public readonly string replaySaveFile = "replay.json";
    public readonly string normalReplaySaveFile = "replay2.json";

    public saveDataScript save1 = new();
    public replayClass re = new();
    public replayNormal re1 = new();

    /// <summary>The solver's moves of a challenge deal (0 a tableau play, 1 a stock turn).</summary>
    public List<int> aiPlayArray = [];

    // Routine handles that must be stoppable.
    public ScheduledHandle? loseingCo;
    public ScheduledHandle? soundCo;
    private ScheduledHandle? playTimer;
    private ScheduledHandle? escapeRoutine;

    // Audio objects, one source each.
    public AudioSource backgroundmusic = null!;
    public AudioSource shufflesound = null!;
    public AudioSource shufflesoundtwo = null!;
    public AudioSource cardbackingsound = null!;
    public AudioSource cardsound = null!;
    public AudioSource sidedecksound = null!;
    public AudioSource errrorsound = null!;
    public AudioSource cardflipsound = null!;
    public AudioSource cardSound2 = null!;
    public AudioSource winMusic = null!;
    public AudioSource fireCrackersBG = null!;
    public AudioSource whistlingCrack = null!;
    public AudioSource ting = null!;
    public AudioSource emerge = null!;
    public string loseClip = "lost";
    public string taskCompleteClip = "taskco";
    public readonly string[] mnotes = Enumerable.Range(0, 11).Select(i => $"note{i}").ToArray();

    private bool opened;

    private PreferenceStore Prefs => scene.Runtime.Preferences;

    /// <summary>True in a normal deal, false in a daily-challenge deal.</summary>
    public bool IsNormal => Prefs.IsOn(PrefKeys.normal);

    /// <summary>The opening flips have finished (or a saved deal was rebuilt): the position is a real one.</summary>
    public bool DealOpen => opened;
}
