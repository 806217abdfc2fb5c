/*
 * Holds storage-independent scenarios as static methods that drive a running server over HTTP and
 * assert on its replies. A test class supplies the host, and the scenarios sign in their own
 * players through it and keep no state between calls. Those that check ranks or the whole top list
 * need a board with no earlier scores, so the host should start on empty storage. BadRequests
 * supplies the rows for the refusal scenario, which compares the board before and after each bad
 * call.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Ridgeline.Server.Tests;

/// <summary>What the server must do whatever its storage; each storage's test class runs these.</summary>
internal static class ServerScenarios
{
    /// <summary>
    /// The quote would end a SQL string literal and the dashes would comment out the rest, if the
    /// text were ever pasted into a statement. Rows that put it in a URL escape it first, so it
    /// arrives as one path segment or query value.
    /// </summary>
    public const string Injection = "x'; DROP TABLE scores; --";

    /// <summary>
    /// The suffix is 22 characters long, so a name of two or more already reaches 24 and the
    /// padding adds nothing: "alice" gives 27. The same name gives the same key each time, which
    /// lets a scenario sign in again as the same player.
    /// </summary>
    public static string Key(string name) => (name + "-device-key-0123456789").PadRight(24, 'k');

    public static async Task SignInGivesOnePlayerPerDeviceAndAFreshTokenEachTime(ServerHost host)
    {
        var first = await host.SignInAsync(Key("alice"));
        var again = await host.SignInAsync(Key("alice"));
        var other = await host.SignInAsync(Key("bob"));

        Assert.Equal(first.PlayerId, again.PlayerId);
        // Only the player is tied to the device key; each sign-in must issue a new token.
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        // 256 random bits in URL-safe Base64.
        Assert.Equal(43, first.Token.Length);
        // The first token is used after a second sign-in on the same device, so this also shows
        // that a newer session does not end the older one. Alice has reported nothing, so her own
        // entry is null rather than a zero score.
        Assert.Equal(JsonValueKind.Null, (await host.ScoresAsync(first.Token, "start=player&rows=1")).GetProperty("own").ValueKind);
        Assert.Equal(HttpStatusCode.OK, (await host.SendAsync(HttpMethod.Get, "/api/achievements", token: first.Token)).StatusCode);
    }

    public static async Task ScoresKeepEachPlayersBestAndRankFromTheTop(ServerHost host)
    {
        var a = await host.SignInAsync(Key("ann"));
        var b = await host.SignInAsync(Key("ben"));
        var c = await host.SignInAsync(Key("cat"));

        Assert.Equal(5, await host.ReportAsync(a.Token, 5));
        // The lower score is accepted without an error, but the reply still carries the earlier
        // best of 5.
        Assert.Equal(5, await host.ReportAsync(a.Token, 3));
        Assert.Equal(1234, await host.ReportAsync(b.Token, 1234));
        Assert.Equal(8, await host.ReportAsync(a.Token, 8));
        // Zero is a real score: this player must appear in the list below, in last place.
        await host.ReportAsync(c.Token, 0);

        var top = await host.ScoresAsync(null, "start=top&rows=10");
        var rows = top.GetProperty("entries").EnumerateArray().ToArray();
        // The bests are 1234, 8 and 0, so the order is b, a, c, although a reported first.
        Assert.Equal([b.PlayerId, a.PlayerId, c.PlayerId], rows.Select(r => r.GetProperty("playerId").GetString()));
        Assert.Equal([1L, 2L, 3L], rows.Select(r => r.GetProperty("rank").GetInt64()));
        // The server does the formatting, with a comma between thousands whatever the culture of
        // the machine.
        Assert.Equal("1,234", rows[0].GetProperty("formattedValue").GetString());
        Assert.True(rows[1].GetProperty("date").GetDateTimeOffset() > DateTimeOffset.UtcNow.AddMinutes(-5));
        // The top list was requested without a token, so there is no player whose own entry could
        // be filled in.
        Assert.Equal(JsonValueKind.Null, top.GetProperty("own").ValueKind);

        // A single centred row must be the player's own: a holds 8, behind 1234, so the rank is 2.
        var centred = await host.ScoresAsync(a.Token, "start=player&rows=1");
        Assert.Equal(8, centred.GetProperty("own").GetProperty("value").GetInt64());
        Assert.Equal(2, centred.GetProperty("own").GetProperty("rank").GetInt64());
        Assert.Equal(a.PlayerId, centred.GetProperty("entries")[0].GetProperty("playerId").GetString());

        // Another leaderboard is kept apart.
        var crowns = await host.ScoresAsync(a.Token, "start=player&rows=1", "ridgeline.crowns");
        Assert.Equal(JsonValueKind.Null, crowns.GetProperty("own").ValueKind);
    }

    public static async Task PlayerCentredPageSurroundsThePlayer(ServerHost host)
    {
        var players = new List<(string PlayerId, string Token)>();
        for (var i = 0; i < 7; i++)
        {
            var p = await host.SignInAsync(Key("row" + i.ToString(CultureInfo.InvariantCulture)));
            // Scores run 100, 90, 80 down to 40, so the player at index i has rank i + 1 and no
            // two players tie.
            await host.ReportAsync(p.Token, 100 - (i * 10));
            players.Add(p);
        }

        // Index 4 holds 60 and rank 5. Three rows put one neighbour on each side, giving ranks 4
        // to 6 with the player in the middle.
        var page = await host.ScoresAsync(players[4].Token, "start=player&rows=3");
        Assert.Equal([4L, 5L, 6L], page.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("rank").GetInt64()));
        Assert.Equal(players[4].PlayerId, page.GetProperty("entries")[1].GetProperty("playerId").GetString());

        // Nobody stands above rank 1, so the page must slide down to ranks 1 to 3 instead of
        // coming back short.
        var nearTop = await host.ScoresAsync(players[0].Token, "start=player&rows=3");
        Assert.Equal([1L, 2L, 3L], nearTop.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("rank").GetInt64()));
    }

    public static async Task AchievementsAreKeptPerPlayerAndNeverGoDown(ServerHost host)
    {
        var a = await host.SignInAsync(Key("ach-a"));
        var b = await host.SignInAsync(Key("ach-b"));
        Assert.Equal(HttpStatusCode.NoContent, (await host.SendAsync(HttpMethod.Post, "/api/achievements/ridgeline.crowns.5", "{\"progress\":100.0}", a.Token)).StatusCode);
        // The reply is not checked here; the list read below shows that 20 did not replace 100.
        await host.SendAsync(HttpMethod.Post, "/api/achievements/ridgeline.crowns.5", "{\"progress\":20}", a.Token);
        await host.SendAsync(HttpMethod.Post, "/api/achievements/ridgeline.crowns.1", "{\"progress\":50}", a.Token);

        var list = await (await host.SendAsync(HttpMethod.Get, "/api/achievements", token: a.Token)).Content.ReadFromJsonAsync<JsonElement>();
        // The list must come back with crowns.1 ahead of crowns.5, although crowns.5 was reported
        // first.
        Assert.Equal(["ridgeline.crowns.1:50", "ridgeline.crowns.5:100"], list.EnumerateArray().Select(e => $"{e.GetProperty("id").GetString()}:{e.GetProperty("progress").GetDouble()}"));
        var none = await (await host.SendAsync(HttpMethod.Get, "/api/achievements", token: b.Token)).Content.ReadFromJsonAsync<JsonElement>();
        // Player b signed in but reported nothing, and must get an empty array, not a's progress
        // or an error.
        Assert.Equal(0, none.GetArrayLength());
    }

    /// <summary>method, path, body, which token ("a", "b", "none", "bad"), the status expected.</summary>
    public static TheoryData<string, string, string?, string, int> BadRequests() => new()
    {
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "[1,2]", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{}", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":-1}", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":99999999999999999999999}", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":2.5}", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":\"7\"}", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":99,\"playerId\":\"B\"}", "a", 400 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":99," + new string(' ', 10_000) + "}", "a", 413 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":99}", "none", 401 },
        { "POST", "/api/leaderboards/ridgeline.wins/scores", "{\"score\":99}", "bad", 401 },
        { "POST", "/api/leaderboards/ridgeline.nope/scores", "{\"score\":99}", "a", 404 },
        { "POST", "/api/leaderboards/" + Uri.EscapeDataString(Injection) + "/scores", "{\"score\":99}", "a", 404 },
        { "GET", "/api/leaderboards/" + Uri.EscapeDataString(Injection) + "/scores", null, "a", 404 },
        { "GET", "/api/leaderboards/ridgeline.wins/scores?rows=0", null, "a", 400 },
        { "GET", "/api/leaderboards/ridgeline.wins/scores?rows=1000", null, "a", 400 },
        { "GET", "/api/leaderboards/ridgeline.wins/scores?rows=" + Uri.EscapeDataString("1 OR 1=1"), null, "a", 400 },
        { "GET", "/api/leaderboards/ridgeline.wins/scores?start=" + Uri.EscapeDataString(Injection), null, "a", 400 },
        { "GET", "/api/leaderboards/ridgeline.wins/scores?start=player", null, "none", 401 },
        { "GET", "/api/leaderboards/ridgeline.wins/scores?start=player", null, "bad", 401 },
        { "GET", "/api/leaderboards/ridgeline.nope/scores?start=player", null, "bad", 401 },
        { "POST", "/api/signin", "{\"deviceKey\":\"" + Injection + "0123456789\"}", "none", 400 },
        { "POST", "/api/signin", "{\"deviceKey\":\"short\"}", "none", 400 },
        { "POST", "/api/signin", "{\"deviceKey\":null}", "none", 400 },
        { "POST", "/api/signin", "{\"deviceKey\":\"" + new string('k', 4000) + "\"}", "none", 400 },
        { "POST", "/api/achievements/" + Uri.EscapeDataString(Injection), "{\"progress\":100}", "a", 404 },
        { "POST", "/api/achievements/ridgeline.crowns.1", "{\"progress\":101}", "a", 400 },
        { "POST", "/api/achievements/ridgeline.crowns.1", "{\"progress\":\"NaN\"}", "a", 400 },
        { "POST", "/api/achievements/ridgeline.crowns.1", "{\"progress\":100}", "bad", 401 },
        { "GET", "/api/achievements", null, "none", 401 },
    };

    /// <summary>
    /// Runs one row of BadRequests. It seeds two players, snapshots the board, sends the call and
    /// then checks the status, the error message and that the seeded data is unchanged.
    /// </summary>
    public static async Task BadRequestIsRefusedWithAMessageAndChangesNothing(ServerHost host, string method, string path, string? body, string who, int status)
    {
        var a = await host.SignInAsync(Key("victim"));
        var b = await host.SignInAsync(Key("other"));
        // The seeded bests are 40 and 10, below the 99 that many rows try to report. Since only a
        // higher score replaces a best, a wrongly accepted 99 would show up in the comparison.
        await host.ReportAsync(a.Token, 40);
        await host.ReportAsync(b.Token, 10);
        // The raw JSON is kept, so the later comparison covers values, ranks, dates and order at
        // once.
        var before = (await host.ScoresAsync(null, "start=top&rows=100")).GetRawText();
        // The "bad" token has the 43 characters of a real one, so its length does not give it
        // away. "none" falls to the default and gives null, which makes SendAsync leave out the
        // Authorization header.
        var token = who switch
        {
            "a" => a.Token,
            "b" => b.Token,
            "bad" => new string('A', 43),
            _ => null,
        };

        var reply = await host.SendAsync(new HttpMethod(method), path, body, token);

        Assert.Equal(status, (int)reply.StatusCode);
        // Each refusal, whether 400, 401, 404 or 413, must carry a JSON object with an "error"
        // text; without that property this line throws and the test fails.
        var message = (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(message));
        Assert.Equal(before, (await host.ScoresAsync(null, "start=top&rows=100")).GetRawText());
        // Getting the same id back shows that the player record survived too, which the score list
        // alone would not prove.
        Assert.Equal(a.PlayerId, (await host.SignInAsync(Key("victim"))).PlayerId);
    }

    public static async Task AnotherPlayersTokenReportsOnlyForThatPlayer(ServerHost host)
    {
        var a = await host.SignInAsync(Key("owner"));
        var b = await host.SignInAsync(Key("intruder"));
        await host.ReportAsync(a.Token, 3);

        // The score of 500 is far above a's 3, so if it were credited to the wrong player, a's
        // best would change.
        await host.ReportAsync(b.Token, 500);

        Assert.Equal(3, (await host.ScoresAsync(a.Token, "start=player&rows=1")).GetProperty("own").GetProperty("value").GetInt64());
        Assert.Equal(500, (await host.ScoresAsync(b.Token, "start=player&rows=1")).GetProperty("own").GetProperty("value").GetInt64());
    }

    public static async Task NoLogLineHoldsATokenOrADeviceKey(ServerHost host)
    {
        var key = Key("secretive");
        var session = await host.SignInAsync(key);
        await host.ReportAsync(session.Token, 9);
        // A refused score and, after it, an unknown token take the server through its failure
        // paths, where request details are most likely to be logged.
        await host.SendAsync(HttpMethod.Post, "/api/leaderboards/ridgeline.wins/scores", "{\"score\":-1}", session.Token);
        // The altered token still contains the real one, so logging the rejected value would also
        // be caught by the search below.
        await host.SendAsync(HttpMethod.Get, "/api/achievements", token: session.Token + "x");

        // An empty queue would let the next check pass without having looked at anything.
        Assert.NotEmpty(host.LogLines);
        Assert.DoesNotContain(host.LogLines, l => l.Contains(session.Token, StringComparison.Ordinal) || l.Contains(key, StringComparison.Ordinal));
    }
}
