/*
 * Parses the command line, answers bad options or a help request with an exit code, and otherwise
 * runs the game host, whose result becomes the exit code.
 */
using System.Diagnostics;
using Ridgeline.Desktop.Host;

namespace Ridgeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Taken first, so time measured from it includes option parsing.
        var entered = Stopwatch.GetTimestamp();
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Ridgeline: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return GameHost.ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return GameHost.ExitOk;
        }

        NativeHeap.MapLargeBlocks();
        return new GameHost(options, entered).Run();
    }
}
