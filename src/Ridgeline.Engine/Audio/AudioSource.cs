using Ridgeline.Engine.Scheduling;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// A sound object of a scene: a clip with loop and volume, played, stopped or played after a delay. Like an
/// object that can be switched off, an inactive source is silent; switching it on plays it when
/// <see cref="PlayOnActivate"/> is set (the background music works this way).
/// </summary>
public sealed class AudioSource
{
    private readonly IAudioDevice device;
    private readonly Scheduler scheduler;
    private IAudioVoice? voice;
    private ScheduledHandle? delayed;
    private float volume = 1f;
    private float startAt;
    private bool active = true;

    public AudioSource(IAudioDevice device, Scheduler scheduler, string name, string clip = "")
    {
        this.device = device;
        this.scheduler = scheduler;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public string Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnActivate { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    public bool Active
    {
        get => active;
        set
        {
            if (active == value)
            {
                return;
            }

            active = value;
            if (!value)
            {
                Stop();
            }
            else if (PlayOnActivate)
            {
                Play();
            }
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Playback position in seconds; setting it seeks (or sets where the next play starts).</summary>
    public float Time
    {
        get => voice is { IsPlaying: true } v ? v.Position : startAt;
        set
        {
            startAt = Math.Max(0, value);
            if (IsPlaying)
            {
                Play();
            }
        }
    }

    public void Play()
    {
        delayed?.Cancel();
        voice?.Stop();
        voice = null;
        if (!active || string.IsNullOrEmpty(Clip))
        {
            return;
        }

        voice = device.Play(Clip, volume, Loop, startAt);
        startAt = 0;
    }

    public void PlayDelayed(double seconds)
    {
        delayed?.Cancel();
        delayed = scheduler.After(seconds, Play, this);
    }

    public void Stop()
    {
        delayed?.Cancel();
        voice?.Stop();
        voice = null;
    }
}
