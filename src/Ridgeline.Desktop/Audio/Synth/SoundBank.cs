using System.Collections.Concurrent;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Every clip the game plays, by name, synthesised on first use and kept. Lengths are known without
/// rendering, so a device with no sound never renders at all. Safe to use from several threads.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = Dsp.Rate;

    private static readonly Recipe[] RecipeList = BuildRecipes();
    private static readonly Dictionary<string, Recipe> Recipes = RecipeList.ToDictionary(r => r.Name, StringComparer.Ordinal);
    private static readonly string[] Names = [.. RecipeList.Select(r => r.Name)];

    private readonly ConcurrentDictionary<string, Lazy<PcmClip>> cache = new(StringComparer.Ordinal);

    /// <summary>All clip names, in a fixed order (effects, move notes, then the music).</summary>
    public IReadOnlyList<string> ClipNames => Names;

    public bool Contains(string name) => Recipes.ContainsKey(name);

    /// <summary>Length in seconds, 0 for an unknown name.</summary>
    public double ClipLength(string name) => Recipes.TryGetValue(name, out var r) ? r.Length : 0;

    /// <summary>Made to loop seamlessly (music and the bomb's ticking); the device streams these.</summary>
    public bool IsLoop(string name) => Recipes.TryGetValue(name, out var r) && r.Loops;

    /// <summary>Long enough that rendering takes a noticeable moment; render these off the main thread.</summary>
    public bool IsMusic(string name) => Recipes.TryGetValue(name, out var r) && r.Music;

    public int Channels(string name) => Recipes.TryGetValue(name, out var r) ? r.Channels : 0;

    /// <summary>The rendered clip, rendering it now if needed (a music track takes a while).</summary>
    public PcmClip Get(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe))
        {
            throw new KeyNotFoundException($"no clip named '{name}'");
        }

        return cache.GetOrAdd(name, _ => new Lazy<PcmClip>(recipe.Render, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Renders on the thread pool; the same clip is never rendered twice at once.</summary>
    public Task<PcmClip> GetAsync(string name) => IsRendered(name) ? Task.FromResult(Get(name)) : Task.Run(() => Get(name));

    public bool IsRendered(string name) => cache.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    /// <summary>Drops the kept samples (the device keeps its own copy); a later Get renders again.</summary>
    public void Release(string name) => cache.TryRemove(name, out _);

    public byte[] EncodeWav(string name) => WavEncoder.Encode(Get(name));

    public void ExportWav(string name, string path) => WavEncoder.Write(Get(name), path);

    private sealed record Recipe(string Name, double Length, int Channels, bool Loops, bool Music, Func<PcmClip> Render);

    private static Recipe[] BuildRecipes()
    {
        var list = new List<Recipe>();

        void Effect(string name, double seconds, Func<float[]> render)
            => list.Add(new Recipe(name, Frames(seconds), 1, false, false, () => PcmClip.FromFloat(name, false, render())));

        Effect("click", 0.07, Effects.Click);
        Effect("er", 0.2, Effects.Er);
        Effect("card", 0.3, Effects.Card);
        Effect("cardFlip", 0.17, Effects.CardFlip);
        Effect("woosh", 0.3, Effects.Woosh);
        Effect("cardShuffle", 1.1, Effects.CardShuffle);
        Effect("cardshuffle", 1.3, Effects.CardShuffleBridge);
        Effect("cartoonWhistle", 0.6, Effects.CartoonWhistle);
        Effect("errorSound", 0.26, Effects.ErrorSound);
        Effect("ting", 1.6, Effects.Ting);
        Effect("emerge", 1.9, Effects.Emerge);
        Effect("coin", 0.5, Effects.Coin);
        Effect("crown", 2.2, Effects.Crown);
        Effect("completedPunch", 1.1, Effects.CompletedPunch);
        Effect("explosion", 2.3, Effects.Explosion);
        Effect("f", 3.2, Effects.Fireworks);
        Effect("f2", 2.4, Effects.WhistlingFirework);
        Effect("taskco", 3.0, Effects.TaskComplete);
        Effect("lost", 4.0, Effects.Lost);
        Effect("win", 7.5, Effects.Win);
        list.Add(new Recipe("ticktick", Frames(2.0), 1, true, false, () => PcmClip.FromFloat("ticktick", true, Effects.TickTick())));
        for (int i = 0; i < Effects.NoteMidi.Length; i++)
        {
            int index = i;
            Effect($"note{i}", Effects.NoteLength, () => Effects.MoveNote(index));
        }

        foreach (var track in Tracks.All)
        {
            list.Add(new Recipe(track.Name, Frames(track.Length), 2, true, true, track.Render));
        }

        return [.. list];
    }

    // the length a render of this many seconds really has, to the sample
    private static double Frames(double seconds) => (double)Dsp.Frames(seconds) / Dsp.Rate;
}
