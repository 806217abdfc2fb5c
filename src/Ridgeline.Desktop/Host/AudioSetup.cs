using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Time;

namespace Ridgeline.Desktop.Host;

/// <summary>Picks the sound device for a run: the synthesised raylib device once it exists, silence otherwise.</summary>
public static class AudioSetup
{
    public static IAudioDevice Create(GameClock clock, GameLog log)
    {
        log.Info("audio: silent device (no sound output in this build)");
        return new SilentAudioDevice(() => clock.Now);
    }

    public static void Shutdown(IAudioDevice device)
    {
        if (device is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }
}
