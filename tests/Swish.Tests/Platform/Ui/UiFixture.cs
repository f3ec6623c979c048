using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Tests.Platform.Ui;

/// <summary>An engine with one canvas on a window of a given size, and a pointer script in window pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 720, int height = 1280)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, RethrowErrors = true });
        Engine.Screen = new ScreenInfo(width, height);
        Host = new HeadlessHost(Engine);
        Canvas = Canvas.Create();
        Engine.Spawn(Canvas.Object);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.Object;

    /// <summary>A raycast-target image centred at (x, y) reference pixels from the canvas centre.</summary>
    public Image Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var rect = RectTransform.Create(name, parent ?? Root, w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect.Object.Add(new Image());
    }

    public static Vector2 Centre(Behaviour widget)
    {
        var r = widget.Object.Get<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public void Frame() => Host.Frame();

    public void MoveTo(Vector2 p)
    {
        Engine.Input.SetPosition(p);
        Frame();
    }

    public void Press(Vector2 p)
    {
        Engine.Input.Press(p);
        Frame();
    }

    public void Release(Vector2 p)
    {
        Engine.Input.Release(p);
        Frame();
    }

    /// <summary>Press at one point, move to another in steps (one frame each), release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            // A held move only sets the position; the pointer stays down.
            Engine.Input.SetPosition(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        if (release) Release(to);
    }

    public RecordingRenderer Draw() => Draw(new RecordingRenderer());

    public RecordingRenderer Draw(RecordingRenderer renderer)
    {
        new SceneDrawer().Draw(Engine, renderer);
        return renderer;
    }
}

/// <summary>Writes down every pointer event its object receives, in order.</summary>
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler
{
    public List<string> Events { get; } = [];
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begindrag");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("enddrag");
    public void OnSelect(PointerEventData e) => Events.Add("select");
}
