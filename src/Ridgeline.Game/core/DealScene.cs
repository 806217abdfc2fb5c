using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Core;

/// <summary>Scene 1: the deal table.</summary>
public sealed class DealScene : Scene
{
    public DealScene(GameRuntime runtime)
        : base(runtime, GameSetup.DealScene)
    {
        Manager = new shuffle_Manager(this);
        Statistics = new Statistics.DealStatistics(runtime, Events);
        Interstitials = new Services.InterstitialCount(() => Manager.adScript, Events);
        Results = new ResultPanels(this, Manager);
        Celebration = new Celebrations.WinCelebration(Events, Manager.NormalWonPanel);

        // The reconciled value is already in localdailyscore when the win reports it.
        Reports = new Services.DealReports(Events, _ => Manager.GoogleDailyScoreUpdate());
        IdleHint = new Hint.IdleHint(Events, Manager.IdleHintMayShow, Manager.hintCalculationFn, () => Manager.Nodes.cardMask.SetActive(false));
    }

    /// <summary>The deal's events; raised by the table, read by the components below and the rule's parts.</summary>
    public DealEvents Events { get; } = new();

    public shuffle_Manager Manager { get; }

    /// <summary>Every ended deal, once, in statistics.json.</summary>
    public Statistics.DealStatistics Statistics { get; }

    /// <summary>One interstitial count per ended deal.</summary>
    public Services.InterstitialCount Interstitials { get; }

    /// <summary>The win and lost-deal panels' own parts: statistics, the leaderboard offer, the back key.</summary>
    public ResultPanels Results { get; }
    /// <summary>The win sequence of a won normal deal.</summary>
    public Celebrations.WinCelebration Celebration { get; }

    /// <summary>The games service's report of every counted win.</summary>
    public Services.DealReports Reports { get; }

    /// <summary>The hint that frames a card after 15 idle seconds of a normal deal.</summary>
    public Hint.IdleHint IdleHint { get; }

    public override void Start() => Manager.Start();

    public override void OnKey(string key)
    {
        switch (key)
        {
            case BackKey:
                if (!Results.BackKey())
                {
                    Manager.OnBackKey();
                }

                break;
            case "undo":
                PressButton("undofn");
                break;
            case "stock":
            case Engine.Input.KeyboardFocus.Press:
                PressButton("Sidedeckbutz");
                break;
            case "hint":
                PressButton("Hintfn");
                break;
        }
    }

    // A shortcut is a tap on the button itself, so whatever covers the button swallows it as it would a click.
    private void PressButton(string handler) => Runtime.Press(handler);

    public override void OnApplicationFocus(bool hasFocus) => Manager.OnApplicationFocus(hasFocus);

    public override void OnQuit() => Manager.OnQuit();

    public override void OnUnload() => Manager.OnUnload();
}
