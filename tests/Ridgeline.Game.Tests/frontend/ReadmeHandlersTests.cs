/*
 * Builds the title, the deal table, ten challenge tables, the calendar and the picker, and
 * requires README.md to name the handlers of their buttons. EveryScene collects them through
 * Handlers and Place and drops the names that Family matches. The test then adds three close
 * handlers from constants and looks each name up in the text that RepositoryRoot helps to find.
 */
using System.Text.RegularExpressions;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Core;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Tests.Challenges;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Game.Tests.Daily;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>README lists the handlers a script can press; a button added without its name there fails here.</summary>
public sealed partial class ReadmeHandlersTests
{
    // Families README names by their pattern: the 52 cards and the in-game chooser's rows.
    [GeneratedRegex("^(One|Two|Three|Four|Five|Six|Seven|Eight|Nine|Ten|Jack|Queen|King)[CDSH]$|^pickPicture[0-9]+$")]
    private static partial Regex Family();

    /// <summary>Every button's handler under a root, with the pop-up (or the scene itself) it belongs to.</summary>
    private static IEnumerable<(string Place, string Handler)> Handlers(Node root) =>
        root.Descendants().Where(n => n.Button is not null).Select(n => (Place(n), n.Button!.HandlerName));

    /// <summary>
    /// Climbs from the button's parent to the nearest ancestor in which Find gives both "dim" and
    /// "panel", and takes that node as the pop-up. Without such an ancestor the button belongs to
    /// the scene itself.
    /// </summary>
    private static string Place(Node n)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
        {
            if (p.Find("dim") is not null && p.Find("panel") is not null)
            {
                return p.Name;
            }
        }

        return "scene";
    }

    private static IEnumerable<(string Scene, string Place, string Handler)> EveryScene()
    {
        // Handlers is lazy, so each AddRange must run inside its using block, while the scene's
        // nodes still exist.
        var all = new List<(string, string, string)>();
        using (var h = new TitleHarness())
        {
            h.StartTitle();
            all.AddRange(Handlers(h.Root).Select(x => ("title", x.Place, x.Handler)));
        }

        using (var f = new DealTableFixture())
        {
            f.StartNormal();
            all.AddRange(Handlers(f.Runtime.ActiveScene!.Root).Select(x => ("table", x.Place, x.Handler)));
        }

        for (var rule = 0; rule <= 9; rule++)
        {
            using var c = new ChallengeTableFixture();
            c.Start(rule);
            all.AddRange(Handlers(c.Table.Runtime.ActiveScene!.Root).Select(x => ($"challenge{rule}", x.Place, x.Handler)));
        }

        using (var cal = new CalendarHarness(new DateTime(2026, 12, 14)))
        {
            cal.Open();
            all.AddRange(Handlers(cal.Runtime.ActiveScene!.Root).Select(x => ("calendar", x.Place, x.Handler)));
        }

        using (var f = new DealTableFixture())
        {
            // The picker is loaded directly, with no taps leading to it.
            f.Runtime.LoadSceneNow(GameSetup.PickerScene);
            all.AddRange(Handlers(f.Runtime.ActiveScene!.Root).Select(x => ("picker", x.Place, x.Handler)));
        }

        // Item3 is the handler, as the list's tuples carry no names. Distinct compares scene,
        // place and handler together, so one handler can still appear several times here.
        return all.Where(x => !Family().IsMatch(x.Item3)).Distinct();
    }

    [Fact]
    public void ReadmeNamesEveryHandlerAScriptCanPress()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The second Distinct works on the name alone. The backticks are part of the search, so an
        // entry for laterButton2 does not count as one for laterButton.
        var missing = EveryScene()
            .Select(x => x.Handler)
            .Concat([Services.LeaderboardPanel.CloseHandler, Services.AchievementsPanel.CloseHandler, Services.HouseInterstitialCard.CloseHandler])
            .Distinct()
            .Where(h => !readme.Contains($"`{h}`", StringComparison.Ordinal))
            .ToList();
        Assert.True(missing.Count == 0, "README does not name: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Ridgeline.slnx. Past the top
    /// folder the parent is null, the loop ends and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ridgeline.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Ridgeline.slnx above " + AppContext.BaseDirectory);
    }
}
