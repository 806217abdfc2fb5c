/*
 * Checks where the trusted date comes from and how the title screen acts on it. Most tests run the
 * title against a loopback HTTP server, tapping the daily challenge button and pumping frames
 * until the calendar or the no-connection panel appears. Others use a fixed source to count
 * fetches or convert a known time, and the last covers the embedded source, which keeps its latest
 * answer in a folder.
 */
using System.Diagnostics;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Daily;
using Ridgeline.Game.Tests.Frontend;

namespace Ridgeline.Game.Tests.Daily;

public sealed class TrustedDateTests : IDisposable
{
    private const string TimePath = "/time/gettimestamp.php";
    /// <summary>
    /// No timeout here, so the one passed to HttpTimeSource is what ends a slow request.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    /// <summary>
    /// Built by hand so that the tests depend neither on the machine's own zone nor on its zone
    /// data.
    /// </summary>
    private static readonly TimeZoneInfo India = TimeZoneInfo.CreateCustomTimeZone("UTC+05:30", TimeSpan.FromMinutes(330), "UTC+05:30", "UTC+05:30");

    private readonly LoopbackServer server = new();

    public TrustedDateTests()
    {
        // The source is given the host address as well as the time address. With the root always
        // answering 200, a test's outcome depends on the TimePath answer alone.
        server.Answer("/", "<html>ok</html>");
    }

    public void Dispose() => server.Dispose();

    private HttpTimeSource Source(int? port = null, double timeoutSeconds = 5)
    {
        // A given port replaces this server for both addresses, which lets a test aim the source
        // at a port where nothing listens.
        var host = port is { } p ? new Uri($"http://127.0.0.1:{p}") : server.Url("/");
        return new HttpTimeSource(Client, host, new Uri(host, TimePath), TimeSpan.FromSeconds(timeoutSeconds));
    }

    private static TitleHarness Title(ITimeSource source)
    {
        var h = new TitleHarness(withCalendar: true, time: source);
        h.Runtime.Get<TrustedDate>()!.Zone = India;
        return h;
    }

    // Frames on the simulated clock while the request runs in real time.
    private static bool Pump(TitleHarness h, Func<bool> done, double realSeconds = 60)
    {
        var watch = Stopwatch.StartNew();
        // The limit counts real seconds, so a request that never ends fails the test instead of
        // hanging it. The short sleep gives the request time to progress between simulated frames.
        while (!done() && watch.Elapsed.TotalSeconds < realSeconds)
        {
            h.Runner.Advance(1.0 / 60);
            Thread.Sleep(2);
        }

        return done();
    }

    [Fact]
    public void GoodReplyIsTheTrustedTimeInLocalTimeAndOpensTheCalendar()
    {
        // White space around the number is accepted. 1800000000 is 08:00 UTC on 15 January 2027,
        // which is 13:30 at +05:30.
        server.Answer(TimePath, " 1800000000\n");
        using var h = Title(Source());
        h.Runtime.LoadSceneNow(GameSetup.TitleScene);
        h.Tap("dailyChallengeMode");

        Assert.True(Pump(h, () => h.Runtime.ActiveScene!.BuildIndex == GameSetup.CalendarScene));
        Assert.Equal(new DateTime(2027, 1, 15, 13, 30, 0), h.Runtime.Get<TrustedDate>()!.LiveTime);
        Assert.Equal(0, h.Prefs.GetInt("normal"));
    }

    [Fact]
    public void TheReplyInATimeZoneFiveAndAHalfHoursAheadOpensTheCalendarOnTheFifteenth()
    {
        // 1700000000 is 22:13:20 UTC on 14 November 2023, already 03:43:20 on the 15th at +05:30.
        // A calendar working in UTC would show day 14. The fixed source is never asked here.
        var live = new TrustedDate(FixedTimeSource.At(DateTime.UnixEpoch), India).ToLocal(1700000000);
        using var h = new CalendarHarness(live);
        var c = h.Open();

        Assert.Equal(("NOV", "2023", 15), (c.View.monthText.Text!.Value, c.View.showYear.Text!.Value, c.calenderNumber));
        Assert.False(h.Day(16).Button!.Interactable);
    }

    /// <summary>
    /// Each row holds a label, the reply body, the status and the delay in seconds. The two range
    /// rows lie one step outside a 32-bit int, and the slow row's 30 seconds outlast the source's
    /// 5. The last two are well-formed numbers, refused only because they are earlier than the
    /// build.
    /// </summary>
    public static TheoryData<string, string, int, double> Failing => new()
    {
        { "garbage", "twelve o'clock", 200, 0 },
        { "past 2038", "2147483648", 200, 0 },
        { "negative past the range", "-2147483649", 200, 0 },
        { "a number and more", "1700000000 1", 200, 0 },
        { "too long", new string('1', HttpTimeSource.MaxReplyBytes + 1), 200, 0 },
        { "server error", "1700000000", 500, 0 },
        { "slow", "1700000000", 200, 30 },
        { "1970, before this version was built", "0", 200, 0 },
        { "2023, before this version was built", "1700000000", 200, 0 },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void BadOrSlowReplyEndsInTheNoConnectionPanelAndTheTitleStaysUsable(string what, string body, int status, double delay)
    {
        server.Answer(TimePath, body, status, TimeSpan.FromSeconds(delay));
        using var h = Title(Source());
        var title = h.StartTitle();
        h.Tap("dailyChallengeMode");
        // Checked before any frame is pumped: the tap itself must show the waiting panel and block
        // the title's input.
        Assert.True(title.View.Connecting.Root.ActiveSelf);
        Assert.False(title.View.canvas1.Interactable);

        Assert.True(Pump(h, () => title.View.NoInternet.Root.ActiveSelf), what);
        Assert.False(title.View.Connecting.Root.ActiveSelf);
        Assert.True(title.View.canvas1.Interactable && title.View.canvas2.Interactable);
        Assert.False(title.dateManager.DateGet);
        Assert.Null(h.Runtime.Get<TrustedDate>()!.LiveTime);
        h.Tap("CloseNoInternet");
        h.Tap("firstscene");
    }

    [Fact]
    public void RefusedConnectionEndsInTheNoConnectionPanel()
    {
        using var h = Title(Source(LoopbackServer.FreePort()));
        var title = h.StartTitle();
        h.Tap("dailyChallengeMode");

        Assert.True(Pump(h, () => title.View.NoInternet.Root.ActiveSelf));
        Assert.Equal(GameSetup.TitleScene, h.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void FailedSilentFetchShowsNothingAndTheButtonThenOpensTheCalendarOnceTheServiceAnswers()
    {
        server.Answer(TimePath, "garbage");
        using var h = Title(Source());
        var title = h.StartTitle();
        // Starting the title fetches without a tap. Waiting for requests to arrive keeps the
        // checks below from passing merely because nothing has happened yet.
        Assert.True(Pump(h, () => server.Requests >= 2));
        h.Runner.Advance(1.5);
        Assert.False(title.View.NoInternet.Root.ActiveSelf);
        Assert.False(title.View.Connecting.Root.ActiveSelf);

        server.Answer(TimePath, "1800000000");
        h.Tap("dailyChallengeMode");
        Assert.True(Pump(h, () => h.Runtime.ActiveScene!.BuildIndex == GameSetup.CalendarScene));
    }

    [Fact]
    public void AfterTheSilentFetchTheButtonOpensTheCalendarAtOnceWithoutANewRequest()
    {
        var source = FixedTimeSource.At(new DateTime(2027, 3, 15, 9, 0, 0));
        using var h = new TitleHarness(withCalendar: true, time: source);
        h.StartTitle();
        // The start has already fetched once. The count must still be 1 after the tap, so the
        // calendar opens on the time already held.
        Assert.Equal(1, source.Fetches);

        h.Tap("dailyChallengeMode");
        h.Runner.Advance(1.0 / 60);

        Assert.Equal(GameSetup.CalendarScene, h.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(1, source.Fetches);
    }

    [Fact]
    public void EmbeddedSourceNeverAnswersEarlierThanItHasAnsweredAlsoAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-time").FullName;
        try
        {
            var clock = new SetClock(new DateTimeOffset(2026, 5, 20, 10, 0, 0, TimeSpan.Zero));
            Assert.Equal("1779271200", new EmbeddedTimeSource(dir, GameLog.Memory(), clock).Answer().Body);

            // Three days back, the source repeats its last answer. Four days forward is one day
            // past the first time, so the answer grows by 86400. Each new instance on the same
            // folder plays the part of a restart.
            clock.Now = clock.Now.AddDays(-3);
            Assert.Equal("1779271200", new EmbeddedTimeSource(dir, GameLog.Memory(), clock).Answer().Body);

            clock.Now = clock.Now.AddDays(4);
            Assert.Equal("1779357600", new EmbeddedTimeSource(dir, GameLog.Memory(), clock).Answer().Body);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
