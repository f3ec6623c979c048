using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// A short notice over everything on its canvas ("Copied to the clipboard"), with an optional second line
/// (the address a browser could not open). It holds for <see cref="HoldSeconds"/> of real time, fades out, and
/// never catches the pointer. A new notice replaces the one showing. While it lives it also tells the player
/// when the browser opener gives up on a link after all.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float HoldSeconds = 2.4f;
    public const float FadeSeconds = 0.3f;

    /// <summary>The pill that shows and hides (a child of this object).</summary>
    public SceneObject? pill;
    public Image? background;
    public Text? message;
    public Text? detail;

    /// <summary>Pill heights for one line and for two.</summary>
    public float oneLineHeight = 84, twoLineHeight = 124;

    private double _shownAt;
    private Application? _app;
    private readonly Dictionary<Graphic, float> _alpha = [];

    public bool Showing => pill is { ActiveSelf: true };

    /// <summary>The notice showing now (empty when none).</summary>
    public string Message => Showing ? message?.Value ?? "" : "";

    /// <summary>The second line of the notice showing now (empty when none).</summary>
    public string Detail => Showing && detail is { } d && d.Object.ActiveSelf ? d.Value : "";

    public void Show(string text, string? second = null)
    {
        if (pill is null) return;
        if (message is not null) message.Value = text;
        var two = !string.IsNullOrEmpty(second);
        if (detail is not null)
        {
            detail.Value = second ?? "";
            detail.Object.SetActive(two);
        }
        if (pill.Get<RectTransform>() is { } rect) rect.SizeDelta = rect.SizeDelta with { Y = two ? twoLineHeight : oneLineHeight };
        if (message?.Object.Get<RectTransform>() is { } line) line.AnchoredPosition = line.AnchoredPosition with { Y = two ? 18 : 0 };
        _shownAt = Time.RealNow;
        pill.SetActive(true);
        Fade(1);
    }

    protected override void OnEnable()
    {
        _app = Engine.System<Application>();
        _app.BrowserFailed += OnBrowserFailed;
    }

    protected override void OnDisable()
    {
        if (_app is not null) _app.BrowserFailed -= OnBrowserFailed;
        _app = null;
    }

    protected override void Update()
    {
        if (!Showing) return;
        var age = Time.RealNow - _shownAt;
        if (age >= HoldSeconds + FadeSeconds) pill!.SetActive(false);
        else Fade(age <= HoldSeconds ? 1 : 1 - (float)((age - HoldSeconds) / FadeSeconds));
    }

    private void OnBrowserFailed(string url) => Show(LinkFeedback.NotOpened, url);

    private void Fade(float k)
    {
        foreach (var g in new Graphic?[] { background, message, detail })
        {
            if (g is null) continue;
            if (!_alpha.TryGetValue(g, out var full)) _alpha[g] = full = g.Color.A;
            g.Color = g.Color with { A = full * k };
        }
    }
}
