using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server;

/// <summary>A setting the server cannot start with; the message names each wrong setting and what it must be.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The server's settings (appsettings.json, environment variables such as Storage__PostgresConnectionString, or --Key=value).</summary>
public sealed partial class ServerSettings
{
    /// <summary>
    /// A setting read in From must be listed here as well, or From reports it as unknown. Just the
    /// children of these sections are checked, so other sections, such as one for logging, pass
    /// unnoticed.
    /// </summary>
    private static readonly Dictionary<string, string[]> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Storage"] = ["SqlitePath", "PostgresConnectionString"],
        ["RateLimit"] = ["PermitLimit", "WindowSeconds"],
        ["Limits"] = ["MaxBodyBytes"],
        ["Games"] = ["Leaderboards", "Achievements"],
        ["Proxy"] = ["TrustedProxies"],
    };

    /// <summary>
    /// From assigns this and the other properties explicitly and repeats their defaults, so the
    /// initializers count only for settings created directly. Change a default in both places.
    /// </summary>
    public string SqlitePath { get; init; } = "ridgeline-server.db";

    /// <summary>When set, PostgreSQL is used in place of the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    public int PermitLimit { get; init; } = 600;

    public double WindowSeconds { get; init; } = 1;

    /// <summary>
    /// ReadAsync allocates a buffer of this size plus one byte for each body it reads, which is
    /// what the upper bound of 1,048,576 in From keeps in check.
    /// </summary>
    public int MaxBodyBytes { get; init; } = 4096;

    public GamesCatalog Catalog { get; init; } = new();

    /// <summary>Proxies whose X-Forwarded-For is believed; with none, the header is ignored.</summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>Reads and checks every setting; throws <see cref="ServerStartException"/> listing all that are wrong.</summary>
    public static ServerSettings From(IConfiguration config)
    {
        var problems = new List<string>();
        foreach (var (section, keys) in Known)
        {
            foreach (var child in config.GetSection(section).GetChildren())
            {
                // Looks one level down: the elements of a list such as Games:Leaderboards lie
                // deeper and are not compared.
                if (!keys.Contains(child.Key, StringComparer.OrdinalIgnoreCase))
                {
                    problems.Add($"{section}:{child.Key} is not a setting (known: {string.Join(", ", keys.Select(k => section + ":" + k))})");
                }
            }
        }

        // An empty value counts as unset, so an empty environment variable gives the default.
        var sqlitePath = config["Storage:SqlitePath"] is { Length: > 0 } path ? path : "ridgeline-server.db";
        if (sqlitePath.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            problems.Add("Storage:SqlitePath holds a character no path may hold");
        }

        var postgres = config["Storage:PostgresConnectionString"] is { Length: > 0 } cs ? cs : null;
        if (postgres is not null)
        {
            try
            {
                // Built only to have the text parsed; the result is dropped, and PostgresSource
                // parses it again when the storage is opened.
                _ = new Npgsql.NpgsqlConnectionStringBuilder(postgres);
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidCastException)
            {
                // The text may hold a password, so it is not repeated.
                problems.Add("Storage:PostgresConnectionString is not a valid PostgreSQL connection string (Host=...;Database=...;Username=...)");
            }
        }

        var settings = new ServerSettings
        {
            SqlitePath = sqlitePath,
            PostgresConnectionString = postgres,
            PermitLimit = (int)Number(config, "RateLimit:PermitLimit", 600, 1, 1_000_000_000, whole: true, problems),
            WindowSeconds = Number(config, "RateLimit:WindowSeconds", 1, 0.01, 3600, whole: false, problems),
            MaxBodyBytes = (int)Number(config, "Limits:MaxBodyBytes", 4096, 256, 1 << 20, whole: true, problems),
            Catalog = new GamesCatalog(Ids(config, "Games:Leaderboards", problems), Ids(config, "Games:Achievements", problems)),
            TrustedProxies = Proxies(config, problems),
        };

        if (problems.Count > 0)
        {
            throw new ServerStartException("the server cannot start with these settings:\n  " + string.Join("\n  ", problems));
        }

        return settings;
    }

    public Task<GamesRepository> OpenRepositoryAsync() =>
        PostgresConnectionString is { } cs ? GamesRepository.OpenPostgresAsync(PostgresSource(cs)) : GamesRepository.OpenSqliteAsync(SqlitePath);

    /// <summary>
    /// The provider's pool of at most 24 connections, preparing the statements used again and again on each of
    /// them (unless the connection string says otherwise).
    /// </summary>
    public static Npgsql.NpgsqlDataSource PostgresSource(string connectionString)
    {
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        // The search is in the text, so either "Max Auto Prepare" or "Auto Prepare Min Usages" in
        // the string leaves both values to it. Otherwise a statement is prepared at its second
        // use, with up to 32 kept per connection.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxAutoPrepare = 32;
            builder.AutoPrepareMinUsages = 2;
        }

        // The server sets no session state, so a connection handed back to the pool needs no reset.
        if (!connectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase))
        {
            builder.NoResetOnClose = true;
        }

        // Several servers share one database and its connection slots.
        if (!connectionString.Contains("Pool Size", StringComparison.OrdinalIgnoreCase))
        {
            // Set before the data source is created, which fixes its pool. Naming either the
            // minimum or the maximum pool size in the string skips this cap.
            builder.MaxPoolSize = 24;
        }

        return Npgsql.NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>
    /// Unset or empty gives the fallback without complaint; bad text gives it too, but adds a
    /// problem. Whole numbers allow a sign and digits alone, so "1e3" and "4096.0" are refused. NaN
    /// fails the range comparison. The ranges for whole settings fit an int, so the casts in From
    /// lose nothing.
    /// </summary>
    private static double Number(IConfiguration config, string key, double fallback, double min, double max, bool whole, List<string> problems)
    {
        if (config[key] is not { } text || text.Length == 0)
        {
            return fallback;
        }

        var style = whole ? NumberStyles.AllowLeadingSign : NumberStyles.Float;
        if (double.TryParse(text, style, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        problems.Add($"{key} is \"{text}\"; it must be {(whole ? "a whole number" : "a number")} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>
    /// Accepts a configuration array or, when there is none, one comma-separated string: "a, b"
    /// gives two ids. An empty part, as in "a,,b", is kept and so reported as a wrong id.
    /// </summary>
    private static string[]? Ids(IConfiguration config, string key, List<string> problems)
    {
        var ids = config.GetSection(key).GetChildren().Select(c => c.Value ?? "").ToArray();
        if (ids.Length == 0 && config[key] is { Length: > 0 } single)
        {
            ids = single.Split(',', StringSplitOptions.TrimEntries);
        }

        foreach (var id in ids.Where(id => !IdPattern().IsMatch(id)))
        {
            problems.Add($"{key} holds \"{id}\"; an id is 1 to {GamesService.MaxIdLength} letters, digits, '.', '-' or '_'");
        }

        // Null, not an empty array, makes GamesCatalog fall back to its default ids.
        return ids.Length > 0 ? ids : null;
    }

    private static IPNetwork[] Proxies(IConfiguration config, List<string> problems)
    {
        var entries = config.GetSection("Proxy:TrustedProxies").GetChildren().Select(c => c.Value ?? "").ToList();
        if (entries.Count == 0 && config["Proxy:TrustedProxies"] is { Length: > 0 } single)
        {
            entries = [.. single.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];
        }

        var networks = new List<IPNetwork>();
        foreach (var entry in entries)
        {
            if (IPAddress.TryParse(entry, out var address))
            {
                // A single address becomes a network holding just itself: 4 bytes give /32 for
                // IPv4, and 16 bytes give /128 for IPv6.
                networks.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            }
            else if (IPNetwork.TryParse(entry, out var network))
            {
                networks.Add(network);
            }
            else
            {
                // Bad entries are reported and left out, while the loop goes on so that the others
                // are checked too. Unlike in Ids, empty parts of a comma-separated string are
                // dropped.
                problems.Add($"Proxy:TrustedProxies holds \"{entry}\"; each entry is an IP address (10.0.0.2) or a network (10.0.0.0/24)");
            }
        }

        return [.. networks];
    }

    /// <summary>
    /// \z is used because $ would also match before a final line break. The 64 is written out here,
    /// while the message in Ids takes its number from GamesService.MaxIdLength, so change them
    /// together.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9._-]{1,64}\z")]
    private static partial Regex IdPattern();
}
