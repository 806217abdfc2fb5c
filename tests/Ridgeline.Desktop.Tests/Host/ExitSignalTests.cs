/*
 * Runs the real game as a separate process, has a script play a few moves, then sends it a Unix
 * signal and checks what it leaves behind. The script's screenshot tells the test that the moves
 * are done; only then is the signal sent. After the game ends, its output and log must report the
 * signal and an orderly close, and the save file must hold the moves. The test's own temporary
 * folder carries the script, log, screenshot and save, and its path also identifies the game's
 * process.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ridgeline.Desktop.Tests.Host;

/// <summary>A logout, shutdown or Ctrl+C ends the game as closing its window does: the deal is saved first.</summary>
[Trait("Category", "Window")]
public sealed class ExitSignalTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each case, so each signal starts with an empty folder and
    /// cannot pass on an earlier case's save.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-signal").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalSavesTheDealsMovesThenEndsTheGame(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the signals and /proc below are Linux's
        }

        var script = Path.Combine(dir, "play.txt");
        // The screenshot comes after the three presses and marks them as done. The final long wait
        // keeps the game running so that the signal, not the end of the script, closes it.
        File.WriteAllLines(script, ["wait 1", "press firstscene", "wait 5", "press Sidedeckbutz", "wait 0.6", "press Sidedeckbutz", "wait 0.6", "press Sidedeckbutz", "wait 2", "screenshot " + Path.Combine(dir, "played.png"), "wait 120"]);
        using var game = GameWindow.Start(["--data-dir", dir, "--seed", "7", "--script", script]);
        // Both streams are drained from the start, because a full pipe would block the game while
        // the test waits for it.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(dir, "ridgeline.log");
        var watch = Stopwatch.StartNew();
        // Ends on the screenshot, after 60 seconds, or as soon as the game exits, so an early
        // crash does not cost the full wait.
        while (!File.Exists(Path.Combine(dir, "played.png")) && watch.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            Thread.Sleep(100);
        }

        try
        {
            Assert.True(File.Exists(Path.Combine(dir, "played.png")), "the script did not get through its moves");
            Send(signal, GamePid());
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the signal");
            game.WaitForExit();
        }
        finally
        {
            // Still running here means a check failed. The whole tree is killed because the
            // started process may be a wrapper with the game as its child.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        // Result blocks until each stream closes, so the text is complete; it doubles as the
        // message when the move count is wrong.
        var text = $"{output.Result}{errors.Result}\n{File.ReadAllText(log)}";
        Assert.Contains($"SIG{signal} received; saving and quitting", text);
        Assert.Contains("ridgeline closed", text);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "saveObj.json")));
        // The script pressed the button three times, so a lower count means that moves were lost
        // on the way out.
        Assert.True(saved.RootElement.GetProperty("moveCopy").GetInt32() >= 3, text);
    }

    // The game's own process: the one whose command line names this test's data folder (xvfb-run may wrap it).
    private int GamePid()
    {
        foreach (var entry in Directory.EnumerateDirectories("/proc"))
        {
            // Only the folders in /proc with a numeric name are processes.
            if (int.TryParse(Path.GetFileName(entry), out var pid))
            {
                // A process can end between the listing and the read, or belong to another user;
                // either is passed over and the search goes on.
                try
                {
                    // dotnet itself, not the xvfb-run shell whose command line holds the same words.
                    var line = File.ReadAllText(Path.Combine(entry, "cmdline")).Split('\0');
                    // Arguments in cmdline are separated by NUL, so the folder must match one
                    // whole argument, not just part of the text.
                    if (line.Length > 2 && Path.GetFileName(line[0]) == "dotnet" && line[1].EndsWith("Ridgeline.dll", StringComparison.Ordinal) && line.Contains(dir))
                    {
                        return pid;
                    }
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }

        throw new InvalidOperationException("the game's process was not found");
    }

    private static void Send(string signal, int pid)
    {
        // The kill command is used because Process.Kill sends SIGKILL on Linux, which a program
        // cannot catch and so could not answer by saving.
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { $"-{signal}", pid.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }
}

/// <summary>A theory that is skipped, saying why, when no display and no Xvfb are at hand.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        // A non-null Skip makes xunit report the theory as skipped with that text; without a
        // reason it stays null and the cases run.
        if (GameWindow.WhyUnavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
