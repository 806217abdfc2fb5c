using System.Numerics;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Celebrations;

/// <summary>
/// The seven win sequences of a normal deal, the skip and their common ending, owned by the table they animate.
/// Routines and waits are the table's, so whatever stops the table's routines stops these too.
/// </summary>
public sealed partial class WinSequences
{
    private readonly shuffle_Manager table;
    private readonly DealScene scene;

    public WinSequences(shuffle_Manager table, DealScene scene)
    {
        this.table = table;
        this.scene = scene;
    }

    private PreferenceStore Prefs => scene.Runtime.Preferences;
    private DealTableNodes Nodes => table.Nodes;
    private Node[] cards => table.cards;
    private Node[] cardback => table.cardback;
    private AudioSource winMusic => table.winMusic;
    private AudioSource fireCrackersBG => table.fireCrackersBG;
    private AudioSource whistlingCrack => table.whistlingCrack;
    private AudioSource ting => table.ting;
    private AudioSource emerge => table.emerge;
    private int SUbSideCardNoCheck => table.SUbSideCardNoCheck;
    private bool statisticsTaken => table.statisticsTaken;

    private bool animationDone
    {
        get => table.animationDone;
        set => table.animationDone = value;
    }

    private bool animationPlaying
    {
        get => table.animationPlaying;
        set => table.animationPlaying = value;
    }

    private void everythingOff() => table.everythingOff();

    private void StopLossCheck() => table.StopLossCheck();

    private void WinStatisticsStep() => table.WinStatisticsStep();

    private void newButtonClick() => table.newButtonClick();

    private CelebrationNodes? celebrationNodes;

    // Set once the celebration has handed over to the rate-us decision, by its ending or by the skip.
    private bool celebrationOver;

    /// <summary>Copies made while a sequence plays (cards, glows, bursts); all removed when it ends.</summary>
    private readonly List<Node> celebrationCopies = [];

    /// <summary>The castle's card copies.</summary>
    public readonly List<Node> g1 = [];

    /// <summary>The jet of the jet sequence while it flies.</summary>
    public Node? fighterJet;

    /// <summary>The sequence chosen for this deal (0 to 6), or -1.</summary>
    public int celebrationChoice = -1;

    /// <summary>The banners and effects of the sequences, built on first use.</summary>
    public CelebrationNodes Fx => celebrationNodes ??= CelebrationLayout.Build(scene.Root, Nodes.Table, Nodes.loseimg);

    /// <summary>Celebration copies still in the scene (for checks that nothing is left behind).</summary>
    public IReadOnlyList<Node> CelebrationCopies => celebrationCopies;

    /// <summary>The win of a normal deal: one of the seven sequences, or straight to the result.</summary>
    public void animationSelector()
    {
        if (animationDone || !Prefs.IsOn(PrefKeys.endAnimation))
        {
            HideHud();
            everythingOff();
            skipAnimaitonProcess();
            skipAnimationFn();
            return;
        }

        animationDone = true;
        StopLossCheck();
        animationPlaying = true;
        Nodes.SideDeckbutton.Image!.Enabled = false;
        Nodes.undo.Button!.Interactable = false;
        PlayCelebration(scene.Random.Next(7));
    }

    // Sequence number 0 to 6, as the random choice drew it.
    private void PlayCelebration(int choice)
    {
        celebrationChoice = choice;
        animationDone = true;
        animationPlaying = true;
        scene.Runtime.Log.Info($"celebration {choice}");
        scene.StartRoutine(choice switch
        {
            0 => win2(),
            1 => win1(),
            2 => heartAnimation(),
            3 => circleLoop(),
            4 => castle(),
            5 => airplaneAnim(),
            _ => winAnim1(),
        }, table);
    }

    private void HideHud()
    {
        foreach (var n in new[] { Nodes.hint, Nodes.undo, Nodes.hint_undo_blocker, Nodes.setingbutton, Nodes.homeButton, Nodes.drawcardtext, Nodes.SideDeckbuttonglow, Nodes.hintObj })
        {
            n.SetActive(false);
        }
    }

    /// <summary>
    /// What every sequence does first; clearing the stock is left to those that do it. The pictures the
    /// sequence shows later are drawn once, unseen, in its first frames, so that a picture's first drawing
    /// (which the host makes on first use) is not paid at the moment it appears.
    /// </summary>
    private void CommonOpening(bool fireworks, bool music, params string[] shownLater)
    {
        scene.StartRoutine(Prefetch(shownLater), table);
        HideHud();
        everythingOff();
        scene.StartRoutine(winFn(), table);
        if (fireworks)
        {
            scene.StartRoutine(fireWorks2(), table);
        }

        if (music)
        {
            WinMusicOn();
        }
    }

    private void WinMusicOn()
    {
        if (Prefs.IsOn(PrefKeys.musicon))
        {
            winMusic.Active = true;
            winMusic.Play();
        }
    }

    /// <summary>The stock's remaining backs hop up and drop out of sight.</summary>
    private double ClearStock()
    {
        for (var s = CardRules.FirstStockSlot; s <= 50 - SUbSideCardNoCheck; s++)
        {
            var back = cardback[s];
            if (!back.ActiveSelf)
            {
                continue;
            }

            var start = back.LocalPosition;
            scene.Tweens.MoveLocal(back, start + new Vector2(0, 31), 0.2).OnComplete(() =>
                scene.Tweens.MoveLocal(back, start + new Vector2(0, -269), 0.2).SetEase(Ease.InQuad));
        }

        return 0.4;
    }

    /// <summary>Every face shown, face up, untouchable, at one canvas point and scale.</summary>
    private void GatherFaces(Vector2 at, float scale)
    {
        foreach (var back in cardback)
        {
            back.SetActive(false);
        }

        for (var id = 0; id < 52; id++)
        {
            var face = cards[id];
            scene.Tweens.Kill(face);
            face.SetActive(true);
            face.Button!.Enabled = false;
            face.Image!.Enabled = true;
            face.Image.Color = Rgba.White;
            face.LocalRotation = Vector3.Zero;
            face.LocalScale = new Vector2(scale, scale);
            face.Position = at;
            face.SetAsLastSibling();
        }
    }

    private IEnumerator<Wait?> Prefetch(string[] sprites)
    {
        var probe = Fx.prefetch;
        foreach (var sprite in sprites)
        {
            probe.Image!.Sprite = sprite;
            probe.SetActive(true);
            yield return null;
        }

        probe.SetActive(false);
    }

    /// <summary>The win statistics step, then the skip button.</summary>
    public IEnumerator<Wait?> winFn()
    {
        if (!statisticsTaken)
        {
            WinStatisticsStep();
        }

        yield return null;
        Nodes.skipButton.SetActive(true);
        Nodes.skipButton.SetAsLastSibling();
    }

    /// <summary>The fireworks: one more of the six every second, each bursting again and again.</summary>
    public IEnumerator<Wait?> fireWorks2()
    {
        yield return Wait.Seconds(1.5);
        foreach (var i in new[] { 0, 5, 3, 4, 2, 1 })
        {
            scene.StartRoutine(Firework(Fx.firePower[i], i), table);
            yield return Wait.Seconds(1);
        }
    }

    // A rocket climbs to a point in the upper part of the table and bursts there, then another, and so on.
    private IEnumerator<Wait?> Firework(Node fire, int index)
    {
        var rocket = fire.Find("rocket")!;
        var ring = fire.Find("ring")!;
        fire.SetActive(true);
        while (true)
        {
            var at = new Vector2(-520 + (scene.Random.NextFloat() * 1040), 40 + (scene.Random.NextFloat() * 230));
            fire.LocalPosition = at;
            rocket.LocalPosition = new Vector2((scene.Random.NextFloat() - 0.5f) * 120, -380 - at.Y);
            rocket.SetActive(true);
            rocket.Find("trail")!.Particles!.Play(scene.Now);
            scene.Tweens.MoveLocal(rocket, Vector2.Zero, 0.55).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(0.55);
            rocket.SetActive(false);
            fire.Particles!.Play(scene.Now);
            ring.Particles!.Play(scene.Now);
            if (index % 2 == 0 && Prefs.IsOn(PrefKeys.musicon))
            {
                fireCrackersBG.Active = true;
                fireCrackersBG.Play();
            }

            yield return Wait.Seconds(1.1 + (scene.Random.NextFloat() * 0.6));
        }
    }

    /// <summary>The skip button: everything of the celebration stops and goes, then the rate-us decision.</summary>
    public void skipAnimationFn()
    {
        if (celebrationOver)
        {
            return;
        }

        scene.Scheduler.CancelAll(table);
        scene.Tweens.KillAll();
        EndCelebration();
    }

    /// <summary>The ending every sequence reaches, and the skip's: hide it all, then the rate-us decision.</summary>
    private void EndCelebration()
    {
        if (celebrationOver)
        {
            return;
        }

        celebrationOver = true;
        scene.Scheduler.CancelAll(table);
        foreach (var source in new[] { winMusic, fireCrackersBG, whistlingCrack, ting, emerge })
        {
            source.Active = false;
        }

        if (celebrationNodes is { } fx)
        {
            foreach (var n in fx.sky.Descendants().Concat(fx.stage.Descendants()))
            {
                scene.Tweens.Kill(n);
            }

            foreach (var n in new[] { fx.prefetch, fx.rack, fx.emerge, fx.animationParent, fx.newYouWin2, fx.starPopUp, fx.newYouWin, fx.heartComet, fx.wordWings[0], fx.wordWings[1] })
            {
                n.SetActive(false);
            }

            foreach (var f in fx.firePower)
            {
                f.SetActive(false);
            }
        }

        if (fighterJet is { } jet)
        {
            scene.Tweens.Kill(jet);
            jet.SetParent(null);
            fighterJet = null;
        }

        foreach (var copy in g1)
        {
            copy.SetActive(false);
        }

        foreach (var copy in celebrationCopies)
        {
            scene.Tweens.Kill(copy);
            copy.SetParent(null);
        }

        celebrationCopies.Clear();
        for (var i = 0; i < 52; i++)
        {
            scene.Tweens.Kill(cards[i]);
            scene.Tweens.Kill(cardback[i]);
            cards[i].SetActive(false);
            cardback[i].SetActive(false);
        }

        Nodes.skipButton.SetActive(false);
        newButtonClick();
    }

    /// <summary>The win statistics step when no celebration plays.</summary>
    public void skipAnimaitonProcess()
    {
        Nodes.cardMask.SetActive(false);
        Nodes.skipButton.SetActive(false);
        if (!statisticsTaken)
        {
            WinStatisticsStep();
        }
    }

    /// <summary>A copy of a template or card under a parent, remembered so the ending removes it.</summary>
    private Node Copy(Node parent, string name, string sprite, Vector2 size, Vector2 at, float scale)
    {
        var copy = parent.Add(name, 0, 0, size.X, size.Y);
        copy.Image = new Image { Sprite = sprite, RaycastTarget = false };
        copy.Position = at;
        copy.LocalScale = new Vector2(scale, scale);
        celebrationCopies.Add(copy);
        return copy;
    }

    private Node CardCopy(Node parent, int cardId, Vector2 at, float scale) =>
        Copy(parent, $"copy{cardId}", cards[cardId].Image!.Sprite, new Vector2(TableGeometry.CardWidth, TableGeometry.CardHeight), at, scale);

    /// <summary>A one-off burst at a point that removes itself after its time.</summary>
    private void Burst(Node template, Vector2 at, double removeAfter)
    {
        var b = Fx.stage.Add(template.Name + "Copy", 0, 0, 10, 10);
        var t = template.Particles!;
        b.Particles = new ParticleEffect { Sprite = t.Sprite, Color = t.Color, Palette = t.Palette, Count = t.Count, Lifetime = t.Lifetime, Speed = t.Speed, Gravity = t.Gravity, Size = t.Size, Seed = celebrationCopies.Count * 7 };
        b.Position = at;
        b.Particles.Play(scene.Now);
        celebrationCopies.Add(b);
        scene.Scheduler.After(removeAfter, () =>
        {
            b.SetParent(null);
            celebrationCopies.Remove(b);
        }, table);
    }

    private void Show(Node n, float scale = 1, double grow = 0.4)
    {
        n.SetActive(true);
        n.LocalScale = new Vector2(scale * 0.3f, scale * 0.3f);
        scene.Tweens.Scale(n, new Vector2(scale, scale), grow).SetEase(Ease.OutBack);
    }
}
