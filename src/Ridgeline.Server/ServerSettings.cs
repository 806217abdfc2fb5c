using Ridgeline.Services.Storage;

namespace Ridgeline.Server;

/// <summary>The server's settings (appsettings.json, environment variables such as Storage__PostgresConnectionString, or --Key=value).</summary>
public sealed class ServerSettings
{
    public string SqlitePath { get; init; } = "ridgeline-server.db";

    /// <summary>When set, PostgreSQL is used in place of the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    public int PermitLimit { get; init; } = 600;

    public double WindowSeconds { get; init; } = 1;

    public int MaxBodyBytes { get; init; } = 4096;

    public GamesCatalog Catalog { get; init; } = new();

    public static ServerSettings From(IConfiguration config)
    {
        var leaderboards = config.GetSection("Games:Leaderboards").Get<string[]>();
        var achievements = config.GetSection("Games:Achievements").Get<string[]>();
        return new ServerSettings
        {
            SqlitePath = config["Storage:SqlitePath"] is { Length: > 0 } path ? path : "ridgeline-server.db",
            PostgresConnectionString = config["Storage:PostgresConnectionString"] is { Length: > 0 } cs ? cs : null,
            PermitLimit = Math.Max(1, config.GetValue("RateLimit:PermitLimit", 600)),
            WindowSeconds = Math.Clamp(config.GetValue("RateLimit:WindowSeconds", 1.0), 0.01, 3600),
            MaxBodyBytes = Math.Clamp(config.GetValue("Limits:MaxBodyBytes", 4096), 256, 1 << 20),
            Catalog = new GamesCatalog(leaderboards is { Length: > 0 } ? leaderboards : null, achievements is { Length: > 0 } ? achievements : null),
        };
    }

    public Task<GamesRepository> OpenRepositoryAsync() =>
        PostgresConnectionString is { } cs ? GamesRepository.OpenPostgresAsync(Npgsql.NpgsqlDataSource.Create(cs)) : GamesRepository.OpenSqliteAsync(SqlitePath);
}
