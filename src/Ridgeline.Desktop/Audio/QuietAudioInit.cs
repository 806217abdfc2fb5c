using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Opens raylib's audio device without the sound libraries' own console lines: with no sound card the
/// ALSA library prints a score of errors while the backend probes its devices, and raylib adds a warning.
/// The caller logs one line of its own instead.
/// </summary>
internal static class QuietAudioInit
{
    private static bool alsaSilenced;

    public static void InitAudioDevice()
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static unsafe void SilenceAlsa()
    {
        if (alsaSilenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        alsaSilenced = true;
        try
        {
            // The backend loads the same library by the same name, so the handler set here is the one it uses.
            _ = snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
