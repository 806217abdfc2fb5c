/*
 * Checks which open pop-up gets the back key and when the key goes on to the scene. The
 * constructor loads a KeyScene, which records the keys it receives, into a runtime that keeps
 * preferences and log in memory. Popup makes a hidden node with an Overlay, and Show moves it to
 * the end of its siblings and activates it. Keys enter through the runtime, as in play, and the
 * tests then look at the nodes and at the scene's list.
 */
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Engine.Tests;

public class PopupStackTests
{
    private readonly KeyScene scene;
    private readonly GameRuntime runtime;
    private readonly Node layer;
    private readonly Dictionary<string, int> depth = [];

    public PopupStackTests()
    {
        runtime = new GameRuntime(Path.GetTempPath(), PreferenceStore.InMemory(), GameLog.Memory());
        runtime.RegisterScene(0, r => new KeyScene(r));
        scene = (KeyScene)runtime.LoadSceneNow(0);
        layer = scene.Root.Add("layer");
    }

    private Node Popup(string name, BackKeyUse use = BackKeyUse.Close, Node? parent = null)
    {
        var node = (parent ?? layer).Add(name);
        // Close only hides the node, so ActiveSelf tells whether the key closed it; Restacked
        // records the latest depth given to each name.
        node.Overlay = new Overlay { BackKey = use, Close = () => node.SetActive(false), Restacked = d => depth[name] = d };
        node.SetActive(false);
        return node;
    }

    private static void Show(Node popup)
    {
        // Stack order follows tree order, so a pop-up must move to the end of its siblings to open
        // above them.
        popup.SetAsLastSibling();
        popup.SetActive(true);
    }

    [Fact]
    public void The_back_key_closes_the_last_shown_pop_up_first_and_reaches_the_scene_only_when_none_is_open()
    {
        var a = Popup("a");
        var b = Popup("b");
        // b is shown before a, against the order they were made in, so a must end on top with
        // depth 1 and b below it with 0.
        Show(b);
        Show(a);
        scene.Popups.Restack();
        Assert.Equal((1, 0), (depth["a"], depth["b"]));

        runtime.Key(Scenes.Scene.BackKey);
        Assert.Equal((false, true), (a.ActiveSelf, b.ActiveSelf));
        Assert.Equal(0, depth["b"]);
        Assert.Empty(scene.Keys);

        runtime.Key(Scenes.Scene.BackKey);
        Assert.False(b.ActiveSelf);
        Assert.Empty(scene.Keys);

        runtime.Key(Scenes.Scene.BackKey);
        Assert.Equal([Scenes.Scene.BackKey], scene.Keys);
    }

    /// <summary>
    /// Hold keeps the pop-up open and swallows the key, Scene keeps it open and passes the key on,
    /// and Close uses the key up by closing.
    /// </summary>
    [Theory]
    [InlineData(BackKeyUse.Hold, true, false)]
    [InlineData(BackKeyUse.Scene, true, true)]
    [InlineData(BackKeyUse.Close, false, false)]
    public void Each_kind_of_pop_up_keeps_or_passes_the_key(BackKeyUse use, bool stillOpen, bool sceneSawIt)
    {
        Show(Popup("under"));
        var top = Popup("top", use);
        Show(top);

        runtime.Key(Scenes.Scene.BackKey);

        Assert.Equal(stillOpen, top.ActiveSelf);
        Assert.Equal(sceneSawIt, scene.Keys.Count == 1);
    }

    [Fact]
    public void A_pop_up_hidden_with_its_layer_or_taken_out_of_the_tree_is_not_open()
    {
        var inner = Popup("inner", parent: layer.Add("panel"));
        Show(inner);
        // The card hangs from the root after the layer, so it is above inner although inner sits
        // deeper in the tree.
        var card = Popup("card", parent: scene.Root);
        Show(card);
        Assert.Equal([inner, card], scene.Popups.Open);

        card.SetParent(null);
        Assert.Same(inner, scene.Popups.Top);
        // inner is still active itself, but a hidden ancestor is enough to take it off the stack.
        layer.SetActive(false);
        Assert.Null(scene.Popups.Top);
        Assert.False(scene.Popups.Back());
    }

    [Fact]
    public void Other_keys_pass_by_an_open_pop_up_and_a_detached_node_has_a_stack_of_its_own()
    {
        var a = Popup("a");
        Show(a);
        runtime.Key("undo");
        Assert.Equal(["undo"], scene.Keys);
        Assert.True(a.ActiveSelf);

        Assert.Same(a, PopupStack.Of(a).Top);
        // With no scene above it, the node is the root of its own stack and the one entry in it.
        var loose = new Node("loose") { Overlay = new Overlay() };
        Assert.Equal([loose], PopupStack.Of(loose).Open);
    }

    private sealed class KeyScene(GameRuntime runtime) : Scenes.Scene(runtime, 0)
    {
        public List<string> Keys { get; } = [];

        public override void OnKey(string key) => Keys.Add(key);
    }
}
