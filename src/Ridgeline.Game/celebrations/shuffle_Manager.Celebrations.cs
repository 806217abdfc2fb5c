using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    private Engine.Scheduling.ScheduledHandle? celebration;

    /// <summary>A won normal deal: a short banner, the statistics, then the new-game panel.</summary>
    private void ChooseCelebration()
    {
        animationDone = true;
        if (Prefs.Get(PrefKeys.endAnimation, 1) == 0 && Prefs.Has(PrefKeys.endAnimation))
        {
            skipAnimaitonProcess();
            return;
        }

        animationPlaying = true;
        WinStatisticsStep();
        celebration = scene.StartRoutine(WinBanner(), this);
    }

    private IEnumerator<Wait?> WinBanner()
    {
        Nodes.winBanner.SetActive(true);
        Nodes.winBanner.LocalScale = new Vector2(0.3f, 0.3f);
        scene.Tweens.Scale(Nodes.winBanner, Vector2.One, 0.45).SetEase(Ease.OutBack);
        Nodes.skipButton.SetActive(true);
        foreach (var s in Nodes.Sprinks)
        {
            s.SetActive(true);
            s.Particles!.Play(scene.Now);
        }

        if (Prefs.IsOn(PrefKeys.musicon))
        {
            winMusic.Active = true;
            winMusic.Play();
        }

        yield return Wait.Seconds(2.5);
        celebration = null;
        Nodes.skipButton.SetActive(false);
        newButtonClick();
    }

    /// <summary>Skips (or replaces) the celebration: statistics if not yet taken, then the new-game decision.</summary>
    public void skipAnimaitonProcess()
    {
        Nodes.cardMask.SetActive(false);
        Nodes.skipButton.SetActive(false);
        if (celebration is { IsActive: true })
        {
            celebration.Cancel();
            celebration = null;
        }
        else if (!statisticsTaken)
        {
            WinStatisticsStep();
        }
        else
        {
            // The celebration has already handed over to the new-deal sequence.
            return;
        }

        newButtonClick();
    }
}
