using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Tests.Persistence;

/// <summary>
/// Every stored file, written in many damaged forms, read by the screen that reads it: nothing escapes, a
/// damaged file is kept aside with its exact bytes, the player is told, and what else was sound survives.
/// </summary>
public sealed class StoredFileFaultTests
{
    private const int Seed = 20261224;

    // A row: file name; its sound bytes; ints set in preferences.json first; JSON members whose every change must be refused; whether a missing, extra or repeated member (for a binary file: a cut or padded one) is damage; how the game reads it; what must outlive its damage. Binary files get the byte-level forms only.
    internal static readonly StoredFileRow[] Rows =
    [
        new("preferences.json", g => Encoding.UTF8.GetBytes(SoundPreferences), Settings: null, Vital: [], Strict: true, Read: g => g.TitleThenPlay(), Kept: (g, damage) =>
        {
            if (damage.Local && damage.Touches != "ints.Score")
            {
                Assert.Equal(5, g.Prefs.GetInt("Score"));
            }

            Assert.Equal(g.SavedDeal, g.Table.a);
        }),
        new("saveObj.json", g => g.SoundSave, Settings: new() { ["normal"] = 1, ["saveGame"] = 1 }, Vital: ["acopy", "bingCopy", "sideCardNoCheckCopy", "remListCopy"], Strict: false, Read: g => g.OpenTable(), Kept: (g, _) => g.AssertSettingsKept()),
        new("replay2.json", g => g.SoundReplay, Settings: new() { ["normal"] = 1, ["normalRetry"] = 1 }, Vital: ["replayNorSav"], Strict: false, Read: g => g.OpenTable(), Kept: (g, _) => g.AssertSettingsKept()),
        new("IMAGE.png", g => Frontend.Png.Valid(16, 9), Settings: new() { ["normal"] = 1, ["BG"] = 9, ["tempB"] = 9 }, Vital: [], Strict: false, Read: g => g.TitleThenPlay(), Kept: (g, _) =>
        {
            g.AssertSettingsKept();
            Assert.NotEqual("bg/9", g.Table.Backdrop.backGroundImage.Image!.Sprite);
        }),
        new("games.db", g => g.SoundGamesDatabase, Settings: null, Vital: [], Strict: false, Read: g => g.TitleThenPlay(), Kept: (g, _) => g.AssertSettingsKept()),
        new(Services.DeviceKey.FileName, _ => """{"deviceKey":"0123456789abcdef0123456789abcdef0123456789abcdef"}"""u8.ToArray(), Settings: null, Vital: ["deviceKey"], Strict: false, Read: g => g.TitleThenPlay(), Kept: (g, _) =>
        {
            g.AssertSettingsKept();
            Assert.Equal(40, g.Prefs.GetInt("besT_play_movess"));
        }),
        // A mark a little ahead of today, asked with the clock set back a year: no damage may bring that year back.
        new(Ridgeline.Game.Daily.EmbeddedTimeSource.FileName, _ => """{"Latest":1798761600}"""u8.ToArray(), Settings: null, Vital: [], Strict: false, Read: g => g.AskTheClockSetBack(), Kept: (g, _) =>
            Assert.True(g.ClockAnswer >= DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeSeconds(), $"the clock answered {g.ClockAnswer}")),
        new("replay.json", g => g.SoundChallengeReplay, Settings: new() { ["normal"] = 0, ["retry"] = 1, ["cg"] = 4 }, Vital: ["replaySav"], Strict: false, Read: g => g.OpenTable(), Kept: (g, _) => g.AssertSettingsKept()),
        new(Ridgeline.Game.Daily.DailyProgress.FileName, _ => SoundDaily, Settings: new() { ["installedMonth"] = 4, ["installedYear"] = 2026, ["returnMonth"] = 5, ["calenderNumber"] = 10 }, Vital: [], Strict: false, Read: g => g.OpenCalendar(), Kept: (g, damage) =>
        {
            // The totals a damaged progress file still shows are carried into the fresh one.
            var kept = new Ridgeline.Game.Daily.DailyProgress(g.Dir, GameLog.Memory()).Read().Record;
            if (damage.Local && damage.Touches != "goldCrownCountSave")
            {
                Assert.Equal(3, kept.goldCrownCountSave);
            }

            if (damage.Local && damage.Touches != "vantorCoinCountSave")
            {
                Assert.Equal(12, kept.vantorCoinCountSave);
            }
        }),
        new(Ridgeline.Game.Statistics.StatisticsFile.FileName, _ => SoundStatistics, Settings: null, Vital: [], Strict: false, Read: g => g.OpenStatistics(), Kept: (g, _) => g.AssertSettingsKept()),
        new(Ridgeline.Game.Truth.ExtrasFile.FileName, _ => """{"winnableMark":true,"lostDealReplay":true}"""u8.ToArray(), Settings: new() { ["normal"] = 1 }, Vital: [], Strict: false, Read: g => g.OpenTable(), Kept: (g, _) =>
        {
            g.AssertSettingsKept();
            Assert.False(g.Table.DealTruth.Settings.winnableMark);
        }),
    ];

    // Two deals of one day: one won, one lost.
    private static byte[] SoundStatistics =>
        """{"version":1,"modes":{"normal":{"played":2,"won":1,"currentStreak":0,"bestStreak":1,"wonSeconds":75}},"history":[{"day":"2026-12-23","mode":"normal","won":true,"seconds":75,"moves":31},{"day":"2026-12-23","mode":"normal","won":false,"seconds":40,"moves":23}],"days":[{"day":"2026-12-23","played":2,"won":1}]}"""u8.ToArray();

    // April and May of a calendar with a few won deals and unlocked days, 12 coins and 3 crowns.
    private static byte[] SoundDaily
    {
        get
        {
            var record = new Ridgeline.Game.Daily.saveDailyChallenge { monthSave = [0, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 0], goldCrownCountSave = 3, vantorCoinCountSave = 12 };
            record.aprSave.AddRange(new int[90]);
            record.aprSave[0] = record.aprSave[1] = record.aprSave[2] = 1;
            record.aprCoin.AddRange(new int[30]);
            record.aprCoin[0] = 1;
            record.maySave.AddRange(new int[93]);
            record.maySave[27] = 1;
            record.mayCoin.AddRange(new int[31]);
            record.mayCoin[9] = 1;
            return Encoding.UTF8.GetBytes(Ridgeline.Game.Daily.DailyProgress.ToJson(record));
        }
    }

    private const string SoundPreferences =
        """{"ints":{"Score":5,"firstGame":1,"saveGame":1,"normal":1,"soundon":1,"musicon":0,"besT_play_movess":40},"floats":{"LessTime":61.5},"strings":{"playerName":"Ann"}}""";

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in Rows)
        {
            foreach (var damage in Damages(row, SampleText(row)))
            {
                data.Add(row.File, damage.Name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedStoredFileNeverBreaksTheGameNorCostsWhatWasSound(string file, string form)
    {
        var row = Rows.Single(r => r.File == file);
        using var game = new FaultGame(row);
        var damage = Damages(row, row.Sound(game)).Single(d => d.Name == form);
        var path = Path.Combine(game.Dir, row.File);
        File.Delete(path);
        damage.Write(path);
        var written = RegularBytes(path);
        using var readOnly = damage.ReadOnly ? ReadOnlyFolder.Lock(game.Dir) : null;
        var clock = Stopwatch.StartNew();

        row.Read(game);
        game.Quit();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the start took {clock.Elapsed}");
        Assert.DoesNotContain(game.Log.Recent, l => l.StartsWith("scene ", StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
        var asides = Directory.GetFileSystemEntries(game.Dir, row.File + ".damaged-*");
        if (readOnly is { Effective: true })
        {
            Assert.Empty(asides);
            Assert.Equal(written, File.ReadAllBytes(path));
            Assert.Contains(game.Notices, n => n.Contains(DataNotices.CannotSave, StringComparison.Ordinal));
            return;
        }

        Assert.True(asides.Length <= 1, string.Join(", ", asides));
        if (damage.MustSetAside)
        {
            Assert.Single(asides);
        }

        if (asides.Length == 1)
        {
            if (written is not null)
            {
                Assert.Equal(written, File.ReadAllBytes(asides[0]));
            }

            Assert.NotEmpty(game.Notices);
            row.Kept(game, damage);
        }

        // Whatever the game wrote back reads as sound at the next start.
        var again = PreferenceStore.Open(game.Dir, GameLog.Memory());
        Assert.Null(again.LoadProblem);
    }

    [Fact]
    public void TheDamagedSettingsNoticeShowsOnTheTitleAndAgainOnTheTable()
    {
        using var game = new FaultGame(Rows[0]);
        File.WriteAllText(Path.Combine(game.Dir, PreferenceStore.FileName), "{\"ints\":{\"Score\":");

        game.TitleThenPlay();

        Assert.Contains("settings file was damaged", game.TitleNotice);
        Assert.Contains("settings file was damaged", game.Table.Nodes.notice.Find("text")!.Text!.Value);
    }

    [Theory]
    [InlineData("preferences.json")]
    [InlineData("saveObj.json")]
    public void AFolderStandingWhereAFileIsWrittenIsNamedNotBlamedOnTheDataFolder(string file)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-folder-in-place").FullName;
        try
        {
            using var log = GameLog.Memory();
            var prefs = PreferenceStore.Open(dir, log);
            Directory.CreateDirectory(Path.Combine(dir, file));

            prefs.SetInt("Score", 3);
            prefs.Flush();
            new RecordFiles(dir, log, notices: prefs.Notices).Write(file, new replayNormal());

            var notice = Assert.Single(prefs.Notices.All);
            Assert.Contains($"folder named \"{file}\"", notice, StringComparison.Ordinal);
            Assert.Contains(log.Recent, l => l.Contains("a folder stands at", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The damaged forms of one file, generated from its sound text with a fixed seed.</summary>
    internal static IEnumerable<Damage> Damages(StoredFileRow row, byte[] sound)
    {
        var random = new Random(Seed + row.File.Sum(c => c));
        var json = IsJsonObject(sound);
        var cutMust = json || row.Strict;
        foreach (var cut in new[] { 1, sound.Length / 3, sound.Length / 2, sound.Length - 1 }.Distinct())
        {
            yield return Bytes($"truncated to {cut} bytes", sound[..cut], must: cutMust);
        }

        yield return Bytes("empty", [], must: cutMust);
        yield return Bytes("not UTF-8", [.. sound[..(sound.Length / 2)], 0xC3, 0x28, 0xFF, .. sound[(sound.Length / 2)..]], must: json);
        for (var i = 0; i < 4; i++)
        {
            var flipped = (byte[])sound.Clone();
            var at = random.Next(flipped.Length);
            flipped[at] ^= (byte)(1 << random.Next(7));
            yield return Bytes($"bit flip {i} at byte {at}", flipped, must: false);
        }

        yield return new Damage("a folder in its place", p => Directory.CreateDirectory(p), MustSetAside: true);
        yield return new Damage("an oversized file", p => File.WriteAllBytes(p, [.. sound, .. Enumerable.Repeat((byte)' ', StoredFile.DefaultMaxBytes)]), MustSetAside: cutMust);
        if (!OperatingSystem.IsWindows())
        {
            yield return new Damage("a named pipe in its place", p => Process.Start("mkfifo", [p]).WaitForExit(), MustSetAside: true);
            yield return new Damage("a link to an endless device", p => File.CreateSymbolicLink(p, "/dev/zero"), MustSetAside: true);
        }

        yield return Bytes("truncated, in a read-only folder", sound[..(sound.Length / 2)], must: true) with { ReadOnly = true };
        yield return Bytes("sound, in a read-only folder", sound, must: false) with { ReadOnly = true };

        // Binary files (a picture, a database) get the forms above only.
        if (!json)
        {
            yield break;
        }

        var root = JsonNode.Parse(sound)!.AsObject();
        yield return Bytes("an array for the whole record", Encoding.UTF8.GetBytes("[" + root.ToJsonString() + "]"), must: true);
        yield return Bytes("null for the whole record", "null"u8.ToArray(), must: true);
        yield return Bytes("an empty object", "{}"u8.ToArray(), must: row.Strict || row.Vital.Length > 0);
        // Every kind of wrong value, in one value of every member picked by the seed.
        var members = Leaves(root).GroupBy(p => p[0]).Select(g => g.ToList()).ToList();
        foreach (var (kind, value) in new (string, JsonNode?)[] { ("a text", "x"), ("an object", new JsonObject()), ("1e39", null), ("a fraction", 0.5), ("huge", int.MaxValue), ("negative", -1), ("null", null) })
        foreach (var leaves in members)
        {
            var path = leaves[random.Next(leaves.Count)];
            var vital = row.Vital.Contains(path[0]);
            var must = kind switch
            {
                "a text" => path[0] != "strings",
                "a fraction" => path[0] != "floats",
                "huge" or "negative" => vital || path[0] == "strings",
                _ => true,
            };
            yield return Json($"{kind} at {string.Join('.', path)}", root, path, value, kind == "1e39" ? "1e39" : null, must, vital);
        }

        var member = root.Select(m => m.Key).ElementAt(random.Next(root.Count));
        yield return Edit($"without \"{member}\"", root, r => r.Remove(member), row.Strict || row.Vital.Contains(member), local: !row.Strict && !row.Vital.Contains(member));
        yield return Edit("with an extra member", root, r => r["extra"] = new JsonArray(1, 2), row.Strict, local: true);
        var arrays = root.Where(m => m.Value is JsonArray).Select(m => m.Key).ToList();
        if (arrays.Count > 0)
        {
            var array = arrays[random.Next(arrays.Count)];
            var vital = row.Vital.Contains(array);
            yield return Edit($"\"{array}\" one longer", root, r => r[array]!.AsArray().Add(0), vital, local: !vital);
            yield return Edit($"\"{array}\" one shorter", root, r => Shorten(r[array]!.AsArray()), vital && root[array]!.AsArray().Count > 0, local: !vital);
        }

        // A repeated member can only be written as text; the copy holds another value.
        var text = Encoding.UTF8.GetString(sound);
        var first = text.IndexOf(':', StringComparison.Ordinal);
        yield return Bytes($"\"{root.First().Key}\" twice", Encoding.UTF8.GetBytes(text[..^1] + "," + text[1..first] + ":" + (row.Strict ? "{}" : "[]") + "}"), must: row.Strict);
    }

    private static bool IsJsonObject(byte[] bytes)
    {
        try
        {
            return JsonNode.Parse(bytes) is JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static byte[]? RegularBytes(string path)
    {
        try
        {
            return StoredFile.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static Damage Bytes(string name, byte[] bytes, bool must) => new(name, p => File.WriteAllBytes(p, bytes), must);

    private static Damage Edit(string name, JsonObject root, Action<JsonObject> edit, bool must, bool local)
    {
        var copy = root.DeepClone().AsObject();
        edit(copy);
        return Bytes(name, Encoding.UTF8.GetBytes(copy.ToJsonString()), must) with { Local = local };
    }

    private static Damage Json(string name, JsonObject root, string[] path, JsonNode? value, string? literal, bool must, bool vital)
    {
        var copy = root.DeepClone().AsObject();
        const string Marker = "\"@@literal@@\"";
        Set(copy, path, literal is null ? value?.DeepClone() : JsonValue.Create("@@literal@@"));
        var text = copy.ToJsonString();
        return Bytes(name, Encoding.UTF8.GetBytes(literal is null ? text : text.Replace(Marker, literal, StringComparison.Ordinal)), must) with { Local = !vital, Touches = string.Join('.', path) };
    }

    // Every value's path: a member, an entry of a member object, or an element of a member array.
    private static IEnumerable<string[]> Leaves(JsonObject root)
    {
        foreach (var (key, value) in root)
        {
            switch (value)
            {
                case JsonObject map when map.Count > 0:
                    foreach (var (inner, _) in map)
                    {
                        yield return [key, inner];
                    }

                    break;
                case JsonArray array when array.Count > 0:
                    yield return [key, "0"];
                    yield return [key, (array.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)];
                    break;
                case JsonValue:
                    yield return [key];
                    break;
            }
        }
    }

    private static JsonNode? Leaf(JsonObject root, string[] path) => path.Length == 1 ? root[path[0]] : root[path[0]] is JsonArray a ? a[int.Parse(path[1], System.Globalization.CultureInfo.InvariantCulture)] : root[path[0]]![path[1]];

    private static void Set(JsonObject root, string[] path, JsonNode? value)
    {
        if (path.Length == 1)
        {
            root[path[0]] = value;
        }
        else if (root[path[0]] is JsonArray array)
        {
            array[int.Parse(path[1], System.Globalization.CultureInfo.InvariantCulture)] = value;
        }
        else
        {
            root[path[0]]![path[1]] = value;
        }
    }

    private static void Shorten(JsonArray array)
    {
        if (array.Count > 0)
        {
            array.RemoveAt(array.Count - 1);
        }
    }

    // The sound texts depend only on the row, so the case names can be listed without a game.
    private static byte[] SampleText(StoredFileRow row)
    {
        using var game = new FaultGame(row);
        return row.Sound(game);
    }
}

/// <summary>One stored file of the fault test.</summary>
internal sealed record StoredFileRow(
    string File,
    Func<FaultGame, byte[]> Sound,
    Dictionary<string, int>? Settings,
    string[] Vital,
    bool Strict,
    Action<FaultGame> Read,
    Action<FaultGame, Damage> Kept);

/// <summary>One damaged form: how to write it, whether it must be set aside, and whether the damage spares the rest of the file.</summary>
internal sealed record Damage(string Name, Action<string> Write, bool MustSetAside)
{
    public bool Local { get; init; }

    /// <summary>The one value the damage changed, when it changed one.</summary>
    public string? Touches { get; init; }

    public bool ReadOnly { get; init; }
}

/// <summary>A data folder with every stored file sound, and the game started on it as a player would.</summary>
internal sealed class FaultGame : IDisposable
{
    private static readonly Lazy<(byte[] Save, int[] Deal, byte[] Games)> Played = new(PlayOnce);
    private readonly StoredFileRow row;
    private GameRuntime? runtime;

    public FaultGame(StoredFileRow row)
    {
        this.row = row;
        Dir = Directory.CreateTempSubdirectory("ridgeline-fault").FullName;
        var settings = JsonNode.Parse(FaultGameTexts.Preferences)!.AsObject();
        foreach (var (key, value) in row.Settings ?? [])
        {
            settings["ints"]![key] = value;
        }

        File.WriteAllText(Path.Combine(Dir, PreferenceStore.FileName), settings.ToJsonString());
        File.WriteAllBytes(Path.Combine(Dir, "saveObj.json"), SoundSave);
        File.WriteAllBytes(Path.Combine(Dir, "replay2.json"), SoundReplay);
        File.WriteAllBytes(Path.Combine(Dir, "replay.json"), SoundChallengeReplay);
        File.WriteAllBytes(Path.Combine(Dir, Services.EmbeddedGamesService.FileName), SoundGamesDatabase);
    }

    public string Dir { get; }

    public GameLog Log { get; } = GameLog.Memory();

    public PreferenceStore Prefs => runtime!.Preferences;

    public shuffle_Manager Table => ((DealScene)runtime!.ActiveScene!).Manager;

    public byte[] SoundSave => Played.Value.Save;

    public int[] SavedDeal => Played.Value.Deal;

    public byte[] SoundGamesDatabase => Played.Value.Games;

    public byte[] SoundReplay => Encoding.UTF8.GetBytes(RecordFiles.ToJson(new replayNormal { replayNorSav = [.. Enumerable.Range(0, 52).Reverse()] }));

    public byte[] SoundChallengeReplay => Encoding.UTF8.GetBytes(RecordFiles.ToJson(new replayClass { replaySav = [.. Enumerable.Range(0, 52)], aiArraySav = [0, 1, 0] }));

    /// <summary>The data-folder notice on the title screen, read just before its play button is pressed.</summary>
    public string? TitleNotice { get; private set; }

    /// <summary>Every notice the player was shown, and those raised for the next screen (by work off the main thread).</summary>
    public IReadOnlyList<string> Notices =>
        [.. Log.Recent.Where(l => l.StartsWith("notice: ", StringComparison.Ordinal)), .. runtime?.Preferences.Notices.All ?? []];

    /// <summary>Opens the title screen and presses its play button.</summary>
    public void TitleThenPlay()
    {
        var runner = Open();
        runtime!.LoadSceneNow(GameSetup.TitleScene);
        runner.Advance(3);
        TitleNotice = runtime.ActiveScene!.Root.FindDeep("dataNotice") is { ActiveInHierarchy: true } banner ? banner.Find("text")!.Text!.Value : null;
        _ = runtime.Press("firstscene").Button ?? throw new InvalidOperationException("no play button");
        runner.Advance(6);
        Assert.IsType<DealScene>(runtime.ActiveScene);
    }

    /// <summary>Opens the deal table as the title's buttons would, with the row's settings.</summary>
    public void OpenTable()
    {
        var runner = Open();
        runtime!.LoadSceneNow(GameSetup.DealScene);
        runner.Advance(4);
    }

    /// <summary>Opens the title screen and its statistics pop-up, which reads the full statistics.</summary>
    public void OpenStatistics()
    {
        var runner = Open();
        runtime!.LoadSceneNow(GameSetup.TitleScene);
        runner.Advance(3);
        _ = runtime.Press("statisticsButtonOn").Button ?? throw new InvalidOperationException("no statistics button");
        runner.Advance(1);
    }

    /// <summary>Opens the calendar on 15 May 2026, as the title's daily button would.</summary>
    public void OpenCalendar()
    {
        var runner = Open();
        runtime!.Set(new Ridgeline.Game.Daily.TrustedDate(new Ridgeline.Game.Daily.EmbeddedTimeSource(Dir, Log)) { LiveTime = new DateTime(2026, 5, 15, 10, 0, 0) });
        runtime.LoadSceneNow(GameSetup.CalendarScene);
        runner.Advance(1);
        Assert.IsType<Ridgeline.Game.Daily.CalendarScene>(runtime.ActiveScene);
    }

    /// <summary>The embedded time source's answer, in seconds since 1970, when asked by <see cref="AskTheClockSetBack"/>.</summary>
    public long ClockAnswer { get; private set; }

    /// <summary>Asks the daily challenge's time source on this computer, with the system clock set back a year.</summary>
    public void AskTheClockSetBack()
    {
        Open();
        var answer = new Ridgeline.Game.Daily.EmbeddedTimeSource(Dir, Log, new SetBackClock(), Prefs.Notices).Answer();
        ClockAnswer = long.Parse(answer.Body!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Quits as the close button would and waits for the games service's files to close.</summary>
    public void Quit()
    {
        runtime?.Quit();
        runtime?.Get<Services.GamesSocial>()?.Shutdown();
    }

    public void AssertSettingsKept()
    {
        Assert.Equal(5, Prefs.GetInt("Score"));
        Assert.Equal(61.5f, Prefs.GetFloat("LessTime"));
    }

    public void Dispose()
    {
        Log.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // The games service's database may still be closing on its own thread; the folder is a temporary one.
        }
    }

    private HeadlessRunner Open()
    {
        runtime = new GameRuntime(Dir, PreferenceStore.Open(Dir, Log), Log) { RandomFactory = _ => new Engine.Core.SystemRandomSource(7) };
        GameSetup.Register(runtime);
        return new HeadlessRunner(runtime);
    }

    // A real unfinished deal, saved by the table itself after two stock turns, and the database the title's sign-in made.
    private static (byte[] Save, int[] Deal, byte[] Games) PlayOnce()
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-fault-save").FullName;
        try
        {
            var log = GameLog.Memory();
            var game = new GameRuntime(dir, PreferenceStore.Open(dir, log), log) { RandomFactory = _ => new Engine.Core.SystemRandomSource(3) };
            GameSetup.Register(game);
            game.Preferences.SetInt("firstGame", 1);
            var runner = new HeadlessRunner(game);
            game.LoadSceneNow(GameSetup.TitleScene);
            runner.Advance(2);
            game.Preferences.SetInt("normal", 1);
            game.LoadSceneNow(GameSetup.DealScene);
            runner.Advance(4);
            foreach (var _ in Enumerable.Range(0, 2))
            {
                Assert.NotNull(game.Press("Sidedeckbutz").Button);
                runner.Advance(1.5);
            }

            game.Quit();
            game.Get<Services.GamesSocial>()?.Shutdown();
            var deal = ((DealScene)game.ActiveScene!).Manager.a.ToArray();
            return (File.ReadAllBytes(Path.Combine(dir, "saveObj.json")), deal, File.ReadAllBytes(Path.Combine(dir, Services.EmbeddedGamesService.FileName)));
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

internal sealed class SetBackClock : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddDays(-365);
}

/// <summary>The settings every fault game starts from.</summary>
internal static class FaultGameTexts
{
    public const string Preferences =
        """{"ints":{"Score":5,"firstGame":1,"soundon":1,"musicon":0,"besT_play_movess":40},"floats":{"LessTime":61.5},"strings":{"playerName":"Ann"}}""";
}

/// <summary>Makes a folder refuse writes for as long as it is held, also for root (through the immutable flag).</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string folder;
    private readonly bool immutable;

    private ReadOnlyFolder(string folder, bool immutable)
    {
        this.folder = folder;
        this.immutable = immutable;
        Effective = !DataDirectory.IsWritable(folder);
    }

    /// <summary>False where the folder could not be locked (a file system without the flag); the case then runs as a plain one.</summary>
    public bool Effective { get; }

    public static ReadOnlyFolder? Lock(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            return Run("chattr", "+i", folder) ? new ReadOnlyFolder(folder, immutable: true) : new ReadOnlyFolder(folder, false);
        }

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnlyFolder(folder, immutable: false);
    }

    public void Dispose()
    {
        if (immutable)
        {
            Run("chattr", "-i", folder);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
