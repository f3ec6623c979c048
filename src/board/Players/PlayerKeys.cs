using System.Security.Cryptography;
using System.Text;

namespace Swish.Board.Players;

/// <summary>
/// A player's secret: "ID.SECRET", shown once at sign-up. The board keeps only a SHA-256 of the secret part (the
/// secret is 32 random bytes, so no slow hash is needed), finds the player by the ID and compares the hashes in
/// constant time.
/// </summary>
public static class PlayerKeys
{
    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(12));

    public static (string Key, byte[] Hash) NewKey(string id)
    {
        var secret = Base64Url(RandomNumberGenerator.GetBytes(32));
        return ($"{id}.{secret}", Hash(secret));
    }

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>The player ID and secret of an "Authorization: Bearer ID.SECRET" header; null when it is not one.</summary>
    public static (string Id, string Secret)? Parse(string? authorization)
    {
        const string Bearer = "Bearer ";
        if (authorization is null || !authorization.StartsWith(Bearer, StringComparison.Ordinal)) return null;
        var key = authorization.AsSpan(Bearer.Length).Trim();
        var dot = key.IndexOf('.');
        if (dot <= 0 || dot == key.Length - 1 || key.Length > 200) return null;
        return (key[..dot].ToString(), key[(dot + 1)..].ToString());
    }

    /// <summary>The secret's hash matches the kept one (compared in constant time; a missing player compares against zeros).</summary>
    public static bool Matches(string secret, byte[]? kept) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret), kept ?? new byte[32]) && kept is not null;

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
