using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library tries: given a dead
/// server it carries on and crashes in its first drawing call.
/// </summary>
internal static class DisplayCheck
{
    // Held until the window is open: a server that sees its last client leave resets, and refuses the next one meanwhile.
    private static IntPtr probe;

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland) ? "no display: DISPLAY and WAYLAND_DISPLAY are unset" : null;
        }

        try
        {
            probe = XOpenDisplay(display);
            return probe == IntPtr.Zero ? $"the display \"{display}\" does not answer" : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without the X library there is nothing to ask; the window library will say what it finds.
            return null;
        }
    }

    /// <summary>Lets go of the connection the check made, once the window holds its own.</summary>
    public static void Release()
    {
        if (probe != IntPtr.Zero)
        {
            _ = XCloseDisplay(probe);
            probe = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
