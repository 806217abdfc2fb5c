using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>The components of one challenge rule heard as one (rule 9 has a countdown and a combo).</summary>
public sealed class RuleSet(params IDealRule[] parts) : IDealRule
{
    public IReadOnlyList<IDealRule> Parts { get; } = parts;

    public void FirstAction(DealState state)
    {
        foreach (var p in Parts)
        {
            p.FirstAction(state);
        }
    }

    public void Played(DealState state, int slot)
    {
        foreach (var p in Parts)
        {
            p.Played(state, slot);
        }
    }

    public void StockTurned(DealState state)
    {
        foreach (var p in Parts)
        {
            p.StockTurned(state);
        }
    }

    public void Undone(DealState state, UndoneMove move)
    {
        foreach (var p in Parts)
        {
            p.Undone(state, move);
        }
    }

    public bool BlocksWin(DealState state) => Parts.Any(p => p.BlocksWin(state));
}

/// <summary>A rule component that hears only some of the deal's events; the rest do nothing.</summary>
public abstract class RuleComponent : IDealRule
{
    public virtual void FirstAction(DealState state)
    {
    }

    public virtual void Played(DealState state, int slot)
    {
    }

    public virtual void StockTurned(DealState state)
    {
    }

    public virtual void Undone(DealState state, UndoneMove move)
    {
    }

    public abstract bool BlocksWin(DealState state);
}
