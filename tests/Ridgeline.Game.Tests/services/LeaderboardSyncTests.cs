/*
 * Starts the deal table against a LoopbackServer, a MisbehavingServer or the embedded service and
 * checks how the local Score and the leaderboard value are brought together. A test first prepares
 * rows, files and preferences, then calls UseServer or NewFixture, and StartTable signs in and
 * waits for the calls to finish. The temporary folder holds the device key and configuration that
 * the game reads, and the shared Device key lets a test act on the server as the same player. The
 * stored playerId decides the outcome: with none the counts are added, with the same player the
 * server's higher value wins, and with another player the local results are dropped.
 */
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Services;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Services.Storage;

namespace Ridgeline.Game.Tests.ServiceLayer;

/// <summary>The reconciliation of the local win count with the wins leaderboard, against the real server and the embedded service.</summary>
public sealed class LeaderboardSyncTests : IAsyncLifetime
{
    private const string Device = "0123456789abcdef0123456789abcdef0123456789abcdef";

    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-sync").FullName;
    private LoopbackServer? server;
    /// <summary>
    /// Null until UseServer or NewFixture has run, so a test must call one of them before it
    /// touches preferences or the table.
    /// </summary>
    private DealTableFixture f = null!;
    /// <summary>
    /// Read through a lambda at each reachability check, so a test can go offline or online in the
    /// middle of a run.
    /// </summary>
    private bool online = true;

    public async Task InitializeAsync()
    {
        // The key file must exist before the fixture starts, or the game would not sign in as the
        // player that the tests address by Device.
        File.WriteAllText(Path.Combine(dir, DeviceKey.FileName), $"{{\"deviceKey\":\"{Device}\"}}");
        server = await LoopbackServer.StartAsync(Directory.CreateTempSubdirectory("ridgeline-server").FullName);
    }

    public async Task DisposeAsync()
    {
        // The fixture is still null when a test fails before creating it.
        f?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Writes the configuration first and builds the fixture second, because the game takes its
    /// server address from that file.
    /// </summary>
    private void UseServer(Uri address, double timeout = 30)
    {
        File.WriteAllText(Path.Combine(dir, GameConfig.FileName), $"{{\"gamesServiceUrl\":\"{address}\",\"gamesServiceTimeoutSeconds\":{timeout}}}");
        NewFixture();
    }

    /// <summary>
    /// Called on its own, with no server address in the folder, it gives a game that uses the
    /// embedded service.
    /// </summary>
    private void NewFixture()
    {
        f = new DealTableFixture(dataDir: dir);
        NetworkReachability.Of(f.Runtime).IsReachable = () => online;
    }

    /// <summary>
    /// Returns after the sign-in and score calls have run their callbacks, so assertions can follow
    /// at once.
    /// </summary>
    private Ridgeline.Game.Core.shuffle_Manager StartTable()
    {
        var m = f.StartNormal();
        RealTime.Settle(f.Runtime);
        return m;
    }

    [Fact]
    public async Task FirstSignInThroughTheButtonAddsTheOfflineWinsAndTheNextStartTakesTheSum()
    {
        // The server holds 3 and this computer 7, with no playerId stored. The first sign-in
        // reports 3 + 7 = 10, but Score stays 7 until the next start fetches the 10.
        await server!.ReportForDeviceAsync(Device, 3);
        UseServer(server.Address);
        f.Prefs.Set(PrefKeys.Score, 7);
        online = false;
        var m = StartTable();
        Assert.Equal(0, m.localdailyscore);

        online = true;
        m.OnShowLeaderBoard();
        RealTime.Settle(f.Runtime);

        Assert.Equal(10, await server.BestAsync(Device));
        Assert.Equal(7, f.Prefs.Get(PrefKeys.Score));
        Assert.Equal(10, m.localdailyscore);
        Assert.NotNull(GamesSocial.For(f.Runtime).OpenLeaderboard);

        StartTable();
        Assert.Equal(10, f.Prefs.Get(PrefKeys.Score));
    }

    [Fact]
    public async Task ADifferentPlayerWipesTheBestResultsAndTakesTheirServerValue()
    {
        // The device signs in as the player with 4 wins while the preferences name someone else.
        // Score must become 4, neither the old 9 nor the sum 13, and the best moves and time must
        // be removed.
        var newPlayer = await server!.ReportForDeviceAsync(Device, 4);
        UseServer(server.Address);
        f.Prefs.Set(PrefKeys.playerId, "pSomeoneElse");
        f.Prefs.Set(PrefKeys.Score, 9);
        f.Prefs.Set(PrefKeys.besT_play_movess, 30);
        f.Prefs.Set(PrefKeys.play_minutess, 2);
        f.Prefs.Set(PrefKeys.play_secondss, 5);
        f.Prefs.Set(PrefKeys.play_hourss, 1);

        var m = StartTable();

        Assert.Equal(newPlayer, f.Prefs.Get(PrefKeys.playerId));
        Assert.Equal(4, f.Prefs.Get(PrefKeys.Score));
        Assert.Equal(4, m.winscore);
        Assert.All([PrefKeys.besT_play_movess, PrefKeys.play_minutess, PrefKeys.play_secondss, PrefKeys.play_hourss], k => Assert.False(f.Prefs.Has(k)));
    }

    // A damaged key file, or none: on this computer the player keeps their rows, on a server they come back as a
    // new player; either way the statistics here stay.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public async Task ALostOrDamagedDeviceKeyForgetsNoStatistics(bool embedded, bool damaged)
    {
        string before;
        if (embedded)
        {
            // The repository is closed at the end of this block, before the game opens the same
            // database file.
            await using var repository = await GamesRepository.OpenSqliteAsync(Path.Combine(dir, EmbeddedGamesService.FileName));
            before = (await repository.SignInAsync(Device, DateTimeOffset.UtcNow)).PlayerId;
            await repository.ReportScoreAsync(before, "ridgeline.wins", 9, DateTimeOffset.UtcNow);
        }
        else
        {
            before = await server!.ReportForDeviceAsync(Device, 9);
        }

        var path = Path.Combine(dir, DeviceKey.FileName);
        File.Delete(path);
        if (damaged)
        {
            // Swaps the last character of the key for one that is not a hexadecimal digit, keeping
            // the JSON itself well formed.
            File.WriteAllText(path, $"{{\"deviceKey\":\"{Device[..^1]}\u00ff\"}}");
        }

        if (embedded)
        {
            NewFixture();
        }
        else
        {
            UseServer(server!.Address);
        }

        f.Prefs.Set(PrefKeys.playerId, before);
        f.Prefs.Set(PrefKeys.Score, 9);
        f.Prefs.Set(PrefKeys.besT_play_movess, 30);
        f.Prefs.Set(PrefKeys.play_minutess, 2);

        var m = StartTable();

        Assert.True(GamesSocial.For(f.Runtime).authenticated);
        // The embedded service gives back the earlier player, the server a new one. In the test
        // above a changed id wipes the results; here, with the key lost or damaged, they must
        // survive it.
        Assert.Equal(embedded, GamesSocial.For(f.Runtime).id == before);
        Assert.Equal((9, 30, 2), (f.Prefs.Get(PrefKeys.Score), f.Prefs.Get(PrefKeys.besT_play_movess), f.Prefs.Get(PrefKeys.play_minutess)));
        // A damaged key raises the notice; a key file that is simply missing does not.
        Assert.Equal(damaged, f.Prefs.Notices.All.Contains(DeviceKey.DamagedNotice));
        if (embedded)
        {
            // The rows stay the player's own: no second count is added to them.
            Assert.Equal(before, f.Prefs.Get(PrefKeys.playerId));
            // Adding the local count to the player's own row would give 18.
            Assert.Equal(9, m.localdailyscore);
        }
    }

    [Fact]
    public async Task AHigherValueFromAnotherDeviceReplacesScoreAtTheNextFetchOfTheEmbeddedService()
    {
        await using (var repository = await GamesRepository.OpenSqliteAsync(Path.Combine(dir, EmbeddedGamesService.FileName)))
        {
            var session = await repository.SignInAsync(Device, DateTimeOffset.UtcNow);
            await repository.ReportScoreAsync(session.PlayerId, "ridgeline.wins", 12, DateTimeOffset.UtcNow);
            NewFixture();
            // Storing the same player's id makes this a later sign-in and not a first one, so 12
            // replaces the local 5; a first sign-in would add them to 17.
            f.Prefs.Set(PrefKeys.playerId, session.PlayerId);
        }

        f.Prefs.Set(PrefKeys.Score, 5);
        var m = StartTable();

        Assert.Equal(12, f.Prefs.Get(PrefKeys.Score));
        Assert.Equal(12, m.localdailyscore);
    }

    [Fact]
    public void AWonDealReachesTheEmbeddedLeaderboard()
    {
        NewFixture();
        var m = StartTable();
        // The win is counted after sign-in is complete, so that it can be reported to the
        // leaderboard.
        Assert.True(RealTime.RunUntil(f.Runtime, () => GamesSocial.For(f.Runtime).authenticated));

        m.WinStatisticsStep();
        // The report must finish before the leaderboard is opened, or the panel could load its
        // rows without the new win.
        RealTime.Settle(f.Runtime);
        m.OnShowLeaderBoard();
        RealTime.Settle(f.Runtime);

        var panel = GamesSocial.For(f.Runtime).OpenLeaderboard!;
        Assert.Equal("1", panel.RowNodes[0].Find("value")!.Text!.Value);
        Assert.Equal("You", panel.RowNodes[0].Find("player")!.Text!.Value);
        Assert.Contains("#1", panel.Own.Text!.Value);
        Assert.Equal(1, f.Prefs.Get(PrefKeys.Score));
    }

    [Fact]
    public async Task ANewPlayerWithNoWinsOnTheServerStartsFromNoneAndTheirFirstWinCountsOne()
    {
        UseServer(server!.Address);
        // Another player's id is stored and the server has no wins for this device, so the 9 is
        // dropped to 0. The first win then gives 1 on both sides, not 10.
        f.Prefs.Set(PrefKeys.playerId, "pSomeoneElse");
        f.Prefs.Set(PrefKeys.Score, 9);
        var m = StartTable();
        Assert.Equal(0, m.winscore);

        m.WinStatisticsStep();
        RealTime.Settle(f.Runtime);

        Assert.Equal(1, m.winscore);
        Assert.Equal(1, await server.BestAsync(Device));
    }

    [Fact]
    public void OfflineTheLeaderboardOnThisComputerStillOpens()
    {
        NewFixture();
        // The embedded service needs no network, so being offline must not block the button as it
        // does with a server.
        online = false;
        var m = StartTable();

        m.OnShowLeaderBoard();
        RealTime.Settle(f.Runtime);

        Assert.NotNull(GamesSocial.For(f.Runtime).OpenLeaderboard);
    }

    [Fact]
    public void OfflineTheLeaderboardButtonDoesNothing()
    {
        UseServer(server!.Address);
        online = false;
        var m = StartTable();

        m.OnShowLeaderBoard();

        // Checked without settling first, since the point is that the button starts no call at
        // all.
        Assert.Equal(0, GamesSocial.For(f.Runtime).PendingCalls);
        Assert.Null(GamesSocial.For(f.Runtime).OpenLeaderboard);
        Assert.False(f.Prefs.Has(PrefKeys.playerId));
    }

    [Theory]
    [InlineData("down")]
    [InlineData("slow")]
    [InlineData("500")]
    [InlineData("malformed")]
    [InlineData("wrong shape")]
    public async Task ABadServerLeavesTheLocalCountAndPlayGoesOn(string mode)
    {
        await using var bad = await MisbehavingServer.StartAsync(mode);
        var address = bad.Address;
        if (mode == "down")
        {
            // The address was read while the server ran, as it comes from the running app; once
            // stopped, nothing answers there.
            await bad.DisposeAsync();
        }

        // Half a second is shorter than the three seconds the "slow" server waits, so that call
        // ends by time-out.
        UseServer(address, timeout: 0.5);
        f.Prefs.Set(PrefKeys.Score, 6);
        // StartTable is not used here because it would wait for the call, and the "slow" case must
        // see it pending after one frame.
        var m = f.StartNormal();
        f.Runtime.Frame(1.0 / 60);
        if (mode == "slow")
        {
            // Frames go on while the answer is awaited.
            Assert.Equal(1, GamesSocial.For(f.Runtime).PendingCalls);
        }

        RealTime.Settle(f.Runtime);
        m.OnShowLeaderBoard();
        RealTime.Settle(f.Runtime);

        Assert.Equal(6, f.Prefs.Get(PrefKeys.Score));
        Assert.Equal("ENTERD", m.firstText);
        Assert.Equal("6", m.secondText);
        // A failed sign-in must not store an id, or the next good one would no longer count as the
        // first.
        Assert.False(f.Prefs.Has(PrefKeys.playerId));
        Assert.Null(GamesSocial.For(f.Runtime).OpenLeaderboard);
        Assert.True(f.Log.Contains("games service: sign-in"));
        f.Deal();
        Assert.True(f.Press("Sidedeckbutz"));
    }

    [Fact]
    public async Task AchievementsPanelShowsTheReportedMedalsInGold()
    {
        UseServer(server!.Address);
        StartTable();
        var social = GamesSocial.For(f.Runtime);
        var ids = GameConfig.For(f.Runtime).AchievementIds;
        // Progress of 100 reaches an achievement and 40 does not, so just index 1 is gold; the
        // panel's order is that of AchievementIds.
        social.ReportProgress(ids[1], 100.0);
        social.ReportProgress(ids[0], 40.0);
        RealTime.Settle(f.Runtime);

        social.ShowAchievementsUI();
        RealTime.Settle(f.Runtime);

        var panel = social.OpenAchievements!;
        Assert.Equal([false, true, false, false, false, false], Enumerable.Range(0, 6).Select(panel.IsReached));
        Assert.True(f.Press(AchievementsPanel.CloseHandler));
        Assert.Null(social.OpenAchievements);
        // Nothing else in the method is awaited, and an async method with no await draws a
        // compiler warning.
        await Task.CompletedTask;
    }
}
