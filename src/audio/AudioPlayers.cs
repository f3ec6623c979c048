using Swish.Art;
using Swish.Platform.Audio;
using Swish.Platform.Core;
namespace Swish.Audio;

/// <summary>
/// Puts the game-wide players on the object that carries the game's services, dressed with the game's own
/// sounds. Each player gets a child object with a source of its own, so silencing the effects (the cue
/// source's volume at 0) never silences the music, and stopping the music never cuts a cue. The music's
/// source plays in the mixer's music group, so the music volume reaches it alone.
/// </summary>
public static class AudioPlayers
{
    public const string CuesName = "SoundCues";
    public const string MusicName = "Music";

    /// <summary>Adds both players under <paramref name="carrier"/>, dressed with the game's sound bank and its two music tracks.</summary>
    public static (BSKSoundController Cues, BSKBmgController Music) AddTo(SceneObject carrier) =>
        AddTo(carrier, SoundBank.Shared, MusicBank.Tracks);

    /// <summary>
    /// Adds both players under <paramref name="carrier"/>: the cues from <paramref name="sounds"/>, and the menu
    /// and game tracks, either of which may be null while it is still being made (it arrives through
    /// <see cref="BSKBmgController.TrackArrived"/>).
    /// </summary>
    public static (BSKSoundController Cues, BSKBmgController Music) AddTo(SceneObject carrier, SoundBank sounds, AudioClip?[] musicTracks)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        if (musicTracks is not { Length: 2 }) throw new ArgumentException("The music player needs the menu track and the game track.", nameof(musicTracks));

        // The source goes on first: each player takes the source of its object when it is created.
        var cuesObject = new SceneObject(CuesName, carrier);
        cuesObject.Add(new AudioSource());
        var cues = cuesObject.Add(new BSKSoundController
        {
            ballImpactFloor = sounds.BallImpactFloor,
            ballImpactNet = sounds.BallImpactNet,
            ballImpactRing = sounds.BallImpactRing,
            ballImpactSheet = sounds.BallImpactSheet,
            ballImpactPole = sounds.BallImpactPole,
            ballWoofs = sounds.BallWoofs,
            ballInWind = sounds.BallInWind,
            goal = sounds.Goal,
            goalClear = sounds.GoalClear,
            goalClearSpecial = sounds.GoalClearSpecial,
            bonusOpen = sounds.BonusOpen,
            newRecord = sounds.NewRecord,
            gameOver = sounds.GameOver,
            button = sounds.Button,
            countDown = sounds.CountDown,
            readyGo = sounds.ReadyGo,
            getCoins = sounds.GetCoins,
        });

        var musicObject = new SceneObject(MusicName, carrier);
        musicObject.Add(new AudioSource { Group = AudioGroup.Music });   // under the music volume; every other source is an effect
        var music = musicObject.Add(new BSKBmgController { bmgClips = [musicTracks[0], musicTracks[1]] });
        return (cues, music);
    }
}
