using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The star pop-up and the second pop-up (panel 0 invites a store rating, panel 1 feedback).</summary>
public sealed class RateUsView
{
    public required Popup Popup { get; init; }

    public Node rateUsPop => Popup.Root;

    /// <summary>The filled stars, one per star button; star k's button shows stars 1..k filled.</summary>
    public required Node[] stars { get; init; }

    public required Popup SecondPopup { get; init; }

    public Node rateUs2Pop => SecondPopup.Root;

    /// <summary>The two panels of the second pop-up: 0 store rating, 1 feedback.</summary>
    public required Node[] Panels { get; init; }
}

/// <summary>Handler names of the star pop-up; the deal table's buttons use the variants ending in 2.</summary>
public interface IRateUsHandlers
{
    void StarButton(int k);

    void rateButton();

    void ratePlaystoreButton();

    void SendMail();

    void NeverAskAgain();

    void Later();

    /// <summary>The handler name of the close button: the deal table's close moves the prompt's count on.</summary>
    string CloseHandler { get; }

    void Close();

    /// <summary>The deal table's remind-me-later, which starts the count again; null where there is none.</summary>
    Action? RemindLater { get; }

    void closePop2Button();
}

public static class RateUsLayout
{
    public static RateUsView Build(Node parent, IRateUsHandlers h, bool dealTable)
    {
        var suffix = dealTable ? "2" : "";
        var popup = UiKit.Popup(parent, "rateUsPop", "Enjoying Ridgeline?", 640, 470, h.CloseHandler, h.Close);
        var panel = popup.Panel;
        Ui.Label(panel, "prompt", "How many stars would you give us?", 0, 120, 26, Style.Text, width: 560);
        var filled = new Node[5];
        for (var i = 0; i < 5; i++)
        {
            var k = i + 1;
            var star = Ui.Button(panel, $"star{k}", $"star{k}Button", () => h.StarButton(k), "icon/star-empty", -200 + (i * 100), 30, 92, 92);
            star.Image!.Color = Style.MutedText;
            var full = Ui.Picture(star, "full", "icon/star", 0, 0, 92, 92);
            full.Image!.Color = Style.Gold;
            filled[i] = full;
        }

        UiKit.PrimaryButton(panel, UiKit.Do("rateButton", nameof(h.rateButton), h.rateButton, "Rate", "icon/star"), 0, -78, 300, 72);
        var never = UiKit.Do("neverAskAgainButton", dealTable ? "neverAskAgain2" : "neverAskAgainButton", h.NeverAskAgain, "Don't ask again");
        var later = UiKit.Do("laterButton", "laterButton" + suffix, h.Later, h.RemindLater is null ? "Later" : "Not now");
        if (h.RemindLater is { } remind)
        {
            // On the table: not now (ask at the next win), remind me later (in a while), never.
            UiKit.SecondaryButton(panel, later, -204, -176, 190, 56);
            UiKit.SecondaryButton(panel, UiKit.Do("remindMeLAter", "remindMeLAter", remind, "Remind me later"), 0, -176, 206, 56);
            UiKit.SecondaryButton(panel, never, 204, -176, 190, 56);
        }
        else
        {
            UiKit.SecondaryButton(panel, later, -130, -176, 230, 56);
            UiKit.SecondaryButton(panel, never, 130, -176, 230, 56);
        }

        // The same size as the star pop-up, so it covers that one's frame and close button exactly.
        var second = UiKit.Popup(parent, "rateUs2Pop", "Thank you!", 640, 470, nameof(h.closePop2Button), h.closePop2Button);
        var panels = second.Panel.Add("panels", 0, 0, 640, 470);
        var store = panels.Add("storePanel", 0, 0, 640, 470);
        Badges(store, Style.Gold);
        UiKit.Paragraph(store, "message", "We are glad you like the game!\nA rating in the store helps other players find it.", 0, 4, 560, 25);
        UiKit.Actions(store, -150, UiKit.Do("ratePlaystoreButton", nameof(h.ratePlaystoreButton), h.ratePlaystoreButton, "Rate in the store", "icon/star"), UiKit.Do("laterButton", "laterButton" + suffix, h.Later, "Maybe later"), width: 280);
        var feedback = panels.Add("feedbackPanel", 0, 0, 640, 470);
        Badges(feedback, Style.Blue);
        UiKit.Paragraph(feedback, "message", "Sorry it is not five stars yet.\nTell us what would make the game better for you.", 0, 4, 560, 25);
        UiKit.Actions(feedback, -150, UiKit.Do("sendMailButton", "sendMailButton" + suffix, h.SendMail, "Send feedback", "icon/mail"), UiKit.Do("neverAskAgainButton", dealTable ? "neverAskAgain2" : "neverAskAgainButton", h.NeverAskAgain, "No, thanks"), width: 280);

        return new RateUsView { Popup = popup, stars = filled, SecondPopup = second, Panels = [store, feedback] };
    }

    private static void Badges(Node panel, Rgba color) => UiKit.Badge(panel, "badge", 0, 84, 72, color, icon: "icon/star");
}
