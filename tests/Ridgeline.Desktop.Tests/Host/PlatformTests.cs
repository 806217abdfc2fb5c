/*
 * Checks two host services. UrlOpener turns an address into the start information of the system's
 * opener, or into null if the address is refused, so no browser is ever started here. SeededRandom
 * hands out number sources per scene load, and the test compares the numbers drawn from runs with
 * equal and different seeds.
 */
using Ridgeline.Desktop.Host;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class PlatformTests
{
    /// <summary>
    /// Spaces around the address are trimmed, while one inside it is escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/ridgeline", DesktopOs.Linux, "xdg-open", "https://example.org/ridgeline")]
    [InlineData("http://example.org/a b", DesktopOs.MacOs, "open", "http://example.org/a%20b")]
    [InlineData("mailto:help@example.org?subject=Hi", DesktopOs.Linux, "xdg-open", "mailto:help@example.org?subject=Hi")]
    [InlineData("  https://example.org/  ", DesktopOs.Linux, "xdg-open", "https://example.org/")]
    public void AllowedAddressesGoToTheOpenerAsOneArgument(string url, DesktopOs os, string opener, string argument)
    {
        var info = UrlOpener.StartInfo(url, os);

        Assert.NotNull(info);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(argument, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void OnWindowsStartGetsAnEmptyTitleAndCmdSyntaxIsMadeLiteral()
    {
        var info = UrlOpener.StartInfo("https://example.org/?a=1&b=(2)|x", DesktopOs.Windows)!;

        Assert.Equal("cmd", info.FileName);
        // The empty entry is there because start takes a first quoted argument as the window
        // title. A caret makes cmd read &, ( and ) as plain characters, and the bar is
        // percent-encoded.
        Assert.Equal(["/c", "start", "", "https://example.org/?a=1^&b=^(2^)%7Cx"], info.ArgumentList);
    }

    [Theory]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("smb://host/share")]
    public void OtherAddressesAreRefused(string url)
    {
        foreach (var os in Enum.GetValues<DesktopOs>())
        {
            Assert.Null(UrlOpener.StartInfo(url, os));
        }
    }

    [Fact]
    public void ASeededRunRepeatsButEachSceneLoadGetsItsOwnNumbers()
    {
        static int[] Draws(SeededRandom seeded, int scene)
        {
            var source = seeded.ForScene(scene);
            return Enumerable.Range(0, 8).Select(_ => source.Next(1000)).ToArray();
        }

        var run1 = new SeededRandom(7);
        var run2 = new SeededRandom(7);
        var firstDeal = Draws(run1, 1);
        var secondDeal = Draws(run1, 1);

        // The second run has to draw in the same order as the first, because the numbers depend on
        // how many times the scene was loaded before.
        Assert.Equal(firstDeal, Draws(run2, 1));
        Assert.Equal(secondDeal, Draws(run2, 1));
        Assert.NotEqual(firstDeal, secondDeal);
        Assert.NotEqual(firstDeal, Draws(new SeededRandom(8), 1));
    }
}
