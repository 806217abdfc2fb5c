using Ridgeline.Engine.Files;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>
    /// A damaged settings file can lose the flags that point at the deals on disk; the deals themselves are
    /// still the player's, so an unfinished one is resumed (and checked) rather than overwritten by a fresh one.
    /// </summary>
    private void KeepDealsPastDamagedSettings()
    {
        if (Prefs.LoadProblem is null)
        {
            return;
        }

        var saved = StoredFile.Exists(files.PathOf(save_file));
        if (saved && !Prefs.Has(PrefKeys.saveGame))
        {
            scene.Runtime.Log.Info("settings were damaged; resuming the saved deal found beside them");
            Prefs.Set(PrefKeys.saveGame, 1);
        }

        if ((saved || StoredFile.Exists(files.PathOf(normalReplaySaveFile))) && !Prefs.Has(PrefKeys.firstGame))
        {
            Prefs.Set(PrefKeys.firstGame, 1);
        }
    }
}
