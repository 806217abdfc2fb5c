/*
 * Writes settings, key or database files into a temporary folder, loads the game's service code
 * from it and checks the result. ServiceConfigTests covers how GameConfig treats odd values and
 * which service GamesSocial picks for an address. EmbeddedServiceTests covers EmbeddedGamesService
 * with damaged files and with requests it must refuse. In both classes the folder is deleted after
 * the test, so a test that opens a service shuts it down in a finally block first.
 */
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Tests.ServiceLayer;

public sealed class ServiceConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test case, so the cases do not see one another's files.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("ridgeline-config").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("{\"gamesServiceTimeoutSeconds\":0.5,\"houseInterstitials\":false}", 0.5, false)]
    // A time-out of none, a negative one or one of hours would stall or never end a call: the default stays.
    [InlineData("{\"gamesServiceTimeoutSeconds\":0}", 5.0, true)]
    [InlineData("{\"gamesServiceTimeoutSeconds\":-3}", 5.0, true)]
    [InlineData("{\"gamesServiceTimeoutSeconds\":86400}", 5.0, true)]
    public void ServiceSettingsTakeSaneValuesOnly(string json, double timeout, bool house)
    {
        File.WriteAllText(Path.Combine(data, GameConfig.FileName), json);
        var config = GameConfig.Load(null, data, Ridgeline.Engine.Logging.GameLog.Memory());
        // The first case sets both values. The others leave houseInterstitials out and so also
        // show that it defaults to true.
        Assert.Equal((timeout, house), (config.GamesServiceTimeoutSeconds, config.HouseInterstitials));
    }

    [Theory]
    [InlineData("https://games.example.org/", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://[::1]:5080/", true)]
    // Plain http to another machine would carry the sign-in key and token in clear.
    [InlineData("http://games.example.org/", false)]
    [InlineData("ftp://games.example.org/", false)]
    [InlineData("games.example.org", false)]
    public void OnlyHttpsOrThisMachineIsUsedAsTheGamesServer(string url, bool server)
    {
        // The file has to be in place before GamesSocial.For, which chooses the service for this
        // runtime from the configured address.
        File.WriteAllText(Path.Combine(data, GameConfig.FileName), $"{{\"gamesServiceUrl\":\"{url}\"}}");
        var log = Ridgeline.Engine.Logging.GameLog.Memory();
        var runtime = new Ridgeline.Engine.Scenes.GameRuntime(data, Ridgeline.Engine.Preferences.PreferenceStore.Open(data, log), log);
        var social = GamesSocial.For(runtime);
        try
        {
            // A refused address does not throw: the game goes on with a service other than
            // HttpGamesService.
            Assert.Equal(server, social.Service is HttpGamesService);
        }
        finally
        {
            // Runs even when the assertion fails, so that open files do not get in the way of
            // deleting the folder.
            social.Shutdown();
        }
    }

    [Fact]
    public void AShortAchievementListKeepsTheOtherDefaults()
    {
        // The list is merged by position: entries 0 and 2 are replaced, the null at 1 keeps its
        // default, and so do the positions from 3 on that the list does not reach.
        File.WriteAllText(Path.Combine(data, GameConfig.FileName), "{\"achievementIds\":[\"a.one\",null,\"a.ten\"]}");
        var ids = GameConfig.Load(null, data, Ridgeline.Engine.Logging.GameLog.Memory()).AchievementIds;
        Assert.Equal(["a.one", new GameConfig().AchievementIds[1], "a.ten", .. new GameConfig().AchievementIds.Skip(3)], ids);
    }
}

public sealed class EmbeddedServiceTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("ridgeline-embedded").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The cases are a database file that is plain text, a key that is too short and a key file cut
    /// off in the middle of its JSON.
    /// </summary>
    [Theory]
    [InlineData("games.db", "this is not a database, just some text that fills a page")]
    [InlineData(DeviceKey.FileName, "{\"deviceKey\":\"short\"}")]
    [InlineData(DeviceKey.FileName, "{\"deviceKey\":")]
    public async Task ADamagedFileIsKeptAsideAndTheLeaderboardWorksAgain(string file, string content)
    {
        File.WriteAllText(Path.Combine(data, file), content);
        var log = Ridgeline.Engine.Logging.GameLog.Memory();
        var service = new EmbeddedGamesService(data, log, new Ridgeline.Services.Storage.GamesCatalog());
        try
        {
            Assert.True(await service.AuthenticateAsync());
            Assert.True(await service.ReportScoreAsync(3, "ridgeline.wins"));
            // Reading the 3 back proves that the score was really stored after the recovery, not
            // merely accepted.
            Assert.Equal(3, (await service.LoadScoresAsync("ridgeline.wins", Ridgeline.Services.Storage.ScoreStart.PlayerCentered, 1))!.localUserScore!.value);
            // Exactly one copy with the ".damaged-" suffix must remain, so the player's old file
            // is set aside and not overwritten.
            Assert.Single(Directory.GetFiles(data, file + ".damaged-*"));
        }
        finally
        {
            await service.DisposeAsync();
        }
    }

    [Fact]
    public async Task AnUnknownLeaderboardIsAFailureNotAnException()
    {
        var service = new EmbeddedGamesService(data, Ridgeline.Engine.Logging.GameLog.Memory(), new Ridgeline.Services.Storage.GamesCatalog());
        try
        {
            // An id with a quote and SQL in it is treated like another unknown name: the report
            // gives false.
            Assert.False(await service.ReportScoreAsync(3, "x'; DROP TABLE scores; --"));
            Assert.Null(await service.LoadScoresAsync("nope", Ridgeline.Services.Storage.ScoreStart.Top, 10));
            // Here the leaderboard exists and the negative score is what gets refused, again with
            // false and no exception.
            Assert.False(await service.ReportScoreAsync(-1, "ridgeline.wins"));
        }
        finally
        {
            await service.DisposeAsync();
        }
    }
}
