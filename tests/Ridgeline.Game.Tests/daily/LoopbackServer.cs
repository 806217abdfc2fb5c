/*
 * Serves canned HTTP answers so that tests can exercise a real client. The constructor starts the
 * listener and the accept loop, which hands each request to a task of its own. Tests set routes
 * while requests run, so the table is locked, and Dispose ends both the loop and any delayed
 * replies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ridgeline.Game.Tests.Daily;

/// <summary>A real HTTP server on 127.0.0.1 whose answer per path a test sets: status, body and delay.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, (int Status, string Body, TimeSpan Delay)> routes = [];
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>
    /// A field because Interlocked.Increment needs a ref. It counts arrivals, before the delay and
    /// the reply.
    /// </summary>
    public int Requests;

    public Uri Url(string path) => new($"http://127.0.0.1:{Port}{path}");

    public void Answer(string path, string body, int status = 200, TimeSpan delay = default)
    {
        lock (routes)
        {
            routes[path] = (status, body, delay);
        }
    }

    /// <summary>A port nothing listens on, for a refused connection.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port, which is released again on return.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is how the loop
                // normally ends.
                return;
            }

            // Not awaited, so a slow route does not hold up other requests.
            _ = Task.Run(() => Reply(context));
        }
    }

    private async Task Reply(HttpListenerContext context)
    {
        Interlocked.Increment(ref Requests);
        (int Status, string Body, TimeSpan Delay) route;
        lock (routes)
        {
            // The tuple is copied under the lock and the delay runs outside it. Paths without a
            // route get an empty 404.
            route = routes.GetValueOrDefault(context.Request.Url!.AbsolutePath, (404, "", TimeSpan.Zero));
        }

        try
        {
            await Task.Delay(route.Delay, stop.Token);
            var bytes = Encoding.UTF8.GetBytes(route.Body);
            context.Response.StatusCode = route.Status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, stop.Token);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }
}
