using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using EngineScene = Ridgeline.Engine.Scenes.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// A one-line message strip near the top of the screen that hides itself after a few seconds. It takes no
/// taps and is raised over every panel when shown, so a message sent from inside a pop-up is seen.
/// </summary>
public sealed class Notice
{
    private readonly EngineScene scene;
    private ScheduledHandle? hide;

    public Notice(EngineScene scene, Node parent, string name = "notice", float y = 262)
    {
        this.scene = scene;
        Root = Ui.Panel(parent, name, 0, y, 760, 56, Style.Toast, corner: 18);
        Root.Image!.RaycastTarget = false;
        Ui.Label(Root, "text", "", 0, 0, 22, Style.Text, width: 740);
        Root.SetActive(false);
    }

    public Node Root { get; }

    public string Text => Root.Find("text")!.Text!.Value;

    public void Show(string text, double seconds = 5)
    {
        scene.Runtime.Log.Info($"notice: {text}");
        Root.Find("text")!.Text!.Value = text;
        Root.SetAsLastSibling();
        Root.SetActive(true);
        hide?.Cancel();
        hide = scene.Scheduler.After(seconds, () => Root.SetActive(false), this);
    }
}
