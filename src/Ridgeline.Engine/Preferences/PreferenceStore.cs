using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;

namespace Ridgeline.Engine.Preferences;

/// <summary>
/// The typed key-value store (integers, floats, texts). Kept in memory and written whole, atomically, by
/// <see cref="Flush"/>, which the game loop calls at the end of any frame that changed it and on quit.
/// A key holds one value of one type; setting it with another type replaces it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly GameLog log;
    private bool writeFailed;

    private PreferenceStore(string? path, GameLog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>True once something changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Set when the stored file could not be read whole; the game shows a short notice.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The data folder's messages for the player, shared by every stored file of this run.</summary>
    public DataNotices Notices { get; } = new();

    public static PreferenceStore InMemory(GameLog? log = null) => new(null, log ?? GameLog.Memory());

    /// <summary>
    /// Opens the store in a data folder. A damaged file is set aside and the store keeps every entry it still
    /// held soundly; a folder that cannot be written gives a notice.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, GameLog log, Func<DateTime>? now = null)
    {
        var clock = now ?? (() => DateTime.Now);
        var file = Path.Combine(dataDirectory, FileName);
        var store = new PreferenceStore(file, log);
        var removed = AtomicFile.RemoveLeftovers(dataDirectory, clock().ToUniversalTime());
        if (removed > 0)
        {
            log.Info($"removed {removed} temporary file(s) left by an interrupted write");
        }

        if (StoredFile.Exists(file))
        {
            store.Load(file, clock);
        }

        if (!DataDirectory.IsWritable(dataDirectory))
        {
            log.Warn($"the data folder {dataDirectory} cannot be written; progress will not be saved");
            store.Notices.Add(DataNotices.CannotSave);
        }

        return store;
    }

    private void Load(string file, Func<DateTime> clock)
    {
        List<string> problems;
        try
        {
            problems = PreferenceFileReader.Read(StoredFile.ReadAllBytes(file), ints, floats, strings);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems = [ex.Message];
        }

        if (problems.Count == 0)
        {
            return;
        }

        var (aside, failure) = AtomicFile.TrySetAside(file, clock());
        var kept = ints.Count + floats.Count + strings.Count;
        LoadProblem = kept > 0
            ? "Some settings were damaged and are back to their defaults; the rest are kept."
            : "Your settings file was damaged, so the settings are back to their defaults.";
        Notices.Add(LoadProblem);
        if (failure is not null)
        {
            Notices.Add(DataNotices.CannotSave);
        }

        // What survived is written back at the next flush, in place of the damaged file.
        IsDirty = true;
        var reasons = string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
        log.Warn($"preferences: {file} could not be read whole ({reasons}); kept as {aside ?? $"(could not move it: {failure})"}; {kept} entries kept");
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warn($"preferences: ignored a non-finite value for \"{key}\"");
            return;
        }

        Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        strings[key] = value ?? "";
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>The whole store as its file text.</summary>
    public string ToJson() => JsonSerializer.Serialize(
        new PreferencesFile { ints = new(ints), floats = new(floats), strings = new(strings) },
        PreferencesJsonContext.Default.PreferencesFile);

    /// <summary>Writes the file if anything changed. A failed write is logged once and retried at the next flush.</summary>
    public void Flush()
    {
        if (!IsDirty || path is null)
        {
            IsDirty = path is not null && IsDirty;
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, ToJson());
            IsDirty = false;
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
            {
                log.Error($"preferences: could not write {path}: {ex.Message}");
                Notices.Add(DataNotices.CannotWrite(path));
            }

            writeFailed = true;
        }
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
}

internal sealed class PreferencesFile
{
    public Dictionary<string, int>? ints { get; set; }

    public Dictionary<string, float>? floats { get; set; }

    public Dictionary<string, string>? strings { get; set; }
}

[JsonSerializable(typeof(PreferencesFile))]
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext;
