using System.Reflection;
namespace Swish.Desktop;

/// <summary>The game's version, as the build stamped it into the program (one number, set for the whole build).</summary>
internal static class GameVersion
{
    /// <summary>"1.0.0": the informational version without the source revision the build may add after a '+'.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = stamped.IndexOf('+');
        return plus >= 0 ? stamped[..plus] : stamped;
    }
}
