namespace Swish.Platform;

/// <summary>Where the player's saves and the log live.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder for the game: $XDG_DATA_HOME/swish (or ~/.local/share/swish) on Linux,
    /// the application-data folder elsewhere.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "swish");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Swish");
    }
}
