/*
 * Dispatches the command line to one of the tool's commands and turns the outcome into an exit
 * code. Main only binds the console; Run matches the leading words, hands the rest to the command
 * as ToolArguments, and returns its code. Commands report bad arguments by throwing
 * UsageException, which Run answers with the message and the usage text.
 */
namespace Ridgeline.Tools;

public static class Program
{
    /// <summary>
    /// 0 means done, 1 a failed check or data that could not be read or written, 2 a command line
    /// that was not understood.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public const string Usage = """
        Usage:
          Ridgeline.Tools deals generate [--count N] [--seed S] [--out FILE]
              Generate N deals (default 1000) that the greedy play-out wins and print the
              stored-list JSON text (or write it to FILE).
          Ridgeline.Tools deals verify [FILE]
              Check a stored list (default: the one built into the game): every deal an
              arrangement of the 52 cards, accepted by the play-out, and winnable with perfect play.
          Ridgeline.Tools solve
              Read deals from standard input, one per line (52 card ids separated by spaces or
              commas), and print one line of JSON per deal: {"winnable":...,"aiPlayArray":[...]}.
          Ridgeline.Tools bench [--deals N] [--seed S] [--generate N]
              Time the play-out and the perfect solver over N random deals (default 10000) and
              the generator over a list of the given size (default 1000; 0 skips it).
          Ridgeline.Tools fairness [--offers N] [--seed S] [--rule R]
              For every challenge rule and level, draw N challenges as the table offers them
              (default 1000) and print the share a perfect player wins at 0.5, 0.7 and 1.0 s
              per action.
        """;

    public static int Main(string[] args) => Run(args, Console.In, Console.Out, Console.Error);

    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        try
        {
            // Arms are tried from the top, and rest is what follows the command: deals generate
            // --count 5 passes on --count and 5. Help matches only as a single word; anything
            // else, no arguments included, prints the usage to error with ExitUsage.
            return args switch
            {
                ["deals", "generate", .. var rest] => DealsCommands.Generate(new ToolArguments(rest), output, error),
                ["deals", "verify", .. var rest] => DealsCommands.Verify(new ToolArguments(rest), output, error),
                ["solve", .. var rest] => SolveCommand.Run(new ToolArguments(rest), input, output, error),
                ["bench", .. var rest] => BenchCommand.Run(new ToolArguments(rest), output),
                ["fairness", .. var rest] => FairnessCommand.Run(new ToolArguments(rest), output),
                ["--help" or "-h" or "help"] => PrintUsage(output, ExitOk),
                _ => PrintUsage(error, ExitUsage),
            };
        }
        catch (UsageException ex)
        {
            error.WriteLine(ex.Message);
            return PrintUsage(error, ExitUsage);
        }
        catch (IOException ex)
        {
            // Besides usage errors, only I/O and access errors become an exit code here; other
            // exceptions leave Run.
            error.WriteLine(ex.Message);
            return ExitFailed;
        }
        catch (UnauthorizedAccessException ex)
        {
            error.WriteLine(ex.Message);
            return ExitFailed;
        }
    }

    /// <summary>
    /// Returns code unchanged so that the call can serve as a switch arm.
    /// </summary>
    private static int PrintUsage(TextWriter writer, int code)
    {
        writer.WriteLine(Usage);
        return code;
    }
}
