using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>
/// What a widget learns of the pointer: where it is and was pressed (window pixels from the bottom-left,
/// the same unit as a widget's <see cref="RectTransform.ScreenPosition"/>), what it pressed and drags.
/// One instance is reused for every event of the pointer.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer that a raycast hit (a graphic's object), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (the first with a down or click handler, from the hit object up).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag began: releasing the pointer then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>When the pointer went down, in real seconds since the engine started.</summary>
    public double PressTime { get; internal set; }
}
