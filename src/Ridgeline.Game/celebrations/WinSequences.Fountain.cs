/*
 * Throws the 52 dealt cards up six ballistic arcs in turn. win1 first calls animationStart, which
 * computes the arcs in world units and stores them in the six spline fields; the first arc also
 * triggers the opening steps. It then starts one Launch routine per card, from 51 down to 0,
 * without waiting for the landing, so flights overlap. Launch converts its arc to canvas units,
 * and the landings advance soundCount, which both routines use to switch the whistle.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Celebrations;

public sealed partial class WinSequences
{
    public Vector3[] animationSpline1 = [];
    public Vector3[] animationSpline2 = [];
    public Vector3[] animationSpline3 = [];
    public Vector3[] animationSpline4 = [];
    public Vector3[] animationSpline5 = [];
    public Vector3[] animationSpline6 = [];
    public float velocity2_x;
    public float velocity2_y;
    public float angle;
    public int turn;
    /// <summary>
    /// True until the first arc is computed, so the opening steps in trajectory2Animation run once
    /// and not for all six arcs.
    /// </summary>
    public bool onetime = true;
    public int soundCount;
    public int CardNumbersAnim = 51;

    /// <summary>Arc number 1 to 6 of the fountain, in world units.</summary>
    public Vector3[] FountainArc(int number) => number switch
    {
        1 => animationSpline1,
        2 => animationSpline2,
        3 => animationSpline3,
        4 => animationSpline4,
        5 => animationSpline5,
        _ => animationSpline6,
    };

    /// <summary>The fountain: every card in turn is thrown up one of six arcs and bursts where it lands.</summary>
    public IEnumerator<Wait?> win1()
    {
        HideHud();
        everythingOff();
        animationStart();
        Show(Fx.newYouWin);
        soundCount = 0;
        CardNumbersAnim = 51;
        var launched = 0;
        while (CardNumbersAnim >= 0)
        {
            // The remainder cycles the launches through arcs 1 to 6; the seventh card takes arc 1
            // again.
            scene.StartRoutine(Launch(cards[CardNumbersAnim], FountainArc((launched % 6) + 1)), table);
            if (Prefs.IsOn(PrefKeys.musicon))
            {
                fireCrackersBG.Active = true;
                if (soundCount % 7 == 0)
                {
                    whistlingCrack.Active = true;
                }
            }

            CardNumbersAnim--;
            launched++;
            yield return Wait.Seconds(0.15);
            // A pause follows every eighth launch, six in all, so the loop lasts 7.8 + 6 = 13.8
            // seconds.
            if (launched % 8 == 0)
            {
                yield return Wait.Seconds(1);
            }
        }

        // A flight lasts 0.8 seconds, so the last card has burst before the ending.
        yield return Wait.Seconds(1);
        EndCelebration();
    }

    private IEnumerator<Wait?> Launch(Node card, Vector3[] arc)
    {
        // Launch needs arcs of more than two points, as it heads for the second and then follows
        // the rest. With velocity (1.89, 13.98) the first point is 0.378 right and about 2.6 up,
        // or 19 and 130 canvas units.
        var points = arc.Select(p => new Vector2(p.X, p.Y) * CelebrationPaths.FountainUnit).ToArray();
        scene.Tweens.Move(card, points[1], 0.1).SetEase(Ease.Linear);
        // The glow lies under every card, in the sky, and keeps to its card's place.
        var glow = Copy(Fx.sky, "glow", Fx.gloW.Image!.Sprite, Fx.gloW.Size, card.Position, 0.7f);
        glow.Image!.Color = new Rgba(1, 1, 1, 0);
        scene.Tweens.Fade(glow, 1, 0.5);
        // Following for 0.8 seconds covers both legs of the flight, 0.1 and 0.7.
        scene.Tweens.Custom(glow, 0.8, () => _ => glow.Position = card.Position).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.1);
        scene.Tweens.MovePath(card, points[2..], 0.7).SetEase(Ease.Linear);
        scene.Tweens.RotateBy(card, new Vector3(0, 0, card.Position.X < 0 ? 360 : -360), 0.7);
        yield return Wait.Seconds(0.7);
        card.SetActive(false);
        glow.SetActive(false);
        Burst(Fx.burst2, card.Position, 3);
        Burst(Fx.particle1, card.Position, 1);
        soundCount++;
        if (soundCount % 5 == 0)
        {
            whistlingCrack.Active = false;
        }
    }

    /// <summary>Builds the six arcs of the fountain.</summary>
    public void animationStart()
    {
        // The slot count must restart here, or a second build would write all its arcs into the
        // sixth field.
        turn = 0;
        foreach (var v in CelebrationPaths.FountainVelocities)
        {
            newtrajectory2Animation(v.X, v.Y, 9);
        }
    }

    public void newtrajectory2Animation(float vx, float vy, int n)
    {
        velocity2_x = vx;
        velocity2_y = vy;
        // The launch point is a canvas position, so it is divided into world units here and
        // multiplied back in Launch.
        trajectory2Animation(Fx.pJetScreem.Position / CelebrationPaths.FountainUnit, new Vector2(velocity2_x, velocity2_y), n);
    }

    public void trajectory2Animation(Vector2 start, Vector2 velocity, int n)
    {
        if (onetime)
        {
            scene.StartRoutine(winFn(), table);
            WinMusicOn();
            GatherFaces(Fx.dummy2.Position, 0.7f);
            Nodes.SideDeckbutton.SetActive(false);
            onetime = false;
        }

        angle = MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI;
        var arc = CelebrationPaths.BallisticArc(start, velocity, n);
        switch (turn + 1)
        {
            case 1: animationSpline1 = arc; break;
            case 2: animationSpline2 = arc; break;
            case 3: animationSpline3 = arc; break;
            case 4: animationSpline4 = arc; break;
            case 5: animationSpline5 = arc; break;
            default: animationSpline6 = arc; break;
        }

        turn++;
    }
}
