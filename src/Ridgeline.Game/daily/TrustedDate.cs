using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Daily;

/// <summary>
/// The trusted date shared by the whole game for the life of the process (held by the runtime, so tests each
/// have their own): the last fetched time in local time, the time zone it is shown in, and its source.
/// </summary>
public sealed class TrustedDate
{
    /// <summary>How long one request may take before it counts as no connection.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public TrustedDate(ITimeSource source, TimeZoneInfo? zone = null)
    {
        Source = source;
        Zone = zone ?? TimeZoneInfo.Local;
    }

    /// <summary>The trusted current time in local time; null until a fetch has succeeded.</summary>
    public DateTime? LiveTime { get; set; }

    /// <summary>The device's time-zone rules.</summary>
    public TimeZoneInfo Zone { get; set; }

    public ITimeSource Source { get; set; }

    public static TrustedDate Of(GameRuntime runtime) => runtime.GetOrAdd(() => new TrustedDate(DefaultSource(runtime)));

    /// <summary>The configured time service, or the embedded source when none is configured.</summary>
    public static ITimeSource DefaultSource(GameRuntime runtime)
    {
        var config = GameConfig.For(runtime);
        if (string.IsNullOrWhiteSpace(config.TimeServiceUrl))
        {
            return new EmbeddedTimeSource(runtime.DataDirectory, runtime.Log, notices: runtime.Preferences.Notices);
        }

        var service = HttpTimeSource.WebAddress(config.TimeServiceUrl);
        if (service is null)
        {
            runtime.Log.Warn($"config: timeServiceUrl \"{config.TimeServiceUrl}\" is not an http or https address; the daily challenge cannot get the date");
            return new FailingTimeSource("timeServiceUrl is not an http or https address");
        }

        var test = string.IsNullOrWhiteSpace(config.ConnectionTestUrl) ? null : HttpTimeSource.WebAddress(config.ConnectionTestUrl);
        if (test is null && !string.IsNullOrWhiteSpace(config.ConnectionTestUrl))
        {
            runtime.Log.Warn($"config: connectionTestUrl \"{config.ConnectionTestUrl}\" is not an http or https address; the connection test is skipped");
        }

        var reachability = NetworkReachability.Of(runtime);
        return new HttpTimeSource(Client, test, service, RequestTimeout, () => ((test?.IsLoopback ?? true) && service.IsLoopback) || reachability.IsReachable());
    }

    /// <summary>The time from a reply, in the zone's local time.</summary>
    public DateTime ToLocal(int unixTimeStamp) => TimeZoneInfo.ConvertTimeFromUtc(DateManager.UnixTimeStampToDateTime(unixTimeStamp), Zone);

    private sealed class FailingTimeSource(string why) : ITimeSource
    {
        public Task<TimeFetch> FetchAsync() => Task.FromResult(TimeFetch.Fail(why));
    }
}
