/*
 * Reads script lines through ScriptParser.Parse and compares the resulting commands with the
 * expected records. The parser reports faults through a callback, which the Parse helper connects
 * to the problems list, so a test can check commands and complaints together. xUnit makes an
 * instance per case, so the list starts out empty.
 */
using System.Numerics;
using Ridgeline.Desktop.Host.Script;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class ScriptParserTests
{
    private readonly List<string> problems = [];

    [Fact]
    public void EveryCommandIsReadWithCommentsAndBlankLinesIgnored()
    {
        var commands = Parse(
            "# a whole-line comment",
            "",
            "wait 1.5   # trailing comment",
            "  press OneC",
            "press calenderButton 15",
            "click -120.5 64",
            "KEY Escape",
            "screenshot out/my shot.png",
            "quit");

        Assert.Empty(problems);
        Assert.Equal(
            [
                new ScriptCommand(ScriptVerb.Wait, 3, Seconds: 1.5),
                new ScriptCommand(ScriptVerb.Press, 4, Text: "OneC"),
                new ScriptCommand(ScriptVerb.Press, 5, Text: "calenderButton", Name: "15"),
                new ScriptCommand(ScriptVerb.Click, 6, Point: new Vector2(-120.5f, 64)),
                new ScriptCommand(ScriptVerb.Key, 7, Text: "escape"),
                new ScriptCommand(ScriptVerb.Screenshot, 8, Text: "out/my shot.png"),
                new ScriptCommand(ScriptVerb.Quit, 9),
            ],
            commands);
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait soon")]
    [InlineData("wait 1 2")]
    [InlineData("wait NaN")]
    [InlineData("press")]
    [InlineData("press one node too many")]
    [InlineData("click 10")]
    [InlineData("click ten 20")]
    [InlineData("key")]
    [InlineData("screenshot")]
    [InlineData("quit now")]
    [InlineData("jump 3")]
    public void AMalformedLineIsReportedOnceAndSkipped(string bad)
    {
        var commands = Parse("wait 1", bad, "quit");

        // The good lines on either side must survive, so a fault costs the script one line and not
        // the rest.
        Assert.Equal([ScriptVerb.Wait, ScriptVerb.Quit], commands.Select(c => c.Verb));
        var problem = Assert.Single(problems);
        Assert.Contains("line 2", problem);
        Assert.Contains(bad, problem);
    }

    [Fact]
    public void NumbersIgnoreTheMachinesCulture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German uses the point to group digits, so a parse that followed the culture would
            // read "0.25" as 25.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var wait = Assert.Single(Parse("wait 0.25"));
            Assert.Equal(0.25, wait.Seconds);
        }
        finally
        {
            // The thread is reused by other tests, so its culture is put back even if an assertion
            // fails.
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    private List<ScriptCommand> Parse(params string[] lines) => ScriptParser.Parse(lines, problems.Add);
}
