/*
 * Feeds command lines to HostOptions.Parse and checks both outcomes: filled options with a null
 * error, or null options with an error that names the mistake. Good lines are given as argument
 * arrays, while faulty ones are single strings split at spaces. A last theory checks the FixedStep
 * value that follows from the parsed options.
 */
using Ridgeline.Desktop.Host;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class HostOptionsTests
{
    public static TheoryData<string[], HostOptions> Valid => new()
    {
        { [], new HostOptions() },
        { ["--data-dir", "/tmp/d"], new HostOptions { DataDirectory = "/tmp/d" } },
        { ["--data-dir=/tmp/with space"], new HostOptions { DataDirectory = "/tmp/with space" } },
        { ["--screenshot", "s.png", "--after", "2.5"], new HostOptions { ScreenshotFile = "s.png", ScreenshotAfter = 2.5 } },
        { ["--after", "3", "--screenshot", "s.png"], new HostOptions { ScreenshotFile = "s.png", ScreenshotAfter = 3 } },
        { ["--script", "a.txt", "--seed", "-42", "--benchmark", "b.json"], new HostOptions { ScriptFile = "a.txt", Seed = -42, BenchmarkFile = "b.json" } },
        { ["--demo", "--fast", "--help"], new HostOptions { Demo = true, Fast = true, ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void ValidArgumentsAreRead(string[] args, HostOptions expected)
    {
        var options = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        // This relies on HostOptions comparing by value, so an option set by mistake fails the row
        // just as a missed one does.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The row "--data-dir --demo" shows that a following option is not swallowed as the value,
    /// whereas "--seed -42" in Valid shows that a negative number is.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir --demo", "--data-dir")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot s.png --after", "--after")]
    [InlineData("--screenshot s.png --after -1", "--after")]
    [InlineData("--screenshot s.png --after soon", "--after")]
    [InlineData("--after 3", "--after only goes with --screenshot")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--script", "--script")]
    [InlineData("--benchmark", "--benchmark")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("game.txt", "unknown option game.txt")]
    public void MistakesAreNamed(string line, string mentioned)
    {
        // Splitting at spaces means a row here cannot hold a value with a space in it; the arrays
        // in Valid cover that.
        var options = HostOptions.Parse(line.Split(' '), out var error);

        Assert.Null(options);
        Assert.Contains(mentioned, error);
    }

    [Theory]
    [InlineData("--script a.txt", true)]
    [InlineData("--screenshot s.png", true)]
    [InlineData("--benchmark b.json", false)]
    [InlineData("--demo", false)]
    public void ScriptedAndScreenshotRunsUseTheFixedStep(string line, bool fixedStep) =>
        Assert.Equal(fixedStep, HostOptions.Parse(line.Split(' '), out _)!.FixedStep);
}
