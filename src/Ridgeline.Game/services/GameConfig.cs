using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>
/// Addresses and identifiers a deployment chooses: read from ridgeline.json beside the executable, then from one
/// in the data directory, each value present overriding the one before. Anything missing keeps its default.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "ridgeline.json";

    /// <summary>The three linked products shown one at a time by the title's external-links icon.</summary>
    public IReadOnlyList<string> OtherGames { get; private set; } =
    [
        "https://ridgeline.example/games/solitaire-classic",
        "https://ridgeline.example/games/spider",
        "https://ridgeline.example/games/freecell",
    ];

    public string DeveloperPage { get; private set; } = "https://ridgeline.example/";

    public string FacebookPage { get; private set; } = "https://ridgeline.example/community";

    public string InstagramPage { get; private set; } = "https://ridgeline.example/gallery";

    public string TwitterPage { get; private set; } = "https://ridgeline.example/news";

    public string ContactPage { get; private set; } = "mailto:support@ridgeline.example";

    public string StorePage { get; private set; } = "https://ridgeline.example/rate";

    public string LeaderboardId { get; private set; } = "ridgeline.wins";

    /// <summary>The calendar's gold-crown leaderboard.</summary>
    public string DailyLeaderboardId { get; private set; } = "ridgeline.crowns";

    /// <summary>The six crown-count achievements, for 1, 5, 10, 50, 100 and 500 gold crowns.</summary>
    public IReadOnlyList<string> AchievementIds { get; private set; } =
        ["ridgeline.crowns.1", "ridgeline.crowns.5", "ridgeline.crowns.10", "ridgeline.crowns.50", "ridgeline.crowns.100", "ridgeline.crowns.500"];

    /// <summary>A games server to use in place of the embedded one; empty means embedded.</summary>
    public string GamesServiceUrl { get; private set; } = "";

    /// <summary>How long one request to the games server may take before it counts as failed.</summary>
    public double GamesServiceTimeoutSeconds { get; private set; } = 5;

    /// <summary>Whether the house interstitials are shown; off, every load fails.</summary>
    public bool HouseInterstitials { get; private set; } = true;

    public string InterstitialAdUnit { get; private set; } = "ridgeline.house.interstitial";

    /// <summary>A page fetched only to see that the network works; empty skips the test.</summary>
    public string ConnectionTestUrl { get; private set; } = "";

    /// <summary>The time-stamp service of the daily challenge; empty means the embedded one.</summary>
    public string TimeServiceUrl { get; private set; } = "";

    /// <summary>The runtime's shared configuration, loaded on first use unless the host set one.</summary>
    public static GameConfig For(GameRuntime runtime) =>
        runtime.GetOrAdd(() => Load(AppContext.BaseDirectory, runtime.DataDirectory, runtime.Log));

    public static GameConfig Load(string? executableDirectory, string? dataDirectory, GameLog log)
    {
        var config = new GameConfig();
        foreach (var folder in new[] { executableDirectory, dataDirectory })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                config.MergeFile(path, log);
            }
        }

        return config;
    }

    /// <summary>Only web and mail addresses are handed to the system's opener; anything else could run a program.</summary>
    public static bool IsOpenable(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>Opens an address through the platform if it is a web or mail address; logs and ignores others.</summary>
    public static bool Open(GameRuntime runtime, string? address)
    {
        if (!IsOpenable(address))
        {
            runtime.Log.Warn($"config: refused to open \"{address}\" (only http, https and mailto addresses are opened)");
            return false;
        }

        runtime.Platform.OpenUrl(address!);
        return true;
    }

    /// <summary>The given entries over the defaults, place by place; the list keeps its length.</summary>
    private static string[] Merged(IReadOnlyList<string> defaults, string?[]? given)
    {
        var merged = defaults.ToArray();
        for (var i = 0; i < Math.Min(given?.Length ?? 0, merged.Length); i++)
        {
            merged[i] = given![i] ?? merged[i];
        }

        return merged;
    }

    private void MergeFile(string path, GameLog log)
    {
        ConfigFile? file;
        try
        {
            file = JsonSerializer.Deserialize(Engine.Files.StoredFile.ReadAllBytes(path), GameConfigJsonContext.Default.ConfigFile);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"config: {path} could not be read ({ex.Message}); its values are ignored");
            return;
        }

        if (file is null)
        {
            return;
        }

        // A shorter list keeps the defaults for the missing places, so each of the three icons has an address.
        OtherGames = Merged(OtherGames, file.otherGames);

        DeveloperPage = file.developerPage ?? DeveloperPage;
        FacebookPage = file.facebookPage ?? FacebookPage;
        InstagramPage = file.instagramPage ?? InstagramPage;
        TwitterPage = file.twitterPage ?? TwitterPage;
        ContactPage = file.contactPage ?? ContactPage;
        StorePage = file.storePage ?? StorePage;
        LeaderboardId = file.leaderboardId ?? LeaderboardId;
        DailyLeaderboardId = file.dailyLeaderboardId ?? DailyLeaderboardId;
        AchievementIds = Merged(AchievementIds, file.achievementIds);

        GamesServiceUrl = file.gamesServiceUrl ?? GamesServiceUrl;
        if (file.gamesServiceTimeoutSeconds is { } timeout && timeout > 0 && timeout <= 120)
        {
            GamesServiceTimeoutSeconds = timeout;
        }

        HouseInterstitials = file.houseInterstitials ?? HouseInterstitials;
        InterstitialAdUnit = file.interstitialAdUnit ?? InterstitialAdUnit;
        ConnectionTestUrl = file.connectionTestUrl ?? ConnectionTestUrl;
        TimeServiceUrl = file.timeServiceUrl ?? TimeServiceUrl;
    }
}

internal sealed class ConfigFile
{
    public string?[]? otherGames { get; set; }

    public string? developerPage { get; set; }

    public string? facebookPage { get; set; }

    public string? instagramPage { get; set; }

    public string? twitterPage { get; set; }

    public string? contactPage { get; set; }

    public string? storePage { get; set; }

    public string? leaderboardId { get; set; }

    public string? dailyLeaderboardId { get; set; }

    public string?[]? achievementIds { get; set; }

    public string? gamesServiceUrl { get; set; }

    public double? gamesServiceTimeoutSeconds { get; set; }

    public bool? houseInterstitials { get; set; }

    public string? interstitialAdUnit { get; set; }

    public string? connectionTestUrl { get; set; }

    public string? timeServiceUrl { get; set; }
}

[JsonSerializable(typeof(ConfigFile))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class GameConfigJsonContext : JsonSerializerContext;
