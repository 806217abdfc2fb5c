/*
 * Checks how card fronts, card backs and backgrounds are chosen on the title's theme panel and how
 * the backdrop draws the result. A tile tap stores a tentative number in tempCF, tempCB or tempB;
 * only confirming carries it to CSO, CBO or BG, and reopening the panel returns to those.
 * Background 9 is the player's photo and depends on a readable picture file, so several tests
 * write a good or damaged one first. The last tests skip the panel and call ThemeBackdrop and
 * BackgroundTheme directly.
 */
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class ThemePanelTests : IDisposable
{
    private readonly TitleHarness h = new();

    public void Dispose() => h.Dispose();

    private ThemeView View => h.Title.themePanel.View;

    /// <summary>
    /// Gives the number of the first active tick, counted from 1. With none active FindIndex
    /// returns -1 and the result is 0. A second tick would go unseen, which is why tests also use
    /// TickCounts.
    /// </summary>
    private static int Ticked(Ridgeline.Engine.Scene.Node[] ticks) => Array.FindIndex(ticks, t => t.ActiveSelf) + 1;

    private (int Fronts, int Backs, int Backgrounds) TickCounts() =>
        (View.cardFrontButtons.Count(t => t.ActiveSelf), View.cardBackButtons.Count(t => t.ActiveSelf), View.backgroundButtons.Count(t => t.ActiveSelf));

    [Fact]
    public void TickingWithoutConfirmKeepsTheConfirmedChoice()
    {
        h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("cardFrontThreeFN");
        h.Tap("cardBackButtonFN");
        h.Tap("cardBackEighteenFN");
        h.Tap("backgroundButtonFn");
        h.Tap("backgroudEightFN");
        // The number in a background handler's name is not the stored one: backgroudEightFN stores
        // 6, while fronts and backs match their names (3 and 18).
        Assert.Equal((3, 18, 6), (h.Prefs.GetInt("tempCF"), h.Prefs.GetInt("tempCB"), h.Prefs.GetInt("tempB")));
        Assert.Equal((1, 1, 1), TickCounts());

        // Closing without a confirm and opening again must bring all three ticks back to entry 1.
        h.Tap("themePanelOff");
        h.Tap("themePanelOn");

        Assert.Equal((1, 1, 1), (h.Prefs.GetInt("CSO"), h.Prefs.GetInt("CBO"), h.Prefs.GetInt("BG")));
        Assert.Equal((1, 1, 1), (Ticked(View.cardFrontButtons), Ticked(View.cardBackButtons), Ticked(View.backgroundButtons)));
        Assert.Equal((1, 1, 1), TickCounts());
    }

    [Fact]
    public void ConfirmStoresTheChoiceAndAppliesTheBackground()
    {
        var title = h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("cardFrontFiveFN");
        h.Tap("cardBackButtonFN");
        h.Tap("cardBackTwelveFN");
        h.Tap("backgroundButtonFn");
        h.Tap("backgroudEightFN");
        h.Tap("themeConfirmButtonFN");

        Assert.Equal((5, 12, 6), (h.Prefs.GetInt("CSO"), h.Prefs.GetInt("CBO"), h.Prefs.GetInt("BG")));
        Assert.False(View.themePopUp.ActiveSelf);
        // The confirm reaches the title behind the panel at once: its picture, its rain and the
        // backs of its card fan.
        Assert.Equal("bg/6", title.View.Backdrop.backGroundImage.Image!.Sprite);
        Assert.True(title.View.Backdrop.rainFall.ActiveSelf);
        Assert.Equal("back/12", title.View.FanBacks[0].Image!.Sprite);

        // Background 6 has turned the rain on, so a second choice, stored as 1, shows that it is
        // also turned off again.
        h.Tap("themePanelOn");
        h.Tap("backgroundButtonFn");
        h.Tap("backgroudThreeFN");
        h.Tap("themeConfirmButtonFN");
        Assert.Equal("bg/1", title.View.Backdrop.backGroundImage.Image!.Sprite);
        Assert.False(title.View.Backdrop.rainFall.ActiveSelf);
    }

    [Fact]
    public void BackgroundTenUsesTheLastPicture()
    {
        var title = h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("backgroundButtonFn");
        // This tile stores 10, one less than its name says, whereas backgroudEightFN stores two
        // less; 9, in between, belongs to the photo.
        h.Tap("backgroudElevenFN");
        h.Tap("themeConfirmButtonFN");

        Assert.Equal(10, h.Prefs.GetInt("BG"));
        Assert.Equal("bg/10", title.View.Backdrop.backGroundImage.Image!.Sprite);
    }

    /// <summary>
    /// One key at a time is out of range, below or above. That group falls back to entry 1, and the
    /// other two stand at their default of 1.
    /// </summary>
    [Theory]
    [InlineData("CSO", 99)]
    [InlineData("CBO", -3)]
    [InlineData("BG", 42)]
    public void AnOutOfRangeConfirmedValueOpensAsTheFirstEntry(string key, int stored)
    {
        h.Prefs.SetInt(key, stored);
        h.StartTitle();
        h.Tap("themePanelOn");

        Assert.Equal((1, 1, 1), TickCounts());
        Assert.Equal((1, 1, 1), (Ticked(View.cardFrontButtons), Ticked(View.cardBackButtons), Ticked(View.backgroundButtons)));
    }

    [Fact]
    public void PreviewShowsTheTentativeChoice()
    {
        h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("cardFrontFourFN");
        h.Tap("cardBackButtonFN");
        h.Tap("cardBackSevenFN");
        h.Tap("backgroundButtonFn");
        h.Tap("backgroudFiveFN");
        h.Tap("themePreviewPanelOn");

        var preview = View.Preview;
        Assert.All(preview.cards, c => Assert.StartsWith("face/4/", c.Image!.Sprite, StringComparison.Ordinal));
        Assert.All(preview.cardbacks, c => Assert.Equal("back/7", c.Image!.Sprite));
        // backgroudFiveFN stored 3, and the preview draws it from the tentative key without a
        // confirm.
        Assert.Equal("bg/3", preview.backgroundImage.Image!.Sprite);

        h.Tap("themePreviewPanelOff");
        // Neither 12 nor 0 leads to a new picture: the preview keeps front 4 and background 3 from
        // its last showing instead of falling back to the first entry.
        h.Prefs.SetInt("tempCF", 12);
        h.Prefs.SetInt("tempB", 0);
        h.Title.themePanel.themePreviewPanelOn();
        Assert.All(preview.cards, c => Assert.StartsWith("face/4/", c.Image!.Sprite, StringComparison.Ordinal));
        Assert.Equal("bg/3", preview.backgroundImage.Image!.Sprite);
    }

    [Fact]
    public void TitlesPhotoEntryWithoutAPickerSaysSoOverThePanel()
    {
        var title = h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("backgroundButtonFn");

        h.Tap("backgroundOneFN");

        // Siblings are drawn in list order, so the notice needs a higher index than the panel to
        // appear over it.
        var layer = title.notice.Root.Parent!.Children.ToList();
        Assert.True(title.notice.Root.ActiveSelf);
        Assert.Contains("photo", title.notice.Text, StringComparison.Ordinal);
        Assert.True(layer.IndexOf(title.notice.Root) > layer.IndexOf(title.themePanel.View.themePopUp), "the notice is drawn under the panel");
        // The notice goes away by itself, within 5.1 seconds on the runner's clock.
        h.Runner.Advance(5.1);
        Assert.False(title.notice.Root.ActiveSelf);
    }

    [Fact]
    public void PhotoEntryShowsOnlyWithASoundPhoto()
    {
        h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("backgroundButtonFn");
        Assert.False(View.selectedThemeImage.ActiveSelf);
        Assert.True(h.Log.Contains("onEnabled"));

        // Moves to another tab and back, because the photo is looked for when the background tab
        // opens. The file written in between is then found without restarting the title.
        h.Tap("cardFrontButtonFN");
        h.WritePhoto(Png.Valid());
        h.Tap("backgroundButtonFn");
        Assert.True(View.selectedThemeImage.ActiveSelf);
        h.Tap("backgroundTwoFN");
        h.Tap("themeConfirmButtonFN");

        // backgroundTwoFN is the photo's tile and stores 9.
        Assert.Equal(9, h.Prefs.GetInt("BG"));
        Assert.Equal("bg/9", h.Title.View.Backdrop.backGroundImage.Image!.Sprite);
    }

    // Our pictures are opaque and darkened by their tint alone; a photo may be see-through, so it keeps the layer.
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 9, true)]
    public void TheBackgroundIsDarkenedOnceAndAPhotoByItsLayer(bool photo, int bg, bool layer)
    {
        if (photo)
        {
            h.WritePhoto(Png.Valid());
        }

        // Photo and preference must both be in place before the start, which is when the backdrop
        // picks its picture.
        h.Prefs.SetInt("BG", bg);
        var backdrop = h.StartTitle().View.Backdrop;

        var vignette = backdrop.Root.Find("vignette")!;
        var tint = backdrop.backGroundImage.Image!.Color;
        Assert.Equal(layer, vignette.ActiveSelf);
        // With the layer hidden, the tint does the darkening: a layer alpha of 0.4, say, would
        // require a tint of 0.6. With the layer shown the tint stays at 1, or the photo would be
        // darkened twice.
        Assert.Equal(layer ? 1f : 1f - vignette.Image!.Color.A, tint.R, 3);
        Assert.Equal((tint.R, tint.R, 1f), (tint.G, tint.B, tint.A));
    }

    [Fact]
    public void APhotoDamagedInsideItsPictureDataIsSetAsideWithANotice()
    {
        // The offset follows the PNG layout: 8 bytes of signature, 25 for the IHDR chunk, 8 for
        // the next chunk's length and type, then 3 into its data, which is byte 44.
        var photo = Png.Valid(16, 16);
        // A byte inside the image data: header and chunk chain stay sound, the data's checksum does not.
        photo[8 + 25 + 8 + 3] ^= 0x5A;
        h.WritePhoto(photo);
        h.Prefs.SetInt("BG", 9);
        h.StartTitle();

        Assert.NotEqual("bg/9", h.Title.View.Backdrop.backGroundImage.Image!.Sprite);
        // The file is renamed rather than deleted: one copy with the damaged suffix remains, the
        // usual path is free again and the player gets a notice.
        Assert.Single(Directory.GetFiles(h.Dir, "IMAGE.png.damaged-*"));
        Assert.False(File.Exists(PhotoFile.PathIn(h.Dir)));
        Assert.Contains(PhotoFile.DamagedNotice, h.Prefs.Notices.All);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackgroundTilesFillTheGridWithoutAHoleWhereThePhotoWouldBe(bool photo)
    {
        if (photo)
        {
            h.WritePhoto(Png.Valid());
        }

        h.StartTitle();
        h.Tap("themePanelOn");
        h.Tap("backgroundButtonFn");

        var shown = View.backgroundPanel.Children.Where(t => t.ActiveSelf).Select(t => t.LocalPosition).ToHashSet();
        // Ten tiles fill slots 0 to 9, and the photo adds slot 10. Sets are compared, so the order
        // of the tiles does not matter, but a gap in the slots fails.
        var expected = Enumerable.Range(0, photo ? 11 : 10).Select(ThemeLayout.BackgroundSlot).ToHashSet();
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void ADamagedPhotoCountsAsMissing()
    {
        var bytes = Png.Valid();
        // Cutting off the last 20 bytes leaves a PNG without its proper end. Stored background 9
        // is then treated as if no photo existed, giving picture 1 and tick 1.
        h.WritePhoto(bytes[..(bytes.Length - 20)]);
        h.Prefs.SetInt("BG", 9);
        var title = h.StartTitle();

        Assert.Equal("bg/1", title.View.Backdrop.backGroundImage.Image!.Sprite);
        h.Tap("themePanelOn");
        Assert.False(View.selectedThemeImage.ActiveSelf);
        Assert.Equal(1, Ticked(View.backgroundButtons));
    }

    /// <summary>
    /// Three conditions must hold together: month 12, background 5 or 10, and a scene that asks for
    /// the decoration. The rows break the first two in turn, and the title backdrop breaks the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(5, 12, true)]
    [InlineData(10, 12, true)]
    [InlineData(5, 11, false)]
    [InlineData(6, 12, false)]
    public void DecemberDecorationFollowsTheDeviceMonthWhereTheSceneShowsIt(int bg, int month, bool shown)
    {
        // The device date is replaced before the backdrops are built, so the month comes from the
        // row and not from the day of the run.
        h.Runtime.Set(new DeviceDate(() => new DateTime(2025, month, 20)));
        var scene = new Probe(h.Runtime);
        var table = new ThemeBackdrop(scene, scene.Root, showsDecember: true);
        var title = new ThemeBackdrop(scene, scene.Root, showsDecember: false);

        table.setBackGroundFromStart(bg);
        title.setBackGroundFromStart(bg);

        Assert.Equal(shown, table.december.ActiveSelf);
        Assert.False(title.december.ActiveSelf);
    }

    /// <summary>
    /// Background 9 needs the photo and falls back to 1 without it; it alone has no card mask and
    /// shows the title bar. Numbers outside 1 to 10 also give picture 1, even when a photo exists,
    /// as the row for 11 shows.
    /// </summary>
    [Theory]
    [InlineData(1, false, "bg/1", 0, false, false)]
    [InlineData(2, false, "bg/2", 1, false, false)]
    [InlineData(6, false, "bg/6", 1, true, false)]
    [InlineData(8, false, "bg/8", 0, false, false)]
    [InlineData(9, true, "bg/9", null, false, true)]
    [InlineData(9, false, "bg/1", 0, false, false)]
    [InlineData(10, false, "bg/10", 0, false, false)]
    [InlineData(0, false, "bg/1", 0, false, false)]
    [InlineData(11, true, "bg/1", 0, false, false)]
    public void BackgroundNumbersMapToTheirPictures(int bg, bool photo, string sprite, int? mask, bool rain, bool titleBar)
    {
        // June keeps the December decoration out of these rows.
        var look = BackgroundTheme.Look(bg, photo, month: 6);
        Assert.Equal((sprite, mask, rain, titleBar), (look.Sprite, look.CardMask, look.Rain, look.TitleBar));
    }

    /// <summary>
    /// A bare scene that adds nothing of its own; it gives the backdrops a root to attach to
    /// without starting the title.
    /// </summary>
    private sealed class Probe(GameRuntime runtime) : Scene(runtime, 7);
}
