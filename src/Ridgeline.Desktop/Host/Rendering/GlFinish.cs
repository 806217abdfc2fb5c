using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// Waits for the GL to finish the work it was given, so a picture painted a band at a time is timed with its
/// rasterising and the band sizes follow the frame budget. Without the entry point it returns at once.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    public static void Wait()
    {
        if (Finish is not null)
        {
            Finish();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        try
        {
            // glad keeps the entry point in a variable of that name, filled when the window opened.
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glFinish", out var variable))
            {
                return (delegate* unmanaged<void>)*(nint*)variable;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }

        return null;
    }
}
