using System.Text.Json.Serialization;

namespace Ridgeline.Game.Statistics;

/// <summary>Totals of one kind of deal.</summary>
public sealed class ModeTotals
{
    public int played { get; set; }

    public int won { get; set; }

    public int currentStreak { get; set; }

    public int bestStreak { get; set; }

    /// <summary>Play-clock seconds of all won deals, for the average.</summary>
    public long wonSeconds { get; set; }
}

/// <summary>One ended deal of the history.</summary>
public sealed class DealOutcome
{
    /// <summary>Local date the deal ended, yyyy-MM-dd.</summary>
    public string day { get; set; } = "";

    public string mode { get; set; } = "";

    public bool won { get; set; }

    public int seconds { get; set; }

    public int moves { get; set; }
}

/// <summary>Deals ended on one day, for the chart.</summary>
public sealed class DayTally
{
    public string day { get; set; } = "";

    public int played { get; set; }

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
