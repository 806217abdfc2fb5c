/*
 * Opens the preference store on damaged, sound and misplaced settings files and checks what
 * survives. For damage, three things are checked together: the readable entries are kept, the old
 * file is moved aside unchanged, and the problem is reported. Entries turns a store into
 * sorted-out text such as "i:Score=5", so that kept values can be compared with the expected list.
 * The stores share nothing but the folder, so opening a second one shows what was really saved.
 */
using System.Text;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;

namespace Ridgeline.Engine.Tests;

/// <summary>A damaged settings file costs only what is damaged in it, is kept aside, and never breaks a later write.</summary>
public sealed class PreferenceDamageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-prefs").FullName;

    private string FilePath => Path.Combine(dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // text of preferences.json, then the entries that must survive ("name=value", typed by the map they were in)
    public static TheoryData<string, string[]> Damaged => new()
    {
        { """{"ints":{"firstGame":1},"floats":{"LessTime":3.5e38},"strings":{}}""", ["i:firstGame=1"] },
        { """{"ints":{"Score":2},"floats":{"LessTime":1e39,"best":-1e400},"strings":{}}""", ["i:Score=2"] },
        { """{"Ints":{"Score":5,"saveGame":1},"floats":{"LessTime":61.5},"strings":{}}""", ["i:Score=5", "i:saveGame=1", "f:LessTime=61.5"] },
        { """{"ints":{"Score":5},"floats":{},"Strings":{"BG":"rain"}}""", ["i:Score=5", "s:BG=rain"] },
        { """{"ints":{"Score":5},"floats":{}}""", ["i:Score=5"] },
        { """{"floats":{},"strings":{"id":"x"}}""", ["s:id=x"] },
        { "{}", [] },
        { """{"ints":{"Score":5,"Score":9},"floats":{},"strings":{}}""", ["i:Score=5"] },
        { """{"ints":{"Score":5,"big":2147483648,"neg":-2147483649,"half":1.5,"t":"3","n":null},"floats":{},"strings":{}}""", ["i:Score=5"] },
        { """{"ints":{"Score":5},"floats":{"x":"1","y":[1]},"strings":{"a":1,"b":null,"c":"ok"}}""", ["i:Score=5", "s:c=ok"] },
        { """{"ints":{"Score":5},"floats":{"Score":2.5},"strings":{"Score":"x"}}""", ["i:Score=5"] },
        { """{"ints":[1],"floats":{"f":0.5},"strings":{},"extra":{}}""", ["f:f=0.5"] },
        { """{"ints":{"Score":5},"floats":{},"strings":{},"ints":{"Score":7}}""", ["i:Score=5"] },
        { "[]", [] },
        { "null", [] },
        { "", [] },
        { """{"ints":{"Score":5},"floats":{},"strings":{}""", [] },
    };

    /// <summary>
    /// Numbers out of range are dropped one by one: 2147483648 is one above the largest int, and
    /// 3.5e38 is above the largest float. Of a repeated name the first value stays, as with Score 5
    /// and 9, also when the name returns in a later map. A missing or oddly cased map is reported,
    /// yet its neighbours or entries are kept. Text cut off before its last brace keeps nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFileKeepsItsSoundEntriesAndIsKeptAside(string text, string[] kept)
    {
        File.WriteAllText(FilePath, text);
        var log = GameLog.Memory();

        var store = PreferenceStore.Open(dir, log);

        Assert.NotNull(store.LoadProblem);
        Assert.Contains(store.LoadProblem, store.Notices.All);
        // Both sides are sorted, so the order of entries in the store does not matter.
        Assert.Equal(kept.Order(), Entries(store).Order());
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(log.Contains("could not be read"));

        // What survived is written back at once and reads again as a sound file.
        store.Flush();
        var again = PreferenceStore.Open(dir, log);
        // The rewritten file must be complete; otherwise each start would report and set aside
        // another one.
        Assert.Null(again.LoadProblem);
        Assert.Equal(kept.Order(), Entries(again).Order());
    }

    [Fact]
    public void BytesThatAreNotUtf8CostOnlyTheTextAroundThem()
    {
        var bytes = Encoding.UTF8.GetBytes("""{"ints":{"Score":5},"floats":{},"strings":{"BG":"r#in"}}""");
        // The byte 0xFF never occurs in valid UTF-8; "#" only marks the place to put it.
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        File.WriteAllBytes(FilePath, bytes);

        var store = PreferenceStore.Open(dir, GameLog.Memory());

        Assert.NotNull(store.LoadProblem);
        Assert.Equal(5, store.GetInt("Score"));
        // Bytes are compared instead of text, because decoding would replace the bad byte and hide
        // a change.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"))));
    }

    /// <summary>
    /// These must pass as sound: 3.4e38 still fits a float, 1e-50 is merely too small for one, the
    /// maps may come in another order, and a byte order mark may stand in front.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"Score":5},"floats":{"LessTime":3.4e38,"tiny":1e-50},"strings":{"s":""}}""")]
    [InlineData("""{"strings":{"s":""},"floats":{},"ints":{}}""")]
    [InlineData("\uFEFF{\"ints\":{},\"floats\":{},\"strings\":{}}")]
    public void SoundFileIsNotReportedNorMoved(string text)
    {
        File.WriteAllText(FilePath, text);

        var store = PreferenceStore.Open(dir, GameLog.Memory());

        Assert.Null(store.LoadProblem);
        Assert.Empty(store.Notices.All);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    [Fact]
    public void FolderInPlaceOfTheFileIsMovedAsideSoSettingsCanBeSavedAgain()
    {
        // A folder with the file's name would block later saves, so it has to be moved away with
        // its contents.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");

        var store = PreferenceStore.Open(dir, GameLog.Memory());
        store.SetInt("Score", 1);
        store.Flush();

        Assert.NotNull(store.LoadProblem);
        var aside = Assert.Single(Directory.GetDirectories(dir, "preferences.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Equal(1, PreferenceStore.Open(dir, GameLog.Memory()).GetInt("Score"));
    }

    /// <summary>
    /// Reads the store through its JSON and marks each entry with the first letter of its map: i, f
    /// or s. It runs lazily, and the document stays open until the caller has finished enumerating.
    /// </summary>
    private static IEnumerable<string> Entries(PreferenceStore store)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(store.ToJson());
        foreach (var map in doc.RootElement.EnumerateObject())
        {
            foreach (var entry in map.Value.EnumerateObject())
            {
                // Strings are taken without their quotes, and numbers exactly as written in the
                // JSON, so 61.5 gives "61.5".
                var value = entry.Value.ValueKind == System.Text.Json.JsonValueKind.String ? entry.Value.GetString() : entry.Value.GetRawText();
                yield return $"{map.Name[0]}:{entry.Name}={value}";
            }
        }
    }
}
