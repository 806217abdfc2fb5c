using System.Text.Json.Serialization;

namespace Ridgeline.Game.Daily;

/// <summary>
/// The daily progress, file "dailyChallenge.json": per month three result cells and one unlock flag per day,
/// the coin and crown totals and the six achievement flags. Declaration order is the file's member order.
/// </summary>
public sealed class saveDailyChallenge
{
    public int[] monthSave { get; set; } = new int[12];

    public int goldCrownCountSave { get; set; }

    public int vantorCoinCountSave { get; set; }

    public List<int> janSave { get; set; } = [];

    public List<int> febSave { get; set; } = [];

    public List<int> marSave { get; set; } = [];

    public List<int> aprSave { get; set; } = [];

    public List<int> maySave { get; set; } = [];

    public List<int> junSave { get; set; } = [];

    public List<int> julSave { get; set; } = [];

    public List<int> augSave { get; set; } = [];

    public List<int> sepSave { get; set; } = [];

    public List<int> octSave { get; set; } = [];

    public List<int> novSave { get; set; } = [];

    public List<int> decSave { get; set; } = [];

    public List<int> janCoin { get; set; } = [];

    public List<int> febCoin { get; set; } = [];

    public List<int> marCoin { get; set; } = [];

    public List<int> aprCoin { get; set; } = [];

    public List<int> mayCoin { get; set; } = [];

    public List<int> junCoin { get; set; } = [];

    public List<int> julCoin { get; set; } = [];

    public List<int> augCoin { get; set; } = [];

    public List<int> sepCoin { get; set; } = [];

    public List<int> octCoin { get; set; } = [];

    public List<int> novCoin { get; set; } = [];

    public List<int> decCoin { get; set; } = [];

    public bool achieved500 { get; set; }

    public bool achieved100 { get; set; }

    public bool achieved50 { get; set; }

    public bool achieved10 { get; set; }

    public bool achieved5 { get; set; }

    public bool achieved1 { get; set; }

    /// <summary>The status list of month 1..12 (three result cells per day); null for any other number.</summary>
    public List<int>? StatusOf(int month) => month switch
    {
        1 => janSave,
        2 => febSave,
        3 => marSave,
        4 => aprSave,
        5 => maySave,
        6 => junSave,
        7 => julSave,
        8 => augSave,
        9 => sepSave,
        10 => octSave,
        11 => novSave,
        12 => decSave,
        _ => null,
    };

    /// <summary>The unlock list of month 1..12 (one flag per day); null for any other number.</summary>
    public List<int>? UnlockOf(int month) => month switch
    {
        1 => janCoin,
        2 => febCoin,
        3 => marCoin,
        4 => aprCoin,
        5 => mayCoin,
        6 => junCoin,
        7 => julCoin,
        8 => augCoin,
        9 => sepCoin,
        10 => octCoin,
        11 => novCoin,
        12 => decCoin,
        _ => null,
    };
}

[JsonSerializable(typeof(saveDailyChallenge))]
[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class DailyProgressJson : JsonSerializerContext;
