using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through raylib. Effects are raylib sounds with a few aliases each, so a clip
/// can overlap itself; loops, and anything started part-way in, are music streams read from an in-memory
/// WAV. Clips render on a background thread as soon as the device exists (effects first, then the
/// title music), so start-up does not wait for them. Without a sound device every call is a harmless
/// no-op. All raylib calls happen on the thread that calls Play and Update.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoicesPerSound = 4;
    private const int StreamsPerClip = 3;
    private const double UploadBudgetSeconds = 0.002;

    // the order music is needed in: the title screen first, then the first deal
    private static readonly string[] MusicOrder = ["lobby", "bg1", "bg2"];

    private readonly SoundBank bank;
    private readonly bool ownsDevice;
    private readonly Action<string>? log;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<string, SoundPool> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StreamData> streamData = new(StringComparer.Ordinal);
    private readonly List<MusicVoice> musicVoices = [];
    private readonly object handOver = new();
    private readonly Queue<StreamData> renderedStreams = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> streamsClaimed = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopRendering = new();
    private Task? rendering;
    private bool allUploaded;
    private bool disposed;

    /// <summary>A device on an already opened raylib audio device (or none; then it stays silent).</summary>
    public RaylibAudioDevice(SoundBank bank)
        : this(bank, ownsDevice: false, log: null)
    {
    }

    private RaylibAudioDevice(SoundBank bank, bool ownsDevice, Action<string>? log)
    {
        this.bank = bank;
        this.ownsDevice = ownsDevice;
        this.log = log;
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
            Raylib.InitAudioDevice();
            opened = Raylib.IsAudioDeviceReady();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log?.Invoke("audio: no sound device, the game plays silently");
        }

        return new RaylibAudioDevice(bank ?? new SoundBank(), opened, log);
    }

    public bool IsReady => !disposed && Raylib.IsAudioDeviceReady();

    public SoundBank Bank => bank;

    public IReadOnlyList<string> ClipNames => bank.ClipNames;

    /// <summary>Finishes when every clip has been rendered (not yet handed to raylib; Update does that).</summary>
    public Task Rendering => rendering ?? Task.CompletedTask;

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

            var voice = new MusicVoice(this, clip, volume, loop, loop ? startSeconds % length : startSeconds);
            musicVoices.Add(voice);
            voice.TryStart();
            return voice;
        }

        return PlaySound(clip, volume);
    }

    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        StartRendering();
        lock (handOver)
        {
            while (renderedStreams.Count > 0)
            {
                var data = renderedStreams.Dequeue();
                if (!streamData.TryAdd(data.Clip, data))
                {
                    data.Free();
                }
            }
        }

        if (!allUploaded)
        {
            UploadSome();
        }

        for (int i = musicVoices.Count - 1; i >= 0; i--)
        {
            var v = musicVoices[i];
            v.Tick();
            if (v.Done)
            {
                musicVoices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        bool deviceOpen = Raylib.IsAudioDeviceReady();
        foreach (var v in musicVoices)
        {
            v.Stop();
        }

        lock (handOver)
        {
            disposed = true;
        }

        stopRendering.Cancel();
        if (deviceOpen)
        {
            foreach (var data in streamData.Values)
            {
                foreach (var slot in data.Slots)
                {
                    Raylib.UnloadMusicStream(slot.Music);
                }
            }

            foreach (var pool in sounds.Values)
            {
                for (int i = 1; i < pool.Voices.Length; i++)
                {
                    Raylib.UnloadSoundAlias(pool.Voices[i]);
                }

                Raylib.UnloadSound(pool.Voices[0]);
            }
        }

        musicVoices.Clear();
        sounds.Clear();
        lock (handOver)
        {
            foreach (var data in streamData.Values.Concat(renderedStreams))
            {
                data.Free();
            }

            renderedStreams.Clear();
            streamData.Clear();
        }

        if (ownsDevice && deviceOpen)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void StartRendering()
    {
        if (rendering != null || disposed || !Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var token = stopRendering.Token;
        rendering = Task.Run(() => RenderAll(token), token);
    }

    private void RenderAll(CancellationToken token)
    {
        try
        {
            var started = Stopwatch.StartNew();
            var effects = bank.ClipNames.Where(n => !bank.IsMusic(n)).ToArray();
            var options = new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };
            Parallel.ForEach(effects, options, name =>
            {
                if (bank.IsLoop(name))
                {
                    RenderStream(name);
                }
                else
                {
                    bank.Get(name);
                }
            });
            log?.Invoke($"audio: {effects.Length} effects rendered in {started.ElapsedMilliseconds} ms");

            foreach (var name in MusicOrder.Concat(bank.ClipNames.Where(bank.IsMusic).Except(MusicOrder)))
            {
                token.ThrowIfCancellationRequested();
                RenderStream(name);
            }

            log?.Invoke($"audio: all clips rendered in {started.ElapsedMilliseconds} ms");
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            log?.Invoke($"audio: rendering failed: {ex}");
        }
    }

    /// <summary>Renders a streamed clip and hands its WAV over; whoever claims it first does the work.</summary>
    private void RenderStream(string name)
    {
        if (disposed || !streamsClaimed.TryAdd(name, true))
        {
            return;
        }

        HandOver(StreamData.From(bank.Get(name)));
        if (bank.IsMusic(name))
        {
            // the device keeps the WAV; the bank's copy of a long track is not needed again
            bank.Release(name);
        }
    }

    /// <summary>A track is wanted now: render it beside the queue rather than after it.</summary>
    private void RequestStream(string name)
    {
        if (!streamsClaimed.ContainsKey(name))
        {
            _ = Task.Run(() =>
            {
                try
                {
                    RenderStream(name);
                }
                catch (Exception ex)
                {
                    log?.Invoke($"audio: rendering '{name}' failed: {ex}");
                }
            });
        }
    }

    // effects that finished rendering go to raylib within a small time budget per frame, so no frame stalls
    private void UploadSome()
    {
        double until = Now + UploadBudgetSeconds;
        bool missing = false;
        foreach (var name in bank.ClipNames)
        {
            if (bank.IsLoop(name) || sounds.ContainsKey(name))
            {
                continue;
            }

            if (Now < until && bank.IsRendered(name))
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

    private void HandOver(StreamData data)
    {
        lock (handOver)
        {
            if (disposed)
            {
                data.Free();
            }
            else
            {
                renderedStreams.Enqueue(data);
            }
        }
    }

    private IAudioVoice PlaySound(string clip, float volume)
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
        pool.StartedAt[slot] = Now;
        Raylib.SetSoundVolume(pool.Voices[slot], volume);
        Raylib.PlaySound(pool.Voices[slot]);
        return new SoundVoice(this, pool, slot, pool.Generation[slot]);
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

    private StreamData? StreamFor(string clip)
    {
        if (streamData.TryGetValue(clip, out var data))
        {
            return data;
        }

        if (bank.IsMusic(clip))
        {
            RequestStream(clip);
            return null; // still rendering; the voice waits for it
        }

        // a short clip asked to loop or to start part-way: make its stream now
        streamsClaimed.TryAdd(clip, true);
        data = StreamData.From(bank.Get(clip));
        streamData[clip] = data;
        return data;
    }

    private double Now => clock.Elapsed.TotalSeconds;

    private sealed class SoundPool(Sound[] voices, double length)
    {
        public Sound[] Voices { get; } = voices;

        public int[] Generation { get; } = new int[voices.Length];

        public double[] StartedAt { get; } = new double[voices.Length];

        public double Length { get; } = length;
    }

    /// <summary>One clip's WAV in native memory (raylib reads a music stream from it while it plays).</summary>
    private sealed unsafe class StreamData
    {
        private byte* data;

        private StreamData(string clip, byte* data, int size, double length)
        {
            Clip = clip;
            this.data = data;
            Size = size;
            Length = length;
        }

        public string Clip { get; }

        public int Size { get; }

        public double Length { get; }

        public List<StreamSlot> Slots { get; } = [];

        public static StreamData From(PcmClip clip)
        {
            int size = WavEncoder.EncodedSize(clip);
            var p = (byte*)NativeMemory.Alloc((nuint)size);
            WavEncoder.Encode(clip, new Span<byte>(p, size));
            return new StreamData(clip.Name, p, size, clip.Duration);
        }

        public Music Load()
        {
            fixed (byte* type = ".wav\0"u8)
            {
                return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, Size);
            }
        }

        public void Free()
        {
            if (data != null)
            {
                NativeMemory.Free(data);
                data = null;
            }
        }
    }

    private sealed class StreamSlot(Music music)
    {
        public Music Music = music;

        public MusicVoice? Owner { get; set; }
    }

    private sealed class SoundVoice(RaylibAudioDevice device, SoundPool pool, int slot, int generation) : IAudioVoice
    {
        private readonly double startedAt = device.Now;
        private double stoppedAt = -1;

        private bool Current => device.IsReady && pool.Generation[slot] == generation;

        public bool IsPlaying => stoppedAt < 0 && Current && Raylib.IsSoundPlaying(pool.Voices[slot]);

        public float Position => (float)Math.Min((stoppedAt < 0 ? device.Now : stoppedAt) - startedAt, pool.Length);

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

            stoppedAt = device.Now;
        }
    }

    /// <summary>A streamed clip; until its track has rendered it waits, counting as playing from its start point.</summary>
    private sealed class MusicVoice(RaylibAudioDevice device, string clip, float volume, bool loop, float startSeconds) : IAudioVoice
    {
        private readonly float start = startSeconds;
        private StreamSlot? slot;
        private bool stopped;
        private bool finished;
        private float lastPosition = startSeconds;
        private float volume = volume;

        public bool Done => stopped || finished;

        public bool IsPlaying => !Done && device.IsReady;

        public float Position
        {
            get
            {
                if (slot != null && !Done && device.IsReady)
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

            var data = device.StreamFor(clip);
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
                lastPosition = (float)Math.Min(lastPosition, device.ClipLength(clip));
                finished = true;
                slot.Owner = null;
            }
        }

        public void SetVolume(float value)
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (slot != null && !Done && device.IsReady)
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
                if (device.IsReady)
                {
                    Raylib.StopMusicStream(slot.Music);
                }

                slot.Owner = null;
            }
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
