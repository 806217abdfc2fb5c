using System.Text.Json.Serialization;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Truth;

/// <summary>The switches of the additions that show something during play; every one is off until the player turns it on.</summary>
public sealed class ExtrasSettings
{
    /// <summary>The "still winnable" mark on the table.</summary>
    public bool winnableMark { get; set; }

    /// <summary>After a lost deal: whether it could have been won, and the winning line shown on the table.</summary>
    public bool lostDealReplay { get; set; }
}

[JsonSerializable(typeof(ExtrasSettings))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class ExtrasJson : JsonSerializerContext;

/// <summary>extras.json, apart from the preference store so that its keys stay as they are.</summary>
public sealed class ExtrasFile
{
    public const string FileName = "extras.json";
    public const string DamagedNotice = "The extras settings could not be read, so they are off again; the old file is kept beside it.";

    private readonly RecordFiles files;
    private readonly DataNotices notices;

    public ExtrasFile(string dataDirectory, GameLog log, DataNotices notices)
    {
        this.notices = notices;
        files = new RecordFiles(dataDirectory, log, notices: notices);
    }

    public static ExtrasFile Of(GameRuntime runtime) => new(runtime.DataDirectory, runtime.Log, runtime.Preferences.Notices);

    public ExtrasSettings Load()
    {
        if (!StoredFile.Exists(files.PathOf(FileName)))
        {
            return new ExtrasSettings();
        }

        var (record, problem) = files.Read(FileName, ExtrasJson.Default.ExtrasSettings);
        if (problem == RecordProblem.Damaged)
        {
            notices.Add(DamagedNotice);
        }

        return record ?? new ExtrasSettings();
    }

    public bool Save(ExtrasSettings settings) => files.Write(FileName, settings, ExtrasJson.Default.ExtrasSettings);
}
