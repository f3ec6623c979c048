using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>
/// The same seven pointer callbacks as <see cref="BSKEventTriggerListener"/> on a plain behaviour, plus
/// <see cref="onBeginDrag"/>; drag and end drag are received and ignored. It takes drags only while
/// <see cref="onBeginDrag"/> is set, so it does not steal them from a scroll view above it.
/// </summary>
public class EventTriggerListener : Behaviour, IEventFilter,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    ISelectHandler, IUpdateSelectedHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;
    public VoidDelegate? onBeginDrag;

    /// <summary>The listener on an object, added when it has none.</summary>
    public static EventTriggerListener Get(SceneObject go) => go.Get<EventTriggerListener>() ?? go.Add(new EventTriggerListener());

    public bool Wants(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Click => onClick is not null,
        PointerEventKind.Down => onDown is not null,
        PointerEventKind.Enter => onEnter is not null,
        PointerEventKind.Exit => onExit is not null,
        PointerEventKind.Up => onUp is not null,
        PointerEventKind.Select => onSelect is not null,
        PointerEventKind.UpdateSelected => onUpdateSelect is not null,
        PointerEventKind.InitializePotentialDrag or PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag => onBeginDrag is not null,
        _ => false,
    };

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke(Object);
    public void OnPointerDown(PointerEventData e) => onDown?.Invoke(Object);
    public void OnPointerEnter(PointerEventData e) => onEnter?.Invoke(Object);
    public void OnPointerExit(PointerEventData e) => onExit?.Invoke(Object);
    public void OnPointerUp(PointerEventData e) => onUp?.Invoke(Object);
    public void OnSelect(PointerEventData e) => onSelect?.Invoke(Object);
    public void OnUpdateSelected(PointerEventData e) => onUpdateSelect?.Invoke(Object);
    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnBeginDrag(PointerEventData e) => onBeginDrag?.Invoke(Object);
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }
}
