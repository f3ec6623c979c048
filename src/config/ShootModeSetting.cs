namespace Swish.Config;

/// <summary>
/// The player's choice of shooting mode, saved beside the game's other switches under <see cref="Key"/>:
/// <see cref="Swipe"/> (0, the default) or <see cref="Hold"/> (1, the hold-to-shoot button with the
/// animated shooter). The game scene reads it when it comes alive. Values go through
/// <see cref="BSKGameConfig"/>, the only component that touches the preference store.
/// </summary>
public static class ShootModeSetting
{
    public const string Key = "Shoot_Mode";
    public const int Swipe = 0;
    public const int Hold = 1;

    /// <summary>The saved mode: <see cref="Hold"/> only when 1 is saved; anything else, or no configuration service, is <see cref="Swipe"/>.</summary>
    public static int GetShootMode(BSKGameConfig? config = null) =>
        (config ?? BSKGameConfig.s_Instance)?.GetShootMode() == Hold ? Hold : Swipe;

    /// <summary>Saves a mode; a value other than 0 or 1 is refused.</summary>
    public static void SetShootMode(int mode, BSKGameConfig? config = null)
    {
        if (mode is not (Swipe or Hold)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "The shooting mode is 0 (swipe) or 1 (hold).");
        (config ?? BSKGameConfig.s_Instance ?? throw new InvalidOperationException("Saving the shooting mode needs the configuration service (BSKGameConfig.s_Instance)."))
            .SetShootMode(mode);
    }

    public static bool IsHoldMode(BSKGameConfig? config = null) => GetShootMode(config) == Hold;
}
