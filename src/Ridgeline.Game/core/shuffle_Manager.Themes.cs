namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    public readonly string[] cardMasks = ["fx/card-mask", "fx/card-mask"];
    public int submitValue;

    // The second mask is the same frame in a warmer light, for the pale backgrounds.
    private static readonly Engine.Scene.Rgba[] MaskTints = [Engine.Scene.Rgba.White, Engine.Scene.Rgba.FromBytes(255, 214, 120)];

    /// <summary>Dresses the table with the confirmed background, card fronts and card backs.</summary>
    public void ApplyThemes()
    {
        setBackGroundFromStart();
        setCardFrontFromStart();
        setCardBackFromStart();
    }

    public void setBackGroundFromStart()
    {
        var look = Backdrop.setBackGroundFromStart(Prefs.Get(PrefKeys.BG), IsNormal);
        if (look.CardMask is int mask)
        {
            SetCardMask(mask);
        }

        Nodes.titleBar.SetActive(look.TitleBar);
    }

    public void setCardFrontFromStart()
    {
        var front = Frontend.BackgroundTheme.Design(Prefs.Get(PrefKeys.CSO), Frontend.BackgroundTheme.Fronts);
        for (var id = 0; id < 52; id++)
        {
            cards[id].Image!.Sprite = Frontend.BackgroundTheme.FrontSprite(front, id);
        }
    }

    public void setCardBackFromStart()
    {
        var back = Frontend.BackgroundTheme.Design(Prefs.Get(PrefKeys.CBO), Frontend.BackgroundTheme.Backs);
        foreach (var b in cardback)
        {
            b.Image!.Sprite = Frontend.BackgroundTheme.BackSprite(back);
        }

        Prefs.Set(PrefKeys.CBO, back);
    }

    /// <summary>Older direct theme buttons: apply one design at once and store it, without the panel.</summary>
    private void ApplyFront(int design)
    {
        Prefs.Set(PrefKeys.CSO, design);
        setCardFrontFromStart();
    }

    private void ApplyBack(int design)
    {
        Prefs.Set(PrefKeys.CBO, design);
        setCardBackFromStart();
    }

    public void cardskinonefn() => ApplyFront(1);

    public void cardskintwofn() => ApplyFront(2);

    public void cardskinthreefn() => ApplyFront(3);

    public void cardskingFourfn() => ApplyFront(4);

    public void cardskingFivefn() => ApplyFront(5);

    public void cardskingSixFn() => ApplyFront(6);

    public void cardskingSevenFn() => ApplyFront(7);

    public void cardskingEightFn() => ApplyFront(8);

    public void cardbackOne() => ApplyBack(1);

    public void cardbackTwo() => ApplyBack(2);

    public void cardbackThree() => ApplyBack(3);

    public void cardbackFour() => ApplyBack(4);

    public void cardbackFive() => ApplyBack(5);

    public void cardbackSix() => ApplyBack(6);

    public void cardbackSeven() => ApplyBack(7);

    public void cardbackEight() => ApplyBack(8);

    public void cardbackNine() => ApplyBack(9);

    public void cardbackTen() => ApplyBack(10);

    public void cardbackEleven() => ApplyBack(11);

    public void cardbackTwelve() => ApplyBack(12);

    public void cardbackThirteen() => ApplyBack(13);

    public void cardbackFourteen() => ApplyBack(14);

    public void cardbackFifteen() => ApplyBack(15);

    public void cardbackSixteen() => ApplyBack(16);

    public void cardbackSeventeen() => ApplyBack(17);

    public void cardbackEighteen() => ApplyBack(18);

    public void SetCardMask(int index)
    {
        var i = Math.Clamp(index, 0, 1);
        Nodes.cardMask.Image!.Sprite = cardMasks[i];
        Nodes.cardMask.Image.Color = MaskTints[i];
    }

    /// <summary>Index of the card-mask picture in use (0 or 1).</summary>
    public int CardMaskIndex => Nodes.cardMask.Image!.Color == MaskTints[1] ? 1 : 0;

    /// <summary>Opens the background picker; a normal deal is saved first, and the music position when asked.</summary>
    public void OpenPicker(bool saveMusicPosition)
    {
        if (!scene.Runtime.HasScene(GameSetup.PickerScene))
        {
            scene.Runtime.Log.Info("the photo picker is not available in this build");
            ShowNoticeOverPanels("Choosing your own photo comes in a later version.");
            return;
        }

        if (saveMusicPosition && backgroundmusic.Active)
        {
            Prefs.Set(PrefKeys.bgMusicTime, backgroundmusic.Time);
        }

        if (IsNormal)
        {
            saveData();
        }

        scene.Runtime.LoadScene(GameSetup.PickerScene);
    }

    /// <summary>A notice raised from inside a menu panel: drawn over the panel and its dimming cover.</summary>
    private void ShowNoticeOverPanels(string text)
    {
        ShowNotice(text);
        Nodes.notice.SetAsLastSibling();
    }

    /// <summary>Panels (themes, help) whose showing holds back the idle hint; the menu registers them.</summary>
    public List<Engine.Scene.Node> IdleHintBlockers { get; } = [];

    /// <summary>Nothing covers the table, so the idle hint may frame a card.</summary>
    internal bool IdleHintMayShow() => !Nodes.QuitBG.ActiveSelf && !AnyMenuPanelOpen();

    private bool AnyMenuPanelOpen() => IdleHintBlockers.Any(p => p.ActiveInHierarchy);

    private void ShowRateUs() => Menu.RateUs.Show();

    private void HideRateUs() => Menu.RateUs.HideBoth();

    /// <summary>Closes the prompt: the counter moves on and the new-deal sequence continues.</summary>
    public void rateUsOffButton()
    {
        HideRateUs();
        rateUsInt++;
        scene.StartRoutine(newgamez(), this);
        Prefs.Set(PrefKeys.rateUsCount, rateUsInt);
    }

    public void remindMeLAter()
    {
        rateUsInt = 1;
        Prefs.Set(PrefKeys.rateUsCount, 1);
        HideRateUs();
        scene.StartRoutine(newgamez(), this);
    }

    public void submitButton()
    {
        switch (submitValue)
        {
            case 2:
                Prefs.Set(PrefKeys.rated, 1);
                Services.GameConfig.Open(scene.Runtime, Services.GameConfig.For(scene.Runtime).StorePage);
                HideRateUs();
                scene.StartRoutine(newgamez(), this);
                break;
            case 1:
                scene.StartRoutine(tu(), this);
                break;
        }
    }

    public void rateUsOffFromScript() => scene.StartRoutine(newgamez(), this);
}
