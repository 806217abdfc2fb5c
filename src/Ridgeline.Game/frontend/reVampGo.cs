using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The deal table's menu: the sound switches (on the controller), the theme panel, the in-table background
/// list, help and the rate-us prompt.
/// </summary>
public sealed class reVampGo
{
    // Where the background list's eleven buttons sit on their row, with and without the photo entry.
    private static readonly float[] WithPhotoX = [121f, 332f, 546f, 757.2f, 970.5f, 1181.1f, 1400.4f, 1614.1f, 1824.3f, 2033f, 2242f];
    private static readonly float[] WithoutPhotoX = [121f, 332f, 546f, 757.2f, 970.5f, 1181.1f, 1400.4f, 1614.1f, 1824.3f, 2033f];
    private static readonly string[] ButtonNames = ["CBG1", "CBG2", "BG1", "BG2", "BG3", "BG4", "BG5", "BG6", "BG7", "BG8", "BG9"];

    // The spaced-out row is drawn at this scale so its eleven tiles fit across the panel.
    private const float RowScale = 0.54f;

    private readonly DealScene scene;
    private readonly shuffle_Manager manager;
    private Node backgroundRow = null!;

    public reVampGo(DealScene scene, shuffle_Manager manager)
    {
        this.scene = scene;
        this.manager = manager;
        var root = scene.Root;
        var n = manager.Nodes;

        Themes = new ThemePanel(scene, root, new ThemePanelHost
        {
            Apply = manager.ApplyThemes,
            CloseBeforeApply = false,
            OpenPicker = () => manager.OpenPicker(saveMusicPosition: false),
            Opened = () => n.cardMask.SetActive(false),
        });
        BGpopoption = BuildBackgroundList(root);
        Pager = new howToPlayPanel(root);
        Help = new helpPanel(root, () => manager.IsNormal, Pager.howToPlayPanelON);
        RateUs = new rateUsPopScript(scene.Runtime, root, manager.rateUsOffFromScript, manager.rateUsOffButton, manager.remindMeLAter);
        manager.IdleHintBlockers.Add(Themes.View.themePopUp);
        manager.IdleHintBlockers.Add(Help.View.Popup.Root);
        manager.IdleHintBlockers.Add(Pager.View.Popup.Root);
        manager.IdleHintBlockers.Add(BGpopoption);

        Ui.TextButton(n.menuRows, "themes", "themePanelOn", () => { manager.settingbuttonofffn(); Themes.themePanelOn(); }, "Themes", 0, -40, 200, 48, Style.Secondary);
        Ui.TextButton(n.menuRows, "backgrounds", "BGpopoptionOn", () => { manager.settingbuttonofffn(); ShowBackgrounds(); }, "Backgrounds", 0, -96, 200, 48, Style.Secondary);
        Ui.TextButton(n.menuRows, "help", "helpPanelOn", () => { manager.settingbuttonofffn(); Help.Show(); }, "Help", 0, -152, 200, 48, Style.Secondary);
        Ui.TextButton(n.menuRows, "home", "homeButtonFN", manager.homeButtonFN, "Home", 0, -208, 200, 48, Style.Secondary);
    }

    public ThemePanel Themes { get; }

    public helpPanel Help { get; }

    public howToPlayPanel Pager { get; }

    public rateUsPopScript RateUs { get; }

    /// <summary>The in-table background list.</summary>
    public Node BGpopoption { get; }

    public Node[] BackgroundButtons { get; } = new Node[11];

    /// <summary>Menu start: a return from the picker reopens the theme panel with the tentative choices.</summary>
    public void Start()
    {
        if (!manager.IsNormal)
        {
            manager.Nodes.homeButton.Image!.Sprite = "icon/calendar";
        }

        var prefs = scene.Runtime.Preferences;
        if (prefs.Has(PrefKeys.BackToLobby) && prefs.IsOn(PrefKeys.BackToLobby))
        {
            Themes.themePanelOn();
            prefs.Set(PrefKeys.BackToLobby, 0);
        }
    }

    public void howToPlayPanelON() => Pager.howToPlayPanelON();

    /// <summary>The in-table background list: applies and stores the pressed background at once.</summary>
    public void BGButton(string buttonName)
    {
        var prefs = scene.Runtime.Preferences;
        var bg = buttonName switch
        {
            "BG1" => 1,
            "BG2" => 2,
            "BG3" => 3,
            "BG4" => 4,
            "BG5" => 5,
            "BG6" => 6,
            "BG7" => 7,
            "BG8" => 8,
            "BG9" => 10,
            "CBG2" => BackgroundTheme.Photo,
            _ => 0,
        };

        if (buttonName == "CBG1")
        {
            manager.OpenPicker(saveMusicPosition: true);
            return;
        }

        if (bg == 0)
        {
            return;
        }

        prefs.Set(PrefKeys.BG, bg);
        manager.Backdrop.setBackGroundFromStart(bg, manager.IsNormal);
        if (bg != BackgroundTheme.Photo)
        {
            // The list keeps its own mask table: every built-in picture gets mask 0 except 2 and 4.
            manager.SetCardMask(bg is 2 or 4 ? 1 : 0);
        }

        manager.Nodes.titleBar.SetActive(bg == BackgroundTheme.Photo);
        BGpopoption.SetActive(false);
    }

    private void ShowBackgrounds()
    {
        scene.Runtime.Log.Info("onEnabled");
        var photo = PhotoFile.IsUsable(scene.Runtime.DataDirectory);
        var positions = photo ? WithPhotoX : WithoutPhotoX;
        var next = 0;
        for (var i = 0; i < BackgroundButtons.Length; i++)
        {
            var button = BackgroundButtons[i];
            if (i == 1 && !photo)
            {
                button.SetActive(false);
                continue;
            }

            button.SetActive(true);
            button.LocalPosition = new Vector2(positions[next++], 4);
        }

        // Centre the row on the panel: the first and last buttons sit symmetrically about the middle.
        var row = backgroundRow;
        var middle = (positions[0] + positions[next - 1]) / 2;
        row.LocalPosition = new Vector2(-middle * row.LocalScale.X, -30);
        var current = scene.Runtime.Preferences.Get(PrefKeys.BG);
        foreach (var button in BackgroundButtons)
        {
            UiKit.SetSelected(button, NumberOf(button.Name) == current);
        }

        UiKit.Show(BGpopoption);
    }

    private Node BuildBackgroundList(Node root)
    {
        var popup = UiKit.Popup(root, "BGpopoption", "Table background", 1240, 300, "BGpopoptionOff", () => BGpopoption!.SetActive(false));

        // A tap beside the list closes it, as the close button does.
        popup.Dim.Button = new Button("BGpopoptionOff", () => popup.Root.SetActive(false));
        popup.Panel.LocalPosition = new Vector2(0, -150);
        var row = backgroundRow = popup.Panel.Add("row", 0, -10, 10, 10);
        row.LocalScale = new Vector2(RowScale, RowScale);
        for (var i = 0; i < ButtonNames.Length; i++)
        {
            var name = ButtonNames[i];
            var button = UiKit.Tile(row, name, "BGButton", () => BGButton(name), 0, 4, 200, 150, 18);
            if (name == "CBG1")
            {
                Ui.Picture(button, "icon", "icon/photo", 0, 22, 84, 84);
                Ui.Label(button, "caption", "Your photo", 0, -48, 30, Style.Text, bold: true, width: 190);
            }
            else
            {
                var sprite = name switch
                {
                    "CBG2" => "bg/9",
                    "BG9" => "bg/10",
                    _ => $"bg/{name[2..]}",
                };
                Ui.Picture(button, "picture", sprite, 0, 0, 188, 138);
            }

            BackgroundButtons[i] = button;
        }

        return popup.Root;
    }

    /// <summary>The background number a list button applies; 0 for the photo-picking entry.</summary>
    private static int NumberOf(string buttonName) => buttonName switch
    {
        "BG9" => 10,
        "CBG2" => BackgroundTheme.Photo,
        "CBG1" => 0,
        _ => buttonName[2] - '0',
    };
}
