using Ridgeline.Desktop.Audio;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Logging;

namespace Ridgeline.Desktop.Host;

/// <summary>Picks the sound device for a run: the synthesised clips through raylib, silent where no sound device exists.</summary>
public static class AudioSetup
{
    /// <summary>The device to give the runtime; null lets the runtime keep its own silent one.</summary>
    public static IAudioDevice? Create(GameLog log)
    {
        var device = RaylibAudioDevice.Create(log: log.Info);
        if (!device.IsReady)
        {
            // The runtime's silent device still keeps time, so music positions stay meaningful.
            device.Dispose();
            return null;
        }

        log.Info("audio: sound device open");
        return device;
    }

    public static void Shutdown(IAudioDevice? device)
    {
        if (device is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }
}
