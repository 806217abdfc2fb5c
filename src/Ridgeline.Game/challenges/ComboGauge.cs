using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// The combo of rules 4 and 9: tableau plays since the last stock turn, shown on a circular gauge with one tick
/// mark per card of the target.
/// </summary>
public sealed class ComboGauge : RuleComponent
{
    private readonly Scheduler scheduler;
    private readonly Action reached;
    private ScheduledHandle? incrementor;

    /// <param name="comboParent">The combo panel: child 0 the gauge, child 1 the target's text.</param>
    /// <param name="reached">Runs once when the run reaches the target.</param>
    public ComboGauge(Node comboParent, Scheduler scheduler, int crownCountCombo, Action reached)
    {
        this.comboParent = comboParent;
        this.scheduler = scheduler;
        this.crownCountCombo = crownCountCombo;
        this.reached = reached;
        Gauge = comboParent.GetChild(0).Image!;
    }

    public Node comboParent { get; }

    public Image Gauge { get; }

    public int comboVariable { get; private set; }

    public int crownCountCombo { get; }

    public bool Reached { get; private set; }

    /// <summary>Gauge step per card for a target, or 0 for a target outside 6 to 11.</summary>
    public static float Step(int target) => target switch
    {
        6 => 0.16f,
        7 => 0.14f,
        8 => 0.125f,
        9 => 0.11f,
        10 => 0.1f,
        11 => 0.09f,
        _ => 0f,
    };

    public void OnPlay()
    {
        comboVariable++;
        checkComboParentBar();
    }

    public void OnStockTurn()
    {
        comboVariable = 0;
        incrementor?.Cancel();
        Gauge.FillAmount = 0;
        ChallengeMessages.ShowComboRun(comboParent, 0, crownCountCombo);
    }

    public void OnUndoPlay()
    {
        if (comboVariable > 0)
        {
            comboVariable--;
            checkComboParentBar();
        }
    }

    public void checkComboParentBar()
    {
        ChallengeMessages.ShowComboRun(comboParent, comboVariable, crownCountCombo);
        var v = comboVariable;
        var t = crownCountCombo;
        if (Step(t) == 0)
        {
            return;
        }

        if (v == t)
        {
            Move(1f);
            if (!Reached)
            {
                Reached = true;
                reached();
            }
        }
        else if (v >= 0 && v < t)
        {
            Move(v * Step(t));
        }
    }

    // One owner for the gauge's motion: a newer move takes over from where the last one has got to.
    private void Move(float to)
    {
        incrementor?.Cancel();
        incrementor = scheduler.StartRoutine(comboIncrementor(Gauge.FillAmount, to), this);
    }

    public override void Played(DealState state, int slot) => OnPlay();

    public override void StockTurned(DealState state) => OnStockTurn();

    public override void Undone(DealState state, UndoneMove move)
    {
        if (!move.FromStock)
        {
            OnUndoPlay();
        }
    }

    public override bool BlocksWin(DealState state) => false;

    public IEnumerator<Wait?> comboIncrementor(float fromValue, float toValue)
    {
        var step = fromValue < toValue ? 0.01f : -0.01f;
        while (step > 0 ? fromValue < toValue - 1e-4f : fromValue > toValue + 1e-4f)
        {
            fromValue = step > 0 ? Math.Min(toValue, fromValue + step) : Math.Max(toValue, fromValue + step);
            Gauge.FillAmount = fromValue;
            yield return Wait.Seconds(0.01);
        }

        Gauge.FillAmount = toValue;
    }

    /// <summary>
    /// Tick i of k on a ring of radius 31 round (0, 10), i × 360 / k degrees clockwise from the top, turned to
    /// point at the centre. Targets outside 6 to 11 get none.
    /// </summary>
    public static IReadOnlyList<(Vector2 Position, float Rotation)> TickLayout(int k)
    {
        if (k is < 6 or > 11)
        {
            return [];
        }

        var ticks = new List<(Vector2, float)>(k);
        for (var i = 0; i < k; i++)
        {
            var degrees = i * 360f / k;
            var a = degrees * MathF.PI / 180f;
            ticks.Add((new Vector2(31 * MathF.Sin(a), 10 + (31 * MathF.Cos(a))), -degrees));
        }

        return ticks;
    }

    /// <summary>Lays out k copies of the tick template on the panel.</summary>
    public void comboHandPosition(int k, Func<Node, Node> copyOfComboHand)
    {
        var i = 0;
        foreach (var (position, rotation) in TickLayout(k))
        {
            var tick = copyOfComboHand(comboParent);
            tick.Name = $"tick{i++}";
            tick.LocalPosition = position;
            tick.LocalRotation = new Vector3(0, 0, rotation);
            tick.SetActive(true);
        }
    }
}
