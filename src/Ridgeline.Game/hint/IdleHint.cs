using Ridgeline.Game.Core;

namespace Ridgeline.Game.Hint;

/// <summary>
/// A component of the deal scene: the idle hint. The play clock's ticks count the seconds since the player last
/// played, turned the stock or pressed undo; at <see cref="waitTime"/> of them a normal deal frames a card, once
/// per idle stretch. Pressing undo starts a new stretch even when there is nothing to take back: it is the player
/// acting.
/// </summary>
public sealed class IdleHint
{
    private readonly Func<bool> mayShow;
    private readonly Action show;
    private readonly Action hide;

    /// <param name="mayShow">False while something covers the table (the quit dialog, a menu panel).</param>
    /// <param name="show">Frames the card (or the stock) the hint chooses.</param>
    /// <param name="hide">Takes the frame away.</param>
    public IdleHint(DealEvents events, Func<bool> mayShow, Action show, Action hide)
    {
        this.mayShow = mayShow;
        this.show = show;
        this.hide = hide;
        events.Subscribe<CardPlayed>(_ => Restart());
        events.Subscribe<StockTurned>(_ => Restart());
        events.Subscribe<UndoAsked>(_ => Restart());
        events.Subscribe<PlayClockTicked>(Tick);
    }

    /// <summary>Seconds of the play clock since the player last acted.</summary>
    public int clickSeconds { get; set; }

    /// <summary>Idle seconds before the hint shows.</summary>
    public int waitTime { get; set; } = 15;

    private void Restart()
    {
        hide();
        clickSeconds = 0;
    }

    private void Tick(PlayClockTicked e)
    {
        clickSeconds++;
        if (clickSeconds == waitTime && e.Normal && mayShow())
        {
            show();
        }
    }
}
