using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Core;

/// <summary>
/// What the table shows and takes once a normal deal is over: the won deal's statistics while its celebration
/// plays, the leaderboard offered on the win panel instead of laid over it, the back key leading to the title
/// from either result, and hint and undo dimmed on a lost deal, where they can do nothing.
/// </summary>
public sealed class ResultPanels
{
    private readonly DealScene scene;
    private readonly shuffle_Manager m;

    public ResultPanels(DealScene scene, shuffle_Manager manager)
    {
        this.scene = scene;
        m = manager;
        View = ResultPanelsLayout.Build(scene.Root, m.Nodes.newgamewinbg, m.OnShowLeaderBoard);
        scene.Events.Subscribe<DealEnded>(OnDealEnded);
        scene.Events.Subscribe<WinFiguresSet>(ShowStatistics);
        scene.Events.Subscribe<LeaderboardDue>(_ => OfferLeaderboard());
    }

    public ResultPanelsView View { get; }

    /// <summary>
    /// The back key after a normal deal has ended: nothing is left to keep, so it leads to the title as the win
    /// panel's Home does. While the celebration plays the key is ignored as before, and the lost deal's replay
    /// keeps its own key (its Stop). False when the key is not this part's.
    /// </summary>
    public bool BackKey()
    {
        if (!m.IsNormal || m.Outcome is not { Counts: true } || m.animationPlaying || m.DealTruth.View.ReplayBar.ActiveSelf)
        {
            return false;
        }

        m.backButton();
        return true;
    }

    private void OnDealEnded(DealEnded e)
    {
        // A quit dialog opened just before the end would offer to keep a deal that is no longer kept.
        if (e.Normal)
        {
            m.Nodes.QuitBG.SetActive(false);
        }

        if (!e.Result.IsWin)
        {
            UiKit.DimHudButton(m.Nodes.hint);
            UiKit.DimHudButton(m.Nodes.undo);
        }
    }

    // Only while a celebration plays: without one the win panel itself comes at once.
    private void ShowStatistics(WinFiguresSet e)
    {
        if (!m.animationPlaying)
        {
            return;
        }

        string[] values = [e.Wins.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Time, e.BestTime, e.Moves.ToString(System.Globalization.CultureInfo.InvariantCulture), e.FewestMoves.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        for (var i = 0; i < values.Length; i++)
        {
            var record = (i == 2 && e.NewBestTime) || (i == 4 && e.NewFewestMoves);
            var (label, value) = View.Entries[i];
            label.Text!.Value = record ? (i == 2 ? ResultPanelsLayout.NewBestTime : ResultPanelsLayout.NewFewestMoves) : ResultPanelsLayout.Entries[i];
            label.Text.Color = record ? Style.Gold : Style.MutedText;
            value.Text!.Value = values[i];
            value.Text.Color = record ? Style.Gold : Style.Text;
        }

        // The strip says all the top bar's labels say, and more.
        m.Nodes.moveText.SetActive(false);
        m.Nodes.timeText.SetActive(false);
        View.Strip.SetAsLastSibling();
        View.Strip.SetActive(true);
        scene.StartRoutine(HideStatisticsAfterCelebration(), this);
    }

    private IEnumerator<Wait?> HideStatisticsAfterCelebration()
    {
        yield return Wait.Until(() => !m.animationPlaying);
        View.Strip.SetActive(false);
        m.Nodes.moveText.SetActive(true);
        m.Nodes.timeText.SetActive(true);
    }

    // The moment the leaderboard used to cover the result: its button springs in on the panel instead.
    private void OfferLeaderboard()
    {
        var offer = View.LeaderboardOffer;
        offer.SetActive(true);
        offer.LocalScale = Vector2.Zero;
        scene.Tweens.Scale(offer, Vector2.One, 0.4).SetEase(Ease.OutBack).OnComplete(() =>
            scene.Tweens.Scale(offer, new Vector2(1.12f, 1.12f), 0.35).SetEase(Ease.InOutQuad).SetLoops(4, LoopType.Yoyo));
    }
}
