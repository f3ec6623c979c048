using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Swish.Board.Players;

namespace Swish.Board.Api;

/// <summary>
/// ASP.NET Core's rate limiter, as the board sets it: every request counts against its address, sign-ups against
/// their address by the hour, and runs against the sending player (their key's ID). A refused request answers 429
/// with Retry-After. The limits are read from the options when a partition is first made.
/// </summary>
public static class RateLimits
{
    public const string SignUp = "sign-up", Runs = "runs";

    public static void Add(IServiceCollection services) => services.AddRateLimiter(o =>
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = async (context, token) =>
        {
            var http = context.HttpContext;
            if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                http.Response.Headers.RetryAfter = Math.Ceiling(after.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            http.RequestServices.GetRequiredService<RefusalLog>().Note("rate", $"too many requests to {http.Request.Path}");
            await http.Response.WriteAsJsonAsync(new { error = "too many requests; wait a little and try again" }, token);
        };
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            Window(Address(http), Options(http).RequestsPerMinute, TimeSpan.FromMinutes(1)));
        o.AddPolicy(SignUp, http => Window(Address(http), Options(http).SignupsPerHour, TimeSpan.FromHours(1)));
        o.AddPolicy(Runs, http => Window(PlayerKeys.Parse(http.Request.Headers.Authorization)?.Id ?? Address(http), Options(http).RunsPerMinute, TimeSpan.FromMinutes(1)));
    });

    private static BoardOptions Options(HttpContext http) => http.RequestServices.GetRequiredService<BoardOptions>();

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 });
}
