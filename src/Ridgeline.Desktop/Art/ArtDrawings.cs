using System.Numerics;

namespace Ridgeline.Desktop.Art;

internal static class ArtDrawings
{
    public static bool TryGet(string name, out Action<Painter, Vector2> draw)
    {
        draw = (p, s) => p.RoundRect(0, 0, s.X, s.Y, 12, Paint.Vertical(Colors.Hex(0x336699), 0, Colors.Hex(0x993366), s.Y));
        return true;
    }
}
