/*
 * Checks how tweens move, turn, scale and fade nodes over time, and when they report completion.
 * Step is one frame: it advances the clock, then updates the scheduler, then the tweens, which
 * share that clock through the scheduler. Large steps are used on purpose, so that a tween's end
 * falls inside a frame. The last test evaluates the easing curves alone, without clock or node.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Time;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Engine.Tests;

public class TweenTests
{
    private readonly GameClock clock = new();
    private readonly Scheduler scheduler;
    private readonly TweenManager tweens;

    public TweenTests()
    {
        scheduler = new Scheduler(clock);
        tweens = new TweenManager(scheduler);
    }

    private void Step(double dt)
    {
        clock.Advance(dt);
        scheduler.Update();
        tweens.Update();
    }

    [Fact]
    public void MoveIsSampledAtTheFrameTimeAndCompletesAtItsEnd()
    {
        var node = new Node();
        var done = -1.0;
        tweens.MoveLocal(node, new Vector2(100, 0), 1).SetEase(Ease.Linear).OnComplete(() => done = clock.Now);
        Step(0.25);
        Assert.Equal(25, node.LocalPosition.X, 3);
        // This frame ends at 5.25 s, far past the end of the tween. The node must stop at 100 and
        // the callback must see 1.0, the tween's own end time.
        Step(5);
        Assert.Equal(100, node.LocalPosition.X, 3);
        Assert.Equal(1.0, done, 9);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void DelayedTweenTakesItsStartValueWhenItStarts()
    {
        var node = new Node();
        tweens.MoveLocal(node, new Vector2(10, 0), 1).SetEase(Ease.Linear).SetDelay(1);
        Step(0.5);
        node.LocalPosition = new Vector2(-10, 0);
        // The time is now 1.5 s, half way through a tween that started at 1 s. From -10 to 10 that
        // is 0; a start value taken when the tween was made would give 5.
        Step(1.0);
        Assert.Equal(0, node.LocalPosition.X, 3);
    }

    [Fact]
    public void RotationTakesTheShortWayAndRotateByGoesBeyond360()
    {
        var flip = new Node { LocalRotation = new Vector3(0, 90, 0) };
        var spin = new Node();
        // 360 is the same angle as 0, so the short way from 90 is down by 90: 45 at half time,
        // then 0. RotateBy must not shorten its turn, and three incremental loops of 360 add up to
        // 1080 in 0.54 s.
        tweens.Rotate(flip, new Vector3(0, 360, 0), 1).SetEase(Ease.Linear);
        tweens.RotateBy(spin, new Vector3(0, 0, 360), 0.18).SetLoops(3, LoopType.Incremental).SetEase(Ease.Linear);
        Step(0.5);
        Assert.Equal(45, flip.LocalRotation.Y, 3);
        Step(1);
        Assert.Equal(0, flip.LocalRotation.Y, 3);
        Assert.Equal(1080, spin.LocalRotation.Z, 2);
    }

    [Fact]
    public void KillStopsWithoutCompletingUnlessAsked()
    {
        var node = new Node();
        var completions = 0;
        tweens.Scale(node, Vector2.Zero, 1).OnComplete(() => completions++);
        tweens.Fade(node, 0, 1).OnComplete(() => completions++);
        Step(0.1);
        // Kill returns how many tweens it stopped on the node, here the scale and the fade. Their
        // callbacks stay silent even after the time at which they would have ended.
        Assert.Equal(2, tweens.Kill(node));
        Step(2);
        Assert.Equal(0, completions);

        tweens.MoveLocal(node, new Vector2(5, 5), 1).OnComplete(() => completions++);
        // With complete set, the node jumps to its end value and the callback runs inside Kill,
        // with no further Step.
        tweens.Kill(node, complete: true);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector2(5, 5), node.LocalPosition);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.Punch)]
    [InlineData(Ease.Shake)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Curves that overshoot or swing in between, such as OutBack, Punch and Shake, must still
        // meet both ends, or a node would jump at the start or miss its target.
        Assert.Equal(0, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 4);
    }
}
