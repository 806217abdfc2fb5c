using System.Security.Cryptography;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Logging;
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

    public static string LoadOrCreate(string dataDirectory, GameLog log)
    {
        var files = new RecordFiles(dataDirectory, log);
        var (record, _) = files.Read(FileName, DeviceKeyJson.Default.DeviceKeyRecord, r => IsValid(r.deviceKey) ? null : "the device key is not 32 to 128 letters and digits");
        if (record is not null)
        {
            return record.deviceKey;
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
