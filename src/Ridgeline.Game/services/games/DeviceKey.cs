using System.Security.Cryptography;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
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

    /// <param name="prefs">
    /// The settings, when a new key is to be made: the new key signs in as a new player, who is still the one
    /// playing here, so the stored player id is dropped and the next sign-in counts as a first one instead of
    /// as another player (which would forget the local statistics).
    /// </param>
    public static string LoadOrCreate(string dataDirectory, GameLog log, PreferenceStore? prefs = null)
    {
        var files = new RecordFiles(dataDirectory, log, notices: prefs?.Notices);
        var (record, problem) = files.Read(FileName, DeviceKeyJson.Default.DeviceKeyRecord, r => IsValid(r.deviceKey) ? null : "the device key is not 32 to 128 letters and digits");
        if (record is not null)
        {
            return record.deviceKey;
        }

        if (problem == RecordProblem.Damaged)
        {
            prefs?.Notices.Add(DamagedNotice);
        }

        if (prefs is not null && prefs.Has(PrefKeys.playerId))
        {
            log.Info($"games service: a new device key signs in as a new player; {prefs.Get(PrefKeys.playerId)} is forgotten, the statistics on this computer are kept");
            prefs.Delete(PrefKeys.playerId);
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
