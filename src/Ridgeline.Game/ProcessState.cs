namespace Ridgeline.Game;

/// <summary>Values that live for the whole process, across scene loads (kept on the runtime, not in statics).</summary>
public sealed class ProcessState
{
    /// <summary>0 until the title screen has started once in this process.</summary>
    public int animatorValue;

    /// <summary>True once the advertising service has been initialised.</summary>
    public bool adINIT;

    /// <summary>The scene that opened the background picker, to which the picker returns.</summary>
    public int currentScene;

    /// <summary>The notice about a damaged preferences file has been shown.</summary>
    public bool preferencesNoticeShown;
}
