using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Truth;

/// <summary>
/// The deal's truth on the table: the "still winnable" mark after every play, turn and undo, and after a lost
/// deal its verdict and the replay of a winning line from where the player last could still win. It watches the
/// deal state once a frame and drives the table only through the table's own handlers.
/// </summary>
public sealed class TableTruth
{
    public const string WinnableText = "Still winnable";
    public const string LostText = "Cannot be won now";
    public const string UndecidedText = "Too deep to tell";
    public const string Checking = "Looking for a winning line…";
    public const string ReplayRewinding = "Back to where it could be won";
    public const string ReplayPlaying = "Playing a winning line";
    public const string ReplayDone = "That wins the deal";

    private const double UndoPace = 0.45;
    private const double MovePace = 0.75;

    /// <summary>The replay's speeds, in the order its button goes through them.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    private readonly DealScene scene;
    private readonly shuffle_Manager m;
    private readonly List<DealPosition> line = [];
    private PositionCheck? mark;
    private Task<LostDealVerdict>? analysis;
    private ScheduledHandle? replay;
    private DealPosition? shown;

    public TableTruth(DealScene scene, shuffle_Manager manager, TruthView view)
    {
        this.scene = scene;
        m = manager;
        View = view;
        Settings = ExtrasFile.Of(scene.Runtime).Load();
        Budget = scene.Runtime.Get<TruthBudget>()?.Nodes ?? PositionCheck.DefaultBudget;
        mark = Settings.winnableMark ? new PositionCheck(Budget) : null;
        m.Events.Subscribe<DealEnded>(e =>
        {
            var won = e.Result.IsWin;
            mark?.Forget();
            View.Mark.SetActive(false);
            if (!won && Settings.lostDealReplay && m.IsNormal && line.Count > 0)
            {
                var deal = (int[])m.a.Clone();
                var positions = line.ToArray();
                analysis = Task.Run(() => LostDealVerdict.Of(deal, positions, new PerfectSolver(), Budget));
            }
        });
        m.Events.Subscribe<BackKeyPressed>(e =>
        {
            if (!e.Claim.Taken && BackKey())
            {
                e.Claim.Take();
            }
        });
        scene.StartRoutine(Watch(), this);
    }

    /// <summary>Builds the mark, the verdict panel and the replay bar beside the table's clock, and the component over them.</summary>
    public static TableTruth Create(DealScene scene, shuffle_Manager manager)
    {
        TableTruth? truth = null;
        var view = TruthLayout.Build(scene.Root, manager.Nodes.timeText, new TruthHandlers
        {
            ShowHow = () => truth!.ShowHow(),
            NewDeal = () => truth!.NewDeal(),
            StopReplay = () => truth!.StopReplay(),
            ReplaySpeed = () => truth!.NextSpeed(),
        });
        return truth = new TableTruth(scene, manager, view);
    }

    public TruthView View { get; }

    /// <summary>Solver nodes per answer.</summary>
    public long Budget { get; }

    public ExtrasSettings Settings { get; }

    /// <summary>What the mark says now; null while it is hidden.</summary>
    public PerfectOutcome? MarkShows { get; private set; }

    /// <summary>The positions of the deal so far, undone moves taken out; the first is the deal as dealt.</summary>
    public IReadOnlyList<DealPosition> Line => line;

    public LostDealVerdict? Verdict { get; private set; }

    public bool Replaying => replay is not null;

    /// <summary>How many times faster than normal the replay runs.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>The check behind the mark, for tests.</summary>
    public PositionCheck? Check => mark;

    /// <summary>The lost picture is up: with the replay switch on, the verdict panel takes over from the automatic new deal.</summary>
    public bool OfferReplay()
    {
        if (analysis is null)
        {
            return false;
        }

        View.LostText.Text!.Value = Checking;
        View.ShowHow.SetActive(false);
        View.LostPanel.SetActive(true);
        View.LostPanel.SetAsLastSibling();
        return true;
    }

    /// <summary>The table has just been won: during a replay that is the replay's end, not the player's win.</summary>
    public bool ReplayWon()
    {
        if (replay is null)
        {
            return false;
        }

        replay = null;
        View.ReplayText.Text!.Value = ReplayDone;
        View.StopButton.SetActive(false);
        View.SpeedButton.SetActive(false);
        View.DoneButton.SetActive(true);
        SetSpeed(1);
        return true;
    }

    /// <summary>The back key during a replay: its Stop (or, once it has won, its New deal).</summary>
    public bool BackKey()
    {
        if (!View.ReplayBar.ActiveSelf)
        {
            return false;
        }

        NewDeal();
        return true;
    }

    public void ShowHow()
    {
        if (Verdict is not { Outcome: PerfectOutcome.Winnable } verdict || replay is not null)
        {
            return;
        }

        View.LostPanel.SetActive(false);
        m.Nodes.loseimg.SetActive(false);
        View.ReplayBar.SetActive(true);
        View.ReplayBar.SetAsLastSibling();
        View.StopButton.SetActive(true);
        View.SpeedButton.SetActive(true);
        View.DoneButton.SetActive(false);
        SetSpeed(1);
        replay = scene.StartRoutine(Replay(verdict), this);
    }

    public void StopReplay() => NewDeal();

    /// <summary>The speed button: 1×, 2×, 4× and round again. The whole table runs faster, cards and all.</summary>
    public void NextSpeed()
    {
        if (replay is not null)
        {
            SetSpeed(Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length]);
        }
    }

    public void NewDeal()
    {
        replay?.Cancel();
        replay = null;
        SetSpeed(1);
        m.Restart();
    }

    private void SetSpeed(int speed)
    {
        Speed = speed;
        scene.TimeScale = speed;
        Ui.SetText(View.SpeedButton.Find("caption")!, TruthLayout.SpeedCaption(speed));
    }

    private IEnumerator<Wait?> Replay(LostDealVerdict verdict)
    {
        var target = line[verdict.LastWinnable];
        View.ReplayText.Text!.Value = ReplayRewinding;

        // Taking the player's moves back is no move of the replay: the counter holds still while it rewinds.
        var moves = m.play_Moves;
        // Each undo takes one move back; more tries than moves would mean the table refuses, so stop there.
        for (var tries = line.Count; DealPosition.Of(m.State) != target && tries > 0; tries--)
        {
            yield return Wait.Until(() => m.isUndoWrkng);
            m.undofn();
            m.ShowMoves(moves);
            yield return Wait.Seconds(UndoPace);
        }

        View.ReplayText.Text!.Value = ReplayPlaying;
        m.Nodes.SideDeckbutton.SetActive(m.State.StockLeft);
        foreach (var move in verdict.Line)
        {
            yield return Wait.Seconds(MovePace);
            if (move.Kind == PerfectMoveKind.PlayTableau)
            {
                m.CardTap(m.a[move.Slot]);
            }
            else
            {
                m.Sidedeckbutz();
            }
        }
    }

    private IEnumerator<Wait?> Watch()
    {
        while (true)
        {
            Follow();
            yield return Wait.NextFrame;
        }
    }

    private void Follow()
    {
        if (analysis is { IsCompleted: true } done)
        {
            analysis = null;
            Verdict = done.IsCompletedSuccessfully ? done.Result : new LostDealVerdict(PerfectOutcome.Undecided, -1, []);
            View.LostText.Text!.Value = Verdict.Message;
            View.ShowHow.SetActive(Verdict.Outcome == PerfectOutcome.Winnable);
        }

        if (!CardRules.IsPermutation(m.a))
        {
            return;
        }

        var now = DealPosition.Of(m.State);
        if (line.Count == 0 || line[^1] != now)
        {
            // An undo goes back to the position before; anything else is a new move.
            if (line.Count >= 2 && line[^2] == now)
            {
                line.RemoveAt(line.Count - 1);
            }
            else
            {
                line.Add(now);
            }
        }

        if (mark is null || m.CheckStatusBool || analysis is not null || Verdict is not null)
        {
            return;
        }

        if (shown != now)
        {
            shown = now;
            MarkShows = null;
            View.Mark.SetActive(false);
            mark.Ask(m.a, now);
        }

        if (mark.TakeAnswer() is { } answer)
        {
            ShowMark(answer.Outcome);
        }
    }

    private void ShowMark(PerfectOutcome outcome)
    {
        MarkShows = outcome;
        var (text, color) = outcome switch
        {
            PerfectOutcome.Winnable => (WinnableText, TruthLayout.WinnableColor),
            PerfectOutcome.Unwinnable => (LostText, TruthLayout.LostColor),
            _ => (UndecidedText, TruthLayout.UndecidedColor),
        };
        View.MarkText.Text!.Value = text;
        View.MarkDot.Image!.Color = color;
        View.Mark.SetActive(true);
    }
}

/// <summary>A different node budget for the table's solver answers, set on the runtime (tests use a tiny one).</summary>
public sealed record TruthBudget(long Nodes);
