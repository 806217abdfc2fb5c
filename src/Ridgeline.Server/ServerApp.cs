using System.Threading.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Ridgeline.Services.Storage;

namespace Ridgeline.Server;

/// <summary>Builds the server: settings, storage, limits and endpoints. Tests and the entry point share it.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        var settings = ServerSettings.From(builder.Configuration);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(_ => settings.OpenRepositoryAsync().GetAwaiter().GetResult());
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => new GamesService(sp.GetRequiredService<GamesRepository>(), settings.Catalog, sp.GetRequiredService<TimeProvider>()));
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default));
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.MaxBodyBytes);
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // One window per client address; a busy client cannot starve the others.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.PermitLimit,
                    Window = TimeSpan.FromSeconds(settings.WindowSeconds),
                    QueueLimit = 0,
                }));
            o.OnRejected = (context, ct) => ServerErrors.WriteAsync(context.HttpContext, 429, "too many requests; slow down", ct);
        });

        var app = builder.Build();
        // Schema and connection problems show at start-up, not at the first request.
        var repository = app.Services.GetRequiredService<GamesRepository>();
        app.Logger.LogInformation("games storage: {Kind}", repository.Kind);
        app.UseRateLimiter();
        app.MapTimeEndpoints();
        app.MapGamesEndpoints();
        return app;
    }
}
