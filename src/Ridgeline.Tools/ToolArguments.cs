/*
 * Splits a command's words into named options and positional words and turns misuse into a
 * UsageException. The constructor sorts the words without knowing which options exist; Int,
 * OptionalInt and Text mark each option they find as taken. Finish must therefore be called last:
 * it rejects an option that no getter asked for and returns the positional words.
 */
using System.Globalization;

namespace Ridgeline.Tools;

/// <summary>The arguments were wrong; the message says how, and the usage follows it.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Options of the form "--name value" and plain positional words, checked as they are taken.</summary>
public sealed class ToolArguments
{
    private readonly Dictionary<string, string> options = [];
    private readonly List<string> positional = [];
    private readonly HashSet<string> taken = [];

    public ToolArguments(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }

            // Only a leading -- marks an option, so in --seed -5 the -5 is a value, while --out
            // --seed 5 fails here.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"{arg} needs a value.");
            }

            // ++i steps over the value, so it is not read again as a positional word.
            if (!options.TryAdd(arg, args[++i]))
            {
                throw new UsageException($"{arg} is given twice.");
            }
        }
    }

    /// <summary>
    /// fallback is returned without a range check; min and max are themselves allowed values.
    /// </summary>
    public int Int(string name, int fallback, int min, int max)
    {
        if (!options.TryGetValue(name, out var text))
        {
            return fallback;
        }

        taken.Add(name);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new UsageException($"{name} takes a whole number from {min} to {max}, not \"{text}\".");
        }

        return value;
    }

    /// <summary>
    /// Goes through Int so the option is marked as taken; null tells an absent option from a given
    /// 0.
    /// </summary>
    public int? OptionalInt(string name) => options.ContainsKey(name) ? Int(name, 0, int.MinValue, int.MaxValue) : null;

    public string? Text(string name)
    {
        if (!options.TryGetValue(name, out var text))
        {
            return null;
        }

        taken.Add(name);
        return text;
    }

    /// <summary>Takes at most <paramref name="allowed"/> positional words and rejects any option not taken.</summary>
    public IReadOnlyList<string> Finish(int allowed)
    {
        foreach (var name in options.Keys)
        {
            if (!taken.Contains(name))
            {
                throw new UsageException($"Unknown option {name}.");
            }
        }

        if (positional.Count > allowed)
        {
            // positional[allowed] is the first word too many.
            throw new UsageException($"Unexpected argument \"{positional[allowed]}\".");
        }

        return positional;
    }
}
