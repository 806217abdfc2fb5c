using System.Diagnostics;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Services;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// The desktop's share sheet: the picture goes to the clipboard when a clipboard tool is there, and its folder
/// opens in the system's file manager. Programs get argument lists, never a shell string; a missing one is a notice.
/// </summary>
public sealed class DesktopShareSheet(GameLog log, Func<string, bool> onPath, DesktopOs os, Func<string, string?> environment) : IShareSheet
{
    public DesktopShareSheet(GameLog log)
        : this(log, ProgramOnPath, UrlOpener.CurrentOs, Environment.GetEnvironmentVariable)
    {
    }

    public void Share(ShareRequest request, Action<string, string> result)
    {
        log.Info($"share: subject \"{request.Subject}\", text \"{request.Text}\", link {request.Link}");
        var copy = ClipboardCommand(request.File);
        var copied = copy is not null && Run(copy.Value.Info, copy.Value.Stdin);
        if (copy is null)
        {
            log.Info("share: no clipboard tool (wl-copy or xclip) found; the picture is only saved");
        }

        Run(FolderCommand(Path.GetDirectoryName(request.File)!), null);
        result(copied ? "copied" : "saved", copy?.Info.FileName ?? "");
    }

    /// <summary>The clipboard program for this desktop, with the picture as an argument or on its input.</summary>
    public (ProcessStartInfo Info, string? Stdin)? ClipboardCommand(string file)
    {
        if (os != DesktopOs.Linux)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) && onPath("wl-copy"))
        {
            return (Info("wl-copy", "--type", "image/png"), file);
        }

        if (!string.IsNullOrEmpty(environment("DISPLAY")) && onPath("xclip"))
        {
            return (Info("xclip", "-selection", "clipboard", "-t", "image/png", "-i", file), null);
        }

        return null;
    }

    public ProcessStartInfo FolderCommand(string folder) => os switch
    {
        DesktopOs.Windows => Info("explorer", folder),
        DesktopOs.MacOs => Info("open", folder),
        _ => Info("xdg-open", folder),
    };

    private static ProcessStartInfo Info(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    private static bool ProgramOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, name)));

    private bool Run(ProcessStartInfo info, string? stdinFile)
    {
        try
        {
            info.RedirectStandardInput = stdinFile is not null;
            var process = Process.Start(info);
            if (process is null)
            {
                return false;
            }

            // The tool keeps serving the clipboard after it has its copy, so nothing waits for it here.
            _ = Task.Run(async () =>
            {
                using (process)
                {
                    if (stdinFile is not null)
                    {
                        await using (var input = process.StandardInput.BaseStream)
                        {
                            await input.WriteAsync(await File.ReadAllBytesAsync(stdinFile));
                        }
                    }

                    await process.WaitForExitAsync();
                }
            });
            log.Info($"share: started {info.FileName}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Info($"share: {info.FileName} could not be started ({ex.Message})");
            return false;
        }
    }
}
