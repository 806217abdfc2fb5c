using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Logging;

namespace Ridgeline.Desktop.Host;

/// <summary>Picks the sound device for a run: silence until the synthesised raylib device is in the build.</summary>
public static class AudioSetup
{
    /// <summary>The device to give the runtime; null lets the runtime keep its own silent one.</summary>
    public static IAudioDevice? Create(GameLog log)
    {
        log.Info("audio: silent (no sound device in this build)");
        return null;
    }

    public static void Shutdown(IAudioDevice? device)
    {
        if (device is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }
}
