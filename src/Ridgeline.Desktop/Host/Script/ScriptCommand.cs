/*
 * Turns the text of a player script into a list of commands that ScriptPlayer runs in order. Parse
 * cuts the comment from each line, trims it and passes what is left to TryParseLine, which picks
 * the verb and checks its arguments. A line that fails goes to the caller's callback with a reason
 * and parsing carries on, so one bad line does not cost the rest of the script. Numbers are read
 * and written in the invariant culture, so a script means the same on every machine.
 */
using System.Globalization;
using System.Numerics;

namespace Ridgeline.Desktop.Host.Script;

public enum ScriptVerb
{
    Wait,
    Press,
    Click,
    Key,
    Screenshot,
    Quit,
}

/// <summary>One line of a player script. Only the fields of its verb are meaningful.</summary>
/// <param name="Name">For a press, the node name that picks one of several buttons sharing the handler.</param>
public readonly record struct ScriptCommand(ScriptVerb Verb, int Line, double Seconds = 0, string Text = "", Vector2 Point = default, string? Name = null)
{
    /// <summary>
    /// A press without a node name fails the guard above and falls to the last arm with key and
    /// screenshot, giving for example "key z" from the lowercased verb and Text.
    /// </summary>
    public override string ToString() => Verb switch
    {
        ScriptVerb.Wait => $"wait {Seconds.ToString(CultureInfo.InvariantCulture)}",
        ScriptVerb.Click => $"click {Point.X.ToString(CultureInfo.InvariantCulture)} {Point.Y.ToString(CultureInfo.InvariantCulture)}",
        ScriptVerb.Quit => "quit",
        ScriptVerb.Press when Name is not null => $"press {Text} {Name}",
        _ => $"{Verb.ToString().ToLowerInvariant()} {Text}",
    };
}

/// <summary>Reads player scripts: one command per line, '#' starts a comment, blank lines are ignored.</summary>
public static class ScriptParser
{
    /// <summary>Parses every line; a line that is not a valid command is reported through <paramref name="problem"/> and skipped.</summary>
    public static List<ScriptCommand> Parse(IEnumerable<string> lines, Action<string> problem)
    {
        var commands = new List<ScriptCommand>();
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so the number matches the line
            // in the script, starting at 1.
            number++;
            // The first '#' ends the line wherever it stands, even inside a word: "screenshot
            // a#1.png" asks for a file named "a".
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (TryParseLine(line, number, out var command, out var why))
            {
                commands.Add(command);
            }
            else
            {
                problem($"script line {number} skipped ({why}): {raw.Trim()}");
            }
        }

        return commands;
    }

    /// <summary>
    /// The line must be trimmed and not empty, or there would be no parts[0]. On false, command is
    /// left at its default, which reads as a wait of 0 seconds, so use it only on true.
    /// </summary>
    private static bool TryParseLine(string line, int number, out ScriptCommand command, out string why)
    {
        command = default;
        // A null separator splits on any white space, and empty entries are dropped, so tabs and
        // repeated spaces between words do no harm.
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = parts[0].ToLowerInvariant();
        var args = parts.Length - 1;
        why = "";
        switch (verb)
        {
            case "wait":
                // The count is tested first because parts[1] exists only when it holds; zero
                // seconds is accepted.
                if (args != 1 || !TryNumber(parts[1], out var seconds) || seconds < 0)
                {
                    why = "wait needs one number of seconds, 0 or more";
                    return false;
                }

                command = new ScriptCommand(ScriptVerb.Wait, number, Seconds: seconds);
                return true;
            case "press":
                if (args is not (1 or 2))
                {
                    why = "press needs a handler name, and may name the button's node after it";
                    return false;
                }

                // The handler and node name keep their case, while verbs and key names are
                // lowercased.
                command = new ScriptCommand(ScriptVerb.Press, number, Text: parts[1], Name: args == 2 ? parts[2] : null);
                return true;
            case "click":
                if (args != 2 || !TryNumber(parts[1], out var x) || !TryNumber(parts[2], out var y))
                {
                    why = "click needs two canvas coordinates";
                    return false;
                }

                command = new ScriptCommand(ScriptVerb.Click, number, Point: new Vector2((float)x, (float)y));
                return true;
            case "key":
                if (args != 1)
                {
                    why = "key needs one key name";
                    return false;
                }

                command = new ScriptCommand(ScriptVerb.Key, number, Text: parts[1].ToLowerInvariant());
                return true;
            case "screenshot":
                if (args < 1)
                {
                    why = "screenshot needs a file name";
                    return false;
                }

                // A file name may hold spaces: everything after the verb is the name.
                command = new ScriptCommand(ScriptVerb.Screenshot, number, Text: line[parts[0].Length..].Trim());
                return true;
            case "quit":
                if (args != 0)
                {
                    why = "quit takes nothing after it";
                    return false;
                }

                command = new ScriptCommand(ScriptVerb.Quit, number);
                return true;
            default:
                why = $"unknown command \"{parts[0]}\"";
                return false;
        }
    }

    /// <summary>
    /// Takes a sign, a decimal point and an exponent, so "1e3" is 1000, but no thousands separator,
    /// so "1,5" fails. The finite test turns away "NaN" and "Infinity", which TryParse accepts.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
