namespace Ridgeline.Game.Core;

/// <summary>
/// What the deal table's own buttons call. Each button's handler name is the member's name, so renaming a
/// controller method without its binding is a compile error, not a button that throws when pressed.
/// </summary>
public sealed class DealTableHandlers
{
    /// <summary>The tap of a card face, by card id (the handlers "OneC" to "KingH").</summary>
    public required Action<int> CardTap { get; init; }

    public required Action Sidedeckbutz { get; init; }

    public required Action backButton { get; init; }

    public required Action settingButtonoff { get; init; }

    public required Action Hintfn { get; init; }

    public required Action undofn { get; init; }

    public required Action musicButtonFN { get; init; }

    public required Action sfxButtonFN { get; init; }

    public required Action vibrationButtonFN { get; init; }

    public required Action Restart { get; init; }

    public required Action normalRetryButton { get; init; }

    public required Action newDealButton { get; init; }

    public required Action skipAnimationFn { get; init; }

    public required Action quiting { get; init; }

    public required Action NoQuiting { get; init; }

    public required Action shareScreenshot { get; init; }
}
