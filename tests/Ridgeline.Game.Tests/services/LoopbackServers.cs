/*
 * Hosts two kinds of ASP.NET Core server inside the test process, on loopback ports that the
 * system picks. LoopbackServer runs the real ServerApp and adds calls that sign a device in,
 * report its wins and read its best value back, so tests can set and check server state without
 * the game. MisbehavingServer answers whatever path is asked with the fault named by its mode and
 * counts the requests. Both are made through StartAsync, because the address is known once the app
 * is listening, and both must be disposed to stop it.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ridgeline.Game.Tests.ServiceLayer;

/// <summary>The real Ridgeline server on a loopback port, on its own SQLite file.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly HttpClient client;

    /// <summary>
    /// Private because it needs an app that is already listening; StartAsync sees to that.
    /// </summary>
    private LoopbackServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        client = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }

    public static async Task<LoopbackServer> StartAsync(string folder)
    {
        // Port 0 asks the system for a free port, so several servers can run at once; the database
        // goes into the caller's folder.
        var app = Ridgeline.Server.ServerApp.Build(["--urls=http://127.0.0.1:0", $"--Storage:SqlitePath={Path.Combine(folder, "server.db")}", "--Logging:LogLevel:Default=Warning"]);
        await app.StartAsync();
        return new LoopbackServer(app, Bound(app));
    }

    /// <summary>Signs a device in, as another installation of the game would, and reports its wins.</summary>
    public async Task<string> ReportForDeviceAsync(string deviceKey, long wins)
    {
        var signIn = await (await client.PostAsJsonAsync("/api/signin", new { deviceKey })).Content.ReadFromJsonAsync<JsonElement>();
        using var report = new HttpRequestMessage(HttpMethod.Post, "/api/leaderboards/ridgeline.wins/scores") { Content = JsonContent.Create(new { score = wins }) };
        // The token goes on this one request and not on the shared client, which may act for
        // several devices.
        report.Headers.Authorization = new("Bearer", signIn.GetProperty("token").GetString());
        (await client.SendAsync(report)).EnsureSuccessStatusCode();
        return signIn.GetProperty("playerId").GetString()!;
    }

    /// <summary>
    /// Signs in with the key, asks for one row around the player and reads the "own" entry. Gives
    /// -1 when the player has no entry, which keeps that apart from a score of 0.
    /// </summary>
    public async Task<long> BestAsync(string deviceKey)
    {
        var signIn = await (await client.PostAsJsonAsync("/api/signin", new { deviceKey })).Content.ReadFromJsonAsync<JsonElement>();
        using var load = new HttpRequestMessage(HttpMethod.Get, "/api/leaderboards/ridgeline.wins/scores?start=player&rows=1");
        load.Headers.Authorization = new("Bearer", signIn.GetProperty("token").GetString());
        var page = await (await client.SendAsync(load)).Content.ReadFromJsonAsync<JsonElement>();
        return page.GetProperty("own").ValueKind == JsonValueKind.Null ? -1 : page.GetProperty("own").GetProperty("value").GetInt64();
    }

    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>
    /// Valid after the app has started, when the server feature lists the port really chosen in
    /// place of 0. The closing slash makes relative paths resolve beneath the address.
    /// </summary>
    internal static Uri Bound(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
}

/// <summary>A loopback server that misbehaves in one chosen way on every request.</summary>
internal sealed class MisbehavingServer : IAsyncDisposable
{
    /// <summary>How long a "huge" answer is: far past what a client should hold.</summary>
    public const int HugeBytes = 64 << 20;

    private readonly WebApplication app;
    /// <summary>
    /// Raised on server threads and read on the test's thread, hence Interlocked and Volatile.
    /// </summary>
    private int requests;

    private MisbehavingServer(WebApplication app) => this.app = app;

    public Uri Address => LoopbackServer.Bound(app);

    public int Requests => Volatile.Read(ref requests);

    /// <param name="target">For "redirect": where every request is sent on.</param>
    public static async Task<MisbehavingServer> StartAsync(string mode, Uri? target = null)
    {
        // The handler needs this object for its counter, but the object needs the built app. The
        // handler captures the variable, which is filled in before the app starts listening and so
        // before a request can arrive.
        MisbehavingServer? self = null;
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.Run(async http =>
        {
            Interlocked.Increment(ref self!.requests);
            switch (mode)
            {
                case "signin":
                    http.Response.ContentType = "application/json";
                    await http.Response.WriteAsync("{\"playerId\":\"elsewhere\",\"token\":\"elsewhere\"}");
                    break;
                case "redirect":
                    http.Response.StatusCode = 307;
                    // Keeps the requested path: /api/signin becomes api/signin beneath the target.
                    // Status 307 tells a client to repeat the same method and body there.
                    http.Response.Headers.Location = new Uri(target!, http.Request.Path.Value!.TrimStart('/')).ToString();
                    break;
                case "huge":
                case "huge-chunked":
                    // A sound sign-in answer followed by white space: valid JSON, only far too long.
                    var start = "{\"playerId\":\"huge\",\"token\":\"huge\"}"u8.ToArray();
                    http.Response.ContentType = "application/json";
                    // With a declared length the client can refuse from the header; without one
                    // the reply is chunked and the client has to count what it reads.
                    if (mode == "huge")
                    {
                        http.Response.ContentLength = HugeBytes;
                    }

                    var spaces = new byte[1 << 16];
                    Array.Fill(spaces, (byte)' ');
                    await http.Response.Body.WriteAsync(start, http.RequestAborted);
                    // Sends exactly HugeBytes, 67,108,864, to match the declared length. The JSON
                    // takes 34 bytes, then come 1,024 writes of up to 65,536 spaces, the last cut
                    // to 65,502.
                    for (var sent = start.Length; sent < HugeBytes && !http.RequestAborted.IsCancellationRequested; sent += spaces.Length)
                    {
                        // The empty continuation swallows a failed or cancelled write, so a client
                        // that hangs up ends the loop through its condition and not through an
                        // exception.
                        await http.Response.Body.WriteAsync(spaces.AsMemory(0, Math.Min(spaces.Length, HugeBytes - sent)), http.RequestAborted).AsTask().ContinueWith(_ => { });
                    }

                    break;
                case "slow":
                    // Cancellation is swallowed here as well, so the wait ends early when the
                    // client gives up.
                    await Task.Delay(TimeSpan.FromSeconds(3), http.RequestAborted).ContinueWith(_ => { });
                    await http.Response.WriteAsync("{\"playerId\":\"late\",\"token\":\"late\"}");
                    break;
                case "500":
                    http.Response.StatusCode = 500;
                    await http.Response.WriteAsync("oops");
                    break;
                case "malformed":
                    http.Response.ContentType = "application/json";
                    await http.Response.WriteAsync("{\"playerId\": [1, 2, ");
                    break;
                // Catches "wrong shape" and whatever mode has no case of its own, so a misspelt
                // mode gets this answer and no error: valid JSON, but a string where an object is
                // expected.
                default:
                    http.Response.ContentType = "application/json";
                    await http.Response.WriteAsync("\"just a string\"");
                    break;
            }
        });
        self = new MisbehavingServer(app);
        await app.StartAsync();
        return self;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
