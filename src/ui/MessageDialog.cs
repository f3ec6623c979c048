using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Timing;
using Swish.Platform.Tweens;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// A short-lived notice made from an object template: its box slides into place over 0.5 real seconds,
/// stays one second of real time (no time at all while the time scale is 0, as on the game-over overlay)
/// and then removes its whole object. Each notice is independent; several can be on screen at once.
/// </summary>
public sealed class MessageDialog : Behaviour, IBackHandler
{
    /// <summary>How long the box takes to slide to its place, in real seconds.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>How long the notice stays once in place, in real seconds at any non-zero time scale.</summary>
    public const float StaySeconds = 1f;

    /// <summary>The box that slides from where the template put it to the dialog's centre.</summary>
    public Image? dialog;

    /// <summary>The notice text; the template carries the default.</summary>
    public Text? message;

    /// <summary>The line of detail under the notice, when the template has one.</summary>
    public Text? detail;

    /// <summary>How long this notice stays once in place, in real seconds; a reason to read needs longer than a word.</summary>
    public float staySeconds = StaySeconds;

    /// <summary>
    /// Makes a notice from <paramref name="template"/> under <paramref name="parent"/>, at its origin and at
    /// scale 1, with <paramref name="content"/> as its text when given (otherwise the template's own),
    /// sized to cover the window; <paramref name="detailLine"/>, when given, replaces the template's line of detail.
    /// </summary>
    public static MessageDialog ShowMessage(Template template, SceneObject parent, string? content = null, string? detailLine = null)
    {
        var engine = parent.Engine ?? throw new InvalidOperationException($"'{parent.Name}' is not in a live scene.");
        var obj = engine.Instantiate(template, parent);
        var dialog = obj.Get<MessageDialog>() ?? throw new InvalidOperationException($"The dialog template '{template.Name}' has no MessageDialog on its root.");
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        if (content is not null) dialog.SetContent(content);
        if (detailLine is not null && dialog.detail is not null) dialog.detail.Value = detailLine;
        // Covers the window whatever the canvas scale, so the backdrop catches every touch behind it.
        obj.Get<RectTransform>()?.StretchToScreen();
        return dialog;
    }

    /// <summary>The back key closes the notice at once.</summary>
    public bool OnBack()
    {
        Destroy(Object);
        return true;
    }

    public void SetContent(string content)
    {
        if (message is not null) message.Value = content;
    }

    protected override void Start()
    {
        if (dialog is null)
        {
            StartRoutine(Timer());
            return;
        }
        Engine.Tweens.MoveLocal(dialog.Transform, Vector3.Zero, SlideSeconds)
            .SetEase(Ease.OutQuad)
            .SetRealTime()
            .OnComplete(() => StartRoutine(Timer()));
    }

    private IEnumerator<Wait> Timer()
    {
        // Game time times the scale at the start of the wait: one real second, or nothing at scale 0.
        yield return Wait.Seconds(staySeconds * Time.Scale);
        Destroy(Object);
    }
}
