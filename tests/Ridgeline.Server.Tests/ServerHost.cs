/*
 * Runs the server inside the test process and gives tests short calls to sign in, report scores
 * and read them back. The constructor turns a settings dictionary into host settings, hooks a log
 * provider onto the server and starts it by creating the client. Requests go through that one
 * client, while the nested provider's loggers feed the queue that tests read afterwards. The
 * helpers that return parsed data throw on a failure status; SendAsync hands back the raw reply,
 * so refusals can be asserted.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Logging;

namespace Ridgeline.Server.Tests;

/// <summary>The real server in process on one storage, with every log line it writes kept for inspection.</summary>
public sealed class ServerHost : IDisposable
{
    private readonly WebApplicationFactory<Program> factory;

    public ServerHost(IReadOnlyDictionary<string, string?> settings)
    {
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            foreach (var (key, value) in settings)
            {
                b.UseSetting(key, value);
            }

            // LogLines has an initializer, which runs before the constructor body, so the queue
            // exists by the time this callback hands it to the provider.
            b.ConfigureLogging(l => l.AddProvider(new CapturingProvider(LogLines)).SetMinimumLevel(LogLevel.Trace));
        });
        Client = factory.CreateClient();
    }

    public ConcurrentQueue<string> LogLines { get; } = new();

    public HttpClient Client { get; }

    /// <summary>
    /// The high default limit keeps ordinary tests clear of rate limiting; a test of the limiter
    /// passes a small one.
    /// </summary>
    public static ServerHost Sqlite(string path, int permitLimit = 100000) => new(new Dictionary<string, string?>
    {
        ["Storage:SqlitePath"] = path,
        ["RateLimit:PermitLimit"] = permitLimit.ToString(System.Globalization.CultureInfo.InvariantCulture),
    });

    public static ServerHost Postgres(string connectionString) => new(new Dictionary<string, string?>
    {
        ["Storage:PostgresConnectionString"] = connectionString,
        ["RateLimit:PermitLimit"] = "100000",
    });

    public async Task<(string PlayerId, string Token)> SignInAsync(string deviceKey)
    {
        var reply = await Client.PostAsJsonAsync("/api/signin", new { deviceKey });
        reply.EnsureSuccessStatusCode();
        var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("playerId").GetString()!, json.GetProperty("token").GetString()!);
    }

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? body = null, string? token = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        }

        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return Client.SendAsync(request);
    }

    /// <summary>
    /// Returns the best score the server holds after the report, not the score sent: reporting 5
    /// and then 3 returns 5 both times.
    /// </summary>
    public async Task<long> ReportAsync(string token, long score, string board = "ridgeline.wins")
    {
        var reply = await SendAsync(HttpMethod.Post, $"/api/leaderboards/{board}/scores", $"{{\"score\":{score}}}", token);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("best").GetInt64();
    }

    public async Task<JsonElement> ScoresAsync(string? token, string query, string board = "ridgeline.wins")
    {
        var reply = await SendAsync(HttpMethod.Get, $"/api/leaderboards/{board}/scores?{query}", token: token);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadFromJsonAsync<JsonElement>();
    }

    public void Dispose()
    {
        // The client goes first because it sends its requests through the server that the factory
        // owns.
        Client.Dispose();
        factory.Dispose();
    }

    private sealed class CapturingProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(lines, categoryName);

        /// <summary>
        /// Nothing to release: the queue belongs to the host, so captured lines stay readable after
        /// the logging system is disposed.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Logger(ConcurrentQueue<string> lines, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The exception's full text is added to the formatted message, so a secret that
            /// appears only in an exception is still found by a search of the lines.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
        }
    }
}
