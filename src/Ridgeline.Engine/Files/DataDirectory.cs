namespace Ridgeline.Engine.Files;

/// <summary>Where the game keeps its files: a flag or RIDGELINE_DATA_DIR, else the platform's per-user data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "RIDGELINE_DATA_DIR";

    /// <summary>The data folder, created when missing.</summary>
    /// <exception cref="IOException">The path names a file, or the folder cannot be made.</exception>
    public static string Resolve(string? overridePath = null)
    {
        var chosen = overridePath ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            chosen = DefaultFolder();
        }

        var full = Path.GetFullPath(chosen);
        if (File.Exists(full))
        {
            throw new IOException("it is a file, not a folder");
        }

        Directory.CreateDirectory(full);
        return full;
    }

    /// <summary>Whether a file can be created in the folder (tried with a temporary file that is removed at once).</summary>
    public static bool IsWritable(string folder)
    {
        // Named like an interrupted write's leftover, so a kill right here leaves nothing that lasts.
        var probe = Path.Combine(folder, $".probe.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ridgeline");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Ridgeline");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseFolder, "ridgeline");
    }
}
