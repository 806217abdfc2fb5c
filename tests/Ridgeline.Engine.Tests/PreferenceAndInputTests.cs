/*
 * Covers two separate parts of the engine: the preference store's round trip through its file, and
 * the choice of target for a tap. The store tests work in a temporary folder and open a second
 * store, or look at the files, to see what reached the disk. The tap test builds a small tree and
 * changes it step by step, so each assertion depends on the state left by the ones before.
 */
using System.Numerics;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Engine.Tests;

public sealed class PreferenceAndInputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-prefs").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void StoreWritesTheThreeTypedMapsAndReadsThemBack()
    {
        var log = GameLog.Memory();
        var store = PreferenceStore.Open(dir, log);
        store.SetInt("CSO", 3);
        store.SetFloat("LessTime", 65000f);
        store.SetString("playerId", "me");
        store.SetInt("bg", 0);
        // bg is set and then deleted, so it must be missing from the file, not written as 0.
        store.DeleteKey("bg");
        store.Flush();

        Assert.Equal("{\"ints\":{\"CSO\":3},\"floats\":{\"LessTime\":65000},\"strings\":{\"playerId\":\"me\"}}",
            File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
        var again = PreferenceStore.Open(dir, log);
        Assert.Equal(3, again.GetInt("CSO"));
        Assert.Equal(65000f, again.GetFloat("LessTime"));
        Assert.Equal("me", again.GetString("playerId"));
        Assert.False(again.HasKey("bg"));
        Assert.Equal(0, again.GetInt("missing"));
    }

    /// <summary>
    /// In turn: JSON cut short, a root that is not an object, a value of the wrong type, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"CSO\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"CSO\":\"three\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFileIsSetAsideAndTheStoreStartsEmpty(string text)
    {
        var file = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(file, text);
        var log = GameLog.Memory();

        var store = PreferenceStore.Open(dir, log);

        Assert.False(store.HasKey("CSO"));
        Assert.NotNull(store.LoadProblem);
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(log.Contains("could not be read"));
    }

    [Fact]
    public void TapGoesToTheTopmostTargetAndCoversSwallowIt()
    {
        var root = new Node("root") { Size = new Vector2(1280, 720) };
        var pressed = new List<string>();
        var card = root.Add("card", 0, 0, 100, 140);
        card.Image = new Image();
        card.Button = new Button("OneC", () => pressed.Add("OneC"));
        var label = card.Add("label", 0, 0, 50, 20);
        // The label lies over the card and has no button, so a tap on it must reach the button of
        // its parent.
        label.Image = new Image();

        Assert.Equal("OneC", HitTester.Tap(root, new Vector2(0, 0)).Pressed?.HandlerName);

        var blocker = root.Add("blocker", 0, 0, 1280, 720);
        // A fully transparent image still stops the tap.
        blocker.Image = new Image { Color = Rgba.Clear };
        var swallowed = HitTester.Tap(root, new Vector2(0, 0));
        Assert.True(swallowed.Swallowed);

        blocker.SetActive(false);
        card.Button.Interactable = false;
        // A greyed button swallows the tap too, and its action does not run.
        Assert.True(HitTester.Tap(root, Vector2.Zero).Swallowed);
        card.Button.Interactable = true;
        // Turned a quarter about the vertical axis the card is edge-on and has no width, so x =
        // 30, normally inside its 100 units, misses it.
        card.LocalRotation = new Vector3(0, 90, 0);
        Assert.Null(HitTester.Tap(root, new Vector2(30, 0)).Hit);
        Assert.Equal(["OneC"], pressed);
    }
}
