using System.Numerics;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Time;

namespace Ridgeline.Engine.Scenes;

/// <summary>Things the game asks of the machine it runs on; the desktop host supplies the real ones.</summary>
public interface IPlatform
{
    void OpenUrl(string url);

    /// <summary>Vibration on a phone; on the desktop a short shake of the table.</summary>
    void Vibrate();
}

/// <summary>A platform that only logs; used headless.</summary>
public sealed class HeadlessPlatform(GameLog log) : IPlatform
{
    public List<string> OpenedUrls { get; } = [];

    public int Vibrations { get; private set; }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        log.Info($"open url: {url}");
    }

    public void Vibrate() => Vibrations++;
}

/// <summary>
/// The running game: clock, preferences, audio, scenes by build index and the frame loop. The host (or a
/// test) calls <see cref="Frame"/> with the elapsed time; the order inside a frame is input, due routines
/// and repeating calls, tweens, per-frame updates, end-of-frame routines, a pending scene change, and the
/// preference flush.
/// </summary>
public sealed class GameRuntime
{
    private readonly Dictionary<int, Func<GameRuntime, Scene>> factories = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly Queue<Action> input = new();
    private (int Index, AsyncLoad? Async)? pendingLoad;

    public GameRuntime(string dataDirectory, PreferenceStore preferences, GameLog log, IAudioDevice? audio = null, IPlatform? platform = null, GameClock? clock = null)
    {
        DataDirectory = dataDirectory;
        Preferences = preferences;
        Log = log;
        Clock = clock ?? new GameClock();
        Audio = audio ?? new SilentAudioDevice(() => Clock.Now);
        Platform = platform ?? new HeadlessPlatform(log);
    }

    public GameClock Clock { get; }

    public PreferenceStore Preferences { get; }

    public string DataDirectory { get; }

    public GameLog Log { get; }

    public IAudioDevice Audio { get; }

    public IPlatform Platform { get; }

    /// <summary>One random source per scene; tests swap in seeded ones.</summary>
    public Func<int, IRandomSource> RandomFactory { get; set; } = _ => new SystemRandomSource();

    public Scene? ActiveScene { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Screen size in canvas units as the scenes see it.</summary>
    public Vector2 ScreenSize { get; set; } = new(Scene.CanvasWidth, Scene.CanvasHeight);

    public string PathInData(string fileName) => Path.Combine(DataDirectory, fileName);

    public void RegisterScene(int buildIndex, Func<GameRuntime, Scene> factory) => factories[buildIndex] = factory;

    public bool HasScene(int buildIndex) => factories.ContainsKey(buildIndex);

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = create();
            services[typeof(T)] = s;
        }

        return (T)s;
    }

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>Replaces the current scene at once (used at start-up and by tests).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        if (!factories.TryGetValue(buildIndex, out var factory))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        }

        if (ActiveScene is { } old)
        {
            old.OnUnload();
            old.Scheduler.CancelEverything();
            old.Tweens.KillAll();
        }

        var scene = factory(this);
        ActiveScene = scene;
        Log.Info($"scene {buildIndex} loaded");
        scene.Start();
        SceneStarted?.Invoke(scene);
        return scene;
    }

    /// <summary>Raised after a newly loaded scene has started: what stays over a scene change is put back on top here.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Asks for a scene change at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => pendingLoad = (buildIndex, null);

    public AsyncLoad LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncLoad(buildIndex);
        pendingLoad = (buildIndex, op);
        return op;
    }

    public void QueueTap(Vector2 canvasPoint) => input.Enqueue(() => Tap(canvasPoint));

    public void QueueKey(string key) => input.Enqueue(() => Key(key));

    /// <summary>A tap now, through the same hit testing as a click.</summary>
    public TapResult Tap(Vector2 canvasPoint) =>
        ActiveScene is { } scene ? HitTester.Tap(scene.Root, canvasPoint) : default;

    /// <summary>
    /// Presses a button by its handler name (and node name, when several share the handler): a tap at its centre,
    /// now or with the next frame's input, so whatever covers the button takes the tap as it would a click.
    /// The one way scenes, scripts and tests press buttons by name.
    /// </summary>
    public PressResult Press(string handler, string? nodeName = null, bool queued = false)
    {
        if (ActiveScene is not { } scene || HitTester.FindButton(scene.Root, handler, nodeName) is not { } button)
        {
            return default;
        }

        if (queued)
        {
            QueueTap(button.Position);
            return new PressResult(button, default);
        }

        return new PressResult(button, Tap(button.Position));
    }

    public void Key(string key)
    {
        if (ActiveScene is { } scene && Focus.Handle(scene.Root, key, Tap))
        {
            return;
        }

        if (key == Scene.BackKey && ActiveScene?.Popups.Back() == true)
        {
            return;
        }

        ActiveScene?.OnKey(key);
    }

    /// <summary>The keyboard focus over the buttons of the current screen.</summary>
    public KeyboardFocus Focus { get; } = new();

    public void FocusChanged(bool hasFocus)
    {
        ActiveScene?.OnApplicationFocus(hasFocus);
        Preferences.Flush();
    }

    /// <summary>Quits as the window's close button would: the scene saves, the store is written.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        ActiveScene?.OnQuit();
        Preferences.Flush();
    }

    public void Frame(double deltaSeconds) => Frame(deltaSeconds, deltaSeconds);

    public void Frame(double deltaSeconds, double realSeconds)
    {
        Clock.Advance(deltaSeconds * (ActiveScene?.TimeScale ?? 1), realSeconds);
        while (input.Count > 0)
        {
            input.Dequeue()();
        }

        if (ActiveScene is { } scene)
        {
            scene.Scheduler.Update();
            scene.Tweens.Update();
            scene.Update();
            scene.Scheduler.RunEndOfFrame();
            Focus.Refresh();
        }

        Audio.Update();
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            LoadSceneNow(load.Index);
            if (load.Async is { } op)
            {
                op.IsDone = true;
            }
        }

        Preferences.Flush();
    }
}
