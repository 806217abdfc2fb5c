namespace Ridgeline.Game.Challenges;

/// <summary>
/// A rule clock's fill counted in whole hundredths, so the hundredth tick empties it exactly (a float lowered by
/// 0.01 a hundred times stays just above 0).
/// </summary>
public struct RuleTicks
{
    public const int Full = 100;

    public int Left { get; private set; }

    public static RuleTicks Filled() => new() { Left = Full };

    public readonly float Fill => Left / (float)Full;

    public readonly bool Empty => Left <= 0;

    public void Tick() => Left = Math.Max(0, Left - 1);

    public void Refill() => Left = Full;

    public void Drain() => Left = 0;

    /// <summary>Seconds between ticks for a clock of this length; a length below a second counts as one.</summary>
    public static double Interval(double seconds) => Math.Max(1, seconds) / Full;
}
