using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Daily;

/// <summary>What the calendar's buttons call.</summary>
public sealed class CalendarHandlers
{
    public required Action backButton { get; init; }

    /// <summary>Gets the pressed day button, whose name is its day.</summary>
    public required Action<Node> calenderButton { get; init; }

    public required Action calenderBackButtonN { get; init; }

    public required Action calenderForwardButtonN { get; init; }

    public required Action playButton { get; init; }

    public required Action helpsonofffn { get; init; }

    public required Action helpBack { get; init; }

    public required Action helpForward { get; init; }

    public required Action leaderBoardButton { get; init; }

    public required Action Achievement { get; init; }

    public required Action warningPopOff { get; init; }

    public required Action noCoinsWarning { get; init; }

    public required Action freeChipPanelOn { get; init; }

    public required Action freeChipPanelOff { get; init; }

    public required Action clearButtonAsk { get; init; }

    public required Action clearButton { get; init; }

    public required Action clearButtonCancel { get; init; }
}

/// <summary>The calendar's nodes, as the controller refers to them.</summary>
public sealed class CalendarView
{
    public required ThemeBackdrop Backdrop { get; init; }

    public required Node Grid { get; init; }

    /// <summary>The 31 day buttons, element k for day k + 1, each named with its day number.</summary>
    public Node[] calenderDates => [.. Days.Select(d => d.Button)];

    /// <summary>The 31 days with the parts of their buttons, element k for day k + 1.</summary>
    public required CalendarDay[] Days { get; init; }

    /// <summary>The grid anchors in rows of seven, column 0 = Sunday.</summary>
    public required Vector2[] positions { get; init; }

    public required Node monthText { get; init; }

    public required Node showYear { get; init; }

    public required Node MonthHeader { get; init; }

    public required Node BackArrow { get; init; }

    public required Node ForwardArrow { get; init; }

    public required Node vantorCoinText { get; init; }

    public required Node crownText { get; init; }

    public required Node HelpButton { get; init; }

    public required Node DayTitle { get; init; }

    public required Node dealText { get; init; }

    public required Node DealNumber { get; init; }

    public required Node[] IconSlots { get; init; }

    /// <summary>Each icon slot's glyph and caption, by slot.</summary>
    public required Node[] IconGlyphs { get; init; }

    public required Node[] IconCaptions { get; init; }

    public required Node fillImg { get; init; }

    public required Node ProgressText { get; init; }

    public required Node playRealButton { get; init; }

    public required Node CostText { get; init; }

    public required Node completedAnimation { get; init; }

    public required Popup warningPopUp { get; init; }

    public required Node warningText { get; init; }

    public required Popup noCoinsPopUp { get; init; }

    public required Node NoCoinsText { get; init; }

    public required Popup freeChipPanel { get; init; }

    public required Popup resetPopUp { get; init; }

    public required Popup helppanelon { get; init; }

    public required Node task { get; init; }

    /// <summary>The glyph on the help pop-up's task badge.</summary>
    public required Node TaskIcon { get; init; }

    public required Node helpDealNumber { get; init; }

    public required Node helpHeadingText { get; init; }

    public required Node helpMainText { get; init; }

    public required Node helpCrownIMG { get; init; }

    public required Node[] HelpDots { get; init; }

    public required Node bluedotHelp { get; init; }

    public required Node helpBackButton { get; init; }

    public required Node helpForwardButton { get; init; }

    public required Notice ExitHint { get; init; }

    public required Notice Notice { get; init; }

    public required Node crownAnimationParent { get; init; }

    public required Node crowAnimationIMG { get; init; }

    public required Node BlueGlow { get; init; }

    public required Node leftRevolver { get; init; }

    public required Node rightRevolver { get; init; }

    public required Node glitterBoom { get; init; }

    public required Node BlueParticleEmmiter { get; init; }

    public required Node completedParticle { get; init; }

    public required Node InputBlocker { get; init; }

    public required Node LoadingSpinner { get; init; }
}

/// <summary>
/// One day's button and its parts: the number, the crown of its best result, the replay badge with its
/// count, the small corner number shown under a crown, the selection ring and the padlock of a later day.
/// </summary>
public sealed record CalendarDay(Node Button, Node Number, Node Crown, Node ReplayBadge, Node ReplayCount, Node Corner, Node Ring, Node Lock, Node Soon);
