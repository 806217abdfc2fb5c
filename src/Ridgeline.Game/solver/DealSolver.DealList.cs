using System.Text.Json;
using Ridgeline.Engine.Files;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Solver;

public sealed partial class DealSolver
{
    /// <summary>Draws from a list that nothing accepts would never end; after this many draws, shuffle instead.</summary>
    public const int MaxListDraws = 10 * DrawableDeals;

    /// <summary>Reads the stored list into <see cref="object1"/> and decodes its deals from "king".</summary>
    public void loadWinArray()
    {
        var text = readListText();
        if (text is null)
        {
            Log($"The stored deal list \"{StoredDealList.ResourceName}\" is missing.");
            return;
        }

        try
        {
            object1 = winArray.FromJson(text);
        }
        catch (JsonException ex)
        {
            Log($"The stored deal list is not a deal-list record: {ex.Message}");
            object1 = new winArray();
            return;
        }

        if (object1.king is null)
        {
            Log("The stored deal list has no encoded deals.");
            object1.a = null;
            return;
        }

        try
        {
            object1.a = object2.loadAnArrayFromString(object1.king);
        }
        catch (DealListFormatException ex)
        {
            Log($"The stored deal list cannot be decoded: {ex.Message}");
            object1.a = null;
        }
    }

    /// <summary>
    /// Draws stored deals until the play-out accepts one, leaving it in <see cref="a"/> and its moves in
    /// <see cref="aiPlayArray"/>. Without a usable list it shuffles fresh deals instead.
    /// </summary>
    public void drawWinnableDeal()
    {
        // A scene starts with winnable false; clearing it here lets one instance serve several deals.
        winnable = false;
        loadWinArray();
        var deals = object1.a;
        if (StoredDealList.FindProblem(deals, DrawableDeals) is string problem)
        {
            if (deals is not null)
            {
                Log($"The stored deal list cannot be used: {problem}");
            }

            deals = null;
        }

        var draws = 0;
        while (!winnable)
        {
            resetPlayOut();
            if (deals is not null && draws < MaxListDraws)
            {
                var c = random.Next(DrawableDeals);
                deals[c]!.CopyTo(a, 0);
                if (++draws == MaxListDraws)
                {
                    Log($"No stored deal passed in {MaxListDraws} draws; shuffling fresh deals.");
                }
            }
            else
            {
                shuffleFreshDeal();
            }

            startPlayOut();
        }
    }

    /// <summary>The generator: 1000 deals the play-out accepts, written to "arrayWin.json" in the data folder.</summary>
    public void showAnimationAirplane()
    {
        if (dataDirectory is null)
        {
            throw new InvalidOperationException("The generator needs a data directory to write to.");
        }

        var text = GenerateList(StoredDealCount);
        AtomicFile.WriteAllText(Path.Combine(dataDirectory, save_file3), text);
    }

    /// <summary>Fills <see cref="object1"/> with <paramref name="count"/> accepted deals and returns its JSON text.</summary>
    public string GenerateList(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var deals = new int[count][];
        for (var j = 0; j < count; j++)
        {
            deals[j] = new int[52];
        }

        object1.a = deals;
        for (var j = 0; j < count; j++)
        {
            winnable = false;
            while (!winnable)
            {
                resetPlayOut();
                shuffleFreshDeal();
                startPlayOut();
            }

            a.CopyTo(deals[j], 0);
        }

        object1.king = object2.generateAStringFromAnArray(deals);
        return object1.ToJson();
    }

    private void Log(string message) => log?.Invoke(message);
}
