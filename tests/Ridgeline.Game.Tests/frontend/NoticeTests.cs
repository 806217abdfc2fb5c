namespace Ridgeline.Game.Tests.Frontend;

/// <summary>The one notice strip of every screen.</summary>
public sealed class NoticeTests
{
    private static string Text(OpenScreen s) => s.Notice.Find("text")!.Text!.Value;

    // Before, the table's second notice went with the first one's hide, 2 s after it came.
    [Theory]
    [InlineData("title")]
    [InlineData("table")]
    [InlineData("calendar")]
    public void ANewMessageGetsItsOwnFullTimeAndMessagesOfOneMomentAreReadTogether(string screen)
    {
        using var s = OpenScreen.Open(screen);
        s.ShowNotice("first");
        s.Advance(3);
        s.ShowNotice("second");
        s.Advance(4.9);
        Assert.True(s.Notice.ActiveSelf, "the second notice went with the first one's time");
        Assert.Equal("second", Text(s));
        s.Advance(0.2);
        Assert.False(s.Notice.ActiveSelf);

        s.ShowNotice("one");
        s.ShowNotice("two");
        Assert.Equal("one\ntwo", Text(s));
        Assert.True(s.Notice.Size.Y > 56);
        s.Advance(1);
        s.ShowNotice("three");
        Assert.Equal("three", Text(s));
        Assert.Equal(56, s.Notice.Size.Y);
    }
}
