using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Host;

/// <summary>Turns the window's mouse, touch, wheel and keys into the runtime's taps and key names.</summary>
public sealed class WindowInput
{
    private int touchesBefore;
    private bool? focusedBefore;

    public void Poll(GameRuntime runtime, in Letterbox box)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)
            || Raylib.IsMouseButtonPressed(MouseButton.Side)
            || Raylib.IsMouseButtonPressed(MouseButton.Back))
        {
            runtime.QueueKey("escape");
        }

        // Desktop shortcuts: the scene turns them into presses of its own buttons.
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if ((control && Raylib.IsKeyPressed(KeyboardKey.Z)) || Raylib.IsKeyPressed(KeyboardKey.Backspace))
        {
            runtime.QueueKey("undo");
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            runtime.QueueKey("stock");
        }

        if (Raylib.IsKeyPressed(KeyboardKey.H))
        {
            runtime.QueueKey("hint");
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (clicked)
        {
            Tap(runtime, box, Raylib.GetMousePosition());
        }

        // raylib also reports the mouse as touch point 0 on the desktop; only a touch that no click
        // accompanies is a tap of its own.
        var touches = Raylib.GetTouchPointCount();
        if (touches > touchesBefore && !clicked && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Tap(runtime, box, Raylib.GetTouchPosition(0));
        }

        touchesBefore = touches;

        var wheel = Raylib.GetMouseWheelMove();
        var gesture = Raylib.GetGestureDetected();
        if (wheel > 0 || gesture == Gesture.PinchOut)
        {
            runtime.QueueKey("zoom-in");
        }
        else if (wheel < 0 || gesture == Gesture.PinchIn)
        {
            runtime.QueueKey("zoom-out");
        }

        var focused = Raylib.IsWindowFocused();
        if (focusedBefore is { } before && before != focused)
        {
            runtime.FocusChanged(focused);
        }

        focusedBefore = focused;
    }

    private static void Tap(GameRuntime runtime, in Letterbox box, Vector2 screen)
    {
        if (box.OnCanvas(screen))
        {
            runtime.QueueTap(box.ToCanvas(screen));
        }
    }
}
