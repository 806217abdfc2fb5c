/*
 * Drives the rating pop-up by tapping handlers on a title harness, then checks which follow-up
 * panel shows, what the "rated" key holds and which page was opened. OpenFromSettings is the
 * shared route in; the last test builds its own pop-up with a callback instead. xUnit makes a new
 * instance for each test case, so no preference or opened page carries over.
 */
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class RateUsTests : IDisposable
{
    private readonly TitleHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The title has to be started before any tap. The result is the title's own pop-up, the same
    /// object the taps act on.
    /// </summary>
    private rateUsPopScript OpenFromSettings()
    {
        h.StartTitle();
        h.Tap("settingsButtonOn");
        h.Tap("rateUsOnButton");
        return h.Title.rateUsPOp;
    }

    /// <summary>
    /// Star 0 means no star is tapped: the score then counts as 5 and panel 0 shows, as with a
    /// tapped fifth star. Four stars already lead to panel 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(4, 1)]
    [InlineData(1, 1)]
    public void FiveStarsInviteAStoreRatingAndFewerInviteFeedback(int star, int panel)
    {
        var pop = OpenFromSettings();
        if (star > 0)
        {
            h.Tap($"star{star}Button");
        }

        h.Tap("rateButton");

        Assert.True(pop.View.rateUs2Pop.ActiveSelf);
        Assert.Equal(panel == 0, pop.View.Panels[0].ActiveSelf);
        Assert.Equal(panel == 1, pop.View.Panels[1].ActiveSelf);
        Assert.Equal(star == 0 ? 5 : star, pop.rateUsPoints);
    }

    [Fact]
    public void AStarFillsItselfAndTheOnesBefore()
    {
        var pop = OpenFromSettings();
        h.Tap("star3Button");
        Assert.Equal([true, true, true, false, false], pop.View.stars.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void StoreButtonMarksTheGameRatedAndOpensTheStore()
    {
        OpenFromSettings();
        h.Tap("rateButton");
        h.Tap("ratePlaystoreButton");

        Assert.Equal(1, h.Prefs.GetInt("rated"));
        // Comparing the whole list also proves that just one page was opened.
        Assert.Equal([Services.GameConfig.For(h.Runtime).StorePage], h.Platform.OpenedUrls);
    }

    [Fact]
    public void FeedbackOpensTheContactPageAndClosesBoth()
    {
        var pop = OpenFromSettings();
        h.Tap("star2Button");
        h.Tap("rateButton");
        h.Tap("sendMailButton");

        Assert.Equal([Services.GameConfig.For(h.Runtime).ContactPage], h.Platform.OpenedUrls);
        Assert.False(pop.View.rateUsPop.ActiveSelf || pop.View.rateUs2Pop.ActiveSelf);
        // The key must be absent, not merely 0, so feedback leaves no trace of a rating.
        Assert.False(h.Prefs.HasKey("rated"));
    }

    [Fact]
    public void LaterWritesNothingAndNeverAskWritesTheFlag()
    {
        var pop = OpenFromSettings();
        // Taken with the pop-up already open, so only what the Later tap writes can show up.
        var before = h.Snapshot();
        h.Tap("laterButton");
        Assert.Empty(TitleHarness.Changes(before, h.Snapshot()));
        Assert.False(pop.View.rateUsPop.ActiveSelf);

        h.Tap("rateUsOnButton");
        h.Tap("neverAskAgainButton");
        Assert.Equal(1, h.Prefs.GetInt("rated"));
        pop.neverAskAgainClear();
        Assert.False(h.Prefs.HasKey("rated"));
    }

    [Fact]
    public void TheDealTableVariantsGoOnWithTheNewDeal()
    {
        h.StartTitle();
        var continued = 0;
        var pop = new rateUsPopScript(h.Runtime, h.Root, () => continued++);
        pop.Show();

        h.Tap("laterButton2");
        pop.Show();
        h.Tap("neverAskAgain2");
        pop.Show();
        pop.StarButton(3);
        h.Tap("rateButton");
        h.Tap("sendMailButton2");

        // One call each from laterButton2, neverAskAgain2 and sendMailButton2 makes 3; the flag
        // checked next was set by neverAskAgain2.
        Assert.Equal(3, continued);
        Assert.Equal(1, h.Prefs.GetInt("rated"));
        Assert.False(pop.View.rateUsPop.ActiveSelf || pop.View.rateUs2Pop.ActiveSelf);
    }
}
