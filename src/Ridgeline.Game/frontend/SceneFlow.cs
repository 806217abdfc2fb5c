/*
 * Guards scene loading with a check of the build index. When the scene is missing, both methods
 * log a warning and leave the current scene running, and the caller learns of it from the return
 * value.
 */
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>Scene changes that check the target exists first: an unbuilt scene is logged, never loaded.</summary>
public static class SceneFlow
{
    public static bool TryLoad(GameRuntime runtime, int buildIndex)
    {
        if (!runtime.HasScene(buildIndex))
        {
            runtime.Log.Warn($"scene {buildIndex} is not available in this build; staying here");
            return false;
        }

        runtime.LoadScene(buildIndex);
        return true;
    }

    /// <summary>
    /// Null means that no load was started, so callers must test for it before using the result.
    /// </summary>
    public static AsyncLoad? TryLoadAsync(GameRuntime runtime, int buildIndex)
    {
        if (!runtime.HasScene(buildIndex))
        {
            runtime.Log.Warn($"scene {buildIndex} is not available in this build; staying here");
            return null;
        }

        return runtime.LoadSceneAsync(buildIndex);
    }
}
