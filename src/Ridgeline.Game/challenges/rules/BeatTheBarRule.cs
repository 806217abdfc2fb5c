using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 2: a time bar empties between tableau plays; each play fills it again.</summary>
public class BeatTheBarRule : DealChallenge
{
    // Level columns 0 to 5; every level above 5 takes the last entry.
    private static readonly int[] BarSeconds = [10, 9, 8, 7, 6, 5, 5];

    public override int Number => 2;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (1, [RuleIcon.barIMG, RuleIcon.noUndoImg, RuleIcon.noHintImg]);

    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { barTimeVariable = BarSeconds[column] };

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        m.barTimeVariable = p.barTimeVariable;
        m.Challenge!.fillImage.SetActive(true);
        m.Bar = new barMode(m.Challenge.fillImage, m, m.barTimeVariable);
        m.Bar.Start();
        m.HideHintAndUndo();
    }

    public override void LostOnStock(shuffle_Manager m) => m.Bar?.stopCancel();

    public override void LastPeakPlayed(shuffle_Manager m) => m.Bar?.stopCancel();

    public override void StopClocks(shuffle_Manager m) => m.Bar?.stopCancel();
}

/// <summary>Rule 7: the time bar again, under the calendar's other task icon.</summary>
public sealed class BeatTheBarAgainRule : BeatTheBarRule
{
    public override int Number => 7;
}
