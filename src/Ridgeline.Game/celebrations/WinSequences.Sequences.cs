/*
 * Plays three win sequences with the 52 dealt cards themselves: the word, the heart and the sorted
 * circle. Each opens with CommonOpening, waits out ClearStock, gathers the faces at its starting
 * point, moves them along shapes from CelebrationPaths and closes with EndCelebration. Tweens run
 * beside the routine, so the waits must outlast them before another step moves the same cards.
 * DropFaces and PlayCelebrationSound are helpers; the first clears the table for sequences that
 * show copies.
 */
using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Celebrations;

public sealed partial class WinSequences
{
    public static readonly Vector2 WordGather = new(590f, 183.4f);

    /// <summary>The word: cards leave a pile one by one and spell "WIN", then two stars burst apart.</summary>
    public IEnumerator<Wait?> win2()
    {
        CommonOpening(fireworks: true, music: true);
        yield return Wait.Seconds(ClearStock());
        GatherFaces(WordGather, 0.4f);
        var points = CelebrationPaths.WordPoints;
        foreach (var wing in Fx.wordWings)
        {
            Show(wing, 1, 0.6);
            scene.Tweens.RotateBy(wing, new Vector3(0, 0, 90), 8).SetEase(Ease.Linear);
        }

        for (var i = 0; i < points.Length; i++)
        {
            // Cards are taken from 51 down, which holds for at most 52 points; the word has 15 +
            // 10 + 16 + 11 = 52, so card 0 takes the last one.
            var card = cards[51 - i];
            scene.Tweens.Move(card, points[i], 0.35).SetEase(Ease.OutBack);
            scene.Tweens.RotateBy(card, new Vector3(0, 0, 360), 0.35);
            yield return Wait.Seconds(i < 12 ? 0.1 : i < 28 ? 0.08 : 0.05);
        }

        yield return Wait.Seconds(2);
        scene.Tweens.MoveLocalX(Fx.wordWings[0], -900, 1).SetEase(Ease.Punch);
        scene.Tweens.MoveLocalX(Fx.wordWings[1], 900, 1).SetEase(Ease.Punch);
        yield return Wait.Seconds(3);
        EndCelebration();
    }

    /// <summary>The heart: two lines of cards draw its halves, spin, vanish, and the banner fills the table.</summary>
    public IEnumerator<Wait?> heartAnimation()
    {
        CommonOpening(fireworks: true, music: true, "ui/you-win");
        yield return Wait.Seconds(ClearStock());
        GatherFaces(CelebrationPaths.HeartGather, 0.45f);
        Vector2[][] halves = [CelebrationPaths.Smooth(CelebrationPaths.heart1, 8), CelebrationPaths.Smooth(CelebrationPaths.heart2, 8)];
        var comet = Fx.heartComet;
        comet.SetActive(true);
        comet.Position = CelebrationPaths.heart[0];
        comet.Find("trail")!.Particles!.Play(scene.Now);
        // Repeating the first point closes the outline, so the comet passes the notch smoothly
        // when its loop restarts.
        var outline = CelebrationPaths.Smooth([.. CelebrationPaths.heart, CelebrationPaths.heart[0]], 6);
        scene.Tweens.Custom(comet, 3.5, () => p => comet.Position = CelebrationPaths.AlongPath(outline, p).Position).SetEase(Ease.Linear).SetLoops(-1);

        // The first card of each line runs the whole half; each later one stops a little short of the one before.
        for (var i = 0; i < 52; i++)
        {
            var card = cards[51 - i];
            var path = halves[i % 2];
            // Integer division gives both cards of a pair the same share: 1 for the first pair,
            // 25/26 for the second and 1/26 for the last. As the share scales both time and
            // distance, all cards move at one speed, and the pairs reach their places at nearly
            // the same moment, about 7 seconds in.
            var share = 1f - ((i / 2) / 26f);
            scene.Tweens.Custom(card, 7 * share, () => p =>
            {
                var (at, direction) = CelebrationPaths.AlongPath(path, p * share);
                card.Position = at;
                // A card at rotation 0 stands upright, which is direction 90, so subtracting 90
                // points its top along the path.
                card.LocalRotation = new Vector3(0, 0, direction - 90);
            }).SetEase(Ease.Linear);
            yield return Wait.Seconds(0.13);
        }

        // The loop takes 52 * 0.13 = 6.76 seconds and the first pair travels for 7, so this wait
        // lets every card stop before the spins begin.
        yield return Wait.Seconds(0.4);
        Show(Fx.newYouWin, 0.7f);
        Fx.newYouWin.LocalPosition = new Vector2(0, -20);
        for (var i = 0; i < 52; i++)
        {
            scene.Tweens.RotateBy(cards[51 - i], new Vector3(0, 0, 360), 0.3);
            yield return Wait.Seconds(0.05);
        }

        yield return Wait.Seconds(0.3);
        comet.SetActive(false);
        foreach (var card in cards)
        {
            scene.Tweens.Scale(card, Vector2.Zero, 0.7).SetEase(Ease.OutQuint);
        }

        scene.Tweens.Scale(Fx.newYouWin, new Vector2(14, 14), 1).SetEase(Ease.InQuint);

        // It fades as it grows, so no blurred banner stays over the table and its top bar.
        scene.Tweens.Fade(Fx.newYouWin, 0, 0.8).SetEase(Ease.InQuad);
        yield return Wait.Seconds(2);
        yield return Wait.Seconds(2);
        EndCelebration();
    }

    /// <summary>The circle: the cards ride a golden ring, then flip one by one into four sorted rows.</summary>
    public IEnumerator<Wait?> circleLoop()
    {
        CommonOpening(fireworks: false, music: false, "ui/emerge");
        yield return Wait.Seconds(ClearStock());
        GatherFaces(CelebrationPaths.CircleCentre, 0.42f);
        Show(Fx.rack, 1, 0.5);
        PlayCelebrationSound(ting);
        for (var i = 0; i < 52; i++)
        {
            scene.Tweens.Move(cards[i], CelebrationPaths.OnCircle(i, 52, 0), 0.5).SetEase(Ease.OutBack);
            scene.Tweens.Rotate(cards[i], new Vector3(0, 0, i * 360f / 52), 0.5);
        }

        // The cards need 0.5 seconds to reach the ring; the next tween writes their positions
        // directly and must not overlap that move.
        yield return Wait.Seconds(0.6);
        // One tween on the rack drives all the cards, which keeps the ring rigid. At u = 0 it
        // gives the places they already hold, so nothing jumps, while the rack turns the other
        // way.
        scene.Tweens.Custom(Fx.rack, 5, () => u =>
        {
            for (var i = 0; i < 52; i++)
            {
                cards[i].Position = CelebrationPaths.OnCircle(i, 52, u * 360f);
                cards[i].LocalRotation = new Vector3(0, 0, (i * 360f / 52) + (u * 360f));
            }

            Fx.rack.LocalRotation = new Vector3(0, 0, -u * 120f);
        }).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(5);

        scene.Tweens.Fade(Fx.rack, 0, 2);
        for (var i = 0; i < 52; i++)
        {
            var card = cards[i];
            var spot = CelebrationPaths.SortedSpot(i);
            // The flip has two halves. At y = 90 the card is edge-on, so the callback can drop its
            // ring angle unseen before the card turns flat and moves to its row. Card 14, for
            // example, goes to (-300, 66).
            scene.Tweens.Rotate(card, card.LocalRotation with { Y = 90 }, 0.3).SetEase(Ease.Linear).OnComplete(() =>
            {
                card.LocalRotation = new Vector3(0, 90, 0);
                scene.Tweens.Move(card, spot, 1).SetEase(Ease.OutCubic);
                scene.Tweens.Rotate(card, Vector3.Zero, 1).SetEase(Ease.OutCubic);
            });
            yield return Wait.Seconds(0.06);
        }

        Show(Fx.emerge, 1, 0.5);
        PlayCelebrationSound(emerge);
        // The last card still needs its 0.3-second turn and 1-second move; the wait after this one
        // holds the finished rows in view.
        yield return Wait.Seconds(1.3);
        yield return Wait.Seconds(1.5);
        EndCelebration();
    }

    private void PlayCelebrationSound(Engine.Audio.AudioSource source)
    {
        if (Prefs.IsOn(PrefKeys.musicon))
        {
            source.Active = true;
            source.Play();
        }
    }

    /// <summary>The faces still on the table (the waste) fall away, for the sequences that use copies.</summary>
    private void DropFaces()
    {
        foreach (var face in cards)
        {
            if (!face.ActiveSelf)
            {
                continue;
            }

            // The button is switched off first, so a falling card cannot be clicked.
            face.Button!.Enabled = false;
            scene.Tweens.Move(face, face.Position + new Vector2(0, -700), 0.6).SetEase(Ease.InBack);
            scene.Tweens.RotateBy(face, new Vector3(0, 0, 200), 0.6);
        }
    }
}
