using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Core;

/// <summary>The scene objects of the deal table that the controller drives.</summary>
public sealed class DealTableNodes
{
    public Node Background { get; set; } = null!;

    /// <summary>Parent of the 104 card faces and backs; sibling order is the cards' drawing order.</summary>
    public Node Table { get; set; } = null!;

    /// <summary>Cards in flight to the waste, drawn over the top bar; placed like <see cref="Table"/>.</summary>
    public Node Flights { get; set; } = null!;

    public Node[] P { get; } = new Node[52];

    public Node[] cards { get; } = new Node[52];

    public Node[] cardback { get; } = new Node[52];

    public Node Dummy { get; set; } = null!;

    public Node sourceDm { get; set; } = null!;

    public Node blocker { get; set; } = null!;

    public Node hint_undo_blocker { get; set; } = null!;

    public Node SideDeckbutton { get; set; } = null!;

    public Node SideDeckbuttonglow { get; set; } = null!;

    public Node drawcardtext { get; set; } = null!;

    public Node cardMask { get; set; } = null!;

    public Node hintObj { get; set; } = null!;

    /// <summary>Suit highlights under the waste: 0 hearts, 1 spades, 2 diamonds, 3 clubs.</summary>
    public Node[] glowz { get; } = new Node[4];

    public Node ClubSprink { get; set; } = null!;

    public Node DiamondSprink { get; set; } = null!;

    public Node SpadeSprink { get; set; } = null!;

    public Node HeartSprink { get; set; } = null!;

    public Node moveText { get; set; } = null!;

    public Node timeText { get; set; } = null!;

    public Node undo { get; set; } = null!;

    public Node hint { get; set; } = null!;

    public Node homeButton { get; set; } = null!;

    public Node setingbutton { get; set; } = null!;

    public Node twistImage { get; set; } = null!;

    public Node settingsMenu { get; set; } = null!;

    public Node musicButton { get; set; } = null!;

    public Node sfxButton { get; set; } = null!;

    public Node vibrationButton { get; set; } = null!;

    public Node musicbuttonOn { get; set; } = null!;

    public Node musicbuttonoff { get; set; } = null!;

    public Node soundbuttonOn { get; set; } = null!;

    public Node soundbuttonOff { get; set; } = null!;

    public Node loseimg { get; set; } = null!;

    public Node newgameglow { get; set; } = null!;

    public Node winBanner { get; set; } = null!;

    public Node newgamewinbg { get; set; } = null!;

    public Node winscorelast { get; set; } = null!;

    public Node timeTextwin { get; set; } = null!;

    public Node timeTextwinbest { get; set; } = null!;

    public Node Moveswin { get; set; } = null!;

    public Node movebestwin { get; set; } = null!;

    public Node skipButton { get; set; } = null!;

    public Node QuitBG { get; set; } = null!;

    public Node notice { get; set; } = null!;

    public Node hudTop { get; set; } = null!;

    /// <summary>A darker band behind the top bar, shown over the player's own photo.</summary>
    public Node titleBar { get; set; } = null!;

    /// <summary>The menu's column of wide buttons (the menu adds its own rows here).</summary>
    public Node menuRows { get; set; } = null!;

    public Node Sprink(int suit) => suit switch
    {
        0 => ClubSprink,
        1 => DiamondSprink,
        2 => SpadeSprink,
        _ => HeartSprink,
    };

    public IEnumerable<Node> Sprinks => [ClubSprink, DiamondSprink, SpadeSprink, HeartSprink];
}
