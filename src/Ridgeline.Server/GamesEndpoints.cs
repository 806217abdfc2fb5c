/*
 * Maps the games API under /api, translating between JSON over HTTP and GamesService, which does
 * the work behind each route. Every route runs inside Handle, which hands it the request's abort
 * token and turns the exceptions it knows into a JSON error and a count in ServerMetrics. Routes
 * that need a player authenticate the bearer token first, then read the body through ReadAsync,
 * which bounds its size before parsing. Bodies and replies use the generated metadata in
 * ServerJson, so a new record used as one must be registered there too.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server;

/// <summary>
/// The lower-case property names are the JSON names, as ServerJson sets no naming policy; renaming
/// one changes what clients must send. A missing key arrives as null and goes on to SignInAsync as
/// it is.
/// </summary>
internal sealed record SignInRequest(string? deviceKey);

internal sealed record SignInReply(string playerId, string token);

/// <summary>
/// Nullable, so that a missing score can be told from a score of 0. Strict number handling makes a
/// quoted "12" malformed JSON rather than a number.
/// </summary>
internal sealed record ScoreRequest(long? score);

internal sealed record ScoreReply(string leaderboardId, long best);

internal sealed record ScoreRow(long rank, string playerId, long value, string formattedValue, DateTimeOffset date);

internal sealed record ScoresReply(string leaderboardId, ScoreRow? own, ScoreRow[] entries);

internal sealed record AchievementRequest(double? progress);

internal sealed record AchievementRow(string id, double progress, DateTimeOffset date);

internal sealed record ErrorReply(string error);

[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SignInReply))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(ScoreReply))]
[JsonSerializable(typeof(ScoresReply))]
[JsonSerializable(typeof(AchievementRequest))]
[JsonSerializable(typeof(AchievementRow[]))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class ServerJson : JsonSerializerContext;

internal static class ServerErrors
{
    /// <summary>
    /// Serves callers that have no IResult to return, such as the rate limiter's rejection hook.
    /// The status is set before the body, because it can't change once the response has started.
    /// </summary>
    public static async ValueTask WriteAsync(HttpContext http, int status, string message, CancellationToken ct)
    {
        http.Response.StatusCode = status;
        await http.Response.WriteAsJsonAsync(new ErrorReply(message), ServerJson.Default.ErrorReply, cancellationToken: ct);
    }
}

/// <summary>The games service over HTTP: sign-in, scores and achievements, each answering a refusal with a clear message.</summary>
internal static class GamesEndpoints
{
    public static void MapGamesEndpoints(this WebApplication app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/signin", (HttpContext http, GamesService games, ServerSettings settings) => Handle(http, async ct =>
        {
            var body = await ReadAsync(http, settings, ServerJson.Default.SignInRequest, "{\"deviceKey\":\"...\"}", ct);
            var session = await games.SignInAsync(body.deviceKey, ct);
            return Results.Json(new SignInReply(session.PlayerId, session.Token), ServerJson.Default.SignInReply);
        }));

        api.MapPost("/leaderboards/{leaderboardId}/scores", (HttpContext http, string leaderboardId, GamesService games, ServerSettings settings) => Handle(http, async ct =>
        {
            // Authentication comes before the body is read, so a request refused for its token
            // costs no buffer and no parsing.
            var player = await games.AuthenticateAsync(BearerToken(http), ct);
            var body = await ReadAsync(http, settings, ServerJson.Default.ScoreRequest, "{\"score\":12}", ct);
            // Both {} and {"score":null} give null and end here, while {"score":0} passes.
            if (body.score is not { } score)
            {
                throw new GamesRequestException(400, "score is required: a non-negative integer");
            }

            var best = await games.ReportScoreAsync(player, leaderboardId, score, ct);
            return Results.Json(new ScoreReply(leaderboardId, best), ServerJson.Default.ScoreReply);
        }));

        api.MapGet("/leaderboards/{leaderboardId}/scores", (HttpContext http, string leaderboardId, GamesService games) => Handle(http, async ct =>
        {
            // A missing parameter reads as an empty string and so means the top. The match is
            // case-sensitive, and a repeated parameter is joined with commas, so "top,top" is
            // refused.
            var start = http.Request.Query["start"].ToString() switch
            {
                "" or "top" => ScoreStart.Top,
                "player" => ScoreStart.PlayerCentered,
                _ => throw new GamesRequestException(400, "start must be \"top\" or \"player\""),
            };
            var rowsText = http.Request.Query["rows"].ToString();
            var rows = 10;
            // NumberStyles.None accepts digits alone, so "-1", "+5" and " 5" are refused here. A
            // parsed number such as 0 goes on unchanged to LoadScoresForTokenAsync; without the
            // parameter, rows stays 10.
            if (rowsText.Length > 0 && !int.TryParse(rowsText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out rows))
            {
                throw new GamesRequestException(400, $"rows must be a whole number from 1 to {GamesService.MaxRows}");
            }

            // Anyone may read the top; the player's own row and a centred page need their token.
            var page = await games.LoadScoresForTokenAsync(BearerToken(http), leaderboardId, start, rows, ct);
            // Row gives null just for a null entry, which is how a page without an own row is
            // sent; the entries themselves are taken to be non-null.
            return Results.Json(new ScoresReply(leaderboardId, Row(page.Own), [.. page.Entries.Select(e => Row(e)!)]), ServerJson.Default.ScoresReply);
        }));

        api.MapPost("/achievements/{achievementId}", (HttpContext http, string achievementId, GamesService games, ServerSettings settings) => Handle(http, async ct =>
        {
            var player = await games.AuthenticateAsync(BearerToken(http), ct);
            var body = await ReadAsync(http, settings, ServerJson.Default.AchievementRequest, "{\"progress\":100.0}", ct);
            // The throw sits in the argument, so a missing progress ends the request before
            // ReportAchievementAsync is called.
            await games.ReportAchievementAsync(player, achievementId, body.progress ?? throw new GamesRequestException(400, "progress is required: a number from 0 to 100"), ct);
            return Results.NoContent();
        }));

        api.MapGet("/achievements", (HttpContext http, GamesService games) => Handle(http, async ct =>
        {
            var player = await games.AuthenticateAsync(BearerToken(http), ct);
            var list = await games.ListAchievementsAsync(player, ct);
            return Results.Json(list.Select(a => new AchievementRow(a.Id, a.Progress, a.Date)).ToArray(), ServerJson.Default.AchievementRowArray);
        }));
    }

    private static ScoreRow? Row(ScoreEntry? e) => e is null ? null : new ScoreRow(e.Rank, e.PlayerId, e.Value, e.FormattedValue, e.Date);

    /// <summary>
    /// Covers the route's own work, not the writing of its reply: the framework executes the
    /// returned IResult after this method has ended. Exceptions of other kinds, cancellation among
    /// them, pass through to the host.
    /// </summary>
    private static async Task<IResult> Handle(HttpContext http, Func<CancellationToken, Task<IResult>> action)
    {
        try
        {
            return await action(http.RequestAborted);
        }
        catch (GamesRequestException ex)
        {
            http.RequestServices.GetRequiredService<ServerMetrics>().Refused(ex.Status);
            return Results.Json(new ErrorReply(ex.Message), ServerJson.Default.ErrorReply, statusCode: ex.Status);
        }
        catch (BadHttpRequestException ex)
        {
            // Reading the body can raise this, for instance with 413 when a body sent without
            // Content-Length passes Kestrel's limit. The client gets a fixed text instead of the
            // exception's own.
            http.RequestServices.GetRequiredService<ServerMetrics>().Refused(ex.StatusCode);
            return Results.Json(new ErrorReply(ex.StatusCode == 413 ? "the request body is too large" : "the request could not be read"), ServerJson.Default.ErrorReply, statusCode: ex.StatusCode);
        }
        catch (System.Data.Common.DbException ex) when (!http.RequestAborted.IsCancellationRequested)
        {
            // A database that is down or out of connections is the server's trouble, said as such; the
            // report can be sent again.
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Ridgeline.Server.Games").LogWarning("the database failed a request: {Message}", ex.Message);
            // SessionsExhausted is a DbException, so a call that waited too long for a database
            // session also ends here. The filter above leaves out requests whose client has
            // already gone.
            http.RequestServices.GetRequiredService<ServerMetrics>().Refused(503);
            return Results.Json(new ErrorReply("the games database is not available; try again later"), ServerJson.Default.ErrorReply, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static string? BearerToken(HttpContext http)
    {
        // A missing header reads as an empty string and gives null. "Bearer abc " gives "abc",
        // while "bearer abc" gives null because the scheme is matched by case.
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
    }

    /// <summary>Reads a JSON body of at most the configured size (whatever Content-Length claims).</summary>
    private static async Task<T> ReadAsync<T>(HttpContext http, ServerSettings settings, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, string example, CancellationToken ct)
        where T : class
    {
        // Refuses an announced oversize before anything is read. A chunked body has no length, the
        // comparison with null is false, and the count below decides.
        if (http.Request.ContentLength > settings.MaxBodyBytes)
        {
            throw new GamesRequestException(413, "the request body is too large");
        }

        // The one extra byte tells a full body from one that is too long: with a limit of 4096, a
        // body of 4096 bytes stops at 4096, and a longer one fills 4097 and is refused without
        // reading the rest.
        var buffer = new byte[settings.MaxBodyBytes + 1];
        var length = 0;
        int read;
        // One read may return just part of the body, so the loop goes on until the stream ends or
        // the buffer is full.
        while (length < buffer.Length && (read = await http.Request.Body.ReadAsync(buffer.AsMemory(length), ct)) > 0)
        {
            length += read;
        }

        if (length > settings.MaxBodyBytes)
        {
            throw new GamesRequestException(413, "the request body is too large");
        }

        try
        {
            // The JSON text null deserializes to a null reference and is refused here; an empty
            // body raises JsonException instead.
            return JsonSerializer.Deserialize(buffer.AsSpan(0, length), type)
                ?? throw new GamesRequestException(400, $"the body must be a JSON object such as {example}");
        }
        catch (JsonException ex)
        {
            // The path starts with "$.", so "$.score" becomes " at score"; a bare "$" names no
            // member and is left out.
            var where = ex.Path is { Length: > 2 } path ? $" at {path[2..]}" : "";
            throw new GamesRequestException(400, $"malformed JSON{where}; the body must be a JSON object such as {example}");
        }
    }
}
