/*
 * Serves the current time and a fixed page for connection checks, without a token; the time comes
 * from the registered TimeProvider, so replacing that clock changes the reply.
 */
using System.Globalization;

namespace Ridgeline.Server;

internal static class TimeEndpoints
{
    public const string ConnectionTestPage = "<!doctype html><html><head><title>Ridgeline</title></head><body><p>Connected.</p></body></html>";

    public static void MapTimeEndpoints(this WebApplication app)
    {
        // The reply is the Unix time in whole seconds, as plain text.
        app.MapGet("/time/gettimestamp.php", (TimeProvider time) =>
            Results.Text(time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), "text/plain"));
        app.MapGet("/connection-test", () => Results.Content(ConnectionTestPage, "text/html"));
    }
}
