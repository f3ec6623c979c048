using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The settings panel: two switches, music and sound effects, set from the saved switches the first time the
/// panel shows. Their changes go to <see cref="BSKUIManager.MusicSetting"/> and <see cref="BSKUIManager.EffectSetting"/>.
/// </summary>
public sealed class BSKSettingController : Behaviour
{
    /// <summary>Music switch: 1 on, 0 off.</summary>
    public Slider? musicBar;

    /// <summary>Sound-effects switch: 1 on, 0 off.</summary>
    public Slider? audioBar;

    protected override void Start()
    {
        var config = BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The settings panel needs the configuration service.");
        // Without notifying: setting the switches up is not the player's change (no cue, no save).
        musicBar?.SetValueWithoutNotify(config.IsBMGOn() ? 1 : 0);
        audioBar?.SetValueWithoutNotify(config.IsAudioOn() ? 1 : 0);
    }
}
