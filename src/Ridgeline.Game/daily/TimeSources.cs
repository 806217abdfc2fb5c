using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Text;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

/// <summary>The outcome of one fetch: the time service's reply text, or why there is none.</summary>
public sealed record TimeFetch(string? Body, string? Failure)
{
    public static TimeFetch Fail(string why) => new(null, why);

    public static TimeFetch Reply(string body) => new(body, null);
}

/// <summary>Where the trusted time comes from. Slow work runs off the main thread; the caller picks the result up.</summary>
public interface ITimeSource
{
    Task<TimeFetch> FetchAsync();
}

/// <summary>The time service's reply: seconds since 1970 UTC as a 32-bit decimal integer.</summary>
public static class TimeReply
{
    /// <summary>The day this version was built: a reply before it cannot be today, so it counts as no connection.</summary>
    public static readonly DateTime BuildDate = new(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whether the reply's time can be today: not before the build date.</summary>
    public static bool IsPlausible(int seconds) => DateManager.UnixTimeStampToDateTime(seconds) >= BuildDate;

    public static bool TryParse(string? body, out int seconds) =>
        int.TryParse(body, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seconds);
}

/// <summary>
/// The connection test page and the time service over plain HTTP GETs. Every request has a time-out, and a
/// reply is read only up to a small size, so a slow or endless answer ends in a failure, never a wait for ever.
/// </summary>
public sealed class HttpTimeSource : ITimeSource
{
    /// <summary>A time stamp is a dozen characters; anything much longer is not one.</summary>
    public const int MaxReplyBytes = 256;

    private readonly HttpClient client;
    private readonly Uri? testPage;
    private readonly Uri timeService;
    private readonly TimeSpan timeout;
    private readonly Func<bool> reachable;

    public HttpTimeSource(HttpClient client, Uri? testPage, Uri timeService, TimeSpan timeout, Func<bool>? reachable = null)
    {
        this.client = client;
        this.testPage = testPage;
        this.timeService = timeService;
        this.timeout = timeout;
        // A service on this machine needs no network.
        this.reachable = reachable ?? (() => ((testPage?.IsLoopback ?? true) && timeService.IsLoopback) || NetworkInterface.GetIsNetworkAvailable());
    }

    /// <summary>An http or https address, or null for anything else (a file path, a typo).</summary>
    public static Uri? WebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    // Started on the thread pool, since even the reachability check may take a moment.
    public Task<TimeFetch> FetchAsync() => Task.Run(Fetch);

    private async Task<TimeFetch> Fetch()
    {
        if (!reachable())
        {
            return TimeFetch.Fail("the network is not reachable");
        }

        if (testPage is not null)
        {
            var (_, testFailure) = await Get(testPage, readBody: false).ConfigureAwait(false);
            if (testFailure is not null)
            {
                return TimeFetch.Fail($"connection test: {testFailure}");
            }
        }

        var (body, failure) = await Get(timeService, readBody: true).ConfigureAwait(false);
        return failure is null ? TimeFetch.Reply(body!) : TimeFetch.Fail($"time service: {failure}");
    }

    private async Task<(string? Body, string? Failure)> Get(Uri address, bool readBody)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"status {(int)response.StatusCode}");
            }

            if (!readBody)
            {
                return (string.Empty, null);
            }

            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new byte[MaxReplyBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), cancel.Token).ConfigureAwait(false)) > 0)
            {
                total += read;
            }

            return total > MaxReplyBytes
                ? (null, $"the reply is longer than {MaxReplyBytes} bytes")
                : (Encoding.UTF8.GetString(buffer, 0, total), null);
        }
        catch (OperationCanceledException)
        {
            return (null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or WebException or InvalidOperationException)
        {
            return (null, ex.Message);
        }
    }
}

/// <summary>
/// The time without a configured service: the system clock, but never earlier than the latest time it has
/// answered, which it keeps in a file of its own, so setting the clock back reopens no past day.
/// </summary>
public sealed class EmbeddedTimeSource : ITimeSource
{
    public const string FileName = "trustedTime.json";

    public const string DamagedNotice = "The daily challenge's record of today's date could not be read; it starts again from this computer's clock.";

    private readonly RecordFiles files;
    private readonly GameLog log;
    private readonly DataNotices notices;
    private readonly TimeProvider clock;
    private readonly object gate = new();

    public EmbeddedTimeSource(string dataDirectory, GameLog log, TimeProvider? clock = null, DataNotices? notices = null)
    {
        this.log = log;
        this.notices = notices ?? new DataNotices();
        files = new RecordFiles(dataDirectory, log, notices: this.notices);
        this.clock = clock ?? TimeProvider.System;
    }

    // Answered at once: a file of a few bytes is read and written, like the preferences at the end of a frame.
    public Task<TimeFetch> FetchAsync() => Task.FromResult(Answer());

    /// <summary>The answer now, raising the kept mark when the clock has moved past it.</summary>
    public TimeFetch Answer()
    {
        lock (gate)
        {
            // A first start has no mark yet; that is no warning.
            var changed = LastChange(files.PathOf(FileName));
            var (mark, problem) = StoredFile.Exists(files.PathOf(FileName))
                ? files.Read(FileName, TimeMarkJson.Default.TrustedTimeMark, m => m.Latest is <= 0 or > int.MaxValue ? "no time a reply can carry" : null)
                : (null, RecordProblem.Missing);
            var latest = mark?.Latest ?? 0;
            if (problem == RecordProblem.Damaged)
            {
                // The file was last written when its mark was raised, so its own time still keeps a clock set
                // back from reopening a past day.
                latest = changed;
                notices.Add(DamagedNotice);
                log.Warn($"{FileName}: the date is taken from the clock, no earlier than the damaged file's last change ({DateTimeOffset.FromUnixTimeSeconds(changed):u})");
            }

            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            if (now > latest)
            {
                latest = now;
                files.Write(FileName, new TrustedTimeMark { Latest = latest }, TimeMarkJson.Default.TrustedTimeMark);
            }

            return TimeFetch.Reply(latest.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Removes the kept mark, so the next answer is the clock's again.</summary>
    public static void Forget(string dataDirectory, GameLog log)
    {
        try
        {
            File.Delete(Path.Combine(dataDirectory, FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{FileName} could not be removed ({ex.Message})");
        }
    }

    // Seconds since 1970 of the entry's last change, the entry itself when it is a link; 0 when there is none.
    private static long LastChange(string path)
    {
        try
        {
            var entry = new FileInfo(path);
            return entry.Exists || entry.LinkTarget is not null || Directory.Exists(path) ? Math.Max(0, new DateTimeOffset(entry.LastWriteTimeUtc).ToUnixTimeSeconds()) : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}

/// <summary>The latest time the embedded source has answered, seconds since 1970 UTC.</summary>
public sealed class TrustedTimeMark
{
    public long Latest { get; set; }
}

[JsonSerializable(typeof(TrustedTimeMark))]
[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class TimeMarkJson : JsonSerializerContext;
