/*
 * Runs the shared server scenarios, and some that only matter on PostgreSQL, against a server host
 * backed by a real database. xUnit builds a new instance of the class for each test, so the
 * constructor opens a database and a host on its connection string, and Dispose takes both down.
 * Most tests only pass Host to a ServerScenarios method, which does the checking. The longer ones
 * work on the database or its connection string directly, to share it, narrow its pool, cut its
 * connections or remove it.
 */
using Ridgeline.Services.Storage;

namespace Ridgeline.Server.Tests;

public sealed class PostgresServerTests : IDisposable
{
    private readonly PostgresDatabase? database;
    private readonly ServerHost? host;

    public PostgresServerTests()
    {
        // With a skip reason set both fields stay null, so Host is usable only in a test that runs
        // when there is none.
        if (PostgresDatabase.SkipReason is null)
        {
            database = new PostgresDatabase();
            host = ServerHost.Postgres(database.ConnectionString);
        }
    }

    private ServerHost Host => host!;

    public void Dispose()
    {
        // The host goes first because it was built on the database's connection string.
        host?.Dispose();
        database?.Dispose();
    }

    [PostgresFact]
    public Task SignIn() => ServerScenarios.SignInGivesOnePlayerPerDeviceAndAFreshTokenEachTime(Host);

    [PostgresFact]
    public Task KeepTheBestAndTop() => ServerScenarios.ScoresKeepEachPlayersBestAndRankFromTheTop(Host);

    [PostgresFact]
    public Task PlayerCentred() => ServerScenarios.PlayerCentredPageSurroundsThePlayer(Host);

    [PostgresFact]
    public Task Achievements() => ServerScenarios.AchievementsAreKeptPerPlayerAndNeverGoDown(Host);

    [PostgresFact]
    public Task AnotherPlayersToken() => ServerScenarios.AnotherPlayersTokenReportsOnlyForThatPlayer(Host);

    [PostgresFact]
    public Task NoSecretsInLogs() => ServerScenarios.NoLogLineHoldsATokenOrADeviceKey(Host);

    [PostgresTheory]
    [MemberData(nameof(ServerScenarios.BadRequests), MemberType = typeof(ServerScenarios))]
    public Task BadRequest(string method, string path, string? body, string who, int status) =>
        ServerScenarios.BadRequestIsRefusedWithAMessageAndChangesNothing(Host, method, path, body, who, status);

    [PostgresFact]
    public async Task TwoServersOnOneDatabaseServeTheSameData()
    {
        using var second = ServerHost.Postgres(database!.ConnectionString);
        var session = await Host.SignInAsync(ServerScenarios.Key("shared"));

        await Host.ReportAsync(session.Token, 21);

        var seen = await second.ScoresAsync(session.Token, "start=player&rows=1");
        Assert.Equal(21, seen.GetProperty("own").GetProperty("value").GetInt64());
        // The same device key signs in as the same player on either server, so identity comes from
        // the store.
        Assert.Equal(session.PlayerId, (await second.SignInAsync(ServerScenarios.Key("shared"))).PlayerId);
        // A report of 20 is answered with 21, the best written through the first server, and the
        // first server's token is accepted here.
        Assert.Equal(21, await second.ReportAsync(session.Token, 20));
    }

    [PostgresFact]
    public async Task ManyMoreCallsThanConnectionsTakeTurnsRatherThanTimeOut()
    {
        // Two connections serve 24 concurrent calls, and Npgsql gives up on a connection after
        // three seconds, so calls piling up on the pool could throw.
        await using var repo = await GamesRepository.OpenPostgresAsync(ServerSettings.PostgresSource(database!.ConnectionString + ";Maximum Pool Size=2;Timeout=3"));
        var now = DateTimeOffset.UtcNow;
        var players = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => repo.SignInAsync($"turns-{i:D2}-0123456789abcdef", now)));

        await Task.WhenAll(players.Select(async (p, i) =>
        {
            await repo.ReportScoreAsync(p.PlayerId, "ridgeline.wins", i, now);
            await repo.LoadCentredScoresAsync(p.Token, "ridgeline.wins", 5);
        }));

        // The limit of 100 exceeds the 24 players, so a lost report would show as a smaller count.
        Assert.Equal(24, (await repo.LoadScoresAsync("ridgeline.wins", null, ScoreStart.Top, 100)).Entries.Count);
    }

    [PostgresFact]
    public async Task ConnectionsTheDatabaseDroppedCostOneFailedRequestNotOneEach()
    {
        // Several connections open and then idle at once.
        for (var round = 0; round < 3; round++)
        {
            await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Host.Client.GetAsync("/health/ready")));
        }

        database!.DropConnections();

        var statuses = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // Requests go one after another, so a dead connection met by each would show up as
            // several failures.
            statuses.Add((int)(await Host.Client.GetAsync("/health/ready")).StatusCode);
        }

        Assert.True(statuses.Count(s => s != 200) <= 1, string.Join(", ", statuses));
    }

    [PostgresFact]
    public async Task ReadinessFailsWhileTheDatabaseIsGoneAndLivenessDoesNot()
    {
        Assert.Equal(System.Net.HttpStatusCode.OK, (await Host.Client.GetAsync("/health/ready")).StatusCode);

        // Dispose runs again after the test, so the database must bear being disposed twice.
        database!.Dispose();

        var ready = await Host.Client.GetAsync("/health/ready");
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Contains("\"error\"", await ready.Content.ReadAsStringAsync());
        Assert.Equal(System.Net.HttpStatusCode.OK, (await Host.Client.GetAsync("/health/live")).StatusCode);
    }
}
