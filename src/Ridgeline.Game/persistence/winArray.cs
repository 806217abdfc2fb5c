using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ridgeline.Game.Persistence;

/// <summary>The stored deal list: <see cref="king"/> is the encoded text, <see cref="a"/> the decoded deals.</summary>
public sealed class winArray
{
    public string? king { get; set; }

    public int[]?[]? a { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, WinArrayJson.Relaxed.winArray);

    /// <summary>Reads the record from JSON; members absent from the text keep their fresh values.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of this record.</exception>
    public static winArray FromJson(string json) =>
        JsonSerializer.Deserialize(json, WinArrayJson.Relaxed.winArray) ?? new winArray();
}

[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(winArray))]
internal sealed partial class WinArrayJson : JsonSerializerContext
{
    // Base64 needs '+' written as itself, like the engine's own writer; the default encoder escapes it.
    public static WinArrayJson Relaxed { get; } = new(new JsonSerializerOptions
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
