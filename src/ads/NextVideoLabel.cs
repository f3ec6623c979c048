using System.Globalization;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ads;

/// <summary>
/// The line on a get-more-coins control: its own words while a video can be watched, "Next free video in 1:32"
/// while the desktop's ads make the player wait for the next one. With no <see cref="Ready"/> words the label
/// is hidden while a video can be watched.
/// </summary>
/// <remarks>
/// A wait is not a fault: a screen can show it apart from the control, as a chip with a clock (<see cref="WaitPart"/>)
/// that takes the control's place (<see cref="ReadyPart"/>) until the video can be watched, rather than a control
/// that looks pressable and does nothing.
/// </remarks>
public sealed class NextVideoLabel : Behaviour
{
    public const string WaitPrefix = "Next free video in ";

    /// <summary>The label this line writes; not on this object, so hiding it does not stop the line.</summary>
    public Text? Label { get; init; }

    /// <summary>The control's own words while a video is ready; null hides the label then.</summary>
    public string? Ready { get; init; }

    /// <summary>The label's font size while it counts down (the longer line); its own size otherwise.</summary>
    public float? WaitFontSize { get; init; }

    /// <summary>Shown only during a wait, in place of the label's own object (a chip holding the label and a clock).</summary>
    public SceneObject? WaitPart { get; init; }

    /// <summary>Shown only while a video can be watched (the control the wait stands in for); not this line's object.</summary>
    public SceneObject? ReadyPart { get; init; }

    private readonly Dictionary<int, string> _waits = [];
    private float _readySize = -1;
    private int _shown = int.MinValue;

    /// <summary>Whole seconds until the next video can be watched, 0 when one can now (or the ads say nothing of a wait).</summary>
    public static int SecondsToWait()
    {
        if (IAdsProvider.Innermost(GoolgeAdmob.Provider) is not LocalAdsProvider local || GoolgeAdmob.rewardedAd?.IsLoaded() == true) return 0;
        var wait = local.RewardedWait;
        return wait <= 0 ? 0 : (int)MathF.Ceiling(wait + local.LoadSeconds);
    }

    /// <summary>"1:32" for 92 seconds.</summary>
    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (Label is null) return;
        if (_readySize < 0) _readySize = Label.FontSize;
        var seconds = SecondsToWait();
        if (seconds == _shown) return;
        _shown = seconds;
        var waiting = WaitPart ?? Label.Object;
        if (seconds == 0)
        {
            if (Ready is null || WaitPart is not null) waiting.SetActive(false);
            if (Ready is not null) Label.Value = Ready;
            Label.FontSize = _readySize;
            ReadyPart?.SetActive(true);
            return;
        }
        if (!_waits.TryGetValue(seconds, out var text)) _waits[seconds] = text = WaitPrefix + Clock(seconds);
        Label.Value = text;
        Label.FontSize = WaitFontSize ?? _readySize;
        waiting.SetActive(true);
        ReadyPart?.SetActive(false);
    }
}
