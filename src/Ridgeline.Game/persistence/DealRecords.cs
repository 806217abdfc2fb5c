using System.Text.Json.Serialization;

namespace Ridgeline.Game.Persistence;

/// <summary>The unfinished normal deal, file "saveObj.json". Field order is the file's key order.</summary>
public sealed class saveDataScript
{
    public int[] acopy { get; set; } = new int[52];

    public int[] flipedCardsCopy { get; set; } = [];

    public int[] undoLstCopy { get; set; } = [];

    public int[] remListCopy { get; set; } = [];

    public int[] opendCardsCopy { get; set; } = [];

    public int kCopy { get; set; }

    public int sidedeckCopy { get; set; }

    public int lastCardNoCopy { get; set; }

    public int subSidecCardNoCheckCopy { get; set; }

    public int[] bingCopy { get; set; } = [];

    public int[] sideCardNoCheckCopy { get; set; } = [];

    // The clock of an unfinished deal lives in the preference store; these stay 0 for the file's sake.
    public int timeMinCopy { get; set; }

    public int timeSecCopy { get; set; }

    public int timeHoursCopy { get; set; }

    public int moveCopy { get; set; }

    public int tmpFlipNumCopy { get; set; }
}

/// <summary>The last normal deal, file "replay2.json".</summary>
public sealed class replayNormal
{
    public List<int> replayNorSav { get; set; } = [];
}

/// <summary>The last challenge deal with the solver's moves, file "replay.json".</summary>
public sealed class replayClass
{
    public List<int> replaySav { get; set; } = [];

    public List<int> aiArraySav { get; set; } = [];
}

[JsonSerializable(typeof(saveDataScript))]
[JsonSerializable(typeof(replayNormal))]
[JsonSerializable(typeof(replayClass))]
[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class DealRecordJson : JsonSerializerContext;
