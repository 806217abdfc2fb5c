using Ridgeline.Engine.Logging;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class GameConfigTests : IDisposable
{
    private readonly string exe = Directory.CreateTempSubdirectory("ridgeline-exe").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("ridgeline-data").FullName;
    private readonly GameLog log = GameLog.Memory();

    public void Dispose()
    {
        Directory.Delete(exe, recursive: true);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void DataDirectoryOverridesTheFileBesideTheProgramValueByValue()
    {
        File.WriteAllText(Path.Combine(exe, GameConfig.FileName), "{\"storePage\":\"https://a.test/store\",\"contactPage\":\"https://a.test/contact\",\"otherGames\":[\"https://a.test/1\"]}");
        File.WriteAllText(Path.Combine(data, GameConfig.FileName), "{ // local\n\"contactPage\":\"mailto:me@b.test\", }");

        var config = GameConfig.Load(exe, data, log);

        Assert.Equal("https://a.test/store", config.StorePage);
        Assert.Equal("mailto:me@b.test", config.ContactPage);
        Assert.Equal("https://a.test/1", config.OtherGames[0]);
        Assert.Equal(new GameConfig().OtherGames[1], config.OtherGames[1]);
        Assert.Equal(new GameConfig().DeveloperPage, config.DeveloperPage);
    }

    [Theory]
    [InlineData("{\"storePage\":")]
    [InlineData("{\"storePage\":42}")]
    [InlineData("\"just text\"")]
    public void BadJsonKeepsTheDefaultsAndSaysSo(string text)
    {
        File.WriteAllText(Path.Combine(data, GameConfig.FileName), text);
        var config = GameConfig.Load(null, data, log);

        Assert.Equal(new GameConfig().StorePage, config.StorePage);
        Assert.True(log.Contains("could not be read"));
    }

    [Theory]
    [InlineData("https://ridgeline.example/x", true)]
    [InlineData("http://ridgeline.example/x", true)]
    [InlineData("mailto:help@ridgeline.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailAddressesAreOpened(string? address, bool opened)
    {
        using var h = new TitleHarness();
        Assert.Equal(opened, GameConfig.Open(h.Runtime, address));
        Assert.Equal(opened ? 1 : 0, h.Platform.OpenedUrls.Count);
    }

    [Fact]
    public void ResetEverythingDeletesKeysAndTheProgressFile()
    {
        using var h = new TitleHarness();
        h.Prefs.SetInt("Score", 3);
        h.Prefs.SetInt("firstGame", 1);
        var file = Path.Combine(h.Dir, "dailyChallenge.json");
        File.WriteAllText(file, "{}");

        Ridgeline.Game.Frontend.Maintenance.clearPref(h.Runtime);
        Assert.False(h.Prefs.HasKey("firstGame"));
        Assert.True(h.Prefs.HasKey("Score"));
        Ridgeline.Game.Frontend.Maintenance.deleteALLFILES(h.Runtime);
        Assert.False(h.Prefs.HasKey("Score"));
        Assert.False(File.Exists(file));
    }
}
