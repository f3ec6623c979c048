namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>
/// The pointer events of one object as C# events, for game code that listens to any widget:
/// <c>PointerEvents.Get(button.Object).Down += ...</c>. Each event passes this object. The adapter takes
/// drags only while someone listens to a drag event, so it does not steal drags from a scroll view above.
/// </summary>
public class PointerEvents : Behaviour, IEventFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<SceneObject>? Click;
    public event Action<SceneObject>? Down;
    public event Action<SceneObject>? Up;
    public event Action<SceneObject>? Enter;
    public event Action<SceneObject>? Exit;
    public event Action<SceneObject>? Select;
    public event Action<SceneObject>? Deselect;
    public event Action<SceneObject>? UpdateSelected;
    public event Action<SceneObject, PointerEventData>? BeginDrag;
    public event Action<SceneObject, PointerEventData>? Drag;
    public event Action<SceneObject, PointerEventData>? EndDrag;

    /// <summary>The adapter on an object, added when it has none.</summary>
    public static PointerEvents Get(SceneObject obj) => obj.Get<PointerEvents>() ?? obj.Add(new PointerEvents());

    public virtual bool Wants(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Click => Click is not null,
        PointerEventKind.Down => Down is not null,
        PointerEventKind.Up => Up is not null,
        PointerEventKind.Select => Select is not null,
        PointerEventKind.Deselect => Deselect is not null,
        PointerEventKind.InitializePotentialDrag or PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag =>
            BeginDrag is not null || Drag is not null || EndDrag is not null,
        _ => true,
    };

    public virtual void OnPointerClick(PointerEventData e) => Click?.Invoke(Object);
    public virtual void OnPointerDown(PointerEventData e) => Down?.Invoke(Object);
    public virtual void OnPointerUp(PointerEventData e) => Up?.Invoke(Object);
    public virtual void OnPointerEnter(PointerEventData e) => Enter?.Invoke(Object);
    public virtual void OnPointerExit(PointerEventData e) => Exit?.Invoke(Object);
    public virtual void OnSelect(PointerEventData e) => Select?.Invoke(Object);
    public virtual void OnDeselect(PointerEventData e) => Deselect?.Invoke(Object);
    public virtual void OnUpdateSelected(PointerEventData e) => UpdateSelected?.Invoke(Object);
    public virtual void OnInitializePotentialDrag(PointerEventData e) { }
    public virtual void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(Object, e);
    public virtual void OnDrag(PointerEventData e) => Drag?.Invoke(Object, e);
    public virtual void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(Object, e);
}
