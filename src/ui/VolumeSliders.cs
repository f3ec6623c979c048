using System.Globalization;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The settings' volume sliders (master, music, effects; 0 to 100 %). Each time the panel opens they show the
/// saved volumes without saving anything; a change is saved and applied to the mixer at once, and its
/// percentage label follows the slider while it is dragged. Letting go of the master or effects slider plays
/// the button cue at the new level.
/// </summary>
public sealed class VolumeSliders : Behaviour
{
    /// <summary>One slider: the key its volume is saved under, the slider and its percentage label.</summary>
    public sealed record Row(string Key, Slider Slider, Text Percent);

    public Row[] rows = [];

    private bool _wired;

    protected override void OnEnable()
    {
        var config = BSKGameConfig.s_Instance;
        if (config is null || !Engine.IsAlive(config)) return;
        foreach (var row in rows)
        {
            row.Slider.SetValueWithoutNotify(VolumeSetting.Get(config, row.Key));
            Show(row);
        }
        if (_wired) return;
        _wired = true;
        foreach (var row in rows)
            row.Slider.OnValueChanged += v =>
            {
                if (BSKGameConfig.s_Instance is { } live && Engine.IsAlive(live)) VolumeSetting.Set(live, row.Key, (int)MathF.Round(v));
                Show(row);
            };
        // Letting go of the master or effects slider sounds the button cue at the new level, so the player
        // hears what was chosen (the music is heard already, and the sound switch still silences the cue).
        foreach (var row in rows)
            if (row.Key != VolumeSetting.MusicKey) row.Slider.OnReleased += () => BSKSoundController.data?.playButton();
    }

    private static void Show(Row row) =>
        row.Percent.Value = ((int)MathF.Round(row.Slider.Value)).ToString(CultureInfo.InvariantCulture) + "%";
}
