using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>Layout checks over whole scenes: things that render badly without failing any handler test.</summary>
public sealed class LayoutFitTests
{
    // A wide button is a pill with an icon, a caption and a gloss stripe; its rounded ends cut into anything past them.
    private static IEnumerable<Node> WideButtons(Node root) =>
        root.Descendants().Where(n => n.Button is not null && n.Find("icon") is not null && n.Find("caption") is not null && n.Find("gloss") is not null);

    private static void AssertIconAndCaptionInsideThePill(Node root)
    {
        var buttons = WideButtons(root).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var half = (b.Size.X - b.Size.Y) / 2;
            var icon = b.Find("icon")!;
            var caption = b.Find("caption")!;
            var left = icon.LocalPosition.X - (icon.Size.X / 2);
            var right = caption.LocalPosition.X + (UiKit.CaptionWidth(caption.Text!.Value, caption.Text.FontSize) / 2);
            Assert.True(left >= -half - 0.5f && right <= half + 0.5f, $"{b.Name}: content spans {left:0}..{right:0}, the pill's straight part {-half:0}..{half:0}");
        }
    }

    [Fact]
    public void TitleScreenButtonsKeepIconAndCaptionInsideThePill()
    {
        using var h = new TitleHarness();
        h.StartTitle();
        AssertIconAndCaptionInsideThePill(h.Root);
    }

    [Fact]
    public void DealTableButtonsKeepIconAndCaptionInsideThePill()
    {
        using var f = new DealTableFixture();
        f.StartNormal();
        AssertIconAndCaptionInsideThePill(f.Runtime.ActiveScene!.Root);
    }

    // Pop-ups of the kit: a root holding a dimming cover "dim" and a "panel".
    private static IEnumerable<Node> Panels(Node root) =>
        root.Descendants().Where(n => n.Name == "panel" && n.Parent?.Find("dim") is not null);

    private static void AssertOnePopUpStyle(Node root)
    {
        var panels = Panels(root).ToList();
        Assert.NotEmpty(panels);
        foreach (var panel in panels)
        {
            var name = panel.Parent!.Name;
            Assert.True(panel.Image!.Color.A >= 0.999f, $"{name}: the panel lets the table show through");
            Assert.True(panel.Parent.Find("dim")!.Image!.RaycastTarget, $"{name}: taps pass the cover");

            // In every row of actions the quieter button sits left of the main one.
            var buttons = panel.Descendants().Where(n => n.Button is not null && n.Image is { } i && i.Sprite == "shape/rounded").ToList();
            foreach (var secondary in buttons.Where(b => b.Image!.Color == Style.Secondary))
            {
                foreach (var main in buttons.Where(b => (b.Image!.Color == Style.Primary || b.Image.Color == Style.Danger) && Math.Abs(b.Position.Y - secondary.Position.Y) < 1))
                {
                    Assert.True(secondary.Position.X < main.Position.X, $"{name}: \"{Caption(secondary)}\" is right of \"{Caption(main)}\"");
                }
            }

            if (panel.Find("close") is { } close)
            {
                var band = panel.Find("titleBand")!;
                Assert.True(Math.Abs(close.LocalPosition.Y - band.LocalPosition.Y) < 1 && close.LocalPosition.X > 0, $"{name}: the close button is not at the right of the title band");
            }
        }
    }

    private static string Caption(Node button) => button.Find("caption")?.Text?.Value ?? button.Name;

    [Fact]
    public void EveryPopUpOfTheTitleAndTheTableIsOpaqueOnACoverWithItsActionsInOneOrder()
    {
        using (var h = new TitleHarness())
        {
            h.StartTitle();
            AssertOnePopUpStyle(h.Root);
        }

        using var f = new DealTableFixture();
        f.StartNormal();
        AssertOnePopUpStyle(f.Runtime.ActiveScene!.Root);
    }

    // Buttons side by side in one pop-up must not cover each other: the one drawn later takes every tap on the overlap.
    private static void AssertNoButtonsOverlap(Node root)
    {
        foreach (var panel in Panels(root))
        {
            // The panel's own buttons (close, title-band extras, actions); rows that lay themselves out when shown are left out.
            var buttons = panel.Children.Where(c => c.Button is not null && c.ActiveSelf).ToList();
            for (var i = 0; i < buttons.Count; i++)
            {
                for (var j = i + 1; j < buttons.Count; j++)
                {
                    var (a, b) = (buttons[i], buttons[j]);
                    var gap = Vector2.Abs(a.Position - b.Position) - ((a.Size + b.Size) / 2);
                    Assert.True(gap.X >= 0 || gap.Y >= 0, $"{panel.Parent!.Name}: {a.Name} and {b.Name} overlap");
                }
            }
        }
    }

    [Fact]
    public void NoTwoButtonsOfAPopUpOverlap()
    {
        using (var h = new TitleHarness())
        {
            h.StartTitle();
            AssertNoButtonsOverlap(h.Root);
        }

        using var f = new DealTableFixture();
        f.StartNormal();
        AssertNoButtonsOverlap(f.Runtime.ActiveScene!.Root);
    }

    // A centred line wider than its pop-up's panel runs past the frame on both sides.
    private static void AssertCentredLinesInsideTheirPanel(Node root)
    {
        foreach (var panel in Panels(root))
        {
            var edge = (panel.Size.X / 2) - 10;
            foreach (var label in panel.Descendants().Where(n => n.Text is { Align: TextAlign.Center } t && t.Value.Length > 0))
            {
                var half = UiKit.CaptionWidth(label.Text!.Value, label.Text.FontSize) / 2 * (label.Text.Bold ? 1 : 0.9f);
                var x = label.Position.X - panel.Position.X;
                Assert.True(x - half >= -edge && x + half <= edge, $"{panel.Parent!.Name}/{label.Name}: \"{label.Text.Value}\" spans {x - half:0}..{x + half:0}, the panel {-edge:0}..{edge:0}");
            }
        }
    }

    [Fact]
    public void NoCentredLineOfAPopUpRunsPastItsPanel()
    {
        using (var h = new TitleHarness())
        {
            h.StartTitle();
            AssertCentredLinesInsideTheirPanel(h.Root);
        }

        using var f = new DealTableFixture();
        f.StartNormal();
        AssertCentredLinesInsideTheirPanel(f.Runtime.ActiveScene!.Root);
    }

    [Fact]
    public void TheTitleButtonsCaptionsKeepAGapBetweenThem()
    {
        using var h = new TitleHarness();
        h.StartTitle();
        var chips = h.Root.Descendants().Where(n => n.Name == "captionChip" && n.ActiveInHierarchy).OrderBy(n => n.Position.X).ToList();
        Assert.True(chips.Count >= 5);
        for (var i = 1; i < chips.Count; i++)
        {
            var gap = chips[i].Position.X - chips[i - 1].Position.X - ((chips[i].Size.X + chips[i - 1].Size.X) / 2);
            Assert.True(gap >= 8, $"{chips[i - 1].Find("caption")!.Text!.Value} and {chips[i].Find("caption")!.Text!.Value} are {gap:0} apart");
        }
    }
}
