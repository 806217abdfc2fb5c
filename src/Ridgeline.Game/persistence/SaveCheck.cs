using Ridgeline.Game.Core;

namespace Ridgeline.Game.Persistence;

/// <summary>Checks that a saved deal describes a position the table can rebuild, so a damaged file never breaks play.</summary>
public static class SaveCheck
{
    public static string? Problem(saveDataScript s)
    {
        if (s.acopy is null || s.bingCopy is null || s.sideCardNoCheckCopy is null || s.remListCopy is null
            || s.undoLstCopy is null || s.flipedCardsCopy is null || s.opendCardsCopy is null)
        {
            return "a list is missing";
        }

        if (s.remListCopy.Length == 0)
        {
            return "the waste pile does not add up";
        }

        return StateOf(s).CheckInvariants();
    }

    /// <summary>Writes a position into a saved-deal record (the clock of the record is left as it is).</summary>
    public static saveDataScript Store(DealState s, saveDataScript into)
    {
        into.moveCopy = s.play_Moves;
        into.kCopy = s.k;
        into.sidedeckCopy = s.SideDeck;
        into.lastCardNoCopy = s.lastcardNo;
        into.subSidecCardNoCheckCopy = s.SUbSideCardNoCheck;
        into.tmpFlipNumCopy = s.tmpFlipNum;
        into.undoLstCopy = [.. s.undoLST];
        into.remListCopy = [.. s.remList];
        into.flipedCardsCopy = [.. s.flippedCards];
        into.opendCardsCopy = [.. s.opendCards];
        into.bingCopy = [.. s.bing];
        into.sideCardNoCheckCopy = [.. s.SideCardNoCheck];
        into.acopy = [.. s.a];
        return into;
    }

    /// <summary>The position a saved deal describes.</summary>
    public static DealState StateOf(saveDataScript s) => new()
    {
        a = s.acopy,
        bing = s.bingCopy,
        remList = [.. s.remListCopy],
        lastcardNo = s.lastCardNoCopy,
        tmpFlipNum = s.tmpFlipNumCopy,
        SideDeck = s.sidedeckCopy,
        k = s.kCopy,
        SUbSideCardNoCheck = s.subSidecCardNoCheckCopy,
        SideCardNoCheck = s.sideCardNoCheckCopy,
        undoLST = [.. s.undoLstCopy],
        flippedCards = [.. s.flipedCardsCopy],
        opendCards = [.. s.opendCardsCopy],
        play_Moves = s.moveCopy,
    };
}
