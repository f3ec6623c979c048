using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Swish.Platform.Storage;

namespace Swish.Services;

/// <summary>
/// The day's challenge: one game seed for everyone on a UTC date, derived by a published rule so that a player
/// offline can play the day's game and send it later. The seed is the first four bytes, little-endian, of the
/// SHA-256 of the text "swish-daily-YYYY-MM-DD". A game of the day's challenge starts its recorded game with this
/// seed (the replay's game seed), and the board's daily list takes only replays that did.
/// </summary>
public static class DailyChallenge
{
    /// <summary>How long after its UTC day a game of the day's challenge may still be sent.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromDays(1);

    /// <summary>The text the seed of <paramref name="date"/> is hashed from.</summary>
    public static string SeedText(DateOnly date) => $"swish-daily-{date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}";

    /// <summary>The game seed of the challenge of <paramref name="date"/> (a UTC date).</summary>
    public static int Seed(DateOnly date) => BinaryPrimitives.ReadInt32LittleEndian(Sha256.HashData(Encoding.UTF8.GetBytes(SeedText(date))));
}
