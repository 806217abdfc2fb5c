/*
 * Plays the title screen's entrance animations by trigger name. Player returns a callback that
 * runs Main or Sub on the given view and ignores other names. Both shrink the buttons and pop them
 * back to full size, then start the play button's endless breathing once its pop has ended.
 */
using System.Numerics;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The title's screen animations: "main" is the long intro of the first start in a process (logo drops in,
/// cards slide in, buttons pop), "sub" a short settle when coming back.
/// </summary>
public static class TitleIntro
{
    public static Action<string> Player(Scene scene, TitleView view) => trigger =>
    {
        switch (trigger)
        {
            case "main":
                Main(scene, view);
                break;
            case "sub":
                Sub(scene, view);
                break;
        }
    };

    private static void Main(Scene scene, TitleView view)
    {
        var tweens = scene.Tweens;
        // Read before the logo is moved, since this is where the tween returns it; Main must
        // therefore start with the nodes at rest.
        var logoHome = view.Logo.LocalPosition;
        view.Logo.LocalPosition = logoHome + new Vector2(0, 420);
        tweens.MoveLocal(view.Logo, logoHome, 0.9).SetEase(Ease.OutBack);
        for (var i = 0; i < view.CardFans.Length; i++)
        {
            var fan = view.CardFans[i];
            var home = fan.LocalPosition;
            // The first fan comes from the left, any other from the right.
            fan.LocalPosition = home + new Vector2(i == 0 ? -520 : 520, 0);
            tweens.MoveLocal(fan, home, 0.8).SetDelay(0.35).SetEase(Ease.OutCubic);
        }

        Pop(tweens, view.PlayButton, 0.6, 0.5);
        Pop(tweens, view.DailyButton, 0.75, 0.45);
        for (var i = 0; i < view.IconRow.Length; i++)
        {
            Pop(tweens, view.IconRow[i], 0.9 + (i * 0.08), 0.35);
        }

        // The play button's pop ends at 0.6 + 0.5 = 1.1 seconds; starting later keeps two tweens
        // from writing its scale together.
        Breathe(tweens, view, 1.8);
    }

    private static void Sub(Scene scene, TitleView view)
    {
        var tweens = scene.Tweens;
        Pop(tweens, view.PlayButton, 0, 0.3);
        Pop(tweens, view.DailyButton, 0.05, 0.3);
        foreach (var icon in view.IconRow)
        {
            Pop(tweens, icon, 0.1, 0.25);
        }

        Breathe(tweens, view, 0.6);
    }

    private static void Pop(TweenManager tweens, Ridgeline.Engine.Scene.Node node, double delay, double duration)
    {
        // Set at once, not when the delay ends, so the node does not show at full size while
        // waiting.
        node.LocalScale = new Vector2(0.01f, 0.01f);
        tweens.Scale(node, Vector2.One, duration).SetDelay(delay).SetEase(Ease.OutBack);
    }

    // The play button breathes gently so the eye finds it.
    private static void Breathe(TweenManager tweens, TitleView view, double delay) =>
        tweens.Custom(view.PlayButton, 1.1, () => p =>
        {
            // Starts from 1, the scale Pop ends on, so there is no jump; p = 1 gives 1.04.
            var s = 1f + (0.04f * p);
            view.PlayButton.LocalScale = new Vector2(s, s);
        }).SetDelay(delay).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
