using Swish.Platform.Audio;
using Swish.Platform.Core;
namespace Swish.Config;

/// <summary>
/// The three volume sliders of the settings: the master volume and the music and effects volumes under it,
/// each a whole percentage from 0 to 100 (100 when none is saved), saved beside the game's switches. The
/// music and sound switches stay what turns each group on and off; a volume only sets how loud it is when on.
/// Values go through <see cref="BSKGameConfig"/>, the only component that touches the preference store.
/// </summary>
public static class VolumeSetting
{
    public const string MasterKey = "Volume_Master";
    public const string MusicKey = "Volume_Music";
    public const string EffectsKey = "Volume_Effects";

    public const int Default = 100;

    /// <summary>The three volumes, top to bottom as the settings show them.</summary>
    public static readonly (string Key, string Label)[] Sliders =
    [
        (MasterKey, "Master"),
        (MusicKey, "Music"),
        (EffectsKey, "Effects"),
    ];

    /// <summary>The saved percentage under <paramref name="key"/>, held to 0–100.</summary>
    public static int Get(BSKGameConfig config, string key) => Math.Clamp(config.GetVolume(key, Default), 0, 100);

    /// <summary>Saves a percentage (held to 0–100) and applies all three volumes to the mixer at once.</summary>
    public static void Set(BSKGameConfig config, string key, int percent)
    {
        config.SetVolume(key, Math.Clamp(percent, 0, 100));
        Apply(config);
    }

    /// <summary>
    /// The mixer gain of a percentage. Loudness is heard on a log scale, so the slider is squared: 50 % is
    /// a quarter of the amplitude (about -12 dB) and the lower half of the slider still changes something.
    /// </summary>
    public static float Gain(int percent)
    {
        var t = Math.Clamp(percent, 0, 100) / 100f;
        return t * t;
    }

    /// <summary>Puts the saved volumes on the engine's mixer: master on the whole mix, the others on their groups.</summary>
    public static void Apply(BSKGameConfig config)
    {
        var mixer = config.Engine.System<AudioMixer>();
        mixer.MasterVolume = Gain(Get(config, MasterKey));
        mixer.SetGroupVolume(AudioGroup.Music, Gain(Get(config, MusicKey)));
        mixer.SetGroupVolume(AudioGroup.Effects, Gain(Get(config, EffectsKey)));
    }
}
