namespace Ridgeline.Game.Tests.Core;

public sealed class WinStatisticsTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // No earlier win: this deal sets both records.
    [InlineData(-1, -1, 1, 5, 40, "00:01:05", 40, true)]
    // A slower win keeps the stored best time and shows it; equal moves still count as a best.
    [InlineData(59000f, 40, 1, 5, 40, "00:00:59", 40, true)]
    // A faster win with more moves: new best time, old fewest moves.
    [InlineData(65000f, 30, 0, 59, 41, "00:00:59", 30, false)]
    public void WinStatisticsKeepTheBestTimeAndTheFewestMoves(float lessTime, int bestMoves, int minutes, int seconds, int moves, string shownBest, int storedBestMoves, bool bestMoveAnim)
    {
        if (bestMoves >= 0)
        {
            f.Prefs.SetFloat("LessTime", lessTime);
            f.Prefs.SetInt("besT_play_movess", bestMoves);
            f.Prefs.SetInt("play_minutess", 0);
            f.Prefs.SetInt("play_secondss", 59);
        }

        var m = f.StartNormal();
        f.Deal();
        m.play_Minutes = minutes;
        m.play_Seconds = seconds;
        m.play_Moves = moves;

        m.WinStatisticsStep();

        Assert.Equal(shownBest, m.Nodes.timeTextwinbest.Text!.Value);
        Assert.Equal(storedBestMoves, f.Prefs.GetInt("besT_play_movess"));
        Assert.Equal(bestMoveAnim, m.bestMoveAnim);
        Assert.Equal(1, f.Prefs.GetInt("Score"));
    }

    [Fact]
    public void WinCounterForTheLinksPanelStopsAtTwenty()
    {
        f.Prefs.SetInt("otherGamesCount", 20);
        var m = f.StartNormal();
        f.Deal();
        m.WinStatisticsStep();
        Assert.Equal(20, f.Prefs.GetInt("otherGamesCount"));
    }

    [Fact]
    public void SkipAfterTheCelebrationHandedOverCountsTheWinOnce()
    {
        var m = f.StartNormal();
        f.Deal();
        m.WinStatisticsStep();

        m.skipAnimaitonProcess();

        Assert.Equal(1, f.Prefs.GetInt("Score"));
        Assert.False(m.Nodes.skipButton.ActiveSelf);
    }
}
