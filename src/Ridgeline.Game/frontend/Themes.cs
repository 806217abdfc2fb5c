using Ridgeline.Engine.Preferences;

namespace Ridgeline.Game.Core;

/// <summary>The confirmed theme choices, with out-of-range stored values read as the first design.</summary>
public static class Themes
{
    public const int Fronts = 8;
    public const int Backs = 18;
    public const int Backgrounds = 10;
    public const int PhotoBackground = 9;
    public const string PhotoFile = "IMAGE.png";

    public static int Front(PreferenceStore prefs) => InRange(prefs.GetInt("CSO", 1), Fronts);

    public static int Back(PreferenceStore prefs) => InRange(prefs.GetInt("CBO", 1), Backs);

    public static int Background(PreferenceStore prefs) => InRange(prefs.GetInt("BG", 1), Backgrounds);

    /// <summary>The background picture; the player's photo when chosen and present, else its fallback.</summary>
    public static string BackgroundSprite(PreferenceStore prefs, string dataDirectory)
    {
        var bg = Background(prefs);
        if (bg == PhotoBackground)
        {
            var photo = Path.Combine(dataDirectory, PhotoFile);
            return File.Exists(photo) ? "file:" + photo : "bg/9";
        }

        return $"bg/{bg}";
    }

    private static int InRange(int value, int count) => value >= 1 && value <= count ? value : 1;
}
