/*
 * Checks how the server starts and how its real listener behaves, which an in-memory host cannot
 * show. Three routes are used: building the app with a wrong setting and catching the exception,
 * launching the built DLL as a child process, and starting the app in process on a loopback port.
 * The child process tests pick a port, start the server, poll its health address and only then
 * send requests. Each test works in its own temporary folder, which is also the child's working
 * directory.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Ridgeline.Server.Tests;

/// <summary>The server as it starts for real: its settings, its folder, a real listener on loopback.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-start").FullName;

    public void Dispose()
    {
        // Releases the pooled connections of this process only; a child server lets go of its
        // files when it exits.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>args, a part the message must hold.</summary>
    public static TheoryData<string, string> WrongSettings() => new()
    {
        { "--RateLimit:PermitLimit=0", "RateLimit:PermitLimit is \"0\"" },
        { "--RateLimit:PermitLimit=lots", "RateLimit:PermitLimit is \"lots\"" },
        { "--RateLimit:WindowSeconds=-1", "RateLimit:WindowSeconds" },
        { "--Limits:MaxBodyBytes=10", "Limits:MaxBodyBytes" },
        { "--RateLimit:PermitLimt=5", "RateLimit:PermitLimt is not a setting" },
        { "--Proxy:TrustedProxies=10.0.0.300", "Proxy:TrustedProxies holds \"10.0.0.300\"" },
        { "--Games:Leaderboards:0=bad id", "Games:Leaderboards holds \"bad id\"" },
        { "--Storage:PostgresConnectionString=Hots=x;Password=hunter2", "not a valid PostgreSQL connection string" },
    };

    [Theory]
    [MemberData(nameof(WrongSettings))]
    public void AWrongSettingStopsTheStartWithAMessageNamingIt(string arg, string expected)
    {
        // The exception must come from Build itself, before anything listens. The storage path is
        // valid, so the setting under test is the only thing wrong.
        var ex = Assert.Throws<ServerStartException>(() => ServerApp.Build([arg, $"--Storage:SqlitePath={Path.Combine(dir, "x.db")}"]));

        Assert.Contains(expected, ex.Message);
        // Matters for the connection string row, where the message must explain the problem
        // without repeating the password.
        Assert.DoesNotContain("hunter2", ex.Message);
        // Settings must be checked before storage is opened, so a refused start leaves no database
        // behind.
        Assert.False(File.Exists(Path.Combine(dir, "x.db")));
    }

    [Fact]
    public async Task StartedFromAnotherFolderItReadsItsOwnSettingsAndRefusesBadSettingsWithExitCode2()
    {
        var port = FreePort();
        // The relative database path must resolve against the working directory, which the file
        // check below confirms, while the settings file is found beside the server's DLL.
        using (var server = StartProcess($"--urls=http://127.0.0.1:{port}", "--Storage:SqlitePath=games.db"))
        {
            await WaitForAsync(port);
            using var client = new HttpClient();
            // These calls give the server something to log, so that the absence of request lines
            // below means something.
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"http://127.0.0.1:{port}/connection-test")).StatusCode);
            }

            // The process has to end before its output is read, because ReadToEndAsync returns
            // only when the stream closes.
            server.Kill();
            await server.WaitForExitAsync();
            var output = await server.StandardOutput.ReadToEndAsync();
            // appsettings.json beside the server keeps ASP.NET Core's per-request lines out.
            Assert.Contains("games storage: sqlite", output);
            Assert.DoesNotContain("Request starting", output);
            Assert.True(File.Exists(Path.Combine(dir, "games.db")));
        }

        using var wrong = StartProcess("--RateLimit:PermitLimit=none");
        // No kill is needed here: the server must give up by itself, with code 2 and the reason on
        // standard error.
        await wrong.WaitForExitAsync();
        Assert.Equal(2, wrong.ExitCode);
        Assert.Contains("RateLimit:PermitLimit is \"none\"", await wrong.StandardError.ReadToEndAsync());
    }

    /// <summary>Requests the HTTP parser refuses before the application: 400, and the server serves on.</summary>
    [Fact]
    public async Task RequestsKestrelRefusesGetA400AndTheServerServesOn()
    {
        await using var app = await StartInProcessAsync();
        // The app was started on port 0, which lets the system choose, so the actual port is read
        // back from the server's address list.
        var port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        // Sent as raw bytes because HttpClient would reject or escape such requests itself. They
        // hold a negative length, a space inside the target, a byte outside ASCII and an encoded
        // null character.
        byte[][] requests =
        [
            Encoding.ASCII.GetBytes("POST /api/signin HTTP/1.1\r\nHost: x\r\nContent-Length: -5\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET /a b HTTP/1.1\r\nHost: x\r\n\r\n"),
            [.. Encoding.ASCII.GetBytes("GET /a"), 0xFF, .. Encoding.ASCII.GetBytes(" HTTP/1.1\r\nHost: x\r\n\r\n")],
            Encoding.ASCII.GetBytes("GET /api/%00 HTTP/1.1\r\nHost: x\r\n\r\n"),
        ];

        foreach (var request in requests)
        {
            // Each request gets its own connection, so a connection closed after one refusal
            // cannot affect the next.
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(IPAddress.Loopback, port);
            var stream = tcp.GetStream();
            await stream.WriteAsync(request);
            var reply = new byte[4096];
            var length = await stream.ReadAsync(reply);
            // Only the start of the status line matters, and only the bytes actually read are
            // decoded, not the whole buffer.
            Assert.StartsWith("HTTP/1.1 400 ", Encoding.ASCII.GetString(reply, 0, length));
        }

        using var client = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"http://127.0.0.1:{port}/health/live")).StatusCode);
    }

    /// <summary>
    /// The caller owns the returned app and must dispose it to free the port and the database.
    /// Extra arguments come last, so they override the ones given here for the same key.
    /// </summary>
    private async Task<WebApplication> StartInProcessAsync(params string[] args)
    {
        var app = ServerApp.Build(["--urls=http://127.0.0.1:0", $"--Storage:SqlitePath={Path.Combine(dir, "games.db")}", "--Logging:LogLevel:Default=Warning", .. args]);
        await app.StartAsync();
        return app;
    }

    private Process StartProcess(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(ServerDll());
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // A child inherits the environment of the test run, where either variable could select
        // another environment's settings; without them the server starts with its defaults.
        info.Environment.Remove("ASPNETCORE_ENVIRONMENT");
        info.Environment.Remove("DOTNET_ENVIRONMENT");
        return Process.Start(info)!;
    }

    /// <summary>The server's own build output, found from this test assembly's (same configuration).</summary>
    private static string ServerDll()
    {
        var here = AppContext.BaseDirectory;
        // The base directory ends in bin, configuration and framework, so its parent is named
        // after the configuration: bin/Debug/net10.0 gives "Debug".
        var configuration = new DirectoryInfo(here).Parent!.Name;
        var root = new DirectoryInfo(here);
        // Climbs until it reaches the folder that holds the solution file, so the tests must run
        // from an output folder somewhere below it. The server must already be built in the same
        // configuration.
        while (!File.Exists(Path.Combine(root.FullName, "Ridgeline.slnx")))
        {
            root = root.Parent!;
        }

        return Path.Combine(root.FullName, "src", "Ridgeline.Server", "bin", configuration, "net10.0", "Ridgeline.Server.dll");
    }

    private static int FreePort()
    {
        // Port 0 makes the system assign an unused port. The listener closes on return, so that
        // the child process can bind to that port.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static async Task WaitForAsync(int port)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // With connections refused at once, 150 tries with pauses of 100 ms wait about 15 seconds
        // before giving up. A refused connection only means that the server is not listening yet,
        // so it is swallowed and tried again.
        for (var i = 0; i < 150; i++)
        {
            try
            {
                if ((await client.GetAsync($"http://127.0.0.1:{port}/health/live")).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        throw new TimeoutException("the server did not start");
    }
}
