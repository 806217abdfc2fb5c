/*
 * Plays three win sequences with copies of cards and of the jet instead of the dealt faces. Each
 * routine opens with CommonOpening, waits as long as ClearStock says, lets DropFaces clear the
 * table, then starts tweens and yields waits matched to their lengths, and closes with
 * EndCelebration. The tweens run beside the routine, so changing a duration means changing the
 * wait that covers it. The castle keeps its copies in g1, which also limits their number and tells
 * TumbleCopies what to drop; the flower records its pivots in celebrationCopies.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Celebrations;

public sealed partial class WinSequences
{
    /// <summary>Canvas units per local unit of the jet's flight.</summary>
    public const float JetUnit = 36f;

    private const int BeltCards = 16;

    /// <summary>The castle: a belt of cards feeds two towers and the wall between them.</summary>
    public IEnumerator<Wait?> castle()
    {
        CommonOpening(fireworks: true, music: true, "ui/you-win");
        yield return Wait.Seconds(ClearStock());
        DropFaces();
        var parent = Fx.cardParent;
        // The count of g1 serves as the limit for the building loop, so copies left from an
        // earlier run would cost the castle its last cards.
        g1.Clear();
        var belt = new Node[BeltCards];
        for (var i = 0; i < BeltCards; i++)
        {
            // Steps of 7 share no factor with 52, so the 16 belt cards are all different: 0, 7, 14
            // and so on to 49, then 4.
            belt[i] = CardCopy(parent, (i * 7) % 52, new Vector2(700, -300), 0.4f);
            g1.Add(belt[i]);
        }

        scene.Tweens.Custom(parent, 6, () => u =>
        {
            for (var i = 0; i < BeltCards; i++)
            {
                // Doubling u sends every card across twice per 6-second loop, and since u * 2 is
                // whole at both ends the restart shows no jump. Neighbours stay 1440 / 16 = 90
                // units apart. Card 4 at u = 0.5 has phase 1.25 % 1 = 0.25, so x = 720 - 360 =
                // 360.
                var phase = ((u * 2) + (i / (float)BeltCards)) % 1f;
                belt[i].LocalPosition = new Vector2(720 - (phase * 1440), -300);
            }
        }).SetEase(Ease.Linear).SetLoops(-1);

        var left = CelebrationPaths.Tower(-400);
        var right = CelebrationPaths.Tower(400);
        // Taking left and right in turn makes both towers rise together; the wall follows once
        // they stand.
        var placed = new List<CelebrationPaths.CastleCard>();
        for (var i = 0; i < left.Length; i++)
        {
            placed.Add(left[i]);
            placed.Add(right[i]);
        }

        placed.AddRange(CelebrationPaths.Wall());
        // Two towers of 19 and a wall of 16 make 54 cards, which with the 16 on the belt is
        // exactly 70. A card added to the belt or the towers therefore drops one from the end of
        // the list, the arch, unless the limit grows too.
        for (var i = 0; i < placed.Count && g1.Count < 70; i++)
        {
            var spot = placed[i];
            var copy = CardCopy(parent, (i * 11) % 52, new Vector2(spot.Position.X > 0 ? 660 : -660, -300), 0.4f);
            // The card flies up half a turn past its resting angle, and the short rotation on
            // landing flips it into place.
            copy.LocalRotation = new Vector3(0, 0, spot.Angle + 180);
            g1.Add(copy);
            scene.Tweens.MoveLocal(copy, spot.Position, 0.35).SetEase(Ease.OutQuad).OnComplete(() =>
                scene.Tweens.Rotate(copy, new Vector3(0, 0, spot.Angle), 0.1));
            yield return Wait.Seconds(0.1);
        }

        // The last card needs 0.35 seconds to fly and 0.1 to turn, so the banner appears only
        // after the castle is complete.
        yield return Wait.Seconds(0.5);
        Show(Fx.newYouWin, 0.8f);
        Fx.newYouWin.LocalPosition = new Vector2(0, 120);
        yield return Wait.Seconds(2.5);
        winMusic.Active = false;
        TumbleCopies(0.5);
        yield return Wait.Seconds(0.5);
        EndCelebration();
    }

    // The castle falls in over its last moments, so the ending does not cut from a full table to an empty one.
    private void TumbleCopies(double seconds)
    {
        foreach (var copy in g1)
        {
            scene.Tweens.Move(copy, copy.Position + new Vector2(0, -560), seconds).SetEase(Ease.InQuad);
            // Cards right and left of the centre turn opposite ways, so the two sides fall as
            // mirror images.
            scene.Tweens.RotateBy(copy, new Vector3(0, 0, copy.Position.X > 0 ? -120 : 120), seconds);
            scene.Tweens.Fade(copy, 0, seconds);
        }

        scene.Tweens.Fade(Fx.newYouWin, 0, seconds);
    }

    /// <summary>The jet: it crosses the table, turns, unfurls its banner and tows it back across.</summary>
    public IEnumerator<Wait?> airplaneAnim()
    {
        CommonOpening(fireworks: false, music: true, "ui/tow-banner");
        yield return Wait.Seconds(ClearStock());
        DropFaces();
        var jet = NodeCopy.Of(Fx.fighter, Fx.stage);
        fighterJet = jet;
        jet.SetActive(true);
        jet.LocalPosition = new Vector2(-26 * JetUnit, 120);
        // The negative x scale mirrors the jet for the flight to the right; scaling x to 1 later
        // turns it round for the way back.
        jet.LocalScale = new Vector2(-1, 1);
        foreach (var effect in jet.Descendants().Select(n => n.Particles).OfType<ParticleEffect>())
        {
            effect.Play(scene.Now);
        }

        // The target of 15 * 36 = 540 is cut to the hover limit of 450.
        scene.Tweens.MoveLocalX(jet, CelebrationPaths.JetInView(15 * JetUnit), 2).SetEase(Ease.OutSine);
        // Two yoyo loops of one second tip the nose and level it again just as the two-second
        // flight ends.
        scene.Tweens.Rotate(jet, new Vector3(0, 0, -6), 1).SetLoops(2, LoopType.Yoyo);
        yield return Wait.Seconds(2);

        Burst(Fx.particle1, jet.Position, 1);
        // The base height is read once, before the steps run, so the bob does not add up from
        // frame to frame. A full sine wave ends where it began, and only y is written, which
        // leaves x free for other tweens.
        scene.Tweens.Custom(jet, 1.2, () =>
        {
            var baseY = jet.LocalPosition.Y;
            return u => jet.LocalPosition = jet.LocalPosition with { Y = baseY + (MathF.Sin(u * MathF.Tau) * 14) };
        }).SetEase(Ease.Linear).SetLoops(2);
        for (var i = 0; i < 4; i++)
        {
            // Sparks from the tail while it hovers.
            Burst(Fx.particle1, jet.Position + new Vector2(130 * jet.LocalScale.X, 0), 1);
            yield return Wait.Seconds(0.3);
        }

        scene.Tweens.ScaleX(jet, 1, 0.6).SetEase(Ease.InOutSine);
        // The bob lasts 2.4 seconds and the sparks took 1.2 of them, so this wait outlasts both
        // the rest of the bob and the 0.6-second turn.
        yield return Wait.Seconds(1.8);

        // The banner is found by its child index, which works on the copy because NodeCopy adds
        // children in the template's order.
        var banner = jet.GetChild(CelebrationLayout.FighterBanner);
        banner.SetActive(true);
        banner.LocalScale = new Vector2(0.05f, 1);
        scene.Tweens.ScaleX(banner, 1, 0.5).SetEase(Ease.OutBack);
        scene.Tweens.MoveLocalX(jet, -16 * JetUnit, 2).SetEase(Ease.InOutSine);
        // Eight bursts 0.25 seconds apart fill the two seconds of the flight.
        for (var i = 0; i < 8; i++)
        {
            // Confetti falls from the banner as it crosses.
            Burst(Fx.burst2, banner.Position + new Vector2(0, -30), 3);
            yield return Wait.Seconds(0.25);
        }

        yield return Wait.Seconds(2);
        EndCelebration();
    }

    /// <summary>The flower: eight fans of nine cards open like petals round one centre, then the banner.</summary>
    public IEnumerator<Wait?> winAnim1()
    {
        CommonOpening(fireworks: true, music: true, "ui/star-burst", "ui/win");
        yield return Wait.Seconds(ClearStock());
        DropFaces();
        var flower = Fx.animationParent;
        flower.SetActive(true);
        // The flower is turned 40 degrees further on, so it must start level for another showing
        // to open the same way.
        flower.LocalRotation = Vector3.Zero;
        Func<IEnumerator<Wait?>>[] leaves = [leafOne, leafTwo, leafThree, leafFour, leafFive, leafSix, leafSeven, leafEight];
        foreach (var leaf in leaves)
        {
            // A fan takes 0.9 seconds to deal but the next starts after 0.15, so several open at
            // once. Yielding to each in turn would open them one after another.
            scene.StartRoutine(leaf(), table);
            yield return Wait.Seconds(0.15);
        }

        scene.StartRoutine(leafoneAntiClock(), table);
        // The small fan deals its last card 0.8 seconds in and that card springs for 0.3, so the
        // turn begins with all petals open.
        yield return Wait.Seconds(1.2);
        scene.Tweens.RotateBy(flower, new Vector3(0, 0, 40), 5).SetEase(Ease.OutSine);
        Fx.starPopUp.SetSiblingIndex(0);
        Show(Fx.starPopUp, 1, 0.6);
        scene.Tweens.RotateBy(Fx.starPopUp, new Vector3(0, 0, -60), 5).SetEase(Ease.Linear);
        Show(Fx.newYouWin2, 0.75f);
        Fx.newYouWin2.LocalPosition = new Vector2(0, -240);
        yield return Wait.Seconds(3);
        winMusic.Active = false;
        flower.SetActive(false);
        Fx.starPopUp.SetActive(false);
        Fx.newYouWin2.SetActive(false);
        yield return Wait.Seconds(0.3);
        EndCelebration();
    }

    public IEnumerator<Wait?> leafOne() => Leaf(0, 1);

    public IEnumerator<Wait?> leafTwo() => Leaf(1, 1);

    public IEnumerator<Wait?> leafThree() => Leaf(2, 1);

    public IEnumerator<Wait?> leafFour() => Leaf(3, 1);

    public IEnumerator<Wait?> leafFive() => Leaf(4, 1);

    public IEnumerator<Wait?> leafSix() => Leaf(5, 1);

    public IEnumerator<Wait?> leafSeven() => Leaf(6, 1);

    public IEnumerator<Wait?> leafEight() => Leaf(7, 1);

    /// <summary>The small fan at the heart of the flower, opening the other way.</summary>
    public IEnumerator<Wait?> leafoneAntiClock() => Leaf(8, -1);

    // Each fan pivots on the ring round the flower's centre; card j turns 10 degrees past the one before,
    // a little smaller, so the nine open out like a petal pointing away from the centre.
    private IEnumerator<Wait?> Leaf(int fan, int direction)
    {
        // Fan 8 is the small one in the middle: it points straight up, pivots on the centre itself
        // and starts from a smaller scale.
        var outward = fan < 8 ? CelebrationPaths.PetalBase(fan) : 90f;
        var ring = fan < 8 ? CelebrationPaths.PetalRing : 0f;
        var firstScale = fan < 8 ? 0.5f : 0.42f;
        // Starting 40 degrees to one side centres nine cards, 10 degrees apart, on the fan's own
        // direction. Fan 0 has outward 0, so its cards run from -50 to -130 round -90; the small
        // fan runs from -40 to 40.
        var start = outward - 90 + (40 * direction);
        var at = new Vector2(MathF.Cos(outward * MathF.PI / 180f), MathF.Sin(outward * MathF.PI / 180f)) * ring;
        for (var j = 0; j < 9; j++)
        {
            var pivot = Fx.animationParent.Add($"petal{fan}-{j}", at.X, at.Y, 10, 10);
            celebrationCopies.Add(pivot);
            var (tilt, scale) = CelebrationPaths.Petal(j, firstScale, direction);
            pivot.LocalRotation = new Vector3(0, 0, outward - 90);
            pivot.LocalScale = new Vector2(scale * 0.2f, scale * 0.2f);
            var card = CardCopy(pivot, ((fan * 9) + j) % 52, pivot.Position, 1f);
            // Raising the card by half its height puts its lower edge on the pivot, so turning the
            // pivot swings the card like a petal instead of spinning it about its middle.
            card.LocalPosition = new Vector2(0, TableGeometry.CardHeight / 2);
            scene.Tweens.Rotate(pivot, new Vector3(0, 0, start + tilt), 0.3).SetEase(Ease.OutBack);
            scene.Tweens.Scale(pivot, new Vector2(scale, scale), 0.3).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.1);
        }
    }
}
