using System.Text;
using System.Text.RegularExpressions;

namespace Ridgeline.Engine.Files;

/// <summary>Replaces files whole: a crash at any moment leaves either the old file or the new one.</summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        if (Directory.Exists(full))
        {
            // Said plainly: the rename below would fail with a message about access or a folder not empty.
            throw new IOException($"a folder stands at {full}");
        }

        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a damaged file (or a folder, pipe or link standing in its place) out of the way, never deleting
    /// it, and returns where it went.
    /// </summary>
    /// <exception cref="IOException">It could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string? SetAside(string path, DateTime now)
    {
        if (!StoredFile.Exists(path))
        {
            return null;
        }

        var target = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        for (var i = 1; StoredFile.Exists(target); i++)
        {
            target = $"{path}.damaged-{now:yyyyMMdd-HHmmss}-{i}";
        }

        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        return target;
    }

    /// <summary>As <see cref="SetAside"/>, but a failure is a message instead of an exception.</summary>
    public static (string? Aside, string? Failure) TrySetAside(string path, DateTime now)
    {
        try
        {
            return (SetAside(path, now), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>
    /// Deletes the temporary files that a write cut short by a kill left in the folder. Those of a process
    /// still running are left alone unless they are old, since that process may be writing them now.
    /// </summary>
    public static int RemoveLeftovers(string folder, DateTime utcNow)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var match = LeftoverName().Match(Path.GetFileName(file));
                if (!match.Success || !int.TryParse(match.Groups[1].ValueSpan, out var pid))
                {
                    continue;
                }

                var young = utcNow - File.GetLastWriteTimeUtc(file) < TimeSpan.FromHours(1);
                if ((pid == Environment.ProcessId || IsRunning(pid)) && young)
                {
                    continue;
                }

                if (TryDelete(file))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^\..+\.(\d+)\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex LeftoverName();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
