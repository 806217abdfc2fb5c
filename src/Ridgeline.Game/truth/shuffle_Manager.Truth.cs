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
        });
        DealTruth = new TableTruth(scene, this, view);
    }
}
