using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Tests.Challenges;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Game.Tests.Daily;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>One screen on a simulated clock, with what its own back-key rule shows.</summary>
internal sealed class OpenScreen : IDisposable
{
    private readonly IDisposable owner;
    private readonly Action<double> advance;

    private OpenScreen(IDisposable owner, GameRuntime runtime, Action<double> advance, Func<bool> ruleShown, Action<string> showNotice, Node notice)
    {
        ShowNotice = showNotice;
        Notice = notice;
        this.owner = owner;
        this.advance = advance;
        Runtime = runtime;
        Scene = runtime.ActiveScene!;
        RuleShown = ruleShown;
    }

    public GameRuntime Runtime { get; }

    public Engine.Scenes.Scene Scene { get; }

    public Node Root => Scene.Root;

    public Func<bool> RuleShown { get; }

    /// <summary>Sends a message the way the screen's own code does, and the strip it shows on.</summary>
    public Action<string> ShowNotice { get; }

    public Node Notice { get; }

    public void Advance(double seconds) => advance(seconds);

    public static OpenScreen Open(string screen)
    {
        switch (screen)
        {
            case "title":
            {
                var h = new TitleHarness();
                var title = h.StartTitle();
                return new OpenScreen(h, h.Runtime, h.Runner.Advance, () => title.View.QuitBG.Root.ActiveSelf, t => title.notice.Show(t), title.notice.Root);
            }

            case "table":
            {
                var f = new DealTableFixture();
                var m = f.StartNormal();
                f.Deal();
                return new OpenScreen(f, f.Runtime, f.Advance, () => m.Nodes.QuitBG.ActiveSelf, m.ShowNotice, m.Nodes.notice);
            }

            case "challenge":
            {
                var c = new ChallengeTableFixture();
                var m = c.Start(0);
                return new OpenScreen(c, c.Table.Runtime, c.Table.Advance, () => m.Nodes.QuitBG.ActiveSelf, m.ShowNotice, m.Nodes.notice);
            }

            default:
            {
                var h = new CalendarHarness(new DateTime(2026, 5, 15, 9, 30, 0));
                var calendar = h.Open();
                return new OpenScreen(h, h.Runtime, h.Runner.Advance, () => calendar.View.ExitHint.Root.ActiveSelf, t => calendar.View.Notice.Show(t), calendar.View.Notice.Root);
            }
        }
    }

    public void Back() => Runtime.Key(Engine.Scenes.Scene.BackKey);

    /// <summary>Lets what a closing started (a new deal after the rate-us prompt) play out.</summary>
    public void Settle() => advance(5);

    public void Dispose() => owner.Dispose();
}
