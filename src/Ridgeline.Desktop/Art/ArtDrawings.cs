/*
 * Turns a sprite name of the form kind/rest into a delegate that paints it. TryGet splits the name
 * at its first slash and either wraps a numbered back or background itself or hands the rest to
 * the icon, effect or picture lookup. The last two try a table of exact names first, then a prefix
 * followed by a suit name. A lookup only returns the delegate and paints nothing, and the class
 * keeps no state between calls.
 */
using System.Numerics;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>Maps every sprite name other than the card fronts to the code that draws it.</summary>
internal static class ArtDrawings
{
    /// <summary>
    /// A name without a slash, of an unknown kind or with an unknown rest gives false. The out
    /// delegate is then a painter that does nothing rather than null.
    /// </summary>
    public static bool TryGet(string name, out Action<Painter, Vector2> draw)
    {
        draw = static (_, _) => { };
        var slash = name.IndexOf('/');
        if (slash < 0)
        {
            return false;
        }

        var kind = name[..slash];
        var rest = name[(slash + 1)..];
        switch (kind)
        {
            // The range check sits in the case guard, so back/0 or back/x matches no case and
            // reaches the final return false. The size argument is dropped because CardBacks.Draw
            // takes only the number.
            case "back" when int.TryParse(rest, out var n) && n is >= 1 and <= SpriteCatalog.Backs:
                draw = (p, _) => CardBacks.Draw(p, n);
                return true;
            case "bg" when int.TryParse(rest, out var n) && n is >= 1 and <= SpriteCatalog.Backgrounds:
                draw = (p, _) => Backgrounds.Draw(p, n);
                return true;
            case "icon":
                if (Icons.TryGet(rest, out var icon) && icon is not null)
                {
                    draw = icon;
                    return true;
                }

                return false;
            case "fx":
                return TryGetEffect(rest, out draw);
            case "ui":
                return TryGetPicture(rest, out draw);
        }

        return false;
    }

    /// <summary>
    /// Matching is exact and case-sensitive. Any other text becomes -1, which the sign test below
    /// turns into false.
    /// </summary>
    private static bool TryParseSuit(string text, out Suit suit)
    {
        suit = text switch
        {
            "clubs" => Suit.Clubs,
            "diamonds" => Suit.Diamonds,
            "spades" => Suit.Spades,
            "hearts" => Suit.Hearts,
            _ => (Suit)(-1),
        };
        return (int)suit >= 0;
    }

    private static bool TryGetEffect(string name, out Action<Painter, Vector2> draw)
    {
        draw = name switch
        {
            "card-mask" => Effects.CardMask,
            "stock-glow" => Effects.StockGlow,
            "spark" => Effects.Spark,
            "confetti" => Effects.Confetti,
            "raindrop" => Effects.Raindrop,
            "snowflake" => Effects.SnowflakeSprite,
            "shadow" => Effects.Shadow,
            "explosion" => ChallengeArt.Explosion,
            "card-timer" => ChallengeArt.CardTimer,
            "ring" => CelebrationArt.Ring,
            "card-glow" => CelebrationArt.CardGlow,
            "jet" => CelebrationArt.Jet,
            _ => null!,
        };
        // The null from the table's default arm only marks "no exact name" and is replaced before
        // the method returns.
        if (draw is not null)
        {
            return true;
        }

        // The slice skips the five characters of the prefix: glow-hearts leaves hearts, while
        // glow-red fails the suit test and falls through.
        if (name.StartsWith("glow-", StringComparison.Ordinal) && TryParseSuit(name[5..], out var glow))
        {
            draw = (p, size) => Effects.Glow(p, size, glow);
            return true;
        }

        if (name.StartsWith("particle-", StringComparison.Ordinal) && TryParseSuit(name[9..], out var particle))
        {
            draw = (p, size) => Effects.Particle(p, size, particle);
            return true;
        }

        draw = static (_, _) => { };
        return false;
    }

    /// <summary>
    /// Works like TryGetEffect. The banners share one painter and differ in text, two colours and
    /// the stars and sad flags.
    /// </summary>
    private static bool TryGetPicture(string name, out Action<Painter, Vector2> draw)
    {
        draw = name switch
        {
            "logo" => Pictures.Logo,
            "win" => (p, s) => Pictures.Banner(p, s, "Well done!", Hex(0x2FA35A), Hex(0x1C6B3A), stars: true, sad: false),
            "lose" => (p, s) => Pictures.Banner(p, s, "No more moves", Hex(0x4A5A78), Hex(0x2C3850), stars: false, sad: true),
            "task-complete" => (p, s) => Pictures.Banner(p, s, "Challenge complete", Hex(0xE0A020), Hex(0x9A6A0A), stars: false, sad: false),
            "task-failed" => (p, s) => Pictures.Banner(p, s, "Challenge failed", Hex(0xC8323C), Hex(0x7E1A22), stars: false, sad: false),
            "stock-text" => Pictures.StockText,
            "bomb" => ChallengeArt.Bomb,
            "you-win" => CelebrationArt.YouWin,
            "emerge" => CelebrationArt.Emerge,
            "star-burst" => CelebrationArt.StarBurst,
            "tow-banner" => CelebrationArt.TowBanner,
            _ => null!,
        };
        if (draw is not null)
        {
            return true;
        }

        // suit-spades is sliced to spades, and the parsed suit is captured by the delegate for use
        // when it is painted.
        if (name.StartsWith("suit-", StringComparison.Ordinal) && TryParseSuit(name[5..], out var suit))
        {
            draw = (p, size) => Pictures.SuitSymbol(p, size, suit);
            return true;
        }

        draw = static (_, _) => { };
        return false;
    }
}
