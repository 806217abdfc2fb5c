/*
 * Reads raylib's input state and queues it on the runtime as named keys and canvas taps. Poll does
 * the work and is meant to run once per frame, since raylib's pressed queries hold only for the
 * frame of the change. It handles keys first, then clicks and touches, the wheel, window focus and
 * finally the cursor. The fields keep the last readings, so that touches, focus and cursor shape
 * are acted on only when they change.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Host;

/// <summary>Turns the window's mouse, touch, wheel and keys into the runtime's taps and key names.</summary>
public sealed class WindowInput
{
    private int touchesBefore;
    /// <summary>
    /// Null until the first Poll, so the first reading is stored without being reported as a
    /// change.
    /// </summary>
    private bool? focusedBefore;
    /// <summary>
    /// NaN equals nothing, itself included, so the first check with an active scene goes ahead
    /// wherever the mouse is.
    /// </summary>
    private Vector2 mouseBefore = new(float.NaN, float.NaN);
    private bool pointingBefore;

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

        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            runtime.QueueKey("stock");
        }

        PollFocusKeys(runtime);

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
        // Only a rise in the count is a new touch: going from 0 to 1 taps once, and a finger held
        // down stays at 1 and adds nothing.
        if (touches > touchesBefore && !clicked && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Tap(runtime, box, Raylib.GetTouchPosition(0));
        }

        touchesBefore = touches;

        var wheel = Raylib.GetMouseWheelMove();
        var gesture = Raylib.GetGestureDetected();
        // At most one zoom key is queued per call, whatever the distance: a wheel move of 3 still
        // gives one "zoom-in". The wheel's upward move wins over a pinch in.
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
        UpdateCursor(runtime, box);
    }

    // Arrows and Tab move the focus over the screen's buttons; Enter presses the focused one (else turns the stock).
    private static void PollFocusKeys(GameRuntime runtime)
    {
        (KeyboardKey Key, string Name)[] keys =
        [
            (KeyboardKey.Up, KeyboardFocus.Up), (KeyboardKey.Down, KeyboardFocus.Down),
            (KeyboardKey.Left, KeyboardFocus.Left), (KeyboardKey.Right, KeyboardFocus.Right),
            (KeyboardKey.Enter, KeyboardFocus.Press), (KeyboardKey.KpEnter, KeyboardFocus.Press),
        ];
        foreach (var (key, name) in keys)
        {
            // The pressed test catches the first stroke and the repeat test the ones that follow
            // while the key is held, so holding an arrow keeps moving the focus.
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                runtime.QueueKey(name);
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            runtime.QueueKey(shift ? KeyboardFocus.Previous : KeyboardFocus.Next);
        }
    }

    // A pointing hand over anything that would take a click, checked only when the mouse moves.
    private void UpdateCursor(GameRuntime runtime, in Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        // With no active scene this returns before the position is stored, so a scene that appears
        // under a resting mouse is still checked once.
        if (mouse == mouseBefore || runtime.ActiveScene is not { } scene)
        {
            return;
        }

        mouseBefore = mouse;
        var pointing = false;
        if (box.OnCanvas(mouse))
        {
            // Climbs from the topmost node hit to its nearest ancestor with an enabled button, as
            // the node under the mouse may be only a part of one. A disabled button is passed
            // over, but the first enabled one decides, even when it is not interactable and the
            // answer is no hand.
            for (var n = Ridgeline.Engine.Input.HitTester.TopmostTarget(scene.Root, box.ToCanvas(mouse)); n is not null; n = n.Parent)
            {
                if (n.Button is { Enabled: true } button)
                {
                    pointing = button.Interactable;
                    break;
                }
            }
        }

        if (pointing != pointingBefore)
        {
            Raylib.SetMouseCursor(pointing ? MouseCursor.PointingHand : MouseCursor.Default);
            pointingBefore = pointing;
        }
    }

    private static void Tap(GameRuntime runtime, in Letterbox box, Vector2 screen)
    {
        // Points outside the canvas, such as the bars around it, are dropped.
        if (box.OnCanvas(screen))
        {
            runtime.QueueTap(box.ToCanvas(screen));
        }
    }
}
