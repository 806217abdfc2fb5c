/*
 * Plays scripts against a real GameRuntime holding one small scene of buttons. Start parses the
 * lines into a ScriptPlayer, and RunFrames then alternates a player step with a frame of a
 * sixtieth of a second. The scene notes each press and key together with the frame number, so the
 * tests check both what was triggered and when. Runtime and scene live through the whole test,
 * while each new script gets its own player.
 */
using System.Numerics;
using Ridgeline.Desktop.Host.Script;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class ScriptPlayerTests
{
    private readonly GameLog log = GameLog.Memory();
    private readonly GameRuntime runtime;
    private readonly ButtonsScene scene;
    private ScriptPlayer? player;

    public ScriptPlayerTests()
    {
        runtime = new GameRuntime(Path.GetTempPath(), PreferenceStore.InMemory(log), log);
        // The scene must be registered under its number before it can be loaded. Its Start has run
        // by the time loading returns, since the tests use Cover straight away.
        runtime.RegisterScene(0, r => new ButtonsScene(r));
        scene = (ButtonsScene)runtime.LoadSceneNow(0);
    }

    [Fact]
    public void PressTapsTheButtonsCentreOnTheNextFrame()
    {
        Play("press OneC");

        Assert.Equal(["OneC@1"], scene.Pressed);
        Assert.True(log.Contains("press OneC at 300 -100"));
    }

    [Fact]
    public void ACoverOverTheButtonSwallowsThePressAsItWouldAClick()
    {
        // The cover has an image but no button, and still catches the tap because it lies over the
        // whole canvas.
        scene.Cover.SetActive(true);

        Play("press OneC", "click 300 -100");

        Assert.Empty(scene.Pressed);
        scene.Cover.SetActive(false);
        Play("click 300 -100");
        // The frame number is 2 because the second Play continues on the same runtime.
        Assert.Equal(["OneC@2"], scene.Pressed);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("hiddenOne")]
    [InlineData("switchedOff")]
    public void PressWithNoActiveButtonLogsOneLineAndGoesOn(string handler)
    {
        Play($"press {handler}", "press OneC");

        // Frame 1 shows that the failed press used up no frame: the next command ran in the same
        // step.
        Assert.Equal(["OneC@1"], scene.Pressed);
        var line = Assert.Single(log.Recent, l => l.Contains($"press {handler}", StringComparison.Ordinal));
        Assert.Contains("no active button", line);
    }

    /// <summary>
    /// The two buttons do not overlap; "topmost" means the one added later to the scene, which is
    /// twin-top. A node name after the handler overrides that choice.
    /// </summary>
    [Theory]
    [InlineData("press twin", "twin-top@1")]
    [InlineData("press twin twin-bottom", "twin-bottom@1")]
    [InlineData("press twin twin-top", "twin-top@1")]
    public void OfButtonsSharingAHandlerTheTopmostOrTheNamedOneIsPressed(string line, string pressed)
    {
        Play(line);

        Assert.Equal([pressed], scene.Pressed);
    }

    [Fact]
    public void PressNamingNoSuchNodeLogsAndPressesNothing()
    {
        Play("press twin nobody");

        Assert.Empty(scene.Pressed);
        Assert.Contains(log.Recent, l => l.Contains("press twin nobody: no active button with that handler and node name", StringComparison.Ordinal));
    }

    [Fact]
    public void WaitHoldsLaterCommandsUntilThatMuchGameTimeHasPassed()
    {
        // Half a second is 30 frames, and a step comes before its frame, so the 31st step is the
        // first to see 0.5 seconds gone. The second wait starts there and takes 15 frames more,
        // which puts the key in frame 46.
        Start("wait 0.5", "press OneC", "wait 0.25", "key escape");

        RunFrames(30);
        Assert.Empty(scene.Pressed);
        RunFrames(1);
        Assert.Equal(["OneC@31"], scene.Pressed);
        RunFrames(14);
        Assert.Empty(scene.Keys);
        RunFrames(1);
        Assert.Equal(["escape@46"], scene.Keys);
        Assert.True(player!.Finished);
    }

    [Fact]
    public void AScreenshotEndsTheFramesCommandsSoItShowsOnlyWhatCameBefore()
    {
        Start("press OneC", "screenshot a.png", "press Other", "screenshot b.png", "quit", "press OneC");

        RunFrames(1);
        Assert.Equal(["a.png"], player!.PendingScreenshots);
        Assert.Equal(["OneC@1"], scene.Pressed);
        // The list is emptied as if the picture had been taken, so that the next check sees b.png
        // alone.
        player.PendingScreenshots.Clear();

        RunFrames(1);
        Assert.Equal(["b.png"], player.PendingScreenshots);
        RunFrames(3);
        Assert.True(player.QuitRequested);
        // The last press follows quit in the script and so must not show up.
        Assert.Equal(["OneC@1", "Other@2"], scene.Pressed);
    }

    private void Play(params string[] lines)
    {
        Start(lines);
        RunFrames(1);
    }

    /// <summary>
    /// A parse problem fails the test at once, so a typing mistake in a script cannot pass for a
    /// player fault.
    /// </summary>
    private void Start(params string[] lines) =>
        player = new ScriptPlayer(ScriptParser.Parse(lines, l => Assert.Fail(l)));

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The step must come before the frame, so that a tap it sends is handled in that same
            // frame and carries its number.
            player!.Step(runtime);
            runtime.Frame(1.0 / 60.0);
        }
    }

    /// <summary>A few buttons, one under a switchable cover, one inactive, one switched off, two sharing a handler.</summary>
    private sealed class ButtonsScene(GameRuntime runtime) : Scene(runtime, 0)
    {
        public List<string> Pressed { get; } = [];

        public List<string> Keys { get; } = [];

        public Node Cover { get; private set; } = null!;

        public override void Start()
        {
            // Order matters here: later nodes lie on top, so twin-top wins over twin-bottom, and
            // the cover, added last, hides all the buttons once switched on.
            Button("OneC", "OneC", 300, -100);
            Button("Other", "Other", -300, -100);
            Button("hidden", "hiddenOne", 0, 200).SetActive(false);
            Button("off", "switchedOff", 0, -250).Button!.Enabled = false;
            Button("twin-bottom", "twin", -500, 250);
            Button("twin-top", "twin", 500, 250);
            Cover = Root.Add("cover", 0, 0, 1280, 720);
            Cover.Image = new Image { Color = new Rgba(0, 0, 0, 0.5f) };
            Cover.SetActive(false);
        }

        public override void OnKey(string key) => Keys.Add($"{key}@{Runtime.Clock.FrameCount}");

        /// <summary>
        /// Name and handler are kept apart because scripts press by handler, while the record holds
        /// the node name to show which of two twins was hit.
        /// </summary>
        private Node Button(string name, string handler, float x, float y)
        {
            var node = Root.Add(name, x, y, 120, 60);
            node.Image = new Image();
            node.Button = new Button(handler, () => Pressed.Add($"{name}@{Runtime.Clock.FrameCount}"));
            return node;
        }
    }
}
