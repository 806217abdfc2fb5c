/*
 * Answers two probes, both exempt from rate limiting so that frequent polling is not mistaken for
 * a busy client. The live probe touches no dependency, while the ready probe pings the database
 * and answers 200 or 503.
 */
using Ridgeline.Services.Storage;

namespace Ridgeline.Server;

/// <summary>For a proxy or an orchestrator: live means the process answers, ready means its database does too.</summary>
internal static class HealthEndpoints
{
    public static void MapHealthEndpoints(this WebApplication app)
    {
        app.MapGet("/health/live", () => Results.Text("live", "text/plain")).DisableRateLimiting();
        app.MapGet("/health/ready", async (GamesRepository repository, HttpContext http) =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
            // The linked token ends the ping after three seconds or when the caller hangs up,
            // whichever comes first. Both surface as OperationCanceledException, which the filter
            // below turns into 503.
            timeout.CancelAfter(TimeSpan.FromSeconds(3));
            try
            {
                await repository.PingAsync(timeout.Token);
                return Results.Text("ready", "text/plain");
            }
            catch (Exception ex) when (ex is System.Data.Common.DbException or OperationCanceledException or InvalidOperationException or IOException or TimeoutException)
            {
                app.Logger.LogWarning("readiness: the database does not answer ({Message})", ex.Message);
                return Results.Json(new ErrorReply("the database does not answer"), ServerJson.Default.ErrorReply, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        }).DisableRateLimiting();
    }
}
