/*
 * Checks sharing a picture of the statistics card, both from the title screen and from the win
 * panel at the table. A fake capture and a share sheet that records its requests are registered in
 * the runtime, so a press runs through the real sharer, which writes the picture to the data
 * folder and then asks the sheet to share it. The tests advance the time themselves, which lets
 * them look at the card in mid-share and again once the share is over.
 */
using Ridgeline.Game.Services;
using Ridgeline.Game.Tests.Frontend;

namespace Ridgeline.Game.Tests.ServiceLayer;

public sealed class ShareTests : IDisposable
{
    private readonly TitleHarness h = new();
    private readonly FakeCapture capture = new();
    private readonly CountingSheet sheet = new();

    public ShareTests()
    {
        h.Runtime.Set<IScreenCapture>(capture);
        h.Runtime.Set<IShareSheet>(sheet);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// X is 0.296875 of the screen width in both rows, and the expected width is the next whole
    /// number above what two such margins leave: 1080 leaves 438.75 and gives 439, 1280 leaves 520
    /// and gives 521.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 439, 2340, 320.625f)]
    [InlineData(1280, 720, 521, 720, 380f)]
    public void StripTakesTheCardsPartOfTheScreen(float w, float hgt, int width, int height, float x)
    {
        var strip = ShareScreenshot.Strip(w, hgt);
        Assert.Equal((width, height, 0f), (strip.Width, strip.Height, strip.Y));
        Assert.Equal(x, strip.X, 0.01f);
    }

    [Fact]
    public void TwoQuickPressesMakeOnePictureSavedWithTheCardHiddenAgain()
    {
        h.Prefs.SetInt("Score", 4);
        var title = h.StartTitle();
        h.Tap("statisticsButtonOn");

        h.Tap("shareScreenshot");
        // No time has passed since the tap, so this second call falls within the first share; the
        // capture count of 1 below shows that it started nothing.
        title.positionPrint();
        Assert.True(title.shareCard.Root.ActiveSelf);
        Assert.Equal("4", title.shareCard.totalWinPro.Text!.Value);
        h.Runner.Advance(0.5);

        Assert.Equal(1, capture.Count);
        Assert.Single(sheet.Requests);
        Assert.Equal(FakeCapture.Png, File.ReadAllBytes(ShareScreenshot.PathIn(h.Dir)));
        Assert.Equal((ShareScreenshot.Subject, ShareScreenshot.Text), (sheet.Requests[0].Subject, sheet.Requests[0].Text));
        Assert.False(title.shareCard.Root.ActiveSelf);
        Assert.False(title.sharer.isProcessing);
        Assert.True(h.Log.Contains("SCREENSIZE(x:380.00, y:0.00, width:521.00, height:720.00)"));
        Assert.True(h.Log.Contains("Share result: copied, selected app: test"));

        // With isProcessing cleared, a new share goes through and brings the count to 2.
        title.shareScreenshot();
        h.Runner.Advance(0.5);
        Assert.Equal(2, capture.Count);
    }

    [Fact]
    public void AFailedCaptureWritesNothingSaysSoAndAllowsTheNextShare()
    {
        capture.Fails = true;
        var title = h.StartTitle();

        title.shareScreenshot();
        h.Runner.Advance(0.5);

        Assert.False(File.Exists(ShareScreenshot.PathIn(h.Dir)));
        Assert.Empty(sheet.Requests);
        // A null picture must release the flag too, or the next share would be turned away.
        Assert.False(title.sharer.isProcessing);
        Assert.Equal("The picture could not be taken.", h.Root.Find("shareNotice/text")!.Text!.Value);
    }

    [Fact]
    public void TheWinPanelSharesTheTablesOwnTotals()
    {
        // This fixture has a runtime of its own, so the fakes set in the constructor do not reach
        // it and are registered again.
        using var f = new Core.DealTableFixture();
        f.Runtime.Set<IScreenCapture>(capture);
        f.Runtime.Set<IShareSheet>(sheet);
        // Written before the scene starts; the crown total of 3 comes from here, while the win
        // total of 1 comes from the one win step called below.
        File.WriteAllText(Path.Combine(f.DataDir, "dailyChallenge.json"), "{\"goldCrownCountSave\":3}");
        var m = f.StartNormal();
        f.Deal();
        m.WinStatisticsStep();
        m.Nodes.newgamewinbg.SetActive(true);

        Assert.True(f.Press("shareScreenshot"));
        Assert.Equal(("1", "3"), (m.sharer.shareImg.Find("panel/totalWinProBand/totalWinPro")!.Text!.Value, m.sharer.shareImg.Find("panel/totalCrownProBand/totalCrownPro")!.Text!.Value));
        f.Advance(0.5);

        Assert.Single(sheet.Requests);
        Assert.True(File.Exists(ShareScreenshot.PathIn(f.DataDir)));
    }

    private sealed class FakeCapture : IScreenCapture
    {
        public static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];

        public int Count { get; private set; }

        public bool Fails { get; set; }

        /// <summary>
        /// Calls back at once, within the call, with null standing for a failed capture.
        /// </summary>
        public void CaptureAfterDraw(CaptureRect rect, Action<byte[]?> png)
        {
            Count++;
            png(Fails ? null : Png);
        }
    }

    private sealed class CountingSheet : IShareSheet
    {
        public List<ShareRequest> Requests { get; } = [];

        public void Share(ShareRequest request, Action<string, string> result)
        {
            Requests.Add(request);
            result("copied", "test");
        }
    }
}
