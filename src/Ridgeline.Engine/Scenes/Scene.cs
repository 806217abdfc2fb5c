using System.Numerics;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Engine.Scenes;

/// <summary>
/// One scene: its node tree, its own scheduler and tweens on the shared clock (all dropped when the scene
/// is left), and hooks for the frame, keys, focus and quitting.
/// </summary>
public abstract class Scene
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    /// <summary>The key the host sends for Escape and the mouse's back button.</summary>
    public const string BackKey = "escape";

    protected Scene(GameRuntime runtime, int buildIndex)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Scheduler = new Scheduler(runtime.Clock) { OnError = ex => runtime.Log.Error($"scene {buildIndex}: {ex}") };
        Tweens = new TweenManager(Scheduler);
        Root = new Ridgeline.Engine.Scene.Node($"scene{buildIndex}") { Size = new Vector2(CanvasWidth, CanvasHeight) };
        Random = runtime.RandomFactory(buildIndex);
        Popups = new Input.PopupStack(Root);
    }

    public GameRuntime Runtime { get; }

    public int BuildIndex { get; }

    public Ridgeline.Engine.Scene.Node Root { get; }

    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    public IRandomSource Random { get; }

    /// <summary>The scene's open pop-ups; the top one takes the back key before <see cref="OnKey"/> sees it.</summary>
    public Input.PopupStack Popups { get; }

    /// <summary>How fast game time runs while this scene is shown (1 normal); a new scene starts at 1 again.</summary>
    public double TimeScale { get; set; } = 1;

    /// <summary>Shorthand for the clock's current time.</summary>
    public double Now => Runtime.Clock.Now;

    public AudioSource CreateAudio(string name, string clip = "") => new(Runtime.Audio, Scheduler, name, clip);

    public ScheduledHandle StartRoutine(IEnumerator<Wait?> routine, object? owner = null) => Scheduler.StartRoutine(routine, owner ?? this);

    /// <summary>Runs once after the scene has been created and made current.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs every frame after routines and tweens.</summary>
    public virtual void Update()
    {
    }

    /// <summary>A key press: "escape" is the back key, passed on only when no pop-up of the scene took it.</summary>
    public virtual void OnKey(string key)
    {
    }

    public virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The window is closing (after this the preferences are flushed).</summary>
    public virtual void OnQuit()
    {
    }

    /// <summary>The scene is being replaced.</summary>
    public virtual void OnUnload()
    {
    }
}
