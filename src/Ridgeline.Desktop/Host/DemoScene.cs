/*
 * Builds a fixed table of sprites, labels, buttons, fill shapes and particle effects in Start,
 * then animates part of it in Update. Start keeps the moving nodes in two lists and three fields,
 * and Update goes through those without searching the tree. Start must therefore run before the
 * first Update, which uses the fill nodes with no null check. Each pose is worked out from the
 * scene clock and not from the previous frame, so the same time gives the same pose at any frame
 * rate.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Label = Ridgeline.Engine.Scene.Text;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// The host's own test table (--demo): about two hundred nodes of every kind the renderer draws, some of
/// them moving, so drawing can be looked at and measured without the game.
/// </summary>
public sealed class DemoScene : Scene
{
    /// <summary>
    /// GameHost registers and loads the scene under this number, and the constructor passes the
    /// same one to the base class, so they have to stay equal.
    /// </summary>
    public const int Index = 0;

    private readonly List<Node> spinning = [];
    private readonly List<Node> flipping = [];
    private Node? radial;
    private Node? bar;
    private Node? column;
    private Node? counter;
    private int presses;

    public DemoScene(GameRuntime runtime)
        : base(runtime, Index)
    {
    }

    public override void Start()
    {
        var table = Root.Add("background", 0, 0, 1280, 720);
        table.Image = new Image { Sprite = "bg/1", RaycastTarget = false };

        // All 52 fronts of one design in four rows, and a fan of backs.
        for (var id = 0; id < 52; id++)
        {
            // Thirteen cards to a row: id 30 gives column 4 and row 2, which puts the card at x
            // -540 + 360 = -180 and y 250 - 256 = -6.
            var col = id % 13;
            var row = id / 13;
            var shadow = Root.Add($"shadow{id}", -536 + (col * 90), 245 - (row * 128), 140, 192);
            shadow.LocalScale = new Vector2(0.62f);
            shadow.Image = new Image { Sprite = "fx/shadow", Color = new Rgba(1, 1, 1, 0.6f) };
            var card = Root.Add($"card{id}", -540 + (col * 90), 250 - (row * 128), 128, 180);
            card.LocalScale = new Vector2(0.62f);
            // The first number follows the row, so the four rows ask for face/1, face/3, face/5
            // and face/7; id 30 asks for face/5/30.
            card.Image = new Image { Sprite = $"face/{1 + (row * 2)}/{id}" };
            var tag = card.Add("tag", 0, -110, 120, 24);
            tag.Text = new Label { Value = $"#{id}", FontSize = 18, Color = Rgba.FromBytes(255, 240, 200) };
            if (id % 9 == 4)
            {
                // The test picks ids 4, 13, 22, 31, 40 and 49, so cards that turn are spread over
                // the rows among cards that stay still.
                flipping.Add(card);
            }
        }

        for (var n = 1; n <= 18; n++)
        {
            var back = Root.Add($"back{n}", -560 + (n * 34), -260, 128, 180);
            back.LocalScale = new Vector2(0.5f);
            // 9.5 is the middle of 1 to 18, so the fan is symmetrical: n = 1 is turned by 34
            // degrees and n = 18 by -34.
            back.LocalRotation = new Vector3(0, 0, (n - 9.5f) * -4f);
            back.Image = new Image { Sprite = $"back/{n}" };
        }

        var panel = Root.Add("panel", 430, -230, 380, 220);
        panel.Image = new Image { Sprite = "shape/rounded", CornerRadius = 28, Color = Rgba.FromBytes(20, 30, 48, 230) };
        var title = panel.Add("title", 0, 70, 340, 40);
        title.Text = new Label { Value = "Ridgeline renderer", FontSize = 30, Bold = true };
        var lines = panel.Add("lines", 0, 0, 340, 80);
        lines.Text = new Label { Value = "Left aligned text\nover two lines", FontSize = 22, Align = TextAlign.Left, Color = Rgba.FromBytes(200, 220, 255) };
        counter = panel.Add("counter", 0, -70, 340, 30);
        counter.Text = new Label { Value = "presses: 0", FontSize = 20, Align = TextAlign.Right, Shadow = false };

        var button = Root.Add("demoButton", -430, -230, 220, 64);
        button.Image = new Image { Sprite = "shape/rounded", CornerRadius = 32, Color = Rgba.FromBytes(44, 120, 200) };
        // The action reads the counter field when it is pressed, so the field must hold a node
        // with a label by then. The count goes up before it is printed, so the first press shows
        // 1.
        button.Button = new Button("demoPress", () => counter.Text!.Value = $"presses: {++presses}");
        var caption = button.Add("caption", 0, 0, 220, 40);
        caption.Text = new Label { Value = "PRESS", FontSize = 26, Bold = true };

        var greyed = Root.Add("greyButton", -430, -310, 220, 56);
        greyed.Image = new Image { Sprite = "shape/rounded", CornerRadius = 28, Color = Rgba.FromBytes(44, 120, 200) };
        // The colour is the same as the live button's, so a difference in shade comes from
        // Interactable alone.
        greyed.Button = new Button("demoGrey", () => { }) { Interactable = false };

        radial = Root.Add("radial", 160, -230, 110, 110);
        radial.Image = new Image { Sprite = "shape/circle", Color = Rgba.FromBytes(242, 186, 62), FillMethod = FillMethod.Radial };
        bar = Root.Add("bar", 160, -320, 260, 22);
        bar.Image = new Image { Sprite = "shape/rounded", CornerRadius = 11, Color = Rgba.FromBytes(90, 200, 120), FillMethod = FillMethod.Horizontal };
        column = Root.Add("column", 20, -250, 30, 120);
        column.Image = new Image { Sprite = "shape/rect", Color = Rgba.FromBytes(220, 80, 90), FillMethod = FillMethod.Vertical };

        string[] icons = ["undo", "hint", "home", "settings", "star", "crown", "trophy", "clock", "bomb", "coin"];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Root.Add($"icon{i}", -585 + (i * 52), 330, 96, 96);
            icon.LocalScale = new Vector2(0.45f);
            icon.Image = new Image { Sprite = $"icon/{icons[i]}" };
            spinning.Add(icon);
        }

        var big = Root.Add("big", 330, 190, 500, 100);
        big.Text = new Label { Value = "Ridgeline", FontSize = 84, Bold = true, Color = Rgba.FromBytes(242, 186, 62) };
        var sparks = Root.Add("sparks", 430, 120, 10, 10);
        sparks.Particles = new ParticleEffect { Sprite = "fx/spark", Looping = true, Count = 40, Speed = 220, Gravity = -300, Color = Rgba.FromBytes(255, 220, 120) };
        // Play takes the scene's current time as its start, on the same clock that Update reads.
        sparks.Particles.Play(Now);
        var confetti = Root.Add("confetti", -200, 120, 10, 10);
        confetti.Particles = new ParticleEffect { Sprite = "fx/confetti", Looping = true, Count = 40, Spread = 90, Speed = 300, Gravity = -350, Color = Rgba.FromBytes(120, 200, 255) };
        confetti.Particles.Play(Now);
    }

    public override void Update()
    {
        var t = (float)Now;
        foreach (var node in spinning)
        {
            node.LocalRotation = new Vector3(0, 0, t * 40f);
        }

        foreach (var node in flipping)
        {
            // The product is taken before the remainder, so a turn lasts three seconds: at t = 4,
            // 480 % 360 leaves 120 degrees.
            node.LocalRotation = new Vector3(0, t * 120f % 360f, 0);
        }

        // Runs from 0 up to just under 1 every three seconds. At t = 4 it is about 0.33, so the
        // circle and the bar are a third full and the column, which runs the other way, two
        // thirds.
        var phase = (t / 3f) % 1f;
        radial!.Image!.FillAmount = phase;
        bar!.Image!.FillAmount = phase;
        column!.Image!.FillAmount = 1f - phase;
    }
}
