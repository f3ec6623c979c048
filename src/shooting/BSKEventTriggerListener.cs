using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>A pointer callback that receives the object the event happened on.</summary>
public delegate void VoidDelegate(SceneObject go);

/// <summary>
/// Turns the pointer events of one UI object into seven plain callbacks (click, down, enter, exit, up,
/// select, selection update), each called with the object. It stands in for the toolkit's own
/// <see cref="PointerEvents"/> handlers: an event whose callback is unset goes on to the parents, so the
/// listener never swallows a press it does nothing with.
/// </summary>
public class BSKEventTriggerListener : PointerEvents
{
    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>The listener on an object, added when it has none.</summary>
    public static new BSKEventTriggerListener Get(SceneObject go) => go.Get<BSKEventTriggerListener>() ?? go.Add(new BSKEventTriggerListener());

    public override bool Wants(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Click => onClick is not null,
        PointerEventKind.Down => onDown is not null,
        PointerEventKind.Enter => onEnter is not null,
        PointerEventKind.Exit => onExit is not null,
        PointerEventKind.Up => onUp is not null,
        PointerEventKind.Select => onSelect is not null,
        PointerEventKind.UpdateSelected => onUpdateSelect is not null,
        _ => false,
    };

    public override void OnPointerClick(PointerEventData e) => onClick?.Invoke(Object);
    public override void OnPointerDown(PointerEventData e) => onDown?.Invoke(Object);
    public override void OnPointerEnter(PointerEventData e) => onEnter?.Invoke(Object);
    public override void OnPointerExit(PointerEventData e) => onExit?.Invoke(Object);
    public override void OnPointerUp(PointerEventData e) => onUp?.Invoke(Object);
    public override void OnSelect(PointerEventData e) => onSelect?.Invoke(Object);
    public override void OnUpdateSelected(PointerEventData e) => onUpdateSelect?.Invoke(Object);

    // The toolkit's remaining events carry nothing for this listener.
    public override void OnDeselect(PointerEventData e) { }
    public override void OnBeginDrag(PointerEventData e) { }
    public override void OnDrag(PointerEventData e) { }
    public override void OnEndDrag(PointerEventData e) { }
}
