using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Art;

/// <summary>
/// One ready picture: the texture it lives in, the part of it to draw (already flipped for render
/// textures, so the height is negative) and its size in canvas units.
/// </summary>
public readonly record struct ArtSprite(Texture2D Texture, Rectangle Source, Vector2 LogicalSize);

/// <summary>A catalogued sprite name with its size in canvas units.</summary>
public readonly record struct SpriteInfo(string Name, Vector2 Size);
