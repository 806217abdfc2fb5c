namespace Ridgeline.Game.Core;

/// <summary>The deal has been dealt and its opening flips are done, or a saved deal has been rebuilt.</summary>
public readonly record struct DealDealt(DealState State, bool Normal, bool Resumed);

/// <summary>The deal's first card play or stock turn, just before it changes the state.</summary>
public readonly record struct FirstActionTaken(DealState State);

/// <summary>The card from tableau <paramref name="Slot"/> has just become the waste card.</summary>
public readonly record struct CardPlayed(DealState State, int Slot, int Card);

/// <summary>A stock card has just been turned onto the waste.</summary>
public readonly record struct StockTurned(DealState State);

/// <summary>The top waste card has been taken back.</summary>
public readonly record struct MoveUndone(DealState State, UndoneMove Move);

/// <summary>The undo button was pressed, whether or not a move could be taken back.</summary>
public readonly record struct UndoAsked(DealState State);

/// <summary>The play clock's tick, once a second from the deal's first action until it ends.</summary>
public readonly record struct PlayClockTicked(DealState State, bool Normal);

/// <summary>A won normal deal has been counted: <paramref name="Wins"/> is the reconciled total of wins.</summary>
public readonly record struct WinCounted(DealState State, int Wins);

/// <summary>
/// The back key reached the table with no pop-up open. The first component that answers it takes the claim;
/// the table's own back-key rule runs only when none did.
/// </summary>
public readonly record struct BackKeyPressed(BackKeyClaim Claim);

/// <summary>Who answered a back key, shared by the handlers of one <see cref="BackKeyPressed"/>.</summary>
public sealed class BackKeyClaim
{
    public bool Taken { get; private set; }

    public void Take() => Taken = true;
}

/// <summary>The deal ended, once: its result, its kind and what the play clock and move count said.</summary>
public readonly record struct DealEnded(DealState State, DealResult Result, bool Normal, int Seconds, int Moves);

/// <summary>A won normal deal's statistics have been written: what the win panel shows, records marked.</summary>
public readonly record struct WinFiguresSet(int Wins, string Time, string BestTime, int Moves, int FewestMoves, bool NewBestTime, bool NewFewestMoves);

/// <summary>The won deal's panel has been up a while: the moment the leaderboard is offered.</summary>
public readonly record struct LeaderboardDue;

/// <summary>
/// The deal's typed events. The table raises each after its own state has changed; a component of the deal scene
/// subscribes to the events it reads and never needs a hook in the table. Handlers run in the order they subscribed.
/// </summary>
public sealed class DealEvents
{
    private readonly Dictionary<Type, List<Delegate>> handlers = [];

    public void Subscribe<T>(Action<T> handler)
        where T : struct
    {
        if (!handlers.TryGetValue(typeof(T), out var list))
        {
            handlers[typeof(T)] = list = [];
        }

        list.Add(handler);
    }

    public void Unsubscribe<T>(Action<T> handler)
        where T : struct
    {
        if (handlers.TryGetValue(typeof(T), out var list))
        {
            list.Remove(handler);
        }
    }

    public void Raise<T>(T e)
        where T : struct
    {
        if (!handlers.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        // A handler may subscribe or leave while the event is handed round.
        foreach (var handler in list.ToArray())
        {
            ((Action<T>)handler)(e);
        }
    }
}
