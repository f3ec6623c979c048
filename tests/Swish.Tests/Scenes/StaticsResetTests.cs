using System.Reflection;
using System.Runtime.CompilerServices;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Scenes;
using Swish.Shooting;
using Swish.Ui;

namespace Swish.Tests.Scenes;

/// <summary>
/// Every mutable static of the game, found by reflection, is cleared by the one reset the tests use, after a
/// run that has set the access points: menu, shop, a game in hold mode, the Global object.
/// </summary>
public sealed class StaticsResetTests
{
    [Fact]
    public void ResetStatics_ClearsEveryMutableStaticOfTheGame()
    {
        using var game = new GameTestHost(seed: 2, saved: store => store.SetInt(ShootModeSetting.Key, ShootModeSetting.Hold));
        game.Start(StartScene.Name);
        game.Host.Frames(3);
        game.Engine.Scenes.Load(BallScene.Name);
        game.Host.Frames(3);
        game.Engine.Scenes.Load(GameScene.Name);
        game.Host.Frames(3);
        _ = Global.instance;

        var statics = MutableStatics(typeof(SwishGame).Assembly);
        var setBefore = statics.Where(f => !IsCleared(f)).Select(Name).ToList();
        Assert.Superset(new HashSet<string>
        {
            $"{nameof(BSKGameController)}.{nameof(BSKGameController.data)}",
            $"{nameof(BSKGameConfig)}.{nameof(BSKGameConfig.s_Instance)}",
            $"{nameof(BSKSoundController)}.{nameof(BSKSoundController.data)}",
            $"{nameof(BSKBmgController)}.{nameof(BSKBmgController.s_Instance)}",
            $"{nameof(BSKShooter)}.{nameof(BSKShooter.shooter)}",
            $"{nameof(BSKBall)}.{nameof(BSKBall.OnBallIn)}",
        }, setBefore.ToHashSet());

        SwishGame.ResetStatics();

        Assert.Empty(statics.Where(f => !IsCleared(f)).Select(Name));
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    /// <summary>Static fields that can change after start-up: neither constants nor read-only, outside compiler-made classes.</summary>
    private static List<FieldInfo> MutableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .ToList();

    private static bool IsCompilerMade(Type t)
    {
        for (var type = t; type is not null; type = type.DeclaringType)
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) return true;
        return false;
    }

    // Cleared: the type's default, or the documented "nothing set up" value of an access point that is never null.
    private static bool IsCleared(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (value is null) return true;
        if (f.FieldType.IsValueType) return value.Equals(Activator.CreateInstance(f.FieldType));
        return value switch
        {
            Func<bool> answer => ReferenceEquals(answer, BSKBmgController.NoGameScene),
            Swish.Platform.Ads.NoAdsProvider => true,
            Swish.Ads.AdSettings settings => settings == Swish.Ads.AdSettings.Default,
            _ => false,
        };
    }
}
