/*
 * Turns the bytes of the preferences file into entries in three maps that the caller owns, and
 * lists in words what was wrong. Read cleans the bytes, parses them and matches the top-level
 * members to the three expected names, then ReadMap checks the values under each. Sound values go
 * straight into the maps, so a list of problems can come back together with filled maps.
 * PreferenceStore.Load relies on this: an empty list leaves the file in place, while any problem
 * makes it set the file aside and mark the store for rewriting.
 */
using System.Text.Json;

namespace Ridgeline.Engine.Preferences;

/// <summary>
/// Reads the preferences file entry by entry, so one damaged value costs that value, not every setting and
/// statistic. Whatever is not exactly the store's own shape is reported, and the caller keeps the file aside.
/// </summary>
internal static class PreferenceFileReader
{
    /// <summary>
    /// The order matters: the maps are read in it, whatever their order in the file, so a key under
    /// both "ints" and "floats" is read as an int.
    /// </summary>
    private static readonly string[] Members = ["ints", "floats", "strings"];

    /// <summary>Fills the maps with every sound entry and returns what was wrong (empty when nothing was).</summary>
    public static List<string> Read(
        ReadOnlyMemory<byte> bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var problems = new List<string>();
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            // The parser rejects a leading byte order mark, three bytes in UTF-8. Dropping it adds
            // no problem, so the file can still count as sound.
            bytes = bytes[3..];
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            // Read on with the bad bytes replaced: a stray byte must not cost the entries around it.
            problems.Add("the file is not UTF-8 text");
            bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes.Span));
        }

        JsonDocument document;
        try
        {
            // The expected shape is an object of objects, two levels deep. Nesting past 8 levels
            // fails the parse like a syntax error, and then no entry is kept.
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            problems.Add(ex.Message);
            return problems;
        }

        // The elements held in found and strays are views into the document, so the maps must be
        // filled before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the file holds {Describe(root.ValueKind)}, not an object");
                return problems;
            }

            var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var strays = new List<JsonProperty>();
            foreach (var member in root.EnumerateObject())
            {
                // The first member of a name wins; a repeat joins the unknown ones among the
                // strays.
                if (Members.Contains(member.Name, StringComparer.Ordinal) && !found.ContainsKey(member.Name))
                {
                    found[member.Name] = member.Value;
                }
                else
                {
                    problems.Add(found.ContainsKey(member.Name) ? $"\"{member.Name}\" appears twice" : $"unknown member \"{member.Name}\"");
                    strays.Add(member);
                }
            }

            foreach (var name in Members.Where(n => !found.ContainsKey(n)))
            {
                problems.Add($"the \"{name}\" member is missing");

                // One flipped bit in a member's name ("Ints") must not cost every entry under it.
                var stray = strays.FindIndex(s => s.Value.ValueKind == JsonValueKind.Object && NearlyEqual(s.Name, name));
                if (stray >= 0)
                {
                    found[name] = strays[stray].Value;
                    problems.Add($"\"{strays[stray].Name}\" was read as \"{name}\"");
                    // Taken out so that one stray cannot stand in for two missing members.
                    strays.RemoveAt(stray);
                }
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var name in Members)
            {
                if (found.TryGetValue(name, out var map))
                {
                    ReadMap(name, map, seen, ints, floats, strings, problems);
                }
            }
        }

        return problems;
    }

    private static void ReadMap(
        string name, JsonElement map, HashSet<string> seen, Dictionary<string, int> ints, Dictionary<string, float> floats,
        Dictionary<string, string> strings, List<string> problems)
    {
        if (map.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" holds {Describe(map.ValueKind)}, not an object");
            return;
        }

        foreach (var entry in map.EnumerateObject())
        {
            // The set spans all three maps, because a key has one type. A name is taken even if
            // its value then proves bad, so a later entry of that name is skipped.
            if (!seen.Add(entry.Name))
            {
                problems.Add($"\"{entry.Name}\" appears twice");
                continue;
            }

            var value = entry.Value;
            // Each arm adds the value only once its checks pass. The kind is tested first because
            // TryGetInt32 throws on a non-number; 1.5 and 2147483648 are numbers but not ints, so
            // they are reported.
            var ok = name switch
            {
                "ints" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) && ints.TryAdd(entry.Name, i),
                "floats" => TryFiniteFloat(value, out var f) && floats.TryAdd(entry.Name, f),
                _ => value.ValueKind == JsonValueKind.String && strings.TryAdd(entry.Name, value.GetString()!),
            };

            if (!ok)
            {
                problems.Add($"{name}.{entry.Name} is not a valid value ({Shorten(value.GetRawText())})");
            }
        }
    }

    // A float written past float range reads as infinity, which the store could never write back.
    private static bool TryFiniteFloat(JsonElement value, out float result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d))
        {
            return false;
        }

        // 1e39 fits a double but becomes infinity here and is refused.
        result = (float)d;
        return float.IsFinite(result);
    }

    private static bool NearlyEqual(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        // Zip stops at the shorter text, so the lengths are compared first: "intz" passes for
        // "ints", "int" does not.
        return a.Length == b.Length && a.Zip(b).Count(p => p.First != p.Second) == 1;
    }

    /// <summary>
    /// Both callers have already ruled out an object, so the last arm is reached for null.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        _ => "null",
    };

    /// <summary>
    /// Keeps a long damaged value from swelling the log line: at most 40 characters and the
    /// ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";
}
