using System.Text;

namespace Ridgeline.Engine.Files;

/// <summary>Replaces files whole: a crash at any moment leaves either the old file or the new one.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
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

    /// <summary>Moves a damaged file out of the way (never deletes it) and returns where it went.</summary>
    public static string? SetAside(string path, DateTime now)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var target = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        for (var i = 1; File.Exists(target); i++)
        {
            target = $"{path}.damaged-{now:yyyyMMdd-HHmmss}-{i}";
        }

        File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
