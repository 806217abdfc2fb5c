/*
 * Plays normal and challenge deals on a DealTableFixture and checks when the house interstitial
 * card shows. The stored "interstitialCnt" and the adLoadedbool flag on AdProcessState carry the
 * ad cycle from one deal to the next. PlayNormalDeal and PlayChallengeDeal run a deal and return
 * whether a card showed, and the cadence tests collect those results. The later tests set the
 * counter, flag or advertising service by hand before a deal starts.
 */
using Ridgeline.Game.Services;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.ServiceLayer;

public sealed class InterstitialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so counter and flag do not leak
    /// between tests, yet they last through the several deals of one test.
    /// </summary>
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Searches the active scene, so after a scene change it is true just when the card has come
    /// along.
    /// </summary>
    private bool CardShowing => f.Runtime.ActiveScene!.Root.Find("houseInterstitial") is not null;

    /// <summary>Starts a deal, lets the ad callbacks arrive, notes whether a card showed, closes it and ends the deal.</summary>
    private bool PlayNormalDeal()
    {
        var m = f.StartNormal();
        f.Advance(0.1);
        var shown = CardShowing;
        // The card has to be closed here: it can outlive a scene change, as the calendar test
        // shows, and would then be counted for the next deal too.
        if (shown)
        {
            Assert.True(f.Press(HouseInterstitialCard.CloseHandler));
            Assert.False(CardShowing);
        }

        // The end-of-deal step moves the counter on; without it the deals in a row would not
        // advance the cycle.
        m.adCOunterFN();
        return shown;
    }

    /// <summary>
    /// Plays a challenge deal, where the card belongs after the end and not at the start. With
    /// finish false it stops before the end-of-deal steps and returns false, leaving the open table
    /// to the caller.
    /// </summary>
    private bool PlayChallengeDeal(bool finish = true)
    {
        f.Prefs.SetInt("normal", 0);
        f.Prefs.SetInt("cg", 0);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        var m = f.M;
        f.Advance(0.1);
        Assert.False(CardShowing);
        if (!finish)
        {
            return false;
        }

        m.adCOunterFN();
        f.Runtime.ActiveScene!.StartRoutine(m.showADChallenge());
        // The two advances bracket the delay in showADChallenge: no card after 1.4 seconds, and if
        // one is due it is up by 1.6.
        f.Advance(1.4);
        Assert.False(CardShowing);
        f.Advance(0.2);
        var shown = CardShowing;
        if (shown)
        {
            Assert.True(f.Press(HouseInterstitialCard.CloseHandler));
        }

        return shown;
    }

    [Fact]
    public void FreshInstallNormalDealsShowAnAdAtTheStartOfEveryFourthDeal()
    {
        // ToArray plays the eight deals now, in order. The counter goes 2 to 3, 3 to 0, and a deal
        // begun at 0 stores 1, so a card is due once in four deals; the final 1 is the value right
        // after a card.
        var shown = Enumerable.Range(0, 8).Select(_ => PlayNormalDeal()).ToArray();

        Assert.Equal([false, false, false, true, false, false, false, true], shown);
        Assert.Equal(1, f.Prefs.GetInt("interstitialCnt"));
        Assert.True(f.Log.Contains("HandleAdOpened event received"));
        Assert.True(f.Log.Contains("HandleAdClosed event received"));
    }

    [Fact]
    public void ChallengeDealsShowAnAdAfterEveryThirdDeal()
    {
        var shown = Enumerable.Range(0, 6).Select(_ => PlayChallengeDeal()).ToArray();

        Assert.Equal([false, false, true, false, false, true], shown);
        Assert.True(f.Log.Contains("showAD2"));
        Assert.False(AdProcessState.Of(f.Runtime).adLoadedbool);
    }

    [Fact]
    public void TheCardAfterAWonThirdChallengeStaysOverTheCalendarUntilClosed()
    {
        // A fixed time source and UTC keep the challenge date independent of the machine's clock
        // and time zone.
        var today = new DateTime(2026, 8, 20, 10, 0, 0);
        f.Runtime.Set(new Ridgeline.Game.Daily.TrustedDate(Ridgeline.Game.Tests.Daily.FixedTimeSource.At(today), TimeZoneInfo.Utc) { LiveTime = today });
        PlayChallengeDeal();
        PlayChallengeDeal();
        // The third deal is left unfinished so that the win path, winDAilyWait, can end it in
        // place of showADChallenge.
        PlayChallengeDeal(finish: false);
        var m = f.M;
        m.adCOunterFN();
        f.Runtime.ActiveScene!.StartRoutine(m.winDAilyWait());
        f.Advance(2.6);
        Assert.True(CardShowing);

        f.Advance(5);
        Assert.Equal(GameSetup.CalendarScene, f.Runtime.ActiveScene!.BuildIndex);
        Assert.True(CardShowing);
        // The card must be the last child of the new scene's root, so that it comes after the
        // calendar's own nodes.
        Assert.Same(f.Runtime.ActiveScene.Root.Children[^1], f.Runtime.ActiveScene.Root.Find("houseInterstitial"));
        Assert.True(f.Press(HouseInterstitialCard.CloseHandler));
        Assert.False(CardShowing);
        Assert.True(f.Log.Contains("HandleAdClosed event received"));
    }

    [Fact]
    public void ChallengeLeftAtThreeKeepsItsFlagSoTheNextOnePreloadsNothingAndShowsNothing()
    {
        // At 3 the start of a challenge preloads an ad and raises the flag. Leaving the deal does
        // not lower it, so the next challenge starts with the flag up, shows no card, clears the
        // flag and ends with the counter at 1.
        f.Prefs.SetInt("interstitialCnt", 3);
        PlayChallengeDeal(finish: false);
        Assert.True(AdProcessState.Of(f.Runtime).adLoadedbool);

        Assert.False(PlayChallengeDeal());
        Assert.Equal(1, f.Prefs.GetInt("interstitialCnt"));
        Assert.False(AdProcessState.Of(f.Runtime).adLoadedbool);
    }

    [Fact]
    public void NormalDealAtZeroWithAChallengePreloadFlaggedShowsNoAdClearsTheFlagAndStoresOne()
    {
        // A normal deal begun at 0 would show a card, but the raised flag prevents it. The stored
        // counter still moves to 1 while adScript keeps the 0 it started with.
        f.Prefs.SetInt("interstitialCnt", 0);
        AdProcessState.Of(f.Runtime).adLoadedbool = true;

        f.StartNormal();
        f.Advance(0.1);

        Assert.False(CardShowing);
        Assert.False(AdProcessState.Of(f.Runtime).adLoadedbool);
        Assert.Equal(1, f.Prefs.GetInt("interstitialCnt"));
        Assert.Equal(0, f.M.adScript.Interstitialcnt);
    }

    /// <summary>
    /// The end of a deal takes 2 to 3 and 3 to 0; 7, a value above the cycle, also lands on 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 3)]
    public void DealEndWrapsTheCounter(int stored, int after)
    {
        f.Prefs.SetInt("interstitialCnt", stored);
        var m = f.StartNormal();
        // Stored a second time because starting a deal can itself change the counter, as it does
        // at 0.
        f.Prefs.SetInt("interstitialCnt", stored);
        m.adScript.adCheck();
        m.adCOunterFN();
        Assert.Equal(after, f.Prefs.GetInt("interstitialCnt"));
    }

    [Fact]
    public void IncrementorAddsWithoutWrapping()
    {
        // At 3 the end-of-deal step would give 0; this method gives 4.
        f.Prefs.SetInt("interstitialCnt", 3);
        var m = f.StartNormal();
        m.interStetialCountIncrementor();
        Assert.Equal(4, f.Prefs.GetInt("interstitialCnt"));
    }

    [Fact]
    public void SwitchedOffTheLoadFailsWithItsLogLineAndTheDealPlaysOn()
    {
        // The service is replaced before the deal starts, and the counter is 0 so that the start
        // asks for an ad. The failed load must still store 1 and leave the table playable.
        f.Runtime.Set<IAdvertisingService>(new HouseAdvertising(f.Runtime, enabled: false));
        f.Prefs.SetInt("interstitialCnt", 0);

        f.StartNormal();
        f.Advance(0.1);

        Assert.False(CardShowing);
        Assert.True(f.Log.Contains("HandleFailedToReceiveAd event received with message: " + HouseAdvertising.SwitchedOff));
        Assert.Equal(1, f.Prefs.GetInt("interstitialCnt"));
        f.Deal();
        Assert.True(f.Press("Sidedeckbutz"));
    }

    [Fact]
    public void HouseCardsTakeTurnsAndTodaysChallengeNamesTheDaysThirdRule()
    {
        // The challenge card's rule depends on the day, so the date is fixed; the Score of 12 is
        // what the totals card prints.
        f.Runtime.Set(new Ridgeline.Game.Frontend.DeviceDate(() => new DateTime(2026, 12, 14)));
        f.Prefs.SetInt("Score", 12);
        f.StartNormal();
        var ads = Advertising.For(f.Runtime);
        var texts = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A new ad object is made on each pass, so the turn order is kept outside the single
            // ad.
            var ad = ads.CreateInterstitial("unit");
            ad.LoadAd();
            f.Advance(0.05);
            ad.Show();
            var card = f.Runtime.ActiveScene!.Root.Find("houseInterstitial/panel")!;
            // The node read differs by turn: the wins total on the first card, the heading on the
            // second, the rule on the third.
            texts.Add(card.Find(i switch { 0 => "wins", 1 => "heading", _ => "rule" })!.Text!.Value);

            // The totals card's "One more deal?" is a button of its own that closes the card.
            Assert.True(i == 0 ? f.Runtime.Press(HouseInterstitialCard.CloseHandler, "footer").Pressed : f.Press(HouseInterstitialCard.CloseHandler));
            Assert.Null(f.Runtime.ActiveScene.Root.Find("houseInterstitial"));
        }

        Assert.Equal(["12", "A tip for the peaks", "Third deal: WIN THE STREAK"], texts);
    }

    [Fact]
    public void SelfReloadingDriverHoldsALoadedAdAndReloadsAfterClose()
    {
        f.StartNormal();
        var driver = InterstitialVideoAd.Of(f.Runtime);
        driver.Initialize();
        f.Advance(0.1);
        Assert.True(f.Log.Contains("AdLoaded event received"));

        driver.ShowInterstitialAd();
        Assert.True(f.Log.Contains("Show Reward, IsLoaded : True"));
        Assert.True(f.Press(HouseInterstitialCard.CloseHandler));
        Assert.True(f.Log.Contains("AdClosed event received"));
        // Checked after the close with no further Advance call: the driver must hold a new loaded
        // ad again.
        Assert.True(driver.interstitialAd!.IsLoaded());
    }
}
