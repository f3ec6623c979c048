using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform;

namespace Swish.Scenes;

/// <summary>
/// The game-wide services the game scene leans on (configuration, cue player, music player), made for a
/// game scene that is started on its own — from the command line, in a test or a benchmark — when the
/// first scene has not made them already. A normal run gets them from the start-up scene and this does nothing.
/// </summary>
public static class GameSceneServices
{
    /// <summary>Adds the services to the scene unless a live configuration service exists; returns whether it did.</summary>
    public static bool EnsureFor(Scene scene)
    {
        if (BSKGameConfig.s_Instance is { Object: { IsDestroyed: false } global } && global.Engine == scene.Engine) return false;
        scene.Add(Create());
        BSKBmgController.IsGameSceneLive = static () => Engine.IsAlive(BSKGameController.data);
        scene.Engine.Time.Scale = new BSKGameConfig().gameTimeScale;
        return true;
    }

    /// <summary>The services object: configuration with every ball skin, the cue player with the sound bank, the music player with both tracks.</summary>
    public static SceneObject Create()
    {
        var global = new SceneObject("Global");
        var config = global.Add(new BSKGameConfig());
        config.ballMaterials = [.. Enumerable.Range(1, BallSkins.Count).Select(BallSkins.CreateMaterial)];

        var bank = SoundBank.Shared;
        var sound = new SceneObject("Sound", global);
        sound.Add(new AudioSource());
        sound.Add(new BSKSoundController
        {
            ballImpactFloor = bank.BallImpactFloor,
            ballImpactNet = bank.BallImpactNet,
            ballImpactRing = bank.BallImpactRing,
            ballImpactSheet = bank.BallImpactSheet,
            ballImpactPole = bank.BallImpactPole,
            ballWoofs = bank.BallWoofs,
            ballInWind = bank.BallInWind,
            goal = bank.Goal,
            goalClear = bank.GoalClear,
            goalClearSpecial = bank.GoalClearSpecial,
            bonusOpen = bank.BonusOpen,
            newRecord = bank.NewRecord,
            gameOver = bank.GameOver,
            button = bank.Button,
            countDown = bank.CountDown,
            readyGo = bank.ReadyGo,
            getCoins = bank.GetCoins,
        });

        var music = new SceneObject("Music", global);
        music.Add(new AudioSource());
        music.Add(new BSKBmgController { bmgClips = MusicBank.Tracks });
        return global;
    }
}
