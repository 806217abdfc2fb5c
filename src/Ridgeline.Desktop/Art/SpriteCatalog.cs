/*
 * Builds the full list of sprite names with their sizes once, when the type is initialised, and
 * answers lookups from a dictionary made of it. Static fields are initialised from top to bottom,
 * and the order matters: the sizes and name lists feed BuildExtras and BuildAll, All takes in
 * Extras, and Sizes is made from All. Names are a folder-like prefix plus a key, and the helpers
 * that compose them for faces, backs, backgrounds and icons are also used to fill the list, so
 * both sides agree.
 */
using System.Numerics;

namespace Ridgeline.Desktop.Art;

/// <summary>Every sprite name the art library can draw, with its size in canvas units.</summary>
public static class SpriteCatalog
{
    /// <summary>
    /// These three are counts and also the highest valid numbers, because designs, backs and
    /// backgrounds are numbered from 1.
    /// </summary>
    public const int FaceDesigns = 8;
    public const int Backs = 18;
    public const int Backgrounds = 10;

    public static readonly Vector2 CardSize = new(128, 180);
    public static readonly Vector2 BackgroundSize = new(1280, 720);
    public static readonly Vector2 IconSize = new(96, 96);

    /// <summary>
    /// Keys without their prefix. The prefix keeps icon/bomb apart from ui/bomb, and
    /// icon/card-timer from fx/card-timer.
    /// </summary>
    public static readonly IReadOnlyList<string> IconNames =
    [
        "undo", "hint", "home", "settings", "music-on", "music-off", "sound-on", "sound-off",
        "vibration-on", "vibration-off", "calendar", "play", "close", "star", "star-empty", "crown",
        "trophy", "back", "help", "themes", "leaderboard", "share", "photo", "tick", "restart",
        "new-deal", "lock", "coin", "bomb", "clock", "celebration", "link0", "link1", "link2", "mail", "info",
        "bar", "robot", "combo", "card-timer", "flame", "no-undo",
        "pointer", "chat", "eye",
    ];

    /// <summary>
    /// Each name yields three sprites in BuildExtras: a glow, a particle and a large symbol.
    /// </summary>
    public static readonly IReadOnlyList<string> SuitNames = ["clubs", "diamonds", "spades", "hearts"];

    /// <summary>The pictures the seven win sequences show, which their nodes name only once a sequence starts.</summary>
    public static readonly IReadOnlyList<string> WinSequences =
    [
        "ui/you-win", "ui/win", "ui/emerge", "ui/star-burst", "ui/tow-banner", "fx/ring", "fx/card-glow", "fx/jet",
        "fx/spark", "fx/confetti", "fx/particle-hearts",
    ];

    /// <summary>Effects and pictures other than faces, backs, backgrounds and icons.</summary>
    public static readonly IReadOnlyList<SpriteInfo> Extras = BuildExtras();

    /// <summary>
    /// Must stay below Extras: initialised earlier, it would pass a null list to AddRange and the
    /// type would fail to load.
    /// </summary>
    public static readonly IReadOnlyList<SpriteInfo> All = BuildAll();

    /// <summary>
    /// ToDictionary throws on a repeated key, so a name listed twice makes the first use of this
    /// class fail.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Sizes = All.ToDictionary(s => s.Name, s => s.Size);

    public static bool Contains(string name) => Sizes.ContainsKey(name);

    /// <summary>
    /// The match is case-sensitive. An unknown name returns false and leaves size at zero; a null
    /// name throws.
    /// </summary>
    public static bool TryGetSize(string name, out Vector2 size) => Sizes.TryGetValue(name, out size);

    /// <summary>
    /// Composes the name without checking the range. Designs start at 1 but card ids at 0, so
    /// face/1/0 to face/8/51 exist while face/0/0 does not.
    /// </summary>
    public static string Face(int design, int cardId) => $"face/{design}/{cardId}";

    public static string Back(int n) => $"back/{n}";

    public static string Background(int n) => $"bg/{n}";

    public static string Icon(string name) => $"icon/{name}";

    private static List<SpriteInfo> BuildExtras()
    {
        var list = new List<SpriteInfo>();
        foreach (var suit in SuitNames)
        {
            list.Add(new($"fx/glow-{suit}", new(200, 250)));
        }

        list.Add(new("fx/card-mask", new(110, 146)));
        list.Add(new("fx/stock-glow", new(140, 180)));
        foreach (var suit in SuitNames)
        {
            list.Add(new($"fx/particle-{suit}", new(32, 32)));
        }

        list.Add(new("fx/spark", new(32, 32)));
        list.Add(new("fx/confetti", new(16, 8)));
        list.Add(new("fx/raindrop", new(8, 32)));
        list.Add(new("fx/snowflake", new(32, 32)));
        list.Add(new("fx/shadow", new(140, 192)));
        list.Add(new("ui/logo", new(720, 240)));
        list.Add(new("ui/lose", new(640, 220)));
        list.Add(new("ui/win", new(640, 220)));
        list.Add(new("ui/task-failed", new(640, 220)));
        list.Add(new("ui/task-complete", new(640, 220)));
        list.Add(new("ui/stock-text", new(240, 60)));
        list.Add(new("ui/bomb", new(64, 64)));
        list.Add(new("fx/explosion", new(220, 220)));
        list.Add(new("fx/card-timer", new(150, 202)));
        list.Add(new("ui/you-win", new(700, 240)));
        list.Add(new("ui/emerge", new(560, 190)));
        list.Add(new("ui/star-burst", new(400, 400)));
        list.Add(new("ui/tow-banner", new(560, 110)));
        list.Add(new("fx/ring", new(640, 640)));
        list.Add(new("fx/card-glow", new(190, 240)));
        list.Add(new("fx/jet", new(300, 120)));
        // Larger pictures of the suits, apart from the 32-unit particles above.
        foreach (var suit in SuitNames)
        {
            list.Add(new($"ui/suit-{suit}", new(96, 96)));
        }

        return list;
    }

    private static List<SpriteInfo> BuildAll()
    {
        var list = new List<SpriteInfo>();
        for (var d = 1; d <= FaceDesigns; d++)
        {
            // One sprite for each card in each design: 8 * 52 = 416 entries.
            for (var id = 0; id < 52; id++)
            {
                list.Add(new(Face(d, id), CardSize));
            }
        }

        for (var n = 1; n <= Backs; n++)
        {
            list.Add(new(Back(n), CardSize));
        }

        for (var n = 1; n <= Backgrounds; n++)
        {
            list.Add(new(Background(n), BackgroundSize));
        }

        foreach (var icon in IconNames)
        {
            list.Add(new(Icon(icon), IconSize));
        }

        list.AddRange(Extras);
        return list;
    }
}
