/*
 * Assembles the web application in a fixed order: settings first, since storage, Kestrel and the
 * rate limiter are configured from them, then the services, then the middleware and routes. The
 * repository is opened while building, so a failure reaches the caller as ServerStartException
 * before the server listens. ServerMetrics is shared by the rate limiter and the games routes, and
 * its meter is exported through the Prometheus endpoint.
 */
using System.Diagnostics.Metrics;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using OpenTelemetry.Metrics;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server;

/// <summary>Builds the server: settings, storage, limits and endpoints. Tests and the entry point share it.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        // appsettings.json lies beside the server, wherever it is started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var settings = ServerSettings.From(builder.Configuration);
        builder.Services.AddSingleton(settings);
        // The factory runs at the first resolve, which Build does itself further down. Blocking on
        // the asynchronous open is therefore done once, at start-up, and not on a request's
        // thread.
        builder.Services.AddSingleton(_ => settings.OpenRepositoryAsync().GetAwaiter().GetResult());
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => new GamesService(sp.GetRequiredService<GamesRepository>(), settings.Catalog, sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default));
        // The same limit as in ReadAsync, enforced by Kestrel on the raw body.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.MaxBodyBytes);
        // Instruments are collected just from meters named here; a new meter must be added to this
        // list to show up at /metrics.
        builder.Services.AddOpenTelemetry().WithMetrics(m => m
            .AddAspNetCoreInstrumentation()
            .AddMeter(StorageMetrics.MeterName, ServerMetrics.MeterName)
            .AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0));
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the configured proxies are believed, not the loopback default; a chain of them is walked
            // from the nearest, stopping at the first address that is not one of them.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            o.ForwardLimit = null;
            foreach (var network in settings.TrustedProxies)
            {
                o.KnownIPNetworks.Add(network);
            }
        });
        builder.Services.AddRateLimiter(o =>
        {
            // With the default settings, the 601st request from one address within a one-second
            // window is refused at once, since the queue length is 0.
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // One window per client address; a busy client cannot starve the others.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.PermitLimit,
                    Window = TimeSpan.FromSeconds(settings.WindowSeconds),
                    QueueLimit = 0,
                }));
            o.OnRejected = (context, ct) =>
            {
                // Limiter refusals have their own counter and are not added to the refused one,
                // because they never reach Handle.
                context.HttpContext.RequestServices.GetRequiredService<ServerMetrics>().RateLimited();
                return ServerErrors.WriteAsync(context.HttpContext, 429, "too many requests; slow down", ct);
            };
        });

        var app = builder.Build();
        GamesRepository repository;
        try
        {
            // Schema and connection problems show at start-up, not at the first request.
            repository = app.Services.GetRequiredService<GamesRepository>();
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or IOException or UnauthorizedAccessException or TimeoutException or System.Net.Sockets.SocketException)
        {
            // Names the setting rather than its value for PostgreSQL, as a connection string may
            // hold a password.
            var where = settings.PostgresConnectionString is null ? $"the SQLite file {Path.GetFullPath(settings.SqlitePath)}" : "the PostgreSQL database of Storage:PostgresConnectionString";
            throw new ServerStartException($"the games storage could not be opened ({where}): {ex.Message}", ex);
        }

        app.Logger.LogInformation("games storage: {Kind}", repository.Kind);
        if (settings.TrustedProxies.Count > 0)
        {
            // Must come before the rate limiter, which partitions by RemoteIpAddress: otherwise
            // clients behind one proxy would share a window. It is added only when proxies are
            // configured, because with both known lists empty this middleware accepts the headers
            // from any sender.
            app.UseForwardedHeaders();
        }

        app.UseRateLimiter();
        app.MapHealthEndpoints();
        app.MapPrometheusScrapingEndpoint("/metrics").DisableRateLimiting();
        app.MapTimeEndpoints();
        app.MapGamesEndpoints();
        return app;
    }
}

/// <summary>The server's own counters, beside the request rates and latencies ASP.NET Core reports per route.</summary>
public sealed class ServerMetrics
{
    /// <summary>
    /// Build passes this name to AddMeter, and the constructor creates the meter with it; the two
    /// must agree for the counters to be exported.
    /// </summary>
    public const string MeterName = "Ridgeline.Server";

    private readonly Counter<long> refused;
    private readonly Counter<long> rateLimited;

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        refused = meter.CreateCounter<long>("ridgeline.requests.refused", description: "Requests the games service refused, by status.");
        rateLimited = meter.CreateCounter<long>("ridgeline.requests.rate_limited", description: "Requests refused with 429 by the per-address limit.");
    }

    /// <summary>
    /// The status is a tag, so the one counter yields a separate series for each status, such as
    /// 400 or 503.
    /// </summary>
    public void Refused(int status) => refused.Add(1, new KeyValuePair<string, object?>("http.response.status_code", status));

    public void RateLimited() => rateLimited.Add(1);
}
