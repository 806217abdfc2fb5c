using Ridgeline.Engine.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// A challenge dealt the installation's fixed first deal is recorded for a retry as a drawn one is: the deal
/// with the solver's moves, which a retry checks against the deal, so the retry deals these same cards.
/// </summary>
public static class FirstDealReplay
{
    public static bool Record(RecordFiles files, string fileName, int[] deal, IRandomSource random)
    {
        var solver = new DealSolver(random);
        solver.playOutDeal(deal);
        var replay = new replayClass();
        replay.replaySav.AddRange(deal);
        replay.aiArraySav.AddRange(solver.aiPlayArray);
        return files.Write(fileName, replay);
    }
}
