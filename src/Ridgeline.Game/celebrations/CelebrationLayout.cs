/*
 * Builds the node tree for the win celebrations and returns its parts in one CelebrationNodes
 * object. Build makes two layers, the sky under the table's cards and the stage over them, fills
 * them with pictures and particle effects, and calls BuildFighter for the jet. The effects and
 * banners are switched off as they are built, so a sequence has to activate what it wants to show.
 * Layers and empty holders such as cardParent are not switched off.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Celebrations;

/// <summary>The banners, effects and templates of the win sequences.</summary>
public sealed class CelebrationNodes
{
    /// <summary>Layer under the table's cards: the fireworks.</summary>
    public required Node sky { get; init; }

    /// <summary>Layer over the table's cards: copies, banners and the jet.</summary>
    public required Node stage { get; init; }

    /// <summary>
    /// Six fireworks, in the order of FireColours. Each node carries the main burst and has two
    /// children: a paler ring of sparks and a rocket with its own trail.
    /// </summary>
    public required Node[] firePower { get; init; }

    public required Node newYouWin { get; init; }

    public required Node newYouWin2 { get; init; }

    public required Node starPopUp { get; init; }

    /// <summary>
    /// Sits in the sky, not on the stage, and takes its centre from CelebrationPaths.CircleCentre,
    /// so it moves with that value.
    /// </summary>
    public required Node rack { get; init; }

    public required Node emerge { get; init; }

    /// <summary>
    /// Shifted 20 units in y from cardParent, and unlike it starts switched off.
    /// </summary>
    public required Node animationParent { get; init; }

    public required Node fighter { get; init; }

    public required Node cardParent { get; init; }

    /// <summary>
    /// A bare position marker on the stage, with no picture or effect of its own.
    /// </summary>
    public required Node pJetScreem { get; init; }

    /// <summary>
    /// Another bare marker, at the same position as emerge (0, -250).
    /// </summary>
    public required Node dummy2 { get; init; }

    public required Node gloW { get; init; }

    public required Node particle1 { get; init; }

    public required Node burst2 { get; init; }

    /// <summary>The two objects the word sequence sends apart at its end.</summary>
    public required Node[] wordWings { get; init; }

    /// <summary>A bright spark that runs round the heart while the cards draw it.</summary>
    public required Node heartComet { get; init; }

    /// <summary>An unseen speck that draws a picture once before a sequence needs it.</summary>
    public required Node prefetch { get; init; }
}

/// <summary>Builds the celebration nodes; the sequences only move and show them.</summary>
public static class CelebrationLayout
{
    /// <summary>
    /// Index of the towed banner among the jet's children. It holds only while BuildFighter adds
    /// exactly five children before the banner, so change the two together.
    /// </summary>
    public const int FighterBanner = 5;

    /// <summary>
    /// Needs at least six entries, because Build indexes it once per firework. It must also stay
    /// above ConfettiColours: static fields are initialised in textual order, and the spread there
    /// would otherwise read null.
    /// </summary>
    private static readonly Rgba[] FireColours =
    [
        Rgba.FromBytes(255, 90, 110), Rgba.FromBytes(255, 210, 90), Rgba.FromBytes(120, 200, 255),
        Rgba.FromBytes(150, 255, 160), Rgba.FromBytes(230, 140, 255), Rgba.FromBytes(255, 160, 70),
    ];

    /// <summary>The confetti's colours, one piece after another.</summary>
    public static readonly Rgba[] ConfettiColours = [.. FireColours, Rgba.FromBytes(90, 230, 220)];

    /// <summary>Puts the sky just under the table's cards and the stage just over them (under the end panels).</summary>
    public static CelebrationNodes Build(Node root, Node table, Node endPanels)
    {
        var sky = new Node("celebrationSky") { Size = new Vector2(1280, 720) };
        root.AddChild(sky);
        // The sky takes the table's index and pushes the table and later siblings up by one. The
        // end panels' index is therefore read only afterwards: with the table at 2 and the panels
        // at 3, the sky goes to 2, the panels move to 4 and the stage is put at 4.
        sky.SetSiblingIndex(table.SiblingIndex);
        var stage = new Node("celebrationStage") { Size = new Vector2(1280, 720) };
        root.AddChild(stage);
        stage.SetSiblingIndex(endPanels.SiblingIndex);

        var fire = new Node[6];
        for (var i = 0; i < 6; i++)
        {
            var f = sky.Add($"firePower{i}", 0, 0, 10, 10);
            f.Particles = new ParticleEffect { Sprite = "fx/spark", Color = FireColours[i], Count = 56, Lifetime = 1.5f, Speed = 330, Gravity = -150, Size = 20 };
            var ring = f.Add("ring", 0, 0, 10, 10);
            // Seeds run from 50 to 55, so no two rings share one.
            ring.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Rgba.FromBytes(255, 250, 225), Count = 26, Lifetime = 1.1f, Speed = 170, Gravity = -90, Size = 13, Seed = 50 + i };
            var rocket = Ui.Picture(f, "rocket", "fx/spark", 0, -400, 26, 26);
            // The rocket matches the burst it leads to. Its offset of -400 is relative to the
            // firework, so moving the firework moves the rocket's start too.
            rocket.Image!.Color = FireColours[i];
            var trail = rocket.Add("trail", 0, 0, 10, 10);
            trail.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Rgba.FromBytes(255, 230, 180), Count = 14, Lifetime = 0.35f, Speed = 40, Gravity = -260, Size = 10, Looping = true, Spread = 60 };
            // Switched off apart from its firework, so activating the firework alone leaves the
            // rocket hidden.
            rocket.SetActive(false);
            f.SetActive(false);
            fire[i] = f;
        }

        // First child of the stage, so the comet, banners, glow and jet added below come after it
        // in sibling order.
        var cardParent = stage.Add("cardParent", 0, 0, 1280, 720);
        var animationParent = stage.Add("animationParent", 0, 20, 1280, 720);
        animationParent.SetActive(false);
        // The ring and the word's two stars lie under the cards, like the fireworks.
        var rack = Ui.Picture(sky, "rack", "fx/ring", CelebrationPaths.CircleCentre.X, CelebrationPaths.CircleCentre.Y, 490, 490);
        rack.SetActive(false);

        // Index 0 is the left star and index 1 the right. Their centres are 300 apart and each is
        // 420 wide, so they overlap by 120 until they are moved.
        var wings = new Node[2];
        for (var i = 0; i < 2; i++)
        {
            wings[i] = Ui.Picture(sky, i == 0 ? "wingLeft" : "wingRight", "ui/star-burst", i == 0 ? -150 : 150, 20, 420, 420);
            wings[i].SetActive(false);
        }

        var comet = Ui.Picture(stage, "heartComet", "fx/spark", 0, 0, 60, 60);
        comet.Image!.Color = Rgba.FromBytes(255, 200, 220);
        // The trail is a child of the comet, so moving the comet carries the hearts' source along,
        // and looping keeps them coming.
        var cometTrail = comet.Add("trail", 0, 0, 10, 10);
        cometTrail.Particles = new ParticleEffect { Sprite = "fx/particle-hearts", Count = 20, Lifetime = 0.8f, Speed = 60, Gravity = -120, Size = 22, Looping = true };
        comet.SetActive(false);

        // Added before the banners, so this star comes behind them in sibling order; at 760 across
        // it is wider than either win banner.
        var starPopUp = Ui.Picture(stage, "starPopUp", "ui/star-burst", 0, 40, 760, 760);
        starPopUp.SetActive(false);
        var newYouWin = Ui.Picture(stage, "newYouWin", "ui/you-win", 0, 30, 700, 240);
        newYouWin.SetActive(false);
        var newYouWin2 = Ui.Picture(stage, "newYouWin2", "ui/win", 0, 40, 640, 220);
        newYouWin2.SetActive(false);
        var emerge = Ui.Picture(stage, "emerge", "ui/emerge", 0, -250, 560, 190);
        emerge.SetActive(false);

        var gloW = Ui.Picture(stage, "gloW", "fx/card-glow", 0, 0, 190, 240);
        gloW.SetActive(false);
        var particle1 = stage.Add("particle1", 0, 0, 10, 10);
        particle1.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Rgba.FromBytes(255, 236, 150), Count = 18, Lifetime = 0.7f, Speed = 260, Gravity = -300, Size = 18 };
        particle1.SetActive(false);
        var burst2 = stage.Add("burst2", 0, 0, 10, 10);
        // Confetti in the fireworks' colours; white pieces read as dust on the felt.
        burst2.Particles = new ParticleEffect { Sprite = "fx/confetti", Palette = ConfettiColours, Count = 16, Lifetime = 2.6f, Speed = 200, Gravity = -170, Size = 16 };
        burst2.SetActive(false);

        // One unit square at one percent alpha: when activated it is still a picture to draw, but
        // too faint and small to notice.
        var prefetch = Ui.Picture(stage, "prefetch", "", 0, 0, 1, 1);
        prefetch.Image!.Color = new Rgba(1, 1, 1, 0.01f);
        prefetch.SetActive(false);

        // The jet and the two markers are created inside this initialiser, which runs in the order
        // written, so they come after everything else on the stage.
        return new CelebrationNodes
        {
            prefetch = prefetch,
            sky = sky,
            stage = stage,
            firePower = fire,
            newYouWin = newYouWin,
            newYouWin2 = newYouWin2,
            starPopUp = starPopUp,
            rack = rack,
            emerge = emerge,
            animationParent = animationParent,
            fighter = BuildFighter(stage),
            cardParent = cardParent,
            pJetScreem = stage.Add("pJetScreem", 0, -280, 10, 10),
            dummy2 = stage.Add("dummy2", 0, -250, 10, 10),
            gloW = gloW,
            particle1 = particle1,
            burst2 = burst2,
            wordWings = wings,
            heartComet = comet,
        };
    }

    // Children 0 to 4 are the jet's trail, flame, body and lights; child 5 is the banner it tows.
    private static Node BuildFighter(Node stage)
    {
        // Smoke, flame and banner all sit at positive x, so the jet's tail is on that side and it
        // has to fly towards negative x to tow the banner.
        var jet = stage.Add("fighter", 0, 150, 300, 120);
        var smoke = jet.Add("smoke", 140, 0, 10, 10);
        // Smoke lives 1.4 seconds against the flame's 0.25, so it stretches out behind a moving
        // jet while the flame stays close to the tail.
        smoke.Particles = new ParticleEffect { Sprite = "shape/circle", Color = new Rgba(1, 1, 1, 0.5f), Count = 40, Lifetime = 1.4f, Speed = 30, Gravity = 20, Size = 30, Looping = true, Spread = 90 };
        var flame = jet.Add("flame", 130, -4, 10, 10);
        flame.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Rgba.FromBytes(255, 170, 70), Count = 16, Lifetime = 0.25f, Speed = 120, Gravity = 0, Size = 20, Looping = true, Spread = 40 };
        Ui.Picture(jet, "body", "fx/jet", 0, 0, 300, 120);
        var light = Ui.Picture(jet, "wingLight", "fx/spark", 30, -30, 22, 22);
        light.Image!.Color = Rgba.FromBytes(255, 80, 80);
        var tail = Ui.Picture(jet, "tailLight", "fx/spark", 120, 32, 18, 18);
        tail.Image!.Color = Rgba.FromBytes(120, 255, 140);
        // Measured from centres, the banner runs from x 190 to 750 and the body ends at 150, which
        // leaves a gap of 40 between them.
        var banner = Ui.Picture(jet, "banner", "ui/tow-banner", 470, -10, 560, 110);
        // Has its own switch, so the jet can fly without it; showing the jet does not show the
        // banner.
        banner.SetActive(false);
        jet.SetActive(false);
        return jet;
    }
}
