/*
 * Boots a game runtime on a headless platform over a fresh temporary folder, so frontend tests can
 * drive the title scene and read what it stored, showed and played. The constructor creates the
 * log, preference store, platform and runtime in dependency order, then sets services, registers
 * scenes and wraps the runtime in a runner that moves time on. A test calls StartTitle, acts
 * through Tap, Back or the runtime, and can compare Snapshot results from before and after.
 * Dispose closes what may hold files before it deletes the folder. A separate helper assembles PNG
 * bytes in memory, chunk by chunk.
 */
using System.IO.Compression;
using System.Text.Json;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>A runtime on a temporary data folder with the title screen and empty stand-ins for the other scenes.</summary>
internal sealed class TitleHarness : IDisposable
{
    /// <summary>
    /// A given date sets both the device date and the trusted date, while time replaces only the
    /// source of the trusted one. With neither given, the two defaults lie two years apart, so they
    /// disagree.
    /// </summary>
    public TitleHarness(bool withCalendar = false, bool withPicker = false, DateTime? date = null, Ridgeline.Game.Daily.ITimeSource? time = null)
    {
        Dir = Directory.CreateTempSubdirectory("ridgeline-title").FullName;
        Log = GameLog.Memory();
        Prefs = PreferenceStore.Open(Dir, Log);
        Platform = new HeadlessPlatform(Log);
        Runtime = new GameRuntime(Dir, Prefs, Log, platform: Platform);
        Runtime.Set(new DeviceDate(() => date ?? new DateTime(2025, 6, 15)));
        Runtime.Set(Services.GameConfig.Load(null, Dir, Log));
        Runtime.Set(new Ridgeline.Game.Daily.TrustedDate(time ?? Tests.Daily.FixedTimeSource.At(date ?? new DateTime(2027, 6, 15, 12, 0, 0)), TimeZoneInfo.Utc));
        Runtime.RegisterScene(GameSetup.TitleScene, r => new TitleScene(r));
        Runtime.RegisterScene(GameSetup.DealScene, r => new EmptyScene(r, GameSetup.DealScene));
        // The calendar and picker are registered only on request, so by default the title runs
        // with those scenes unknown to the runtime.
        if (withCalendar)
        {
            Runtime.RegisterScene(GameSetup.CalendarScene, r => new EmptyScene(r, GameSetup.CalendarScene));
        }

        if (withPicker)
        {
            Runtime.RegisterScene(GameSetup.PickerScene, r => new EmptyScene(r, GameSetup.PickerScene));
        }

        Runner = new HeadlessRunner(Runtime);
    }

    public string Dir { get; }

    public GameLog Log { get; }

    public PreferenceStore Prefs { get; }

    public HeadlessPlatform Platform { get; }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    /// <summary>
    /// Looks up the active scene on each read, so it follows a reload, and the cast throws while
    /// any other scene is active.
    /// </summary>
    public revampTitleScript Title => ((TitleScene)Runtime.ActiveScene!).Title;

    public Node Root => Runtime.ActiveScene!.Root;

    public SilentAudioDevice Audio => (SilentAudioDevice)Runtime.Audio;

    /// <summary>Loads the title screen and lets its intro play out.</summary>
    public revampTitleScript StartTitle()
    {
        Runtime.LoadSceneNow(GameSetup.TitleScene);
        Runner.Advance(3);
        return Title;
    }

    /// <summary>Taps the visible button bound to a handler, through hit testing as a click would.</summary>
    public void Tap(string handler)
    {
        // A missing button and a blocked one fail differently: the first throws, the second fails
        // the assertion with the name of the node that took the tap.
        var press = Runtime.Press(handler);
        _ = press.Button ?? throw new InvalidOperationException($"no active button for {handler}");
        Assert.True(press.Pressed, $"the tap on {handler} landed on {press.Tap.Hit?.Name ?? "nothing"}");
    }

    public void Back() => Runtime.Key("escape");

    /// <summary>Every key with its type and value, to compare what an action wrote.</summary>
    public Dictionary<string, string> Snapshot()
    {
        var result = new Dictionary<string, string>();
        using var doc = JsonDocument.Parse(Prefs.ToJson());
        // The JSON root holds one object per value type, so its name becomes the prefix: musicon
        // stored as 1 under ints gives "ints:1".
        foreach (var map in doc.RootElement.EnumerateObject())
        {
            foreach (var entry in map.Value.EnumerateObject())
            {
                result[entry.Name] = $"{map.Name}:{entry.Value.GetRawText()}";
            }
        }

        return result;
    }

    /// <summary>The keys whose presence or value differs, with the new value or "deleted".</summary>
    public static Dictionary<string, string> Changes(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var changes = new Dictionary<string, string>();
        foreach (var (key, value) in after)
        {
            // Values carry their type prefix, so a key that moves to another type counts as
            // changed even when its number stays the same.
            if (!before.TryGetValue(key, out var old) || old != value)
            {
                changes[key] = value;
            }
        }

        // The loop above walks only the new keys, so removed ones need this second pass.
        foreach (var key in before.Keys.Where(k => !after.ContainsKey(k)))
        {
            changes[key] = "deleted";
        }

        return changes;
    }

    public void WritePhoto(byte[] bytes) => File.WriteAllBytes(PhotoFile.PathIn(Dir), bytes);

    public void Dispose()
    {
        // The service has to stop before the delete below, because its database lies open in the
        // folder. The lookup may find none, hence the null check.
        Runtime.Get<Services.GamesSocial>()?.Shutdown();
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

    /// <summary>
    /// Gives a scene change somewhere to land, so a test can check the active scene without
    /// building the real one.
    /// </summary>
    private sealed class EmptyScene(GameRuntime runtime, int index) : Scene(runtime, index);
}

/// <summary>Small PNG files made here, so photo checks run against known bytes.</summary>
internal static class Png
{
    /// <summary>
    /// Builds an 8-bit RGB image whose pixels are all zero, as signature, IHDR, IDAT and IEND. The
    /// last three header bytes stay zero.
    /// </summary>
    public static byte[] Valid(int width = 2, int height = 2)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;
        header[9] = 2;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, or the end of the compressed data
        // would be missing; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with a filter byte, zero for no filter, so the default 2 by 2
                // image has 2 * (1 + 6) = 14 bytes before compression.
                z.WriteByte(0);
                z.Write(new byte[width * 3]);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data together. IEND
    /// therefore has length 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        output.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc(typed));
        output.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 in its reflected form: it starts with all bits set, shifts right and inverts
    /// the result, as PNG requires.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// PNG stores integers with the high byte first, so 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
