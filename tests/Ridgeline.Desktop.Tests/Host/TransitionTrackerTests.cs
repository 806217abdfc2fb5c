/*
 * Drives a TransitionTracker with made-up frame times and checks the alpha and scale it reports
 * for one pop-up node. Frame stands in for the renderer: it opens a frame, then asks Shown for an
 * active node or Fading for a hidden one. The tracker remembers earlier frames, so the order and
 * times of the calls decide each result. A separate theory checks how ArtLibrary picks a texture
 * scale.
 */
using Ridgeline.Desktop.Art;
using Ridgeline.Desktop.Host.Rendering;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class TransitionTrackerTests
{
    private readonly Node root = new("root");
    private readonly Node pop;
    private readonly Transition transition = new() { OpenSeconds = 0.2f, CloseSeconds = 0.1f, FromScale = 0.9f };
    private readonly TransitionTracker tracker = new();

    public TransitionTrackerTests()
    {
        pop = root.Add("pop");
        pop.Transition = transition;
    }

    // One frame as the renderer walks it: an active node is drawn, a hidden one may still fade out.
    private (bool Drawn, float Alpha, float Scale) Frame(double now)
    {
        tracker.BeginFrame(root, now);
        if (pop.ActiveSelf)
        {
            var (alpha, scale) = tracker.Shown(pop, transition);
            return (true, alpha, scale);
        }

        // Fading yields an alpha but no scale, so a hidden node is reported at scale 1.
        return tracker.Fading(pop, transition, out var fade) ? (true, fade, 1f) : (false, 0f, 1f);
    }

    [Fact]
    public void APopUpFadesInWhenShownFadesOutWhenHiddenAndStartsAgainWhenShownAgain()
    {
        // Shown at t = 0 and drawn every 1/20 s: it opens over 0.2 s, is hidden at 0.5 s, fades for 0.1 s.
        var seen = new List<(double T, bool Drawn, float Alpha, float Scale)>();
        for (var i = 0; i <= 14; i++)
        {
            var t = i * 0.05;
            if (i == 10)
            {
                pop.SetActive(false);
            }

            var (drawn, alpha, scale) = Frame(t);
            seen.Add((t, drawn, alpha, scale));
        }

        Assert.Equal(0f, seen[0].Alpha, 3);
        Assert.Equal(0.9f, seen[0].Scale, 3);
        Assert.True(seen[1].Alpha > 0 && seen[1].Alpha < seen[2].Alpha && seen[2].Alpha < seen[3].Alpha, "opening is not a rising fade");
        // Samples 4 to 9 run from 0.2 s, when the 0.2 s opening ends, to 0.45 s, the last frame
        // before hiding.
        Assert.All(seen.Skip(4).Take(6), f => Assert.Equal((true, 1f, 1f), (f.Drawn, f.Alpha, f.Scale)));
        Assert.Equal((true, 1f), (seen[10].Drawn, seen[10].Alpha));
        Assert.True(seen[11].Drawn && seen[11].Alpha < 1);
        // Hidden at 0.5 s with 0.1 s to close, the node is gone from sample 12, at 0.6 s.
        Assert.All(seen.Skip(12), f => Assert.False(f.Drawn, $"still drawn at {f.T:0.00} s"));

        pop.SetActive(true);
        Assert.Equal(0f, Frame(0.8).Alpha, 3);
    }

    [Fact]
    public void ANodeHiddenBeforeItWasEverDrawnDoesNotFlashAndANewSceneForgetsTheOld()
    {
        pop.SetActive(false);
        Assert.False(Frame(0).Drawn);

        pop.SetActive(true);
        Frame(1);
        Frame(2);
        // A frame with another root comes between the last drawing and the hiding, so no fade is
        // left to play.
        tracker.BeginFrame(new Node("next scene"), 2.05);
        pop.SetActive(false);
        tracker.BeginFrame(root, 2.1);
        Assert.False(tracker.Fading(pop, transition, out _));
    }

    /// <summary>
    /// The scale is rounded up to a whole number and held between 1 and 3: 1.5 gives 2, 0.5 gives 1
    /// and 6 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(2.8f, 3f)]
    [InlineData(6f, 3f)]
    public void PicturesAreDrawnAtTheNextWholeScaleTheWindowShows(float screenPixelsPerUnit, float textureScale) =>
        Assert.Equal(textureScale, ArtLibrary.ScaleStep(screenPixelsPerUnit));
}
