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

    private readonly DealScene scene;
    private readonly shuffle_Manager manager;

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

        Ui.TextButton(n.menuRows, "themes", "themePanelOn", () => { manager.settingbuttonofffn(); Themes.themePanelOn(); }, "Themes", 0, -40, 200, 48);
        Ui.TextButton(n.menuRows, "backgrounds", "BGpopoptionOn", () => { manager.settingbuttonofffn(); ShowBackgrounds(); }, "Backgrounds", 0, -96, 200, 48);
        Ui.TextButton(n.menuRows, "help", "helpPanelOn", () => { manager.settingbuttonofffn(); Help.Show(); }, "Help", 0, -152, 200, 48, Rgba.FromBytes(70, 90, 120));
        Ui.TextButton(n.menuRows, "home", "homeButtonFN", manager.homeButtonFN, "Home", 0, -208, 200, 48, Rgba.FromBytes(70, 90, 120));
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
        var row = BGpopoption.Find("panel/row")!;
        var middle = (positions[0] + positions[next - 1]) / 2;
        row.LocalPosition = new Vector2(-middle * row.LocalScale.X, -10);
        BGpopoption.SetActive(true);
    }

    private Node BuildBackgroundList(Node root)
    {
        var cover = Ui.Blocker(root, "BGpopoption", 0.45f);
        cover.Button = new Button("BGpopoptionOff", () => cover.SetActive(false));
        var panel = Ui.Panel(cover, "panel", 0, -170, 1220, 250);
        Ui.Label(panel, "title", "Table background", 0, 92, 30, bold: true, width: 600);
        var close = Ui.Button(panel, "close", "BGpopoptionOff", () => cover.SetActive(false), "icon/close", 575, 92, 48, 48);
        _ = close;
        var row = panel.Add("row", 0, -10, 10, 10);
        row.LocalScale = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < ButtonNames.Length; i++)
        {
            var name = ButtonNames[i];
            var sprite = name switch
            {
                "CBG1" => "shape/rounded",
                "CBG2" => "bg/9",
                "BG9" => "bg/10",
                _ => $"bg/{name[2..]}",
            };
            var button = Ui.Button(row, name, "BGButton", () => BGButton(name), sprite, 0, 4, 190, 300);
            button.Image!.CornerRadius = 18;
            if (name == "CBG1")
            {
                button.Image.Color = Rgba.FromBytes(50, 70, 100);
                Ui.Picture(button, "icon", "icon/photo", 0, 20, 110, 110);
                Ui.Label(button, "caption", "Your photo", 0, -80, 34, bold: true, width: 190);
            }

            BackgroundButtons[i] = button;
        }

        cover.SetActive(false);
        return cover;
    }
}
