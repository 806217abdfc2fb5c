using System.Numerics;

namespace Ridgeline.Game.Core;

/// <summary>Where the slot markers lie on the 1280 × 720 canvas (y up, origin at the centre).</summary>
public static class TableGeometry
{
    public const float CardScale = 0.7f;
    public const float CardWidth = 128f;
    public const float CardHeight = 180f;

    /// <summary>Horizontal distance between neighbouring cards of one row.</summary>
    public const float Spacing = 94.1f;

    /// <summary>Height of the peak tops; the deal animation places marker 0 here.</summary>
    public const float TopRowY = 138.2f;

    public const float RowStep = 58f;
    public const float StockY = -282f;

    /// <summary>
    /// The card parent sits this far below the canvas centre, so that tableau cards have local heights above 500
    /// and the stock and waste below 400, which the hint and the undo order rely on.
    /// </summary>
    public const float TableOffsetY = -600f;

    public static readonly Vector2 SourcePoint = new(-30f, StockY);
    public static readonly Vector2 DeckPoint = new(-110f, StockY);

    public static Vector2 Marker(int slot)
    {
        if (slot == CardRules.WasteSlot)
        {
            return new Vector2(70f, StockY);
        }

        if (slot >= CardRules.FirstStockSlot)
        {
            // Marker 28 at the far end, marker 50 next to the waste.
            return new Vector2(-110f - ((50 - slot) * 10f), StockY);
        }

        var row = CardRules.RowOf(slot);
        float x = row switch
        {
            3 => (slot - 18 - 4.5f) * Spacing,
            2 => (slot - 9 - 4f) * Spacing,
            1 => slot switch
            {
                3 => -3.5f,
                4 => -2.5f,
                5 => -0.5f,
                6 => 0.5f,
                7 => 2.5f,
                _ => 3.5f,
            } * Spacing,
            _ => (slot - 1) * 3f * Spacing,
        };
        return new Vector2(x, TopRowY - (row * RowStep));
    }
}
