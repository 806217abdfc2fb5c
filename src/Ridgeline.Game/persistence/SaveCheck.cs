namespace Ridgeline.Game.Persistence;

/// <summary>Checks that a saved deal describes a position the table can rebuild, so a damaged file never breaks play.</summary>
public static class SaveCheck
{
    public static string? Problem(saveDataScript s)
    {
        if (!Core.CardRules.IsPermutation(s.acopy))
        {
            return "acopy is not a deal of 52 cards";
        }

        if (s.bingCopy is not { Length: 28 } || s.bingCopy.Any(b => b is not (0 or 1)))
        {
            return "bingCopy is not 28 flags";
        }

        if (s.sideCardNoCheckCopy is not { Length: 24 } || s.sideCardNoCheckCopy.Any(v => v is < 0 or > 51))
        {
            return "sideCardNoCheckCopy is not 24 waste indexes";
        }

        if (s.kCopy is < 0 or > 23 || s.sidedeckCopy != 51 - s.kCopy || s.subSidecCardNoCheckCopy != s.kCopy)
        {
            return "the stock position does not add up";
        }

        if (s.remListCopy is null || s.undoLstCopy is null || s.flipedCardsCopy is null || s.opendCardsCopy is null)
        {
            return "a list is missing";
        }

        if (s.remListCopy.Length != s.lastCardNoCopy + 1 || s.remListCopy.Length == 0 || s.remListCopy[0] != 51
            || s.remListCopy.Any(x => x is < 0 or > 51) || s.remListCopy.Distinct().Count() != s.remListCopy.Length)
        {
            return "the waste pile does not add up";
        }

        if (s.undoLstCopy.Any(x => x is < 0 or > 27) || s.undoLstCopy.Distinct().Count() != s.undoLstCopy.Length
            || s.lastCardNoCopy != s.kCopy + s.undoLstCopy.Length)
        {
            return "the played cards do not add up";
        }

        for (var slot = 0; slot < 28; slot++)
        {
            if ((s.bingCopy[slot] == 1) != s.undoLstCopy.Contains(slot))
            {
                return "the cleared slots do not match the played cards";
            }
        }

        if (s.tmpFlipNumCopy != s.acopy[s.remListCopy[^1]])
        {
            return "the waste card does not match the waste pile";
        }

        if (s.flipedCardsCopy.Any(x => x is < 0 or > 51) || s.opendCardsCopy.Any(x => x is < 0 or > 51)
            || s.flipedCardsCopy.Distinct().Count() != s.flipedCardsCopy.Length)
        {
            return "the face-up cards are not card ids";
        }

        return s.moveCopy < 0 ? "the move count is negative" : null;
    }
}
