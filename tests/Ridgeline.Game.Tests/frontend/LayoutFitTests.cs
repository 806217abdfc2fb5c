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
}
