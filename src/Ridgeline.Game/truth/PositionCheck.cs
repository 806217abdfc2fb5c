using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Truth;

/// <summary>
/// Asks the perfect solver about positions on a worker thread, so the frame never waits. Every question gets
/// a generation; an answer is taken only while its generation is the latest, so an answer about a position the
/// player has since left (by a play, a turn or an undo) is never shown. Only the latest question waits to run.
/// </summary>
public sealed class PositionCheck
{
    /// <summary>Nodes the solver may visit for one answer; random deals need far fewer.</summary>
    public const long DefaultBudget = 2_000_000;

    private readonly object gate = new();
    private readonly PerfectSolver solver = new();
    private readonly ManualResetEventSlim idle = new(true);
    private readonly long budget;
    private (int[] Deal, DealPosition Position, int Generation)? waiting;
    private (int Generation, PerfectSolution Answer)? finished;
    private bool working;

    public PositionCheck(long budget = DefaultBudget) => this.budget = budget;

    /// <summary>The generation of the latest question; main thread only.</summary>
    public int Generation { get; private set; }

    /// <summary>Asks about a position; whatever was asked before no longer counts.</summary>
    public void Ask(int[] deal, DealPosition position)
    {
        var generation = ++Generation;
        lock (gate)
        {
            waiting = ((int[])deal.Clone(), position, generation);
            finished = null;
            if (working)
            {
                return;
            }

            working = true;
            idle.Reset();
        }

        ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
    }

    /// <summary>Drops any question still open, as a deal ends.</summary>
    public void Forget()
    {
        Generation++;
        lock (gate)
        {
            waiting = null;
            finished = null;
        }
    }

    /// <summary>The answer to the latest question, once it is there; main thread only.</summary>
    public PerfectSolution? TakeAnswer()
    {
        lock (gate)
        {
            if (finished is { } done && done.Generation == Generation)
            {
                finished = null;
                return done.Answer;
            }

            return null;
        }
    }

    /// <summary>For tests and shutdown: waits until no question is being worked on.</summary>
    public bool WaitIdle(TimeSpan timeout) => idle.Wait(timeout);

    private void Work()
    {
        while (true)
        {
            (int[] Deal, DealPosition Position, int Generation) next;
            lock (gate)
            {
                if (waiting is not { } w)
                {
                    working = false;
                    idle.Set();
                    return;
                }

                next = w;
                waiting = null;
            }

            var answer = next.Position.Solve(solver, next.Deal, budget);
            lock (gate)
            {
                finished = (next.Generation, answer);
            }
        }
    }
}
