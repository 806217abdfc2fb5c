using Ridgeline.Game.Truth;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>The "still winnable" mark and the lost deal's replay.</summary>
    public TableTruth DealTruth { get; private set; } = null!;

    private void CreateDealTruth()
    {
        var view = TruthLayout.Build(scene.Root, Nodes.timeText, new TruthHandlers
        {
            ShowHow = () => DealTruth.ShowHow(),
            NewDeal = () => DealTruth.NewDeal(),
            StopReplay = () => DealTruth.StopReplay(),
            ReplaySpeed = () => DealTruth.NextSpeed(),
        });
        DealTruth = new TableTruth(scene, this, view);
    }

    /// <summary>Sets the move counter and its label (the replay keeps it still while it takes moves back).</summary>
    internal void ShowMoves(int moves)
    {
        play_Moves = moves;
        SetMovesText();
    }
}
