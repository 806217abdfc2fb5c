/*
 * Simulates playback by arithmetic on an injected clock: Play logs the clip and returns a voice
 * that works out its state from the time since it started, so Update has nothing to advance.
 */
namespace Ridgeline.Engine.Audio;

/// <summary>No sound, but it keeps time and remembers what was played, for tests and machines without audio.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> now;
    private readonly IReadOnlyDictionary<string, float> lengths;
    private readonly List<(double Time, string Clip)> played = [];

    public SilentAudioDevice(Func<double> now, IReadOnlyDictionary<string, float>? clipLengths = null)
    {
        this.now = now;
        lengths = clipLengths ?? new Dictionary<string, float>();
    }

    public bool IsReady => false;

    public IReadOnlyList<(double Time, string Clip)> Played => played;

    public IAudioVoice? Play(string clip, float volume, bool loop, float startSeconds)
    {
        // Logged before the length look-up, so an unknown clip is recorded too and still gets a
        // voice, with length 0.
        played.Add((now(), clip));
        return new Voice(this, lengths.TryGetValue(clip, out var l) ? l : 0f, loop, startSeconds, now());
    }

    public float ClipLength(string clip) => lengths.TryGetValue(clip, out var l) ? l : 0f;

    public void Update()
    {
    }

    private sealed class Voice(SilentAudioDevice device, float length, bool loop, float start, double startedAt) : IAudioVoice
    {
        private bool stopped;

        /// <summary>
        /// A length of 0 means no known end, so such a voice plays until Stop even without loop.
        /// </summary>
        public bool IsPlaying => !stopped && (loop || length <= 0 || Elapsed < length);

        /// <summary>
        /// A looping 10 s clip started at 4 s reads 13 % 10 = 3 after 9 s.
        /// </summary>
        public float Position => loop && length > 0 ? Elapsed % length : Elapsed;

        private float Elapsed => (float)(device.now() - startedAt) + start;

        public void SetVolume(float volume)
        {
        }

        public void Stop() => stopped = true;
    }
}
