using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The small line at the foot of the screen that says progress is not being saved ("Progress is not being
/// saved: disk full"), shown while the preference store's last write failed and gone as soon as one
/// succeeds. Made once per engine on its own canvas, kept across scene loads, above every screen of the game
/// but under the ad panels; it never takes the pointer.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Above the game's screens (overlays draw at 10), under the ad panels (1000).</summary>
    public const int SortOrder = 900;

    // Reference pixels of the 720 × 1280 canvas.
    private static readonly Vector2 Size = new(540, 32);
    private const float FromBottom = 6;
    private const float FontSize = 18;

    private static readonly Color Back = Color.FromHex(0x3A0D0D);
    private static readonly Color Edge = Color.FromHex(0xFF6B5A);
    private static readonly Color Ink = Color.FromHex(0xFFF4E0);

    private SceneObject _strip = null!;
    private Text _line = null!;
    private SaveFailure? _shown;

    /// <summary>Puts the notice on an engine, kept across scene loads.</summary>
    public static SaveNotice Install(Engine engine)
    {
        var notice = Canvas.Spawn(engine, "SaveNotice", SortOrder, new SaveNotice());
        engine.Scenes.KeepAcrossLoads(notice.Object);
        return notice;
    }

    /// <summary>Whether the notice is on screen.</summary>
    public bool Showing => _strip.ActiveSelf;

    /// <summary>The line on screen ("" when hidden).</summary>
    public string Line => Showing ? _line.Value : "";

    protected override void Awake()
    {
        var rect = RectTransform.Create("SaveNoticeStrip", Object);
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, FromBottom), Size, new Vector2(0.5f, 0));
        _strip = rect.Object;
        _strip.Add(new Image { Color = Back.WithAlpha(0.9f), CornerRadius = Size.Y / 2, OutlineWidth = 2, OutlineColor = Edge, RaycastTarget = false });
        var label = RectTransform.Create("SaveNoticeText", _strip);
        label.Stretch(left: 16, right: 16);
        _line = label.Object.Add(new Text { FontSize = FontSize, Color = Ink, Bold = true, Alignment = TextAlign.MiddleCenter });
        _strip.SetActive(false);
    }

    protected override void Update()
    {
        var problem = Engine.Preferences?.Problem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        if (problem is not null) _line.Value = problem.Notice;
        _strip.SetActive(problem is not null);
    }
}
