/*
 * Talks to a games server over HTTP for sign-in, scores and achievements. Each public call builds
 * a relative path and, where needed, a JSON body, and passes them to SendAsync, which adds the
 * token, sends the request, sorts out failures and reads the answer. Reports and achievement loads
 * need an earlier successful AuthenticateAsync, which stores the session they read; a 401 reply
 * clears it again. The small records give the shapes of the JSON, and GamesHttpJson supplies the
 * metadata to write and read them.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Logging;
using Ridgeline.Services.Storage;

namespace Ridgeline.Game.Services;

internal sealed record SignInBody(string deviceKey);

/// <summary>
/// A property missing from the reply is read as null, so AuthenticateAsync checks both. In these
/// records the parameter names are also the JSON names, matched with case, so renaming one changes
/// the exchange with the server.
/// </summary>
internal sealed record SignInAnswer(string? playerId, string? token);

internal sealed record ScoreBody(long score);

internal sealed record ProgressBody(double progress);

internal sealed record ScoreRowAnswer(long rank, string? playerId, long value, string? formattedValue, DateTimeOffset date);

internal sealed record ScoresAnswer(ScoreRowAnswer? own, ScoreRowAnswer[]? entries);

internal sealed record AchievementAnswer(string? id, double progress);

[JsonSerializable(typeof(SignInBody))]
[JsonSerializable(typeof(SignInAnswer))]
[JsonSerializable(typeof(ScoreBody))]
[JsonSerializable(typeof(ProgressBody))]
[JsonSerializable(typeof(ScoresAnswer))]
[JsonSerializable(typeof(AchievementAnswer[]))]
internal sealed partial class GamesHttpJson : JsonSerializerContext;

/// <summary>
/// The games service of a Ridgeline server. Every request has a time-out; a server that is down, slow, failing
/// or answering nonsense gives false or null and a log line. The token lives only in memory.
/// </summary>
public sealed class HttpGamesService : IGamesService, IDisposable
{
    /// <summary>A page of scores is a few kilobytes; a longer answer is refused rather than held in memory.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private readonly HttpClient http;
    private readonly string deviceKey;
    private readonly GameLog log;
    /// <summary>
    /// Id and token sit in one immutable record that is swapped as a whole, so a reader never pairs
    /// the id of one sign-in with the token of another. Null means signed out; volatile lets other
    /// threads see a swap.
    /// </summary>
    private volatile Session? session;

    public HttpGamesService(Uri baseAddress, TimeSpan timeout, string deviceKey, GameLog log)
    {
        // The device key and the token go only to the configured address: a redirect elsewhere is not followed.
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = baseAddress, Timeout = timeout, MaxResponseContentBufferSize = MaxReplyBytes };
        this.deviceKey = deviceKey;
        this.log = log;
        // Keeps only scheme, host and port; a path or query in the address is left out of what the
        // panels and the log show.
        Description = baseAddress.GetLeftPart(UriPartial.Authority);
    }

    public bool authenticated => session is not null;

    public string id => session?.PlayerId ?? "";

    public string Description { get; }

    public async Task<bool> AuthenticateAsync(CancellationToken ct = default)
    {
        var (_, answer) = await SendAsync("sign-in", HttpMethod.Post, "api/signin", JsonContent.Create(new SignInBody(deviceKey), GamesHttpJson.Default.SignInBody), GamesHttpJson.Default.SignInAnswer, withToken: false, ct);
        // Both values must be present and not empty. A successful reply that lacks one gives false
        // and leaves an earlier session in place.
        if (answer is not { playerId: { Length: > 0 } player, token: { Length: > 0 } token })
        {
            return false;
        }

        session = new Session(player, token);
        return true;
    }

    public async Task<bool> ReportScoreAsync(long score, string leaderboardId, CancellationToken ct = default) =>
        (await SendAsync<object>("report score", HttpMethod.Post, $"api/leaderboards/{Uri.EscapeDataString(leaderboardId)}/scores", JsonContent.Create(new ScoreBody(score), GamesHttpJson.Default.ScoreBody), null, withToken: true, ct)).Ok;

    public async Task<LeaderboardData?> LoadScoresAsync(string leaderboardId, ScoreStart start, int rowCount, CancellationToken ct = default)
    {
        // Escaping keeps an id inside its path segment: "a/b" becomes "a%2Fb". Any start other
        // than Top asks for the page around the player.
        var query = $"api/leaderboards/{Uri.EscapeDataString(leaderboardId)}/scores?start={(start == ScoreStart.Top ? "top" : "player")}&rows={rowCount.ToString(CultureInfo.InvariantCulture)}";
        // Scores can be asked for without a sign-in; the token goes along only when there is one.
        var (_, answer) = await SendAsync("load scores", HttpMethod.Get, query, null, GamesHttpJson.Default.ScoresAnswer, withToken: authenticated, ct);
        // One bad row rejects the whole page, since dropping it would leave a gap in the ranking.
        // An empty array passes and gives a page without scores.
        if (answer?.entries is not { } entries || entries.Any(e => e is null || e.playerId is null || e.value < 0))
        {
            // A null answer was already logged by SendAsync, so only a readable answer of the
            // wrong shape is logged here.
            if (answer is not null)
            {
                log.Warn("games service: load scores: the server's answer is not a leaderboard page");
            }

            return null;
        }

        return new LeaderboardData(Row(answer.own), [.. entries.Select(e => Row(e)!)]);
    }

    public async Task<bool> ReportProgressAsync(string achievementId, double progress, CancellationToken ct = default) =>
        (await SendAsync<object>("report progress", HttpMethod.Post, $"api/achievements/{Uri.EscapeDataString(achievementId)}", JsonContent.Create(new ProgressBody(progress), GamesHttpJson.Default.ProgressBody), null, withToken: true, ct)).Ok;

    public async Task<IReadOnlyList<AchievementProgress>?> LoadAchievementsAsync(CancellationToken ct = default)
    {
        var (_, answer) = await SendAsync("load achievements", HttpMethod.Get, "api/achievements", null, GamesHttpJson.Default.AchievementAnswerArray, withToken: true, ct);
        // Null means the load failed, an empty list that there are no achievements. Unlike a score
        // page, entries that are null or lack an id are just skipped.
        return answer?.Where(a => a?.id is not null).Select(a => new AchievementProgress(a.id!, a.progress)).ToArray();
    }

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Null without a player id, which is how a missing own row passes through. Without a formatted
    /// value from the server, 12345 is shown as "12,345".
    /// </summary>
    private static LeaderboardScore? Row(ScoreRowAnswer? e) =>
        e?.playerId is null ? null : new(e.rank, e.playerId, e.value, e.formattedValue ?? e.value.ToString("N0", CultureInfo.InvariantCulture), e.date);

    /// <summary>One request; Ok is false on any failure, and the body is read only when a type is given.</summary>
    private async Task<(bool Ok, T? Body)> SendAsync<T>(string what, HttpMethod method, string path, HttpContent? content, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>? type, bool withToken, CancellationToken ct)
        where T : class
    {
        if (withToken && session is null)
        {
            log.Info($"games service: {what}: not signed in");
            return (false, null);
        }

        try
        {
            // The path has no leading slash, so it is resolved against the base address: a base
            // path of "/games/" is kept, while "/games" would lose its last segment.
            using var request = new HttpRequestMessage(method, path) { Content = content };
            if (withToken)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session!.Token);
            }

            // This returns only once the whole reply is buffered, so the time-out and
            // MaxReplyBytes cover the body too; a reply that is too long ends in the
            // HttpRequestException branch.
            using var reply = await http.SendAsync(request, ct);
            if (reply.StatusCode == System.Net.HttpStatusCode.Unauthorized)
            {
                // The server no longer knows the token: the player has to sign in again.
                session = null;
            }

            if (!reply.IsSuccessStatusCode)
            {
                var redirect = (int)reply.StatusCode is >= 300 and < 400 ? ", a redirect, which is not followed" : "";
                log.Warn($"games service: {what}: the server answered {(int)reply.StatusCode}{redirect}");
                return (false, null);
            }

            // The reports pass no type: for them a success status is the whole answer.
            if (type is null)
            {
                return (true, null);
            }

            var body = await reply.Content.ReadFromJsonAsync(type, ct);
            // The JSON literal null is valid and arrives here, and it counts as a failure. A body
            // with no content at all throws JsonException instead.
            if (body is null)
            {
                log.Warn($"games service: {what}: the server's answer is empty");
            }

            return (body is not null, body);
        }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested)
        {
            // HttpClient reports its time-out as a cancellation. The filter tells it from a
            // cancellation by the caller, which is not caught here and goes on to the caller.
            log.Warn($"games service: {what}: no answer within {http.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex)
        {
            log.Warn($"games service: {what}: {ex.Message}");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            log.Warn($"games service: {what}: the server's answer could not be read ({ex.GetType().Name})");
        }

        return (false, null);
    }

    private sealed record Session(string PlayerId, string Token);
}
