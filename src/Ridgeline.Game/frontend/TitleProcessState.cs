using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// Values of the title screen that live for the whole process, across scene loads. Kept on the runtime rather
/// than in statics so every test runtime starts fresh.
/// </summary>
public sealed class TitleProcessState
{
    /// <summary>0 until the title screen has started once in this process.</summary>
    public int animatorValue { get; set; }

    /// <summary>True once the advertising service has been initialised in this process.</summary>
    public bool adINIT { get; set; }

    /// <summary>The scene that opened the background picker and to which the picker returns.</summary>
    public int currentScene { get; set; }

    public static TitleProcessState Of(GameRuntime runtime) => runtime.GetOrAdd(() => new TitleProcessState());
}
