using Microsoft.AspNetCore.HttpOverrides;
using Swish.Board.Api;
using Swish.Board.Data;
using Swish.Board.Operator;
using Swish.Board.Players;
using Swish.Board.Runs;
using Swish.Board.Verification;

namespace Swish.Board;

/// <summary>
/// The board server's entry point: runs an operator command and stops, or serves the API with its verification
/// workers. Exit codes: 0 done, 1 the command failed, 2 a bad command line.
/// </summary>
public sealed class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var builder = WebApplication.CreateBuilder(BoardOptions.NormalizeFlags(args));
        try
        {
            if (BoardOptions.Flag(builder.Configuration, "help"))
            {
                Console.WriteLine(BoardOptions.Usage);
                return ExitOk;
            }
            if (OperatorCommands.Asked(builder.Configuration)) return OperatorCommands.Run(builder.Configuration);
            Configure(builder);
            var app = builder.Build();
            Map(app);
            app.Run();
            return ExitOk;
        }
        catch (BoardUsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BoardOptions.Usage);
            return ExitUsage;
        }
    }

    /// <summary>The board's services. The options are read from the host's configuration when first needed, so a test host's settings apply.</summary>
    public static void Configure(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        // A request's own lines are left to the operator's proxy: the board logs what it decides, never a key or a replay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = RecordedRun.MaxUploadBytes);
        services.AddSingleton(sp => BoardOptions.From(sp.GetRequiredService<IConfiguration>()));
        services.AddSingleton(sp => BoardDatabase.Open(sp.GetRequiredService<BoardOptions>()));
        services.AddSingleton<BoardStore>();
        services.AddSingleton(_ => WordList.Shipped());
        services.AddSingleton<NameRules>();
        services.AddSingleton(DailySeeds.Published);
        services.AddSingleton<RefusalLog>();
        services.AddSingleton<VerifierPool>();
        // In this order: the schema is brought up to date before the workers start or the first request is served.
        services.AddHostedService<SchemaAtStart>();
        services.AddHostedService(sp => sp.GetRequiredService<VerifierPool>());
        services.AddHostedService<ReplayCleanup>();
        RateLimits.Add(services);
    }

    public static void Map(WebApplication app)
    {
        // Behind a reverse proxy on this machine (the usual way to serve HTTPS) the player's address is the one the
        // proxy forwards; a forwarded address from anywhere else is not believed, so it cannot dodge the limits.
        app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto });
        app.UseRateLimiter();
        BoardApi.Map(app);
    }
}

/// <summary>Applies the schema's missing steps as the server starts.</summary>
public sealed class SchemaAtStart(BoardDatabase db, ILogger<SchemaAtStart> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        var applied = Migrations.Apply(db);
        log.LogInformation("Board database: {Kind}, schema version {Version}{Applied}.", db.Kind, Migrations.Steps.Length,
            applied > 0 ? $" ({applied} steps applied now)" : "");
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>Deletes, once an hour, the replays of runs older than the kept days that are on no board.</summary>
public sealed class ReplayCleanup(BoardStore store, BoardOptions options, ILogger<ReplayCleanup> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var hourly = new PeriodicTimer(TimeSpan.FromHours(1));
        do
        {
            try
            {
                var gone = store.DeleteOldReplays(DateTimeOffset.UtcNow.AddDays(-options.ReplayDays).ToUnixTimeMilliseconds());
                if (gone > 0) log.LogInformation("Replays: {Count} of runs on no board, older than {Days} days, deleted.", gone, options.ReplayDays);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                log.LogWarning("Replays: the cleanup did not run ({Message}); it tries again in an hour.", e.Message);
            }
        }
        while (await hourly.WaitForNextTickAsync(stoppingToken));
    }
}
