using Raylib_cs;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// The short effects as raylib sounds with a few aliases each, so a clip can overlap itself; when every
/// voice of a clip is busy the one that started first gives way. Rendered effects reach raylib within a
/// small time budget per frame, so no frame stalls.
/// </summary>
internal sealed class EffectPool
{
    private const int VoicesPerSound = 4;
    private const double UploadBudgetSeconds = 0.002;

    private readonly SoundBank bank;
    private readonly Func<double> now;
    private readonly Func<bool> isReady;
    private readonly Dictionary<string, SoundPool> sounds = new(StringComparer.Ordinal);
    private bool allUploaded;

    /// <param name="now">seconds on a steady clock, for the upload budget and voice ages.</param>
    /// <param name="isReady">whether the device is still open.</param>
    public EffectPool(SoundBank bank, Func<double> now, Func<bool> isReady)
    {
        this.bank = bank;
        this.now = now;
        this.isReady = isReady;
    }

    /// <summary>Hands the effects rendered so far to raylib, as many as the frame's budget allows.</summary>
    public void UploadSome()
    {
        if (allUploaded)
        {
            return;
        }

        double until = now() + UploadBudgetSeconds;
        bool missing = false;
        foreach (var name in bank.ClipNames)
        {
            if (bank.IsLoop(name) || sounds.ContainsKey(name))
            {
                continue;
            }

            if (now() < until && bank.IsRendered(name))
            {
                Upload(name);
            }
            else
            {
                missing = true;
            }
        }

        allUploaded = !missing;
    }

    public IAudioVoice Play(string clip, float volume)
    {
        if (!sounds.TryGetValue(clip, out var pool))
        {
            // not rendered yet: render it here; effects take milliseconds
            pool = Upload(clip);
        }

        int slot = -1;
        for (int i = 0; i < pool.Voices.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(pool.Voices[i]))
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            // all busy: take over the one that started first
            slot = 0;
            for (int i = 1; i < pool.Voices.Length; i++)
            {
                if (pool.StartedAt[i] < pool.StartedAt[slot])
                {
                    slot = i;
                }
            }

            Raylib.StopSound(pool.Voices[slot]);
        }

        pool.Generation[slot]++;
        pool.StartedAt[slot] = now();
        Raylib.SetSoundVolume(pool.Voices[slot], volume);
        Raylib.PlaySound(pool.Voices[slot]);
        return new SoundVoice(this, pool, slot, pool.Generation[slot]);
    }

    /// <summary>Gives every sound back to raylib (while the device is still open).</summary>
    public void Unload()
    {
        foreach (var pool in sounds.Values)
        {
            for (int i = 1; i < pool.Voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(pool.Voices[i]);
            }

            Raylib.UnloadSound(pool.Voices[0]);
        }

        sounds.Clear();
    }

    private unsafe SoundPool Upload(string clip)
    {
        var pcm = bank.Get(clip);
        Sound sound;
        fixed (short* samples = pcm.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.FrameCount,
                SampleRate = (uint)pcm.SampleRate,
                SampleSize = 16,
                Channels = (uint)pcm.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        var pool = new SoundPool(voices, pcm.Duration);
        sounds[clip] = pool;
        return pool;
    }

    private sealed class SoundPool(Sound[] voices, double length)
    {
        public Sound[] Voices { get; } = voices;

        public int[] Generation { get; } = new int[voices.Length];

        public double[] StartedAt { get; } = new double[voices.Length];

        public double Length { get; } = length;
    }

    /// <summary>One start of an effect; it loses its voice when a later start takes that voice over.</summary>
    private sealed class SoundVoice(EffectPool owner, SoundPool pool, int slot, int generation) : IAudioVoice
    {
        private readonly double startedAt = owner.now();
        private double stoppedAt = -1;

        private bool Current => owner.isReady() && pool.Generation[slot] == generation;

        public bool IsPlaying => stoppedAt < 0 && Current && Raylib.IsSoundPlaying(pool.Voices[slot]);

        public float Position => (float)Math.Min((stoppedAt < 0 ? owner.now() : stoppedAt) - startedAt, pool.Length);

        public void SetVolume(float volume)
        {
            if (stoppedAt < 0 && Current)
            {
                Raylib.SetSoundVolume(pool.Voices[slot], Math.Clamp(volume, 0f, 1f));
            }
        }

        public void Stop()
        {
            if (stoppedAt >= 0)
            {
                return;
            }

            if (Current)
            {
                Raylib.StopSound(pool.Voices[slot]);
            }

            stoppedAt = owner.now();
        }
    }
}
