using System.Diagnostics;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Host;

public enum DesktopOs
{
    Linux,
    MacOs,
    Windows,
}

/// <summary>Builds the command that hands a web address to the system's opener.</summary>
public static class UrlOpener
{
    private static readonly HashSet<string> AllowedSchemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https", "mailto" };

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;

    /// <summary>
    /// The process to start for an address, or null when it is not an absolute http, https or mailto address.
    /// The address is always one separate argument, never part of a command string.
    /// </summary>
    public static ProcessStartInfo? StartInfo(string url, DesktopOs os)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || !AllowedSchemes.Contains(uri.Scheme))
        {
            return null;
        }

        // The escaped form has no spaces, quotes or control characters left in it.
        var address = uri.AbsoluteUri;
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (os)
        {
            case DesktopOs.Windows:
                info.FileName = "cmd";
                info.ArgumentList.Add("/c");
                info.ArgumentList.Add("start");
                // An empty first argument is start's window title, so the address is never taken for one.
                info.ArgumentList.Add("");
                info.ArgumentList.Add(EscapeForCmd(address));
                break;
            case DesktopOs.MacOs:
                info.FileName = "open";
                info.ArgumentList.Add(address);
                break;
            default:
                info.FileName = "xdg-open";
                info.ArgumentList.Add(address);
                break;
        }

        return info;
    }

    // cmd reads & | < > ^ ( ) as its own syntax even inside one argument; a caret makes each literal.
    private static string EscapeForCmd(string address)
    {
        var builder = new System.Text.StringBuilder(address.Length + 8);
        foreach (var c in address)
        {
            if (c is '&' or '|' or '<' or '>' or '^' or '(' or ')')
            {
                builder.Append('^');
            }

            builder.Append(c);
        }

        return builder.ToString();
    }
}

/// <summary>The desktop's answers to the phone platform: the system opener for addresses, a table shake for vibration.</summary>
public sealed class DesktopPlatform(GameLog log, TableShake shake, Func<double> realTime) : IPlatform
{
    public void OpenUrl(string url)
    {
        var info = UrlOpener.StartInfo(url, UrlOpener.CurrentOs);
        if (info is null)
        {
            log.Warn($"open url refused (not an http, https or mailto address): {url}");
            return;
        }

        try
        {
            using var process = Process.Start(info);
            log.Info($"open url: {info.ArgumentList[^1]}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"open url failed ({info.FileName}): {ex.Message}");
        }
    }

    public void Vibrate() => shake.Start(realTime());
}
