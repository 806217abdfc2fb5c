using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>Draws a winnable challenge deal from the stored list; the solver's moves come with it.</summary>
    private void DrawWinnableDeal()
    {
        var solver = new DealSolver(scene.Random, line => scene.Runtime.Log.Info(line));
        solver.drawWinnableDeal();
        a = (int[])solver.a.Clone();
        aiPlayArray.Clear();
        aiPlayArray.AddRange(solver.aiPlayArray);
    }
}
