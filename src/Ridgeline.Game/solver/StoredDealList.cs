namespace Ridgeline.Game.Solver;

/// <summary>The list of winnable deals shipped inside the game, and the checks a list must pass to be drawn from.</summary>
public static class StoredDealList
{
    public const string ResourceName = "ho";

    /// <summary>The shipped list's JSON text, or null when the resource is missing.</summary>
    public static string? ReadEmbeddedText()
    {
        using var stream = typeof(StoredDealList).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Why the first <paramref name="needed"/> deals cannot be drawn, or null when they all can.</summary>
    public static string? FindProblem(int[]?[]? deals, int needed)
    {
        if (deals is null)
        {
            return "there is no list";
        }

        if (deals.Length < needed)
        {
            return $"it holds {deals.Length} deals, {needed} are needed";
        }

        for (var i = 0; i < needed; i++)
        {
            if (!Core.CardRules.IsPermutation(deals[i]))
            {
                return $"deal {i} is not an arrangement of the 52 cards";
            }
        }

        return null;
    }
}
