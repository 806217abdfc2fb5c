namespace Ridgeline.Engine.Scenes;

/// <summary>A scene load in the background; done at the end of the frame after it was asked for.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.5f;
}
