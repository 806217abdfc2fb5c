namespace Ridgeline.Game.Frontend;

/// <summary>What one stored background number looks like in a scene that shows it.</summary>
/// <param name="Sprite">The picture to draw.</param>
/// <param name="PictureIndex">Index into the nine built-in pictures, or -1 for the player's photo.</param>
/// <param name="CardMask">The deal table's card-mask sprite index; null keeps the current one.</param>
/// <param name="Rain">Rain falls over this background.</param>
/// <param name="December">Snow and garland in the deal table (only while the device's month is December).</param>
/// <param name="TitleBar">The deal table's title bar over the player's photo in a normal deal.</param>
public readonly record struct BackgroundLook(string Sprite, int PictureIndex, int? CardMask, bool Rain, bool December, bool TitleBar);

/// <summary>
/// The fixed tables of the themes: ranges, the background picture of each number, and the sprite names of
/// fronts and backs. Pure, so every scene applies a background the same way.
/// </summary>
public static class BackgroundTheme
{
    public const int Fronts = 8;
    public const int Backs = 18;
    public const int Photo = 9;

    /// <summary>Sprite of built-in picture 0..8 (background numbers 1..8 and 10).</summary>
    public static string PictureSprite(int pictureIndex) => pictureIndex == 8 ? "bg/10" : $"bg/{pictureIndex + 1}";

    /// <summary>The picture index of a background number, -1 for the photo; null for numbers outside 1..10.</summary>
    public static int? PictureIndex(int bg, bool photoPresent) => bg switch
    {
        >= 1 and <= 8 => bg - 1,
        Photo => photoPresent ? -1 : 0,
        10 => 8,
        _ => null,
    };

    /// <summary>How a stored background shows; out-of-range numbers and a missing photo look like background 1.</summary>
    public static BackgroundLook Look(int bg, bool photoPresent, int month, bool normalDeal = true)
    {
        var index = PictureIndex(bg, photoPresent) ?? 0;
        var sprite = index < 0 ? "bg/9" : PictureSprite(index);
        int? mask = bg switch
        {
            2 or 4 or 6 => 1,
            Photo when photoPresent => null,
            _ => 0,
        };
        return new BackgroundLook(
            sprite,
            index,
            mask,
            Rain: bg == 6,
            December: (bg == 5 || bg == 10) && month == 12,
            TitleBar: bg == Photo && photoPresent && normalDeal);
    }

    public static string FrontSprite(int design, int cardId) => $"face/{design}/{cardId}";

    public static string BackSprite(int design) => $"back/{design}";

    /// <summary>A stored front or back design, with anything out of range as design 1.</summary>
    public static int Design(int stored, int count) => stored >= 1 && stored <= count ? stored : 1;
}
