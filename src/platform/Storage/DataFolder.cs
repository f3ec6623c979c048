namespace Swish.Platform.Storage;

/// <summary>Where the player's saves and the log live.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder for the game named <paramref name="product"/>: $XDG_DATA_HOME/product (or
    /// ~/.local/share/product), in lower case, on Linux; product in the application-data folder elsewhere.
    /// </summary>
    /// <exception cref="DataFolderException">There is no home folder and no XDG_DATA_HOME to put it in.</exception>
    public static string Default(string product)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Without HOME, .NET asks the user database, and answers "/" for a user it has no entry for.
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (home == "/") home = null;
            }
            return OnLinux(product, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (!Path.IsPathRooted(appData)) throw new DataFolderException(product, "the system names no application-data folder");
        return Path.Combine(appData, product);
    }

    /// <summary>
    /// The Linux rule, from the two places it reads: an absolute XDG_DATA_HOME, else the home folder's
    /// .local/share. A relative or missing home never stands in: the saves would land in whatever folder
    /// the game was started from.
    /// </summary>
    public static string OnLinux(string product, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, product.ToLowerInvariant());
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            throw new DataFolderException(product, "there is no home folder and XDG_DATA_HOME is not set");
        return Path.Combine(home, ".local", "share", product.ToLowerInvariant());
    }
}

/// <summary>The game cannot tell where its saves belong.</summary>
public sealed class DataFolderException(string product, string why)
    : IOException($"{product} has no folder for its saves: {why}. Set HOME or XDG_DATA_HOME, or start it with --data-dir FOLDER.");
