namespace Ridgeline.Engine.Audio;

/// <summary>Plays named clips; the desktop host implements it, tests use <see cref="SilentAudioDevice"/>.</summary>
public interface IAudioDevice
{
    /// <summary>False when no sound device exists; everything still works, silently.</summary>
    bool IsReady { get; }

    /// <summary>Starts a clip; null when the clip is unknown. startSeconds seeks into the clip.</summary>
    IAudioVoice? Play(string clip, float volume, bool loop, float startSeconds);

    /// <summary>Length of a clip in seconds, 0 when unknown.</summary>
    float ClipLength(string clip);

    /// <summary>Called once per frame by the host (streams refill here).</summary>
    void Update();
}

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Playback position in seconds.</summary>
    float Position { get; }

    void SetVolume(float volume);

    void Stop();
}
