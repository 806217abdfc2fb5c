using System.Globalization;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Host.Script;

/// <summary>
/// Plays a script against a runtime, a few commands per frame. Input goes through the runtime's queues, the
/// same way window clicks and keys do; screenshots and quitting are left for the host to carry out after the
/// frame has been drawn.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly List<string> screenshots = [];
    private int next;
    private double waitUntil = double.NegativeInfinity;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands)
    {
        this.commands = commands;
    }

    public bool Finished => next >= commands.Count;

    /// <summary>Set once a quit command has run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Files to capture once this frame is drawn; the host empties the list.</summary>
    public List<string> PendingScreenshots => screenshots;

    /// <summary>Runs the commands that are due at the runtime's current game time, up to the next wait.</summary>
    public void Step(GameRuntime runtime)
    {
        var now = runtime.Clock.FrameTime;
        while (!QuitRequested && next < commands.Count)
        {
            if (InWait(now))
            {
                return;
            }

            var command = commands[next++];
            Run(command, runtime, now);

            // A screenshot shows the table as the script has it so far; later commands wait a frame.
            if (command.Verb == ScriptVerb.Screenshot)
            {
                return;
            }
        }
    }

    // A small tolerance: fixed 1/60 steps land a hair before round numbers.
    private bool InWait(double now) => now < waitUntil - 1e-6;

    private void Run(ScriptCommand command, GameRuntime runtime, double now)
    {
        var log = runtime.Log;
        switch (command.Verb)
        {
            case ScriptVerb.Wait:
                waitUntil = now + command.Seconds;
                break;
            case ScriptVerb.Press:
                Press(command, runtime);
                break;
            case ScriptVerb.Click:
                log.Info($"script: click {Format(command.Point.X)} {Format(command.Point.Y)}");
                runtime.QueueTap(command.Point);
                break;
            case ScriptVerb.Key:
                log.Info($"script: key {command.Text}");
                runtime.QueueKey(command.Text);
                break;
            case ScriptVerb.Screenshot:
                screenshots.Add(command.Text);
                break;
            case ScriptVerb.Quit:
                log.Info("script: quit");
                QuitRequested = true;
                break;
        }
    }

    private static void Press(ScriptCommand command, GameRuntime runtime)
    {
        // The button's centre, tapped like a click with the next frame's input: whatever covers it takes the tap.
        var what = command.Name is null ? command.Text : $"{command.Text} {command.Name}";
        if (runtime.Press(command.Text, command.Name, queued: true).Button is not { } button)
        {
            var which = command.Name is null ? "with that handler" : "with that handler and node name";
            runtime.Log.Info($"script line {command.Line}: press {what}: no active button {which}");
            return;
        }

        runtime.Log.Info($"script: press {what} at {Format(button.Position.X)} {Format(button.Position.Y)}");
    }

    private static string Format(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
