using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>Reset operations kept for testers and support; no ordinary screen shows them.</summary>
public static class Maintenance
{
    /// <summary>Deletes every preference key.</summary>
    public static void clearALLKEY(GameRuntime runtime) => runtime.Preferences.DeleteAll();

    /// <summary>Deletes every preference key, then the daily progress file.</summary>
    public static void deleteALLFILES(GameRuntime runtime)
    {
        runtime.Preferences.DeleteAll();
        var path = runtime.PathInData(DailyTotals.FileName);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"maintenance: could not delete {path}: {ex.Message}");
        }
    }

    /// <summary>Forgets that a deal was ever dealt, so the next one is the first-game deal.</summary>
    public static void clearPref(GameRuntime runtime) => runtime.Preferences.Delete(PrefKeys.firstGame);
}
