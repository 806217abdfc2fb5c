using Npgsql;

namespace Ridgeline.Server.Tests;

/// <summary>
/// A fresh database on the PostgreSQL server named by RIDGELINE_TEST_PG (a connection string whose role may
/// create databases), dropped again at the end.
/// </summary>
public sealed class PostgresDatabase : IDisposable
{
    public const string Variable = "RIDGELINE_TEST_PG";

    private static readonly Lazy<string?> Unavailable = new(Probe);

    private readonly string admin;
    private readonly string name = "ridgeline_test_" + Guid.NewGuid().ToString("N")[..12];

    public PostgresDatabase()
    {
        admin = Environment.GetEnvironmentVariable(Variable)!;
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }

        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    public string ConnectionString { get; }

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? SkipReason => Unavailable.Value;

    /// <summary>Ends every open connection to the database, as a restart of the server would.</summary>
    public void DropConnections()
    {
        using var c = new NpgsqlConnection(admin);
        c.Open();
        using var cmd = new NpgsqlCommand("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @d AND pid <> pg_backend_pid()", c);
        cmd.Parameters.AddWithValue("d", name);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        cmd.ExecuteNonQuery();
    }

    private static string? Probe()
    {
        var cs = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(cs))
        {
            return $"{Variable} is not set (.ci/run sets it after starting a PostgreSQL cluster)";
        }

        try
        {
            using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cs) { Timeout = 15 }.ConnectionString);
            c.Open();
            return null;
        }
        catch (Exception ex) when (ex is NpgsqlException or ArgumentException or TimeoutException)
        {
            return $"PostgreSQL at {Variable} is not reachable: {ex.Message}";
        }
    }
}

/// <summary>A test that needs PostgreSQL; skipped, saying why, when none is reachable.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = PostgresDatabase.SkipReason;
}

public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = PostgresDatabase.SkipReason;
}
