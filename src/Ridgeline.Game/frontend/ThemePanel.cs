using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>What a scene does around its theme panel.</summary>
public sealed class ThemePanelHost
{
    /// <summary>Applies the confirmed choice ("BG", "CSO", "CBO" are already written).</summary>
    public required Action Apply { get; init; }

    /// <summary>True closes the panel before applying (title screen); false applies first (deal table).</summary>
    public bool CloseBeforeApply { get; init; } = true;

    /// <summary>The photo-picking entry: the scene saves what it must and opens the picker.</summary>
    public required Action OpenPicker { get; init; }

    /// <summary>Runs when the panel has opened (the deal table hides its card mask here).</summary>
    public Action? Opened { get; init; }
}

/// <summary>
/// The theme panel: one tick per list, a preview and a confirm. Ticking writes only the tentative keys
/// ("tempCF", "tempCB", "tempB"); the confirmed ones change only on confirm.
/// </summary>
public sealed class ThemePanel : IThemePanelHandlers
{
    private readonly Scene scene;
    private readonly ThemePanelHost host;

    public ThemePanel(Scene scene, Node parent, ThemePanelHost host)
    {
        this.scene = scene;
        this.host = host;
        View = ThemeLayout.Build(parent, this);
        Preview = new themesPreviewPop(scene, View.Preview);
        View.backgroundPanel.Enabled += backGroundOnEnable;
        ShowTab(0);
    }

    public ThemeView View { get; }

    public themesPreviewPop Preview { get; }

    public int cardFrontSelectionSwapper { get; private set; } = 1;

    public int cardBacKSelectionSwapper { get; private set; } = 1;

    public int backgroundSelectionSwapper { get; private set; } = 1;

    public bool IsOpen => View.themePopUp.ActiveSelf;

    private PreferenceStore Prefs => scene.Runtime.Preferences;

    /// <summary>Opens the panel; right after the picker returned ("BackToLobby" 1) the tentative choices are kept.</summary>
    public void themePanelOn()
    {
        var returning = Prefs.Has(PrefKeys.BackToLobby) && Prefs.IsOn(PrefKeys.BackToLobby);
        if (!returning)
        {
            Prefs.Set(PrefKeys.tempB, Prefs.Get(PrefKeys.BG));
            Prefs.Set(PrefKeys.tempCF, Prefs.Get(PrefKeys.CSO));
            Prefs.Set(PrefKeys.tempCB, Prefs.Get(PrefKeys.CBO));
        }

        foreach (var tick in View.cardFrontButtons.Concat(View.cardBackButtons).Concat(View.backgroundButtons))
        {
            tick.SetActive(false);
        }

        // A stored number outside its list is shown, and kept, as the first entry.
        var photo = PhotoFile.IsUsable(scene.Runtime.DataDirectory);
        cardFrontSelectionSwapper = Tentative(PrefKeys.tempCF, BackgroundTheme.Fronts, _ => true);
        cardBacKSelectionSwapper = Tentative(PrefKeys.tempCB, BackgroundTheme.Backs, _ => true);
        backgroundSelectionSwapper = Tentative(PrefKeys.tempB, 10, bg => bg != BackgroundTheme.Photo || photo);
        View.cardFrontButtons[cardFrontSelectionSwapper - 1].SetActive(true);
        View.cardBackButtons[cardBacKSelectionSwapper - 1].SetActive(true);
        View.backgroundButtons[backgroundSelectionSwapper - 1].SetActive(true);

        // Back from the picker, the player was on the backgrounds: that is where they look for the photo.
        if (returning)
        {
            ShowTab(2);
        }

        View.themePopUp.SetActive(true);
        View.themePopUp.SetAsLastSibling();
        host.Opened?.Invoke();
        ShowPhotoEntry(photo);
    }

    public void themePanelOff()
    {
        View.themePopUp.SetActive(false);
        View.Preview.themePreviewPanel.SetActive(false);
    }

    public void cardFrontButtonFN() => ShowTab(0);

    public void cardBackButtonFN() => ShowTab(1);

    public void backgroundButtonFn() => ShowTab(2);

    public void TickFront(int design)
    {
        Prefs.Set(PrefKeys.tempCF, design);
        View.cardFrontButtons[cardFrontSelectionSwapper - 1].SetActive(false);
        View.cardFrontButtons[design - 1].SetActive(true);
        cardFrontSelectionSwapper = design;
    }

    public void TickBack(int design)
    {
        Prefs.Set(PrefKeys.tempCB, design);
        View.cardBackButtons[cardBacKSelectionSwapper - 1].SetActive(false);
        View.cardBackButtons[design - 1].SetActive(true);
        cardBacKSelectionSwapper = design;
    }

    public void TickBackground(int bg)
    {
        Prefs.Set(PrefKeys.tempB, bg);
        View.backgroundButtons[backgroundSelectionSwapper - 1].SetActive(false);
        View.backgroundButtons[bg - 1].SetActive(true);
        backgroundSelectionSwapper = bg;
    }

    /// <summary>The photo-picking entry.</summary>
    public void backgroundOneFN() => host.OpenPicker();

    /// <summary>Ticks the player's photo.</summary>
    public void backgroundTwoFN() => TickBackground(BackgroundTheme.Photo);

    public void themePreviewPanelOn()
    {
        View.Preview.themePreviewPanel.SetActive(true);
        View.Preview.themePreviewPanel.SetAsLastSibling();
    }

    public void themePreviewPanelOff() => View.Preview.themePreviewPanel.SetActive(false);

    public void themeConfirmButtonFN()
    {
        Prefs.Set(PrefKeys.BG, Prefs.Get(PrefKeys.tempB));
        Prefs.Set(PrefKeys.CSO, Prefs.Get(PrefKeys.tempCF));
        Prefs.Set(PrefKeys.CBO, Prefs.Get(PrefKeys.tempCB));
        if (host.CloseBeforeApply)
        {
            themePanelOff();
            host.Apply();
        }
        else
        {
            host.Apply();
            themePanelOff();
        }
    }

    /// <summary>Whenever the background list shows: the photo entry only while a sound photo exists.</summary>
    private void backGroundOnEnable()
    {
        scene.Runtime.Log.Info("onEnabled");
        ShowPhotoEntry(PhotoFile.IsUsable(scene.Runtime.DataDirectory));
    }

    private void ShowPhotoEntry(bool photo)
    {
        View.selectedThemeImage.SetActive(photo);
        ThemeLayout.PlaceBackgroundTiles(View, photo);
    }

    private int Tentative(IntKey key, int count, Func<int, bool> available)
    {
        var value = Prefs.Get(key);
        if (value >= 1 && value <= count && available(value))
        {
            return value;
        }

        Prefs.Set(key, 1);
        return 1;
    }

    private void ShowTab(int index)
    {
        View.cardFrontPanel.SetActive(index == 0);
        View.cardFrontTitle.SetActive(index == 0);
        View.cardBackPanel.SetActive(index == 1);
        View.cardBackTitle.SetActive(index == 1);
        View.backgroundPanel.SetActive(index == 2);
        View.backgroundTitle.SetActive(index == 2);
        ThemeLayout.SelectTab(View, index);
    }
}

/// <summary>The preview: samples of the tentative front, back and background each time it shows.</summary>
public sealed class themesPreviewPop
{
    private readonly Scene scene;
    private readonly PreviewView view;

    public themesPreviewPop(Scene scene, PreviewView view)
    {
        this.scene = scene;
        this.view = view;
        view.themePreviewPanel.Enabled += OnEnable;
    }

    /// <summary>Numbers outside their range leave the previous sample in place.</summary>
    public void OnEnable()
    {
        var prefs = scene.Runtime.Preferences;
        var front = prefs.Get(PrefKeys.tempCF);
        if (front is >= 1 and <= BackgroundTheme.Fronts)
        {
            for (var i = 0; i < view.cards.Length; i++)
            {
                view.cards[i].Image!.Sprite = BackgroundTheme.FrontSprite(front, view.CardIds[i]);
            }

            view.backgroundImage.Find("waste")!.Image!.Sprite = BackgroundTheme.FrontSprite(front, 13);
        }

        var back = prefs.Get(PrefKeys.tempCB);
        if (back is >= 1 and <= BackgroundTheme.Backs)
        {
            foreach (var b in view.cardbacks)
            {
                b.Image!.Sprite = BackgroundTheme.BackSprite(back);
            }
        }

        var bg = prefs.Get(PrefKeys.tempB);
        if (BackgroundTheme.PictureIndex(bg, PhotoFile.IsUsable(scene.Runtime.DataDirectory)) is { } index)
        {
            view.backgroundImage.Image!.Sprite = index < 0 ? "bg/9" : BackgroundTheme.PictureSprite(index);
        }
    }
}
