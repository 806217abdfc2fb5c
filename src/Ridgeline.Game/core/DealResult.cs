namespace Ridgeline.Game.Core;

/// <summary>How a deal ended: won, failed, or left before either.</summary>
public enum DealEnd
{
    Won,
    Failed,
    Abandoned,
}

/// <summary>What decided the deal.</summary>
public enum DealEndReason
{
    /// <summary>The last peak card landed.</summary>
    PeaksCleared,

    /// <summary>A rule's own goal was met at the tap (the bomb card, the combo).</summary>
    TargetReached,

    /// <summary>The stock was used up and nothing fitted.</summary>
    StockUsedUp,
    Countdown,
    Bar,
    Bomb,
    Marker,
    Bot,

    /// <summary>The peaks were cleared without the combo.</summary>
    ComboMissed,

    /// <summary>The table was left or the game closed with the deal still open.</summary>
    LeftTable,
}

/// <summary>The one value every ending of a deal is told as.</summary>
public readonly record struct DealResult(DealEnd Kind, DealEndReason Reason)
{
    public static DealResult Won(DealEndReason reason = DealEndReason.PeaksCleared) => new(DealEnd.Won, reason);

    public static DealResult Failed(DealEndReason reason) => new(DealEnd.Failed, reason);

    public static readonly DealResult Abandoned = new(DealEnd.Abandoned, DealEndReason.LeftTable);

    public bool IsWin => Kind == DealEnd.Won;

    /// <summary>Only a win by clearing the peaks sets a best time or best moves.</summary>
    public bool SetsBests => Kind == DealEnd.Won && Reason == DealEndReason.PeaksCleared;

    /// <summary>Won and failed deals count in statistics and in the interstitial cadence; a left deal does not.</summary>
    public bool Counts => Kind != DealEnd.Abandoned;

    public static DealEndReason ReasonOf(Challenges.RuleClock clock) => clock switch
    {
        Challenges.RuleClock.Countdown => DealEndReason.Countdown,
        Challenges.RuleClock.Bar => DealEndReason.Bar,
        Challenges.RuleClock.Bomb => DealEndReason.Bomb,
        Challenges.RuleClock.Marker => DealEndReason.Marker,
        _ => DealEndReason.Bot,
    };
}
