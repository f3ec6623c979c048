using Swish.Platform;

namespace Swish.Art;

/// <summary>
/// The two music tracks, synthesised in code: stereo loops whose end flows into their start (notes, echoes
/// and reverb that ring past the last bar are wrapped round under the first). Each is rendered once, on
/// first use, and shared. <see cref="Tracks"/> is in the music player's order: menu, then game.
/// </summary>
public static class MusicBank
{
    /// <summary>Loudness of the loudest 100 ms, in dBFS: a little under the sound cues so they stand out.</summary>
    public const float LevelDb = -19f;

    private static readonly Lazy<AudioClip> MenuTrackClip = new(RenderMenu);
    private static readonly Lazy<AudioClip> GameTrackClip = new(RenderGame);

    /// <summary>The relaxed menu track, shared.</summary>
    public static AudioClip Menu => MenuTrackClip.Value;

    /// <summary>The driving game track, shared.</summary>
    public static AudioClip Game => GameTrackClip.Value;

    public static AudioClip[] Tracks => [Menu, Game];

    /// <summary>Renders the menu track afresh (no cache).</summary>
    public static AudioClip RenderMenu() => new("music_menu", MenuTrack.Render(), channels: 2);

    /// <summary>Renders the game track afresh (no cache).</summary>
    public static AudioClip RenderGame() => new("music_game", GameTrack.Render(), channels: 2);
}
