namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>Dresses the table with the confirmed background, card fronts and card backs.</summary>
    public void ApplyThemes()
    {
        var front = Themes.Front(Prefs);
        var back = Themes.Back(Prefs);
        Nodes.Background.Image!.Sprite = Themes.BackgroundSprite(Prefs, scene.Runtime.DataDirectory);
        for (var id = 0; id < 52; id++)
        {
            cards[id].Image!.Sprite = $"face/{front}/{id}";
        }

        foreach (var b in cardback)
        {
            b.Image!.Sprite = $"back/{back}";
        }
    }

    /// <summary>Panels (themes, help) whose showing holds back the idle hint; the menus register theirs.</summary>
    public List<Ridgeline.Engine.Scene.Node> IdleHintBlockers { get; } = [];

    private bool AnyMenuPanelOpen() => IdleHintBlockers.Any(p => p.ActiveInHierarchy);

    private void ShowRateUs() => scene.StartRoutine(newgamez(), this);

    private void HideRateUs()
    {
    }
}
