/*
 * Stores an unfinished deal and puts it back on the table. saveData copies the deal state into
 * save1 and writes it; loadData reads it back, restores the arrays and lists, then uses a, k and
 * remList to place, size, show or hide the cards, so the state has to come before the scene. Faces
 * in cards are indexed by card id, while cardback and P go by slot, and a[slot] leads from slot to
 * id. KeepDealsPastDamagedSettings only sets preference flags and reads no deal.
 */
using System.Numerics;
using Ridgeline.Engine.Files;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>Writes the unfinished deal to "saveObj.json".</summary>
    public void saveData()
    {
        if (!opened)
        {
            // Before the opening flips end there is no position to keep, and a record now would only replace a good one.
            return;
        }

        SaveCheck.Store(State, save1);
        // The clock is not resumed from these fields: loadData takes it from the preferences.
        save1.timeMinCopy = save1.timeSecCopy = save1.timeHoursCopy = 0;

        files.Write(save_file, save1);
    }

    /// <summary>Rebuilds the table from "saveObj.json"; false when it is missing or damaged.</summary>
    public bool loadData()
    {
        var (saved, _) = files.ReadSave(save_file);
        if (saved is null)
        {
            // Nothing has been assigned yet, so the state in memory stays as it was.
            return false;
        }

        save1 = saved;
        // Arrays and lists are copied, so play on the resumed deal does not write into save1
        // through a shared reference.
        bing = (int[])saved.bingCopy.Clone();
        a = (int[])saved.acopy.Clone();
        re1 = new replayNormal();
        re1.replayNorSav.AddRange(a);
        files.Write(normalReplaySaveFile, re1);

        flippedCards = [.. saved.flipedCardsCopy];
        undoLST = [.. saved.undoLstCopy];
        remList = [.. saved.remListCopy];
        opendCards = [.. saved.opendCardsCopy];
        SideCardNoCheck = (int[])saved.sideCardNoCheckCopy.Clone();
        // remList holds slots, so a must be restored first. undo_for_all_crds later picks the face
        // to send back from LastCard[lastcardNo].
        for (var i = 0; i < remList.Count; i++)
        {
            LastCard[i] = cards[a[remList[i]]];
        }

        play_Hours = ClockPart(Prefs.Get(PrefKeys.playHoursN), 9999);
        play_Minutes = ClockPart(Prefs.Get(PrefKeys.playerMinN), 59);
        play_Seconds = ClockPart(Prefs.Get(PrefKeys.playerSecN), 59);
        Nodes.timeText.Text!.Value = FormatClock("Time : ", play_Hours, play_Minutes, play_Seconds);

        k = saved.kCopy;
        SideDeck = saved.sidedeckCopy;
        lastcardNo = saved.lastCardNoCopy;
        tmpFlipNum = saved.tmpFlipNumCopy;
        SUbSideCardNoCheck = saved.subSidecCardNoCheckCopy;

        var scale = new Vector2(TableGeometry.CardScale, TableGeometry.CardScale);
        for (var s = 0; s < 52; s++)
        {
            cardback[s].Position = P[s].Position;
            var face = cards[a[s]];
            face.Position = P[s].Position;
            face.SetActive(false);
        }

        carrdinposi();
        foreach (var c in flippedCards)
        {
            cards[c].LocalRotation = new Vector3(0, 360, 0);
            cards[c].SetActive(true);
        }

        foreach (var c in opendCards)
        {
            // The list holds card ids but backs go by slot, hence the search in a.
            cardback[Array.IndexOf(a, c)].SetActive(false);
        }

        // Runs after the face-up pass, so a card in both lists ends hidden.
        foreach (var slot in remList)
        {
            var face = cards[a[slot]];
            face.Position = P[51].Position;
            face.SetAsLastSibling();
            face.SetActive(false);
            face.Button!.Enabled = false;
            face.LocalRotation = Vector3.Zero;
        }

        for (var s = 51; s >= CardRules.FirstStockSlot; s--)
        {
            cardback[s].Position = Nodes.sourceDm.Position;
            cardback[s].LocalScale = new Vector2(0, TableGeometry.CardScale);
        }

        // Only backs still in the stock regain their width. With k = 5 these are slots up to 45,
        // and slot 45 lies at P[50], next to the waste at P[51].
        for (var s = 50 - k; s >= CardRules.FirstStockSlot; s--)
        {
            cardback[s].Position = P[s + k].Position;
            cardback[s].LocalScale = scale;
        }

        Nodes.SideDeckbutton.SetActive(k != 23);
        for (var s = CardRules.FirstStockSlot; s <= 50 - k; s++)
        {
            var face = cards[a[s]];
            face.Button!.Enabled = false;
            face.LocalRotation = Vector3.Zero;
            face.LocalScale = new Vector2(0, TableGeometry.CardScale);
        }

        // With k = 5 these are slots 46 to 51, the cards already on the waste. They stay hidden
        // until tmpFlipNum, the top one, is shown below.
        for (var s = 51 - k; s <= 51; s++)
        {
            var face = cards[a[s]];
            face.LocalScale = scale;
            face.Button!.Enabled = false;
            face.SetActive(false);
        }

        cards[tmpFlipNum].SetActive(true);
        sidedeckTemp = [tmpFlipNum];
        opened = true;
        Events.Raise(new DealDealt(State, IsNormal, Resumed: true));
        chkstatus();
        // Set after the event and chkstatus, so the saved count is the one that stands.
        play_Moves = saved.moveCopy;
        SetMovesText();
        return true;
    }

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
        // Has is tested, not the value, so a stored 0 survives.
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
