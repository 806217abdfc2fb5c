/*
 * Turns the command-line arguments into one immutable record of host settings. Parse walks the
 * arguments once from left to right and swaps the record for a changed copy at each option it
 * recognises, while its local function Value fetches the text that belongs to the option at hand.
 * The first mistake ends the walk through Fail, so the caller gets either a record with a null
 * error or null with a message. The rule that ties two options together is checked after the walk,
 * because options may come in any order.
 */
using System.Globalization;

namespace Ridgeline.Desktop.Host;

/// <summary>What the command line asked of the host.</summary>
public sealed record HostOptions
{
    public string? DataDirectory { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Game seconds before the one screenshot is taken.</summary>
    public double ScreenshotAfter { get; init; }

    public string? ScriptFile { get; init; }

    /// <summary>
    /// Null means the option was not given, which keeps it apart from an explicit seed of 0.
    /// </summary>
    public int? Seed { get; init; }

    public string? BenchmarkFile { get; init; }

    /// <summary>Opens the host's own test table in place of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>No vsync and no frame cap: fixed-step runs go as fast as the machine draws.</summary>
    public bool Fast { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>A scene to open in place of the title; it reads its hand-over keys from the stored preferences.</summary>
    public int? StartScene { get; init; }

    /// <summary>Scripted and screenshot runs step the game clock by a fixed 1/60 s so they repeat exactly.</summary>
    public bool FixedStep => ScriptFile is not null || ScreenshotFile is not null;

    public const string Usage = """
        Usage: Ridgeline [options]
          --data-dir DIR        keep preferences, saves and ridgeline.log in DIR
                                (default: RIDGELINE_DATA_DIR, else the per-user data folder)
          --screenshot FILE     save one PNG of the window, then quit as the close button would
          --after SECONDS       game time before that screenshot (default 0: the first frame)
          --script FILE         play the commands in FILE (wait, press, click, key, screenshot, quit)
          --seed N              seed every scene's random numbers, for repeatable runs
          --benchmark FILE      write start-up, frame time and peak memory figures as JSON on exit
          --scene N             open scene N (1 the deal table) in place of the title, reading
                                the keys another scene would have handed over from preferences.json
          --demo                show the host's own test table instead of the game
          --fast                no vsync or frame cap (scripted and screenshot runs finish sooner)
          --help                show this text
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new HostOptions();
        // Remembered separately because ScreenshotAfter is 0 by default, so "--after 0" would
        // otherwise look the same as no option at all.
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits the "--seed=7" form into "--seed" and "7". Only the first equals sign counts,
            // so "--data-dir=/a=b" gives "/a=b", and the test for more than 2 leaves "--=x" whole,
            // to be refused as unknown.
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the current option's text, or null when there is none. It may move the loop's
            // index, so a case must call it no more than once.
            string? Value()
            {
                if (inlineValue is not null)
                {
                    // An empty inline value, as in "--seed=", counts as missing and does not fall
                    // back to the next argument.
                    return inlineValue.Length > 0 ? inlineValue : null;
                }

                // An argument that starts with two dashes is taken as the next option, not as a
                // value. A single dash passes, so "--seed -5" works, and a file name with two
                // leading dashes needs the equals form.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Advancing the loop's own index keeps the value from being read again as an
                    // option.
                    return args[++i];
                }

                return null;
            }

            // A repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2. Help
            // does not end the walk, so a mistake after it is still reported.
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--fast":
                    options = options with { Fast = true };
                    break;
                case "--data-dir":
                    if (Value() is not { } dir)
                    {
                        return Fail(out error, "--data-dir needs a folder");
                    }

                    options = options with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    if (Value() is not { } shot)
                    {
                        return Fail(out error, "--screenshot needs a file name");
                    }

                    options = options with { ScreenshotFile = shot };
                    break;
                case "--after":
                    // A missing value arrives as null, which TryParse refuses, so it shares this
                    // message. The finite check is needed because "NaN" and "Infinity" parse as
                    // doubles, and NaN would pass the test for below 0.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var after)
                        || !double.IsFinite(after) || after < 0)
                    {
                        return Fail(out error, "--after needs a number of seconds, 0 or more");
                    }

                    options = options with { ScreenshotAfter = after };
                    afterGiven = true;
                    break;
                case "--script":
                    if (Value() is not { } script)
                    {
                        return Fail(out error, "--script needs a file name");
                    }

                    options = options with { ScriptFile = script };
                    break;
                case "--seed":
                    // Negative seeds are accepted; text outside the range of int fails like any
                    // other non-number.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail(out error, "--seed needs a whole number");
                    }

                    options = options with { Seed = seed };
                    break;
                case "--scene":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var scene) || scene < 0)
                    {
                        return Fail(out error, "--scene needs a scene number");
                    }

                    options = options with { StartScene = scene };
                    break;
                case "--benchmark":
                    if (Value() is not { } bench)
                    {
                        return Fail(out error, "--benchmark needs a file name");
                    }

                    options = options with { BenchmarkFile = bench };
                    break;
                default:
                    // Shows the argument as typed, including any "=value" that was cut from arg.
                    // Plain words without dashes end here too.
                    return Fail(out error, $"unknown option {args[i]}");
            }
        }

        if (afterGiven && options.ScreenshotFile is null)
        {
            return Fail(out error, "--after only goes with --screenshot");
        }

        return options;
    }

    /// <summary>
    /// Returns null in every case, so a caller can set the error and leave Parse in one statement.
    /// </summary>
    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
