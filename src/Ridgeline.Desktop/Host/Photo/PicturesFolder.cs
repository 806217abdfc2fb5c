/*
 * Finds the directory that holds the player's pictures and lists the image files in it. Locate
 * tries its sources in order and returns the first that gives a value, without checking that the
 * folder exists. List copes with a missing or unreadable one, so a path from Locate can go
 * straight to it.
 */
namespace Ridgeline.Desktop.Host.Photo;

/// <summary>The player's pictures folder and the PNG and JPEG files at its top level.</summary>
public static class PicturesFolder
{
    /// <summary>
    /// Entries keep the leading dot because FileInfo.Extension includes it; ignoring case lets
    /// ".JPG" match.
    /// </summary>
    private static readonly HashSet<string> Extensions = new(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg" };

    /// <summary>XDG_PICTURES_DIR (from the environment or user-dirs.dirs), else the system's Pictures folder.</summary>
    public static string Locate(Func<string, string?> environment, string home)
    {
        var fromEnv = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Expand(fromEnv, home);
        }

        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        // A failed read is swallowed so the lookup falls through to the system folder below.
        try
        {
            var dirs = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(dirs))
            {
                foreach (var line in File.ReadLines(dirs))
                {
                    var t = line.Trim();
                    if (t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                    {
                        // The first matching line wins: with home "/home/a",
                        // XDG_PICTURES_DIR="$HOME/Photos" loses its quotes and becomes
                        // /home/a/Photos.
                        return Expand(t["XDG_PICTURES_DIR=".Length..].Trim('"'), home);
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        var system = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(system) ? Path.Combine(home, "Pictures") : system;
    }

    /// <summary>Picture files, newest first, at most <paramref name="limit"/>; an unreadable folder lists nothing.</summary>
    public static IReadOnlyList<string> List(string folder, int limit)
    {
        try
        {
            // Enumeration is lazy, so ToList must stay inside the try for its errors to be caught.
            // The 2000 cap precedes the sort and bounds its work, so "newest" means among the
            // first 2000 matches enumerated.
            return new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => Extensions.Contains(f.Extension))
                .Take(2000)
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Take(limit)
                .Select(f => f.FullName)
                .ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return [];
        }
    }

    private static string Expand(string value, string home) =>
        value.Replace("$HOME", home, StringComparison.Ordinal).Replace("${HOME}", home, StringComparison.Ordinal);
}
