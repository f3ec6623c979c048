namespace Swish.Platform.Content;

/// <summary>
/// Where the game's resources folder is. A player's build keeps it beside the program; a macOS app bundle keeps
/// it in Contents/Resources, beside the icon, as macOS expects of a bundle (the program is in Contents/MacOS).
/// </summary>
public static class ResourceLocation
{
    /// <summary>The resources folder of the running program.</summary>
    public static string Folder { get; } = For(AppContext.BaseDirectory);

    /// <summary>
    /// The resources folder for a program in <paramref name="programFolder"/>: resources/ beside it when it is
    /// there, else the bundle's Contents/Resources when the program is in Contents/MacOS, else resources/
    /// beside it (so that a missing folder is reported where a build puts it).
    /// </summary>
    public static string For(string programFolder)
    {
        var program = Path.TrimEndingDirectorySeparator(programFolder);
        var beside = Path.Combine(program, "resources");
        if (Directory.Exists(beside)) return beside;
        var contents = Path.GetDirectoryName(program);
        if (Path.GetFileName(program) == "MacOS" && contents is not null && Path.GetFileName(contents) == "Contents")
        {
            var bundled = Path.Combine(contents, "Resources");
            if (Directory.Exists(Path.Combine(bundled, "Config"))) return bundled;
        }
        return beside;
    }
}
