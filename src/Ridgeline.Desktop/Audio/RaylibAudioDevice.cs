using System.Diagnostics;
using Raylib_cs;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through raylib: short effects from a pool of sound voices, loops and anything
/// started part-way in as music streams. Clips render on a background task as soon as the device exists, so
/// start-up does not wait for them. Without a sound device every call is a harmless no-op. All raylib calls
/// happen on the thread that calls Play and Update.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly SoundBank bank;
    private readonly bool ownsDevice;
    private readonly ClipRenderQueue queue;
    private readonly EffectPool effects;
    private readonly MusicStreams music;
    private bool disposed;

    /// <summary>A device on an already opened raylib audio device (or none; then it stays silent).</summary>
    /// <param name="now">seconds on a steady clock; a stopwatch when null.</param>
    public RaylibAudioDevice(SoundBank bank, Func<double>? now = null)
        : this(bank, ownsDevice: false, log: null, now)
    {
    }

    private RaylibAudioDevice(SoundBank bank, bool ownsDevice, Action<string>? log, Func<double>? now)
    {
        this.bank = bank;
        this.ownsDevice = ownsDevice;
        if (now is null)
        {
            var clock = Stopwatch.StartNew();
            now = () => clock.Elapsed.TotalSeconds;
        }

        queue = new ClipRenderQueue(bank, log);
        effects = new EffectPool(bank, now, () => IsReady);
        music = new MusicStreams(bank, queue, () => IsReady);
        StartRendering();
    }

    /// <summary>Opens raylib's audio device if it is not open yet and creates the device on it.</summary>
    /// <param name="bank">the clips; a new bank when null.</param>
    /// <param name="log">receives a line or two about the device and rendering.</param>
    public static RaylibAudioDevice Create(SoundBank? bank = null, Action<string>? log = null)
    {
        bool opened = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            QuietAudioInit.InitAudioDevice();
            opened = Raylib.IsAudioDeviceReady();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log?.Invoke("audio: no sound device found; the game plays silently");
        }

        return new RaylibAudioDevice(bank ?? new SoundBank(), opened, log, now: null);
    }

    public bool IsReady => !disposed && Raylib.IsAudioDeviceReady();

    public SoundBank Bank => bank;

    public IReadOnlyList<string> ClipNames => bank.ClipNames;

    /// <summary>Finishes when every clip has been rendered (not yet handed to raylib; Update does that).</summary>
    public Task Rendering => queue.Rendering;

    public float ClipLength(string clip) => (float)bank.ClipLength(clip);

    public IAudioVoice? Play(string clip, float volume, bool loop, float startSeconds)
    {
        if (!bank.Contains(clip))
        {
            return null;
        }

        volume = Math.Clamp(volume, 0f, 1f);
        startSeconds = Math.Max(0f, startSeconds);
        if (!IsReady)
        {
            return SilentVoice.Instance;
        }

        StartRendering();
        float length = ClipLength(clip);
        if (loop || startSeconds > 0 || bank.IsLoop(clip))
        {
            if (!loop && startSeconds >= length)
            {
                return SilentVoice.Instance;
            }

            return music.Play(clip, volume, loop, loop ? startSeconds % length : startSeconds);
        }

        return effects.Play(clip, volume);
    }

    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        StartRendering();
        music.Receive(queue.TakeRendered());
        effects.UploadSome();
        music.Tick();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        bool deviceOpen = Raylib.IsAudioDeviceReady();
        music.StopAll();
        disposed = true;
        queue.Dispose();
        if (deviceOpen)
        {
            music.Unload();
            effects.Unload();
        }

        music.Free();
        if (ownsDevice && deviceOpen)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void StartRendering()
    {
        if (!disposed && Raylib.IsAudioDeviceReady())
        {
            queue.Start();
        }
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public bool IsPlaying => false;

        public float Position => 0;

        public void SetVolume(float volume)
        {
        }

        public void Stop()
        {
        }
    }
}
