/*
 * Runs the shared scenarios against a server on a SQLite file and adds tests for the time
 * endpoint, stored secrets, oversized bodies, rate limiting and persistence. xUnit builds a new
 * instance for each test and each theory row, so each one gets its own temporary folder, database
 * and server. Dispose then shuts the server down and removes the folder.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Ridgeline.Server.Tests;

public sealed class SqliteServerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-server").FullName;
    private readonly ServerHost host;

    /// <summary>
    /// Field initializers run before this body, so dir is already set when DbPath is read.
    /// </summary>
    public SqliteServerTests() => host = ServerHost.Sqlite(DbPath);

    private string DbPath => Path.Combine(dir, "games.db");

    public void Dispose()
    {
        host.Dispose();
        // Pooled connections keep the database file open after the server has gone, and on Windows
        // an open file would make the folder delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task TimeStampIsTheUnixTimeInSecondsAsPlainText()
    {
        var reply = await host.Client.GetAsync("/time/gettimestamp.php");
        var body = await reply.Content.ReadAsStringAsync();

        Assert.Equal("text/plain", reply.Content.Headers.ContentType!.MediaType);
        // Five seconds either way leaves room for a slow run; the parse also fails if the body
        // holds anything but a number.
        Assert.InRange(long.Parse(body, System.Globalization.CultureInfo.InvariantCulture), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
        Assert.Equal(HttpStatusCode.OK, (await host.Client.GetAsync("/connection-test")).StatusCode);
    }

    [Fact]
    public Task SignIn() => ServerScenarios.SignInGivesOnePlayerPerDeviceAndAFreshTokenEachTime(host);

    [Fact]
    public Task KeepTheBestAndTop() => ServerScenarios.ScoresKeepEachPlayersBestAndRankFromTheTop(host);

    [Fact]
    public Task PlayerCentred() => ServerScenarios.PlayerCentredPageSurroundsThePlayer(host);

    [Fact]
    public Task Achievements() => ServerScenarios.AchievementsAreKeptPerPlayerAndNeverGoDown(host);

    [Fact]
    public Task AnotherPlayersToken() => ServerScenarios.AnotherPlayersTokenReportsOnlyForThatPlayer(host);

    [Fact]
    public Task NoSecretsInLogs() => ServerScenarios.NoLogLineHoldsATokenOrADeviceKey(host);

    [Theory]
    [MemberData(nameof(ServerScenarios.BadRequests), MemberType = typeof(ServerScenarios))]
    public Task BadRequest(string method, string path, string? body, string who, int status) =>
        ServerScenarios.BadRequestIsRefusedWithAMessageAndChangesNothing(host, method, path, body, who, status);

    [Fact]
    public async Task TheFileHoldsOnlyHashesOfTokensAndDeviceKeys()
    {
        var key = ServerScenarios.Key("stored");
        var session = await host.SignInAsync(key);

        var bytes = await File.ReadAllBytesAsync(DbPath);
        // In write-ahead mode, recent writes can sit in this side file before they reach the
        // database, so both are searched when it exists.
        var wal = Path.Combine(dir, "games.db-wal");
        var text = System.Text.Encoding.ASCII.GetString(File.Exists(wal) ? [.. bytes, .. await File.ReadAllBytesAsync(wal)] : bytes);
        // Finding the player id proves that the sign-in is in the bytes just read; without it, the
        // two absence checks below could pass on a file that holds nothing yet.
        Assert.Contains(session.PlayerId, text);
        Assert.DoesNotContain(session.Token, text);
        Assert.DoesNotContain(key, text);
    }

    [Fact]
    public async Task AHugeBodyWithoutALengthIsCutOff()
    {
        var session = await host.SignInAsync(ServerScenarios.Key("chunked"));
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/leaderboards/ridgeline.wins/scores")
        {
            Content = new StreamContent(new MemoryStream(System.Text.Encoding.ASCII.GetBytes("{\"score\":" + new string('9', 100_000) + "}"))),
        };
        request.Content.Headers.ContentType = new("application/json");
        // Chunked transfer sends no length up front, so the server has to count bytes as they
        // arrive. The body is 100,010 bytes.
        request.Headers.TransferEncodingChunked = true;
        request.Headers.Authorization = new("Bearer", session.Token);

        var reply = await host.Client.SendAsync(request);

        // The number is also far too large for a score, so 413 rather than 400 shows that size is
        // judged before content.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        Assert.Equal(JsonValueKind.Null, (await host.ScoresAsync(session.Token, "start=player&rows=1")).GetProperty("own").ValueKind);
    }

    [Fact]
    public async Task EachClientIsRateLimited()
    {
        // A separate server on its own file gets the limit of 3, leaving the shared host's high
        // limit alone.
        using var limited = ServerHost.Sqlite(Path.Combine(dir, "limited.db"), permitLimit: 3);
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            codes.Add((await limited.Client.GetAsync("/time/gettimestamp.php")).StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], codes.Take(3));
        // One refusal among the last two calls is enough, so the test does not depend on both
        // falling in the same rate window.
        Assert.Contains(HttpStatusCode.TooManyRequests, codes.Skip(3));
    }

    [Fact]
    public async Task DataSurvivesARestartOnTheSameFile()
    {
        var session = await host.SignInAsync(ServerScenarios.Key("restart"));
        await host.ReportAsync(session.Token, 12);

        // The first host is still open, so two servers share the file here. The old token is used
        // without a new sign-in, so the session as well as the score must come from storage.
        using var again = ServerHost.Sqlite(DbPath);
        Assert.Equal(12, (await again.ScoresAsync(session.Token, "start=player&rows=1")).GetProperty("own").GetProperty("value").GetInt64());
    }
}
