using System.Diagnostics;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Desktop.Host.Photo;

public enum ChooserProgram
{
    None,
    Zenity,
    Kdialog,
}

/// <summary>
/// The system's file chooser (zenity or kdialog), started with an argument list and never through a shell,
/// and its answer turned into a picker event.
/// </summary>
public static class FileChooser
{
    private const string Patterns = "*.png *.PNG *.jpg *.JPG *.jpeg *.JPEG";

    /// <summary>The first chooser program found on the search path, with its full path (none on Windows and macOS).</summary>
    public static (ChooserProgram Program, string Path) Find(string? searchPath)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return (ChooserProgram.None, "");
        }

        var folders = (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var (program, name) in new[] { (ChooserProgram.Zenity, "zenity"), (ChooserProgram.Kdialog, "kdialog") })
        {
            foreach (var folder in folders.Where(System.IO.Path.IsPathFullyQualified))
            {
                var candidate = System.IO.Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return (program, candidate);
                }
            }
        }

        return (ChooserProgram.None, "");
    }

    /// <summary>The chooser's process: the program found (by its full path) with one argument per value.</summary>
    public static ProcessStartInfo StartInfo(ChooserProgram program, string executable, string title, string folder)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        switch (program)
        {
            case ChooserProgram.Kdialog:
                info.FileName = executable;
                info.ArgumentList.Add("--title");
                info.ArgumentList.Add(title);
                info.ArgumentList.Add("--getopenfilename");
                info.ArgumentList.Add(folder);
                info.ArgumentList.Add($"{Patterns}|Pictures");
                break;
            default:
                info.FileName = executable;
                info.ArgumentList.Add("--file-selection");
                info.ArgumentList.Add($"--title={title}");
                info.ArgumentList.Add($"--filename={folder.TrimEnd(Path.DirectorySeparatorChar)}{Path.DirectorySeparatorChar}");
                info.ArgumentList.Add($"--file-filter=Pictures | {Patterns}");
                break;
        }

        return info;
    }

    /// <summary>Both programs answer 0 with the path on a line, 1 when the player cancels; anything else is a failure.</summary>
    public static PhotoEvent Interpret(int exitCode, string output)
    {
        var path = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        return exitCode switch
        {
            0 when path.Length > 0 => new PhotoEvent(PhotoEventKind.Chosen, path),
            0 or 1 => new PhotoEvent(PhotoEventKind.Cancelled),
            _ => new PhotoEvent(PhotoEventKind.Failed, Notice: "The file chooser could not be used. Drop a picture on this window instead."),
        };
    }
}
