namespace Swish.Platform.Ui;

// Behaviours receive pointer events by implementing these. The event system sends an event to every
// running behaviour of the receiving object that implements its interface.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Sent when the pointer is released over the object that took the press, with no drag between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sent on the press to the object that would get the drag, before it is known whether one comes.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface ISelectHandler { void OnSelect(PointerEventData e); }

public interface IDeselectHandler { void OnDeselect(PointerEventData e); }

/// <summary>Sent every frame to the selected object.</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(PointerEventData e); }

/// <summary>
/// A behaviour that implements a handler interface but wants an event only at times (an adapter with no
/// listener for it) answers false here, so the event goes on up to a parent that wants it.
/// </summary>
public interface IEventFilter
{
    bool Wants(PointerEventKind kind);
}

public enum PointerEventKind { Enter, Exit, Down, Up, Click, InitializePotentialDrag, BeginDrag, Drag, EndDrag, Select, Deselect, UpdateSelected }

/// <summary>
/// The back key (Escape, the pad's B or Back). It goes to the topmost thing on screen: from the object under the
/// window's centre up through its parents, then to the roots of the canvases, topmost first, until a handler
/// answers true.
/// </summary>
public interface IBackHandler { bool OnBack(); }

/// <summary>The focus ring was moved past the last control in a direction (-1/1 across, -1/1 up and down); true when handled, e.g. by turning a page.</summary>
public interface INavigateEdgeHandler { bool OnNavigateEdge(int dx, int dy); }
