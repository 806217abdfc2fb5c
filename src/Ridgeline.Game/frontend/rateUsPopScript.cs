/*
 * Collects a star score and routes it: five leads to the store panel, anything lower to the
 * feedback panel, both held by a second pop-up that opens over the first. The view is built with
 * this object as its handlers, and the explicit interface members choose the variant to run.
 * Whether a new-deal continuation was passed in decides between handlers that only close and those
 * that close and then carry on dealing.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The star rating pop-up. Five stars lead to the store, fewer to the feedback page. On the deal table
/// (<c>continueNewDeal</c> given) the closing buttons then go on with the new-deal sequence.
/// </summary>
public sealed class rateUsPopScript : IRateUsHandlers
{
    private readonly GameRuntime runtime;
    private readonly Action? continueNewDeal;
    /// <summary>
    /// When given, it replaces the whole close path: Close then neither hides the pop-ups nor
    /// continues the deal itself.
    /// </summary>
    private readonly Action? closePrompt;
    private readonly Action? remindLater;

    /// <param name="continueNewDeal">The deal table's <c>rateUsOffFromScript</c>; null on the title screen.</param>
    /// <param name="closePrompt">The deal table's <c>rateUsOffButton</c>, bound to the close button there.</param>
    /// <param name="remindLater">The deal table's <c>remindMeLAter</c>, given its own button there.</param>
    public rateUsPopScript(GameRuntime runtime, Node parent, Action? continueNewDeal = null, Action? closePrompt = null, Action? remindLater = null)
    {
        this.runtime = runtime;
        this.continueNewDeal = continueNewDeal;
        this.closePrompt = closePrompt;
        this.remindLater = remindLater;
        // The layout receives this object before the constructor ends, so the fields above must be
        // set first; CloseHandler and RemindLater read them.
        View = RateUsLayout.Build(parent, this, dealTable: continueNewDeal is not null);
    }

    public RateUsView View { get; }

    /// <summary>
    /// Starts at 5, so pressing rate without touching a star takes the store route. Showing the
    /// pop-up again keeps the last score.
    /// </summary>
    public int rateUsPoints { get; private set; } = 5;

    public void Show()
    {
        View.rateUsPop.SetActive(true);
        View.rateUsPop.SetAsLastSibling();
    }

    public void HideBoth()
    {
        View.rateUsPop.SetActive(false);
        View.rateUs2Pop.SetActive(false);
    }

    public void star1Button() => StarButton(1);

    public void star2Button() => StarButton(2);

    public void star3Button() => StarButton(3);

    public void star4Button() => StarButton(4);

    public void star5Button() => StarButton(5);

    /// <summary>
    /// Lights the stars whose index is below k: k = 3 turns on indices 0 to 2 and turns off the
    /// rest.
    /// </summary>
    public void StarButton(int k)
    {
        for (var i = 0; i < View.stars.Length; i++)
        {
            View.stars[i].SetActive(i < k);
        }

        rateUsPoints = k;
    }

    /// <summary>
    /// Exactly one panel is left active, so a score of 4 shows only Panels[1]. The first pop-up
    /// stays active underneath, and closePop2Button returns to it.
    /// </summary>
    public void rateButton()
    {
        View.Panels[0].SetActive(rateUsPoints == 5);
        View.Panels[1].SetActive(rateUsPoints != 5);
        View.rateUs2Pop.SetActive(true);
        View.rateUs2Pop.SetAsLastSibling();
    }

    public void ratePlaystoreButton()
    {
        runtime.Preferences.Set(PrefKeys.rated, 1);
        GameConfig.Open(runtime, GameConfig.For(runtime).StorePage);
    }

    public void sendMailButton()
    {
        GameConfig.Open(runtime, GameConfig.For(runtime).ContactPage);
        HideBoth();
    }

    /// <summary>
    /// Stores the same value as a visit to the store, so readers of the preference cannot tell the
    /// two apart.
    /// </summary>
    public void neverAskAgainButton()
    {
        runtime.Preferences.Set(PrefKeys.rated, 1);
        HideBoth();
    }

    public void laterButton() => HideBoth();

    /// <summary>
    /// Hides the pop-ups before the new-deal sequence goes on; the other two continuing variants
    /// keep this order.
    /// </summary>
    public void sendMail2Button()
    {
        sendMailButton();
        continueNewDeal?.Invoke();
    }

    public void neverAskAgain2()
    {
        neverAskAgainButton();
        continueNewDeal?.Invoke();
    }

    public void laterButton2()
    {
        laterButton();
        continueNewDeal?.Invoke();
    }

    public void closePop2Button() => View.rateUs2Pop.SetActive(false);

    public void neverAskAgainClear() => runtime.Preferences.Delete(PrefKeys.rated);

    void IRateUsHandlers.SendMail()
    {
        if (continueNewDeal is null)
        {
            sendMailButton();
        }
        else
        {
            sendMail2Button();
        }
    }

    void IRateUsHandlers.NeverAskAgain()
    {
        if (continueNewDeal is null)
        {
            neverAskAgainButton();
        }
        else
        {
            neverAskAgain2();
        }
    }

    /// <summary>
    /// Must follow the same precedence as Close: closePrompt wins, then continueNewDeal decides
    /// between the two later handlers.
    /// </summary>
    string IRateUsHandlers.CloseHandler => closePrompt is null ? (continueNewDeal is null ? "laterButton" : "laterButton2") : "rateUsOffButton";

    void IRateUsHandlers.Close()
    {
        if (closePrompt is not null)
        {
            closePrompt();
        }
        else
        {
            ((IRateUsHandlers)this).Later();
        }
    }

    Action? IRateUsHandlers.RemindLater => remindLater;

    void IRateUsHandlers.Later()
    {
        if (continueNewDeal is null)
        {
            laterButton();
        }
        else
        {
            laterButton2();
        }
    }
}
