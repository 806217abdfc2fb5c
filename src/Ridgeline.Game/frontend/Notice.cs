using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using EngineScene = Ridgeline.Engine.Scenes.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The one message strip of every screen: a line near the top (or foot) that hides itself after a few
/// seconds. It takes no taps and is raised over every panel when shown, so a message sent from inside a
/// pop-up is seen. A new message cancels the hide of the one before, so it gets its own full time; messages
/// of one moment (a damaged save in a read-only folder) are read together, one a line.
/// </summary>
public sealed class Notice
{
    public const double Seconds = 5;

    private const float LineHeight = 30;

    private readonly EngineScene scene;
    private readonly Node label;
    private readonly float top;
    private ScheduledHandle? hide;
    private double shownAt = double.NaN;

    public Notice(EngineScene scene, Node parent, string name = "notice", float y = 262, float width = 760)
        : this(scene, Strip(parent, name, y, width))
    {
    }

    private Notice(EngineScene scene, Node strip)
    {
        this.scene = scene;
        Root = strip;
        label = strip.Find("text")!;
        top = strip.LocalPosition.Y + (strip.Size.Y / 2);
    }

    public Node Root { get; }

    /// <summary>Drives a strip a layout built with <see cref="Strip"/>.</summary>
    public static Notice Over(EngineScene scene, Node strip) => new(scene, strip);

    public string Text => label.Text!.Value;

    /// <summary>The strip's nodes, hidden: a rounded dark band with one centred text line.</summary>
    public static Node Strip(Node parent, string name = "notice", float y = 262, float width = 760)
    {
        var strip = Ui.Panel(parent, name, 0, y, width, 56, Style.Toast, corner: 18);
        strip.Image!.RaycastTarget = false;
        Ui.Label(strip, "text", "", 0, 0, 22, Style.Text, width: width - 20);
        strip.SetActive(false);
        return strip;
    }

    /// <summary>Shows the message for <paramref name="seconds"/> (infinite: until <see cref="Hide"/>).</summary>
    public void Show(string text, double seconds = Seconds)
    {
        scene.Runtime.Log.Info($"notice: {text.Replace('\n', ' ')}");
        label.Text!.Value = Root.ActiveSelf && shownAt == scene.Now ? $"{label.Text.Value}\n{text}" : text;
        shownAt = scene.Now;

        // More lines grow the strip downwards from where its top edge stands.
        var lines = label.Text.Value.Count(c => c == '\n') + 1;
        Root.Size = new Vector2(Root.Size.X, 56 + (LineHeight * (lines - 1)));
        Root.LocalPosition = new Vector2(Root.LocalPosition.X, top - (Root.Size.Y / 2));
        label.Size = new Vector2(label.Size.X, (LineHeight + 1) * lines);
        Root.SetAsLastSibling();
        Root.SetActive(true);
        hide?.Cancel();
        hide = double.IsFinite(seconds) ? scene.Scheduler.After(seconds, () => { hide = null; Root.SetActive(false); }, this) : null;
    }

    public void Hide()
    {
        hide?.Cancel();
        hide = null;
        Root.SetActive(false);
    }
}
