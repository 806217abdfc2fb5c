using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>A short message across the top of a screen, one line per notice, gone after a few seconds.</summary>
public static class DataNoticeBanner
{
    public const double Seconds = 5;

    /// <summary>Shows the notices this screen has not shown yet; does nothing when there are none.</summary>
    public static Node? ShowPending(Scene scene, Node parent, string viewer)
    {
        if (scene.Runtime.Preferences.Notices.TakeNew(viewer) is not { } text)
        {
            return null;
        }

        scene.Runtime.Log.Info($"notice: {text.Replace('\n', ' ')}");
        var lines = text.Count(c => c == '\n') + 1;
        var banner = Ui.Panel(parent, "dataNotice", 0, 262 - (15 * (lines - 1)), 1180, 56 + (30 * (lines - 1)), Rgba.FromBytes(30, 30, 36, 235), corner: 18);
        banner.Image!.RaycastTarget = false;
        var label = Ui.Label(banner, "text", text, 0, 0, 22, width: 1150);
        label.Size = new Vector2(label.Size.X, 31 * lines);
        scene.Scheduler.After(Seconds, () => banner.SetActive(false), banner);
        return banner;
    }
}
