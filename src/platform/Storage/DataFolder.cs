namespace Swish.Platform.Storage;

/// <summary>Where the player's saves and the log live.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder for the game named <paramref name="product"/>: $XDG_DATA_HOME/product (or
    /// ~/.local/share/product), in lower case, on Linux; product in the application-data folder elsewhere.
    /// </summary>
    public static string Default(string product)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, product.ToLowerInvariant());
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), product);
    }
}
