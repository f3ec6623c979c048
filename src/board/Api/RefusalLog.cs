using System.Collections.Concurrent;

namespace Swish.Board.Api;

/// <summary>
/// One log line for each kind of refused request (a bad name, a damaged replay, too many requests), then at most
/// one a minute per kind with the count since, so a flood of bad requests does not flood the log. A line names the
/// kind and the reason, never a key, a name given or a replay.
/// </summary>
public sealed class RefusalLog(ILogger<RefusalLog> log)
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMinutes(1);
    private readonly ConcurrentDictionary<string, (DateTime Last, int Since)> _kinds = new();

    public void Note(string kind, string reason)
    {
        var now = DateTime.UtcNow;
        var logged = false;
        var since = 0;
        _kinds.AddOrUpdate(kind, _ =>
        {
            logged = true;
            return (now, 0);
        }, (_, was) =>
        {
            if (now - was.Last < Quiet) return (was.Last, was.Since + 1);
            logged = true;
            since = was.Since;
            return (now, 0);
        });
        if (!logged) return;
        if (since > 0) log.LogInformation("Refused {Kind}: {Reason} ({Since} more of this kind in the last minute or more).", kind, reason, since);
        else log.LogInformation("Refused {Kind}: {Reason}", kind, reason);
    }
}
