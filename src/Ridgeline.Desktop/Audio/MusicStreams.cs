using Raylib_cs;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Loops, and anything started part-way in, as raylib music streams read from an in-memory WAV, a few
/// streams per clip. A voice whose track is still rendering waits for it, counting as playing from its start.
/// </summary>
internal sealed class MusicStreams
{
    private const int StreamsPerClip = 3;

    private readonly SoundBank bank;
    private readonly ClipRenderQueue queue;
    private readonly Func<bool> isReady;
    private readonly Dictionary<string, StreamData> streamData = new(StringComparer.Ordinal);
    private readonly List<MusicVoice> voices = [];

    public MusicStreams(SoundBank bank, ClipRenderQueue queue, Func<bool> isReady)
    {
        this.bank = bank;
        this.queue = queue;
        this.isReady = isReady;
    }

    public IAudioVoice Play(string clip, float volume, bool loop, float startSeconds)
    {
        var voice = new MusicVoice(this, clip, volume, loop, startSeconds);
        voices.Add(voice);
        voice.TryStart();
        return voice;
    }

    /// <summary>Takes the streams the queue has finished; a clip made here meanwhile keeps its own.</summary>
    public void Receive(IEnumerable<StreamData> rendered)
    {
        foreach (var data in rendered)
        {
            if (!streamData.TryAdd(data.Clip, data))
            {
                data.Free();
            }
        }
    }

    /// <summary>Refills the playing streams and starts the voices whose track has arrived.</summary>
    public void Tick()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            v.Tick();
            if (v.Done)
            {
                voices.RemoveAt(i);
            }
        }
    }

    public void StopAll()
    {
        foreach (var v in voices)
        {
            v.Stop();
        }

        voices.Clear();
    }

    /// <summary>Gives every stream back to raylib (while the device is still open).</summary>
    public void Unload()
    {
        foreach (var data in streamData.Values)
        {
            foreach (var slot in data.Slots)
            {
                Raylib.UnloadMusicStream(slot.Music);
            }
        }
    }

    /// <summary>Frees the WAVs the streams read from.</summary>
    public void Free()
    {
        foreach (var data in streamData.Values)
        {
            data.Free();
        }

        streamData.Clear();
    }

    private StreamData? StreamFor(string clip)
    {
        if (streamData.TryGetValue(clip, out var data))
        {
            return data;
        }

        if (bank.IsMusic(clip))
        {
            queue.Request(clip);
            return null; // still rendering; the voice waits for it
        }

        // a short clip asked to loop or to start part-way: make its stream now
        queue.Claim(clip);
        data = StreamData.From(bank.Get(clip));
        streamData[clip] = data;
        return data;
    }

    /// <summary>A streamed clip; until its track has rendered it waits, counting as playing from its start point.</summary>
    internal sealed class MusicVoice(MusicStreams owner, string clip, float volume, bool loop, float startSeconds) : IAudioVoice
    {
        private readonly float start = startSeconds;
        private StreamSlot? slot;
        private bool stopped;
        private bool finished;
        private float lastPosition = startSeconds;
        private float volume = volume;

        public bool Done => stopped || finished;

        public bool IsPlaying => !Done && owner.isReady();

        public float Position
        {
            get
            {
                if (slot != null && !Done && owner.isReady())
                {
                    lastPosition = Raylib.GetMusicTimePlayed(slot.Music);
                }

                return lastPosition;
            }
        }

        public void TryStart()
        {
            if (slot != null || Done)
            {
                return;
            }

            var data = owner.StreamFor(clip);
            if (data == null)
            {
                return;
            }

            slot = data.Slots.FirstOrDefault(s => s.Owner == null || s.Owner.Done);
            if (slot == null && data.Slots.Count < StreamsPerClip)
            {
                var music = data.Load();
                if (!Raylib.IsMusicValid(music))
                {
                    finished = true;
                    return;
                }

                slot = new StreamSlot(music);
                data.Slots.Add(slot);
            }

            if (slot == null)
            {
                // every stream of this clip is busy: the oldest gives way
                slot = data.Slots[0];
                slot.Owner?.Stop();
                data.Slots.Remove(slot);
                data.Slots.Add(slot);
            }

            slot.Owner = this;
            slot.Music.Looping = loop;
            Raylib.SetMusicVolume(slot.Music, this.volume);
            Raylib.PlayMusicStream(slot.Music);
            if (start > 0)
            {
                Raylib.SeekMusicStream(slot.Music, start);
            }

            Raylib.UpdateMusicStream(slot.Music);
        }

        public void Tick()
        {
            if (Done)
            {
                return;
            }

            if (slot == null)
            {
                TryStart();
                return;
            }

            Raylib.UpdateMusicStream(slot.Music);
            if (!Raylib.IsMusicStreamPlaying(slot.Music))
            {
                lastPosition = (float)Math.Min(lastPosition, owner.bank.ClipLength(clip));
                finished = true;
                slot.Owner = null;
            }
        }

        public void SetVolume(float value)
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (slot != null && !Done && owner.isReady())
            {
                Raylib.SetMusicVolume(slot.Music, volume);
            }
        }

        public void Stop()
        {
            if (Done)
            {
                return;
            }

            _ = Position;
            stopped = true;
            if (slot != null)
            {
                if (owner.isReady())
                {
                    Raylib.StopMusicStream(slot.Music);
                }

                slot.Owner = null;
            }
        }
    }
}

/// <summary>One raylib music stream on a clip's WAV, and the voice using it now.</summary>
internal sealed class StreamSlot(Music music)
{
    public Music Music = music;

    public MusicStreams.MusicVoice? Owner { get; set; }
}
