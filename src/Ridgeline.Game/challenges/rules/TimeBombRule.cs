using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 5: play the bomb card on a peak top before its fuse burns down; the bomb ticks meanwhile.</summary>
public sealed class TimeBombRule : DealChallenge
{
    private static readonly int[] FuseSeconds = [50, 40, 30, 20, 15, 10, 50];

    public override int Number => 5;

    public override (int Label, RuleIcon[] Icons) CalendarPanel => (6, [RuleIcon.timeBombImg]);

    public override bool PlaysMusic => false;

    public override ChallengeParameters Parameters(int column, IRandomSource random) =>
        ChallengeParameters.Defaults with { timeBombCount = FuseSeconds[column] };

    public override void DealChosen(shuffle_Manager m, bool retried) => m.PlaceTimeBomb();

    public override void SetUp(shuffle_Manager m, ChallengeParameters p)
    {
        var c = m.Challenge!;
        m.timeBombCount = p.timeBombCount;
        if (m.timeBombNumber < 0)
        {
            // The installation's very first deal is fixed and skips the challenge draw.
            m.PlaceTimeBomb();
        }

        m.Bomb = new timebomb(c.timeBombTimer, c.timebombExplotion, m, m.timeBombCount);
        m.Bomb.Start();
        m.backgroundmusic.Clip = timebomb.ticktickaudio;
        m.Scene.StartRoutine(m.ShowBombWhenOpened(), m);
    }

    public override void FirstAction(shuffle_Manager m)
    {
        var music = m.backgroundmusic;
        music.Clip = timebomb.ticktickaudio;
        music.Loop = true;
        music.Active = true;
        music.Play();
    }

    public override void CardPlayed(shuffle_Manager m, int card)
    {
        if (card == m.timeBombNumber && m.Bomb is { barBool: false, Exploded: false })
        {
            m.Bomb.stopCancel();
            m.WonAtTap();
        }
    }

    public override void LostOnStock(shuffle_Manager m) => m.Bomb?.stopCancel();

    // The ticking is the deal's own loop: it stops with the deal, whatever the sound setting.
    public override void StopClocks(shuffle_Manager m)
    {
        m.Bomb?.Freeze();
        if (m.backgroundmusic.Clip == timebomb.ticktickaudio)
        {
            m.backgroundmusic.Loop = false;
            m.backgroundmusic.Active = false;
        }
    }
}
