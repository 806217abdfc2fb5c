using System.Security.Cryptography;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Files;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Services;

public sealed class DeviceKeyRecord
{
    public string deviceKey { get; set; } = "";
}

[JsonSerializable(typeof(DeviceKeyRecord))]
internal sealed partial class DeviceKeyJson : JsonSerializerContext;

/// <summary>This installation's key for signing in to the games service, made once and kept in the data folder.</summary>
public static class DeviceKey
{
    public const string FileName = "gamesDevice.json";

    public const string DamagedNotice = "The games sign-in file was damaged and is made anew; your statistics are kept.";

    /// <param name="made">True when no sound key was found and a new one was made: the old player's key is gone.</param>
    public static string LoadOrCreate(string dataDirectory, GameLog log, DataNotices? notices, out bool made)
    {
        var files = new RecordFiles(dataDirectory, log, notices: notices);
        var (record, problem) = files.Read(FileName, DeviceKeyJson.Default.DeviceKeyRecord, r => IsValid(r.deviceKey) ? null : "the device key is not 32 to 128 letters and digits");
        made = record is null;
        if (record is not null)
        {
            return record.deviceKey;
        }

        if (problem == RecordProblem.Damaged)
        {
            notices?.Add(DamagedNotice);
        }

        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        if (files.Write(FileName, new DeviceKeyRecord { deviceKey = key }, DeviceKeyJson.Default.DeviceKeyRecord) && !OperatingSystem.IsWindows())
        {
            // The key signs this player in: only the owner may read it.
            File.SetUnixFileMode(files.PathOf(FileName), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        return key;
    }

    private static bool IsValid(string? key) =>
        key is { Length: >= 32 and <= 128 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
