using System.Text.Json.Serialization;

namespace Ridgeline.Game.Statistics;

// Inner records are written whole, so one with a member missing is damaged, not a fresh start.

/// <summary>Totals of one kind of deal.</summary>
public sealed class ModeTotals
{
    [JsonRequired]
    public int played { get; set; }

    [JsonRequired]
    public int won { get; set; }

    [JsonRequired]
    public int currentStreak { get; set; }

    [JsonRequired]
    public int bestStreak { get; set; }

    /// <summary>Play-clock seconds of all won deals, for the average.</summary>
    [JsonRequired]
    public long wonSeconds { get; set; }
}

/// <summary>One ended deal of the history.</summary>
public sealed class DealOutcome
{
    /// <summary>Local date the deal ended, yyyy-MM-dd.</summary>
    [JsonRequired]
    public string day { get; set; } = "";

    [JsonRequired]
    public string mode { get; set; } = "";

    [JsonRequired]
    public bool won { get; set; }

    [JsonRequired]
    public int seconds { get; set; }

    [JsonRequired]
    public int moves { get; set; }
}

/// <summary>Deals ended on one day, for the chart.</summary>
public sealed class DayTally
{
    [JsonRequired]
    public string day { get; set; } = "";

    [JsonRequired]
    public int played { get; set; }

    [JsonRequired]
    public int won { get; set; }
}

/// <summary>The file of the full statistics, kept beside the preference keys and never instead of them.</summary>
public sealed class PlayRecord
{
    public int version { get; set; } = 1;

    public Dictionary<string, ModeTotals> modes { get; set; } = [];

    /// <summary>The last deals, oldest first.</summary>
    public List<DealOutcome> history { get; set; } = [];

    /// <summary>Days with ended deals, oldest first; only the chart's span is kept.</summary>
    public List<DayTally> days { get; set; } = [];
}

[JsonSerializable(typeof(PlayRecord))]
[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class PlayRecordJson : JsonSerializerContext;
