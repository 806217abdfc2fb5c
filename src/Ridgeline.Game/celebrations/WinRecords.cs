using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Celebrations;

/// <summary>
/// The record marks of the win panel: a new best time or fewest moves turns its value gold and shows a
/// "RECORD" pill beside it that springs in and keeps pulsing while the panel is open.
/// </summary>
public static class WinRecords
{
    public const string TimeMark = "bestTimeRecord";

    public const string MovesMark = "bestMoveRecord";

    public const string Caption = "RECORD";

    public static void Show(Scene scene, Node panel, Node bestTime, Node bestMoves, bool newTime, bool newMoves)
    {
        Mark(scene, panel, bestTime, TimeMark, newTime, 0.35);
        Mark(scene, panel, bestMoves, MovesMark, newMoves, 0.55);
    }

    private static void Mark(Scene scene, Node panel, Node value, string name, bool on, double delay)
    {
        var pill = panel.Find(name) ?? Build(panel, name, value.LocalPosition.Y);
        scene.Tweens.Kill(pill);
        pill.SetActive(on);
        value.Text!.Color = on ? Style.Gold : Style.Text;
        if (!on)
        {
            return;
        }

        pill.LocalScale = Vector2.Zero;
        scene.Tweens.Scale(pill, Vector2.One, 0.35).SetDelay(delay).SetEase(Ease.OutBack).OnComplete(() =>
            scene.Tweens.Scale(pill, new Vector2(1.06f, 1.06f), 0.6).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo));
    }

    // Right of the value, inside the panel's frame.
    private static Node Build(Node panel, string name, float y)
    {
        var pill = Ui.Panel(panel, name, 232, y, 76, 26, Style.Gold, corner: 13);
        pill.Image!.RaycastTarget = false;
        Ui.Label(pill, "text", Caption, 0, 0, 14, Rgba.FromBytes(60, 40, 0), bold: true, width: 72);
        return pill;
    }
}
