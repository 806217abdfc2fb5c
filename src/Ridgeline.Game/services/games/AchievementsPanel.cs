/*
 * Shows a popup with a grid of crown medals and colours them from the player's achievement
 * progress. Show builds it at once with grey medals and a loading text, and Fill is called later,
 * when the service has answered, to set colours and status. Thresholds, ids, Medals and parts are
 * matched by index, so their orders must agree. Close detaches the popup and then tells the owner
 * through the closed callback.
 */
using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Services;

/// <summary>The achievements screen: six crown medals, one per gold-crown count, reached ones in gold.</summary>
public sealed class AchievementsPanel
{
    /// <summary>
    /// GamesPanels presses this handler by name to close the panel on the back key.
    /// </summary>
    public const string CloseHandler = "closeAchievements";
    /// <summary>
    /// These numbers only name and caption the medals; whether one is reached comes from the
    /// service's percentage for the id at the same index.
    /// </summary>
    public static readonly int[] Thresholds = [1, 5, 10, 50, 100, 500];

    private readonly Popup popup;
    private readonly IReadOnlyList<string> ids;
    private readonly Action closed;

    private AchievementsPanel(Popup popup, IReadOnlyList<string> ids, Action closed)
    {
        this.popup = popup;
        this.ids = ids;
        this.closed = closed;
    }

    public Node Root => popup.Root;

    public Node Status { get; private set; } = null!;

    public Node[] Medals { get; private set; } = [];

    // Each medal's badge and caption, as the medal was built.
    private (Node Badge, Node Caption)[] parts = [];

    public static AchievementsPanel Show(Scene scene, IReadOnlyList<string> ids, Action closed)
    {
        // Declared before the popup because the popup's close action captures the variable, while
        // the panel's constructor needs the finished popup.
        AchievementsPanel? panel = null;
        var popup = UiKit.Popup(scene.Root, "achievementsPanel", "Achievements", 820, 560, CloseHandler, () => panel!.Close());
        panel = new AchievementsPanel(popup, ids, closed);
        panel.Medals = new Node[Thresholds.Length];
        panel.parts = new (Node, Node)[Thresholds.Length];
        for (var i = 0; i < Thresholds.Length; i++)
        {
            // Three columns and two rows, filled left to right: index 4 is column 1 of row 1, so x
            // is 0 and y is -90.
            var x = -250 + ((i % 3) * 250);
            var y = 110 - ((i / 3) * 200);
            var medal = popup.Panel.Add("medal" + Thresholds[i].ToString(CultureInfo.InvariantCulture), x, y, 200, 180);
            var badge = UiKit.Badge(medal, "badge", 0, 25, 110, Style.Grey, icon: "icon/crown");
            var n = Thresholds[i];
            var caption = Ui.Label(medal, "caption", n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " gold crown" : " gold crowns"), 0, -55, 22, Style.MutedText, width: 200);
            panel.Medals[i] = medal;
            panel.parts[i] = (badge, caption);
        }

        panel.Status = Ui.Label(popup.Panel, "status", "Loading…", 0, -235, 22, Style.MutedText, width: 760);
        popup.Root.SetActive(true);
        popup.Root.SetAsLastSibling();
        return panel;
    }

    /// <summary>Whether the medal of threshold index i shows as reached.</summary>
    public bool IsReached(int i) => parts[i].Badge.Image!.Color == Style.Gold;

    public void Fill(IReadOnlyList<AchievementProgress>? list)
    {
        // Null stands for a failed load: the medals keep their colours and only the status text
        // changes.
        if (list is null)
        {
            Ui.SetText(Status, "The achievements could not be loaded. Try again later.");
            return;
        }

        var reached = 0;
        // Stops at the shorter of the two lists, so a medal without an id stays grey yet still
        // counts in the total shown.
        for (var i = 0; i < Medals.Length && i < ids.Count; i++)
        {
            // The list may come in any order, and an id missing from it counts as not reached, as
            // does 99.9 percent.
            var done = list.Any(a => a.id == ids[i] && a.percentCompleted >= 100);
            reached += done ? 1 : 0;
            parts[i].Badge.Image!.Color = done ? Style.Gold : Style.Grey;
            parts[i].Caption.Text!.Color = done ? Style.Header : Style.MutedText;
        }

        Ui.SetText(Status, $"{reached.ToString(CultureInfo.InvariantCulture)} of {Medals.Length.ToString(CultureInfo.InvariantCulture)} reached · win the daily challenge's third deals for gold crowns");
    }

    public void Close()
    {
        popup.Root.SetParent(null);
        closed();
    }
}
