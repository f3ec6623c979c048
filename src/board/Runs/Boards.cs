using System.Globalization;
using Swish.Services;

namespace Swish.Board.Runs;

/// <summary>
/// The boards a verified run counts on: every run on "all", on its ISO week's (UTC) board, and on its day's board
/// when it is a game of that day's challenge. In the database a board is a key: "all", "week-2027-W01",
/// "daily-2027-01-04"; the API's "week" is the current week's.
/// </summary>
public static class Boards
{
    public const string All = "all";

    /// <summary>Runs without an assist; assisted runs will rank on boards of their own.</summary>
    public const string NoAssist = "none";

    public static string Week(DateTimeOffset at)
    {
        var day = at.UtcDateTime;
        return $"week-{ISOWeek.GetYear(day):D4}-W{ISOWeek.GetWeekOfYear(day):D2}";
    }

    public static string Daily(DateOnly date) => $"daily-{date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}";

    /// <summary>The board key an API name stands for at <paramref name="now"/>; null for a name that is not a board.</summary>
    public static string? Resolve(string name, DateTimeOffset now)
    {
        if (name == All) return All;
        if (name == "week") return Week(now);
        if (name.StartsWith("daily-", StringComparison.Ordinal)
            && DateOnly.TryParseExact(name["daily-".Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return Daily(date);
        return null;
    }

    /// <summary>
    /// The day whose challenge a game of <paramref name="gameSeed"/> sent at <paramref name="now"/> is: today's, or,
    /// within the grace, yesterday's; null when it is no day's challenge.
    /// </summary>
    public static DateOnly? ChallengeDay(int gameSeed, DateTimeOffset now, Func<DateOnly, int> seedOf)
    {
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        for (var back = 0; back <= (int)DailyChallenge.Grace.TotalDays; back++)
        {
            var day = today.AddDays(-back);
            if (seedOf(day) == gameSeed) return day;
        }
        return null;
    }
}

/// <summary>The rule of each day's challenge seed; the game's own, which a test may replace to make a day of a recorded seed.</summary>
public sealed class DailySeeds(Func<DateOnly, int> seedOf)
{
    public static DailySeeds Published { get; } = new(DailyChallenge.Seed);

    public int Of(DateOnly day) => seedOf(day);
}
