/*
 * Runs the built game as a separate process and judges it by its exit code, its console output and
 * the files it leaves in a temporary data folder. GameWindow finds the game's dll, builds the
 * command line and environment, and collects the output; both test classes go through its Run
 * method. The window tests need a display or xvfb-run and are skipped with a reason otherwise,
 * while the command-line tests ask for no virtual display. Each test has its own folder, which
 * Dispose deletes with the log and preferences inside it.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Ridgeline.Desktop.Tests.Host;

/// <summary>Runs the built game in a real window (under Xvfb when there is no display) and checks what it drew.</summary>
[Trait("Category", "Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-window").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void TheGameOpensDrawsATableAndQuitsAfterItsScreenshot()
    {
        var shot = Path.Combine(dir, "shot.png");

        var (exit, output) = GameWindow.Run(["--data-dir", dir, "--screenshot", shot, "--after", "3", "--fast"]);

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot\n{output}");
        // A window that opened but drew little would still leave a file, so the picture's contents
        // are checked too.
        Assert.True(DistinctColours(shot) >= 64, "the screenshot is nearly blank");
        // Quitting as the close button does writes the preferences and the log in the data folder.
        Assert.True(File.Exists(Path.Combine(dir, "preferences.json")), output);
        Assert.Contains("screenshot taken; quitting", File.ReadAllText(Path.Combine(dir, "ridgeline.log")));
    }

    [WindowFact]
    public void AScriptPlaysThroughTheWindowAndItsScreenshotsLandWhereAsked()
    {
        var script = Path.Combine(dir, "play.txt");
        // Neither "deeper" nor "folder" exists yet, so the screenshot can only land there if the
        // game creates them.
        var shot = Path.Combine(dir, "deeper", "folder", "mid.png");
        // The JSON is cut short on purpose: the game must still start, and the log must hold a
        // notice for the player.
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"ints\":{");
        File.WriteAllLines(script, ["wait 0.5", "press demoPress", "press demoPress", "nonsense", "wait 0.2", $"screenshot {shot}", "quit"]);

        var (exit, output) = GameWindow.Run(["--demo", "--data-dir", dir, "--script", script, "--seed", "3", "--fast"]);

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.True(File.Exists(shot), output);
        var log = File.ReadAllText(Path.Combine(dir, "ridgeline.log"));
        Assert.Contains("script line 4 skipped", log);
        Assert.Contains("script: press demoPress", log);
        Assert.Contains("script asked to quit", log);
        Assert.Contains("notice for the player: ", log);
    }

    [WindowFact]
    public void TheSoundDeviceGetsOneConsoleLineWhetherOrNotThereIsOne()
    {
        var (exit, output) = GameWindow.Run(["--data-dir", dir, "--screenshot", Path.Combine(dir, "s.png"), "--fast"]);

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        var lines = output.Split('\n');
        // Standard output and standard error are searched together, so the one line may come from
        // either, but a second one fails the test.
        Assert.Single(lines, l => l.Contains("sound device", StringComparison.Ordinal));
        // These prefixes mark messages from the native sound libraries, which must not reach the
        // console.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void WithASoundDeviceTheClipsRenderPlayAndCloseCleanly()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the stand-in device below is an ALSA one
        }

        // An ALSA configuration whose only device swallows the sound: the playing path runs with no sound card.
        var config = Path.Combine(dir, "null-asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllLines(script, ["wait 1", "press firstscene", "wait 5", "press Sidedeckbutz", "wait 1", "quit"]);

        // The variable is set for the child process only, so the ALSA setup of the machine and of
        // the test process stays as it is.
        var (exit, output) = GameWindow.Run(["--data-dir", dir, "--script", script, "--seed", "2", "--fast"], environment: new() { ["ALSA_CONFIG_PATH"] = config });

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        var log = File.ReadAllText(Path.Combine(dir, "ridgeline.log"));
        Assert.Contains("audio: sound device open", log);
        Assert.Contains("effects rendered", log);
        // The search ignores case and covers the whole log, so a new log message containing
        // "failed" breaks this test even when it has nothing to do with sound.
        Assert.DoesNotContain("failed", log, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Counts the different colours on a grid of every sixth pixel across and down; a 1280x720
    /// picture gives 214 x 120 = 25,680 samples. Small details between the grid points can be
    /// missed, so the result is a lower bound.
    /// </summary>
    private static int DistinctColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // The check sits inside the try so that the native image is released even when the
            // size is wrong.
            Assert.True(image.Width >= 1280 && image.Height >= 720, $"screenshot is {image.Width}x{image.Height}");
            var seen = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 6)
            {
                for (var x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red, green and blue are packed into one integer; alpha is left out, so
                    // pixels that differ only in alpha count as one colour.
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>The executable's answers to bad command lines, which it gives before opening any window.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-cli").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AMissingScriptFileIsAClearErrorBeforeAnyWindowOpens()
    {
        var (exit, output) = GameWindow.Run(["--data-dir", dir, "--script", Path.Combine(dir, "absent.txt")], display: false);

        // In these tests exit code 2 answers a bad command line, and 1 a window that could not be
        // opened.
        Assert.Equal(2, exit);
        Assert.Contains("absent.txt\" does not exist", output);
    }

    [LinuxFact]
    public void WithNoDisplayTheGameSaysSoInsteadOfCrashing()
    {
        // Turning display off keeps xvfb-run from supplying a screen, and hideDisplay removes any
        // real one the test process inherited.
        var (exit, output) = GameWindow.Run(["--data-dir", dir], display: false, hideDisplay: true);

        Assert.Equal(1, exit);
        Assert.Contains("could not open a window", output);
        Assert.Contains("no display", File.ReadAllText(Path.Combine(dir, "ridgeline.log")));
    }

    [LinuxFact]
    public void ADisplayWithNoServerBehindItIsAClearErrorNotACrash()
    {
        // Picks the first display number from 150 to 249 that has neither an X11 socket nor a lock
        // file; First throws if they are all taken.
        var unused = Enumerable.Range(150, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

        var (exit, output) = GameWindow.Run(["--data-dir", dir], display: false, hideDisplay: true, environment: new() { ["DISPLAY"] = $":{unused}" });

        Assert.Equal(1, exit);
        Assert.Contains("could not open a window", output);
        Assert.Contains($"the display \":{unused}\" does not answer", File.ReadAllText(Path.Combine(dir, "ridgeline.log")));
    }

    [Fact]
    public void ADataFolderThatIsAFilePrintsTheUsageAndExitsWithTwo()
    {
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");

        var (exit, output) = GameWindow.Run(["--data-dir", file], display: false);

        Assert.Equal(2, exit);
        Assert.Contains("cannot be used as the data folder: it is a file", output);
        Assert.Contains("Usage: Ridgeline", output);
        // The refused file must come through untouched, not be replaced by a folder.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void ABadOptionPrintsTheUsageAndExitsWithTwo()
    {
        var (exit, output) = GameWindow.Run(["--after", "3"], display: false);

        Assert.Equal(2, exit);
        Assert.Contains("--after only goes with --screenshot", output);
        Assert.Contains("Usage: Ridgeline", output);
    }
}

/// <summary>A fact that is skipped, saying why, when no display and no Xvfb are at hand.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A null reason leaves Skip unset, so the test runs; any text skips it and appears in the
        // test report.
        if (GameWindow.WhyUnavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A fact about X11 and Wayland displays, which only Linux has.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux finds its display through DISPLAY and WAYLAND_DISPLAY";
        }
    }
}

/// <summary>Starts the built game executable, under xvfb-run when there is no display.</summary>
internal static class GameWindow
{
    /// <summary>
    /// Covers the game's whole run, including the waits in its script, so a longer script may need
    /// a higher limit.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Returns null when window tests can run. The dll is looked for first because without it a
    /// display is of no use.
    /// </summary>
    public static string? WhyUnavailable()
    {
        if (GameDll() is null)
        {
            return "the built game (Ridgeline.dll) was not found next to the tests or in src/Ridgeline.Desktop/bin";
        }

        if (HasDisplay() || XvfbRun() is not null)
        {
            return null;
        }

        return "no window can open here: DISPLAY is unset and xvfb-run is not installed";
    }

    public static (int Exit, string Output) Run(IReadOnlyList<string> args, bool display = true, bool hideDisplay = false, Dictionary<string, string>? environment = null)
    {
        using var process = Start(args, display, hideDisplay, environment);
        // Both pipes are drained while the game runs; if one filled up unread, the game would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // Under xvfb-run the game is a child of the started process, so the whole tree must be
            // killed; a survivor would also hold the pipes open and stall the reads below.
            process.Kill(entireProcessTree: true);
            return (-1, $"timed out after {Limit.TotalSeconds} s\n{stdout.Result}{stderr.Result}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game and returns at once; the caller reads its output and waits for it.</summary>
    public static Process Start(IReadOnlyList<string> args, bool display = true, bool hideDisplay = false, Dictionary<string, string>? environment = null)
    {
        var dll = GameDll() ?? throw new InvalidOperationException("Ridgeline.dll not found");
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display && !HasDisplay())
        {
            // The tests marked WindowFact are skipped when there is neither a display nor
            // xvfb-run, so for them the path is found here.
            info.FileName = XvfbRun()!;
            // The -a option takes a free server number, and the screen size matches the smallest
            // picture DistinctColours accepts. "dotnet" comes last because it is the command
            // xvfb-run starts, with the dll and the game's arguments after it.
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet"])
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            info.FileName = "dotnet";
        }

        // Removal comes before the caller's variables are added, so a test can hide the real
        // display and still set a DISPLAY of its own.
        if (hideDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? [])
        {
            info.Environment[name] = value;
        }

        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            // An empty PATH entry is passed over, since it would turn the candidate into a path
            // relative to the current folder.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    // The test build copies the game next to itself; a plain build of the game is the fallback.
    private static string? GameDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");
        // The dotnet command needs the runtimeconfig file to start a dll as a program, so a dll
        // without it does not count.
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Ridgeline.runtimeconfig.json")))
        {
            return beside;
        }

        // Climbs from the test's folder to the first one holding Ridgeline.slnx. Of the builds
        // below bin, whatever their configuration, the most recently written is taken; with none
        // the result is null.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx")))
            {
                var bin = Path.Combine(d.FullName, "src", "Ridgeline.Desktop", "bin");
                return Directory.Exists(bin)
                    ? Directory.GetFiles(bin, "Ridgeline.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
                    : null;
            }
        }

        return null;
    }
}
