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
    /// Adds both players under <paramref name="carrier"/>: the cues from <paramref name="sounds"/> (null while the
    /// bank is still being made: the cues play silent until <see cref="Dress"/> hands it over), and the menu and
    /// game tracks, either of which may be null while it is still being made (it arrives through
    /// <see cref="BSKBmgController.TrackArrived"/>).
    /// </summary>
    public static (BSKSoundController Cues, BSKBmgController Music) AddTo(SceneObject carrier, SoundBank? sounds, AudioClip?[] musicTracks)
    {
        if (musicTracks is not { Length: 2 }) throw new ArgumentException("The music player needs the menu track and the game track.", nameof(musicTracks));

        // The source goes on first: each player takes the source of its object when it is created.
        var cuesObject = new SceneObject(CuesName, carrier);
        cuesObject.Add(new AudioSource());
        var cues = cuesObject.Add(new BSKSoundController());
        if (sounds is not null) Dress(cues, sounds);

        var musicObject = new SceneObject(MusicName, carrier);
        musicObject.Add(new AudioSource { Group = AudioGroup.Music });   // under the music volume; every other source is an effect
        var music = musicObject.Add(new BSKBmgController { bmgClips = [musicTracks[0], musicTracks[1]] });
        return (cues, music);
    }

    /// <summary>Gives the cue player every clip of <paramref name="sounds"/>.</summary>
    public static void Dress(BSKSoundController cues, SoundBank sounds)
    {
        cues.ballImpactFloor = sounds.BallImpactFloor;
        cues.ballImpactNet = sounds.BallImpactNet;
        cues.ballImpactRing = sounds.BallImpactRing;
        cues.ballImpactSheet = sounds.BallImpactSheet;
        cues.ballImpactPole = sounds.BallImpactPole;
        cues.ballWoofs = sounds.BallWoofs;
        cues.ballInWind = sounds.BallInWind;
        cues.goal = sounds.Goal;
        cues.goalClear = sounds.GoalClear;
        cues.goalClearSpecial = sounds.GoalClearSpecial;
        cues.bonusOpen = sounds.BonusOpen;
        cues.newRecord = sounds.NewRecord;
        cues.gameOver = sounds.GameOver;
        cues.button = sounds.Button;
        cues.countDown = sounds.CountDown;
        cues.readyGo = sounds.ReadyGo;
        cues.getCoins = sounds.GetCoins;
    }
}
