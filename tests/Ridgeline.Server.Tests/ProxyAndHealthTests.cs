using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Ridgeline.Server.Tests;

/// <summary>Behind a proxy: whose address the limit counts, and what a proxy or a scraper asks the server.</summary>
public sealed class ProxyAndHealthTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-proxy").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>trusted proxies setting, then per request the X-Forwarded-For sent and the status expected (limit 2).</summary>
    public static TheoryData<string, string> Limits() => new()
    {
        // The loopback proxy is trusted: each forwarded player has a window of their own.
        { "127.0.0.1", "203.0.113.5:200 203.0.113.5:200 203.0.113.5:429 203.0.113.9:200" },
        { "127.0.0.0/8", "203.0.113.5:200 203.0.113.5:200 203.0.113.5:429 203.0.113.9:200" },
        // A player claiming another address through a trusted proxy is counted by the address the proxy added.
        { "127.0.0.1", "198.51.100.1,203.0.113.5:200 198.51.100.2,203.0.113.5:200 198.51.100.3,203.0.113.5:429" },
        // No proxy trusted, or another one: the header is ignored and every request is the loopback's.
        { "", "203.0.113.5:200 203.0.113.6:200 203.0.113.7:429" },
        { "10.0.0.2", "203.0.113.5:200 203.0.113.6:200 203.0.113.7:429" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task TheRateLimitCountsForwardedAddressesOnlyFromTrustedProxies(string trusted, string steps)
    {
        await using var app = await StartAsync("--RateLimit:PermitLimit=2", "--RateLimit:WindowSeconds=600", $"--Proxy:TrustedProxies={trusted}");
        using var client = new HttpClient { BaseAddress = Address(app) };
        foreach (var step in steps.Split(' '))
        {
            var (forwarded, status) = (step[..step.LastIndexOf(':')], int.Parse(step[(step.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            using var request = new HttpRequestMessage(HttpMethod.Get, "/time/gettimestamp.php");
            request.Headers.Add("X-Forwarded-For", forwarded);
            Assert.Equal(status, (int)(await client.SendAsync(request)).StatusCode);
        }
    }

    [Fact]
    public async Task LivenessReadinessAndMetricsAnswerAndAreNotRateLimited()
    {
        await using var app = await StartAsync("--RateLimit:PermitLimit=3", "--RateLimit:WindowSeconds=600");
        using var client = new HttpClient { BaseAddress = Address(app) };
        await client.GetAsync("/api/leaderboards/ridgeline.wins/scores?start=top&rows=10");
        await client.GetAsync("/api/leaderboards/ridgeline.wins/scores?rows=0");
        await client.GetAsync("/connection-test");
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.GetAsync("/connection-test")).StatusCode);

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("live", await (await client.GetAsync("/health/live")).Content.ReadAsStringAsync());
            Assert.Equal("ready", await (await client.GetAsync("/health/ready")).Content.ReadAsStringAsync());
        }

        // Other servers of this test run count into the same process-wide meters, so the counts are at least one.
        var metrics = await client.GetStringAsync("/metrics");
        Assert.Contains("http_server_request_duration_seconds_bucket{", metrics);
        Assert.Contains("http_route=\"/api/leaderboards/{leaderboardId}/scores\"", metrics);
        Assert.Matches("ridgeline_db_duration_seconds_bucket\\{[^}]*db_system=\"sqlite\",operation=\"scores.top\"", metrics);
        Assert.Matches("ridgeline_requests_refused_total\\{[^}]*http_response_status_code=\"400\"\\} [1-9]", metrics);
        Assert.Matches("ridgeline_requests_rate_limited_total(\\{[^}]*\\})? [1-9]", metrics);
        Assert.Contains("aspnetcore_rate_limiting_requests_total{", metrics);
    }

    private async Task<WebApplication> StartAsync(params string[] args)
    {
        var app = ServerApp.Build(["--urls=http://127.0.0.1:0", $"--Storage:SqlitePath={Path.Combine(dir, "games.db")}", "--Logging:LogLevel:Default=Warning", .. args]);
        await app.StartAsync();
        return app;
    }

    private static Uri Address(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
}
