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

        var banner = new Notice(scene, parent, "dataNotice", width: 1180);
        banner.Show(text, Seconds);
        return banner.Root;
    }
}
