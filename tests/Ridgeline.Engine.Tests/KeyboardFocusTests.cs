/*
 * Checks how KeyboardFocus moves between buttons, draws its ring and presses. The constructor lays
 * out a grid of buttons under one root, and each button's action adds its name to the pressed
 * list. Handle sends a key to the focus with HitTester.Tap as the way to press, so Enter takes the
 * same route as a tap. FocusOn walks to a named button before a test begins.
 */
using System.Numerics;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Engine.Tests;

public class KeyboardFocusTests
{
    private readonly Node root = new("root") { Size = new Vector2(1280, 720) };
    private readonly List<string> pressed = [];
    private readonly KeyboardFocus focus = new();

    public KeyboardFocusTests()
    {
        // A 3 × 2 grid of buttons, a greyed one and a switched-off one.
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Columns lie at x = -200, 0 and 200; y grows upwards, so row 0 at y = 100 is the
                // upper one.
                Button($"b{row}{col}", (col - 1) * 200, (row == 0 ? 1 : -1) * 100);
            }
        }

        Button("greyed", 0, 300).Button!.Interactable = false;
        Button("off", 300, 300).Button!.Enabled = false;
    }

    /// <summary>
    /// Arrows stop at the edge of the grid, while Next and Previous go row by row and wrap round:
    /// b12 leads to b00.
    /// </summary>
    [Theory]
    [InlineData("b01", KeyboardFocus.Right, "b02")]
    [InlineData("b01", KeyboardFocus.Left, "b00")]
    [InlineData("b01", KeyboardFocus.Down, "b11")]
    [InlineData("b11", KeyboardFocus.Up, "b01")]
    [InlineData("b02", KeyboardFocus.Right, "b02")]
    [InlineData("b00", KeyboardFocus.Up, "b00")]
    [InlineData("b02", KeyboardFocus.Next, "b10")]
    [InlineData("b12", KeyboardFocus.Next, "b00")]
    [InlineData("b00", KeyboardFocus.Previous, "b12")]
    public void Keys_move_the_focus_to_the_nearest_button_that_way(string from, string key, string to)
    {
        FocusOn(from);

        Assert.True(Handle(key));

        Assert.Equal(to, focus.Focused!.Name);
    }

    [Fact]
    public void The_first_key_shows_the_focus_near_the_middle_and_enter_presses_through_hit_testing()
    {
        // With nothing focused, Enter is not handled; the first arrow then only shows the focus
        // and does not move it.
        Assert.False(Handle(KeyboardFocus.Press));
        Assert.True(Handle(KeyboardFocus.Down));
        Assert.Equal("b01", focus.Focused!.Name);

        Assert.True(Handle(KeyboardFocus.Press));
        Assert.Equal(["b01"], pressed);
        var ring = root.Find("focusRing")!;
        Assert.True(ring.ActiveSelf);
        // As the last child, the ring is drawn over its siblings.
        Assert.Equal(root.ChildCount - 1, ring.SiblingIndex);
        Assert.Equal(root.Find("b01")!.Position, ring.LocalPosition);
    }

    [Fact]
    public void Covered_greyed_and_switched_off_buttons_take_no_focus()
    {
        // The panel spans x from -50 to 450 and y from -200 to 200, covering the centres of the
        // middle and right columns; only b00 and b10 stay free.
        var cover = root.Add("panel", 200, 0, 500, 400);
        cover.Image = new Image();
        Button("inPanel", 200, 0, cover);

        Assert.Equal(["b00", "b10", "inPanel"], KeyboardFocus.Targets(root).Select(n => n.Name).Order());
        FocusOn("inPanel");
        cover.SetActive(false);
        focus.Refresh();
        Assert.False(root.Find("focusRing")!.ActiveSelf);
        Assert.False(Handle(KeyboardFocus.Press));
        Assert.Empty(pressed);

        // The next arrow shows the focus again on the button nearest to where it was.
        Assert.True(Handle(KeyboardFocus.Left));
        // The lost focus was at (200, 0). b02 and b12 are equally near, and b02 is chosen.
        Assert.Equal("b02", focus.Focused!.Name);
    }

    [Fact]
    public void Keys_that_are_not_the_focus_pass_on()
    {
        Assert.False(Handle("escape"));
        Assert.False(Handle("undo"));
    }

    private Node Button(string name, float x, float y, Node? parent = null)
    {
        var node = (parent ?? root).Add(name, x, y, 120, 60);
        node.Image = new Image();
        node.Button = new Button(name, () => pressed.Add(name));
        return node;
    }

    private bool Handle(string key) => focus.Handle(root, key, p => HitTester.Tap(root, p));

    private void FocusOn(string name)
    {
        // The guard ends the loop if the name is never reached, and the assertion below then fails
        // instead of hanging.
        for (var guard = 0; guard < 20 && focus.Focused?.Name != name; guard++)
        {
            Handle(KeyboardFocus.Next);
        }

        Assert.Equal(name, focus.Focused?.Name);
    }
}
