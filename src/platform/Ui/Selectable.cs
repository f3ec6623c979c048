using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints a widget's target graphic takes in each state (multiplied with its own colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(1.06f, 1.06f, 1.06f), new Color(0.82f, 0.82f, 0.86f), new Color(0.62f, 0.62f, 0.66f, 0.7f));
}

/// <summary>
/// The base of widgets the player presses: tracks hover and press, shows the state through its target
/// graphic's tint and a press scale, and ignores the player while not <see cref="Interactable"/>.
/// Its looks animate in real time, so they work while the game is paused. A widget derived from it that
/// overrides <c>Awake</c>, <c>OnEnable</c>, <c>Update</c> or <c>OnDisable</c> calls the base hook.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    // How fast the press scale follows, per real second (0.94 to 1 takes about 0.08 s).
    private const float ScaleSpeed = 0.75f;

    private float _scaleFactor = 1;
    private Vector3 _restScale;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The scale the widget shrinks to while pressed (1 for none).</summary>
    public float PressScale { get; set; } = 0.94f;

    /// <summary>Whether the focus ring of the keyboard and gamepad can land on it (off for controls used only in play).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The screen's main control: Enter, Space or the pad's A press it when nothing has the focus.</summary>
    public bool IsMain { get; set; }

    /// <summary>The frame in which it last came on screen; a key that went down earlier never presses it.</summary>
    public long ShownAtFrame { get; private set; } = long.MaxValue;

    /// <summary>Held down by a key (drawn as pressed until the key comes up).</summary>
    public bool IsKeyDown { get; protected internal set; }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool IsSelected { get; private set; }

    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : (IsPointerDown && IsPointerInside) || IsKeyDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake() => TargetGraphic ??= Object.Get<Graphic>();

    protected internal override void OnEnable() => ShownAtFrame = Object.Engine?.Time.FrameCount ?? 0;

    protected internal override void OnDisable()
    {
        IsPointerInside = IsPointerDown = IsKeyDown = false;
        ApplyLook(snap: true);
    }

    protected internal override void Update() => ApplyLook(snap: false);

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (Interactable) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;

    public virtual void OnSelect(PointerEventData e) => IsSelected = true;

    public virtual void OnDeselect(PointerEventData e) => IsSelected = false;

    /// <summary>Enter, Space or the pad's A on the focused widget; false when it does nothing with them.</summary>
    public virtual bool Submit() => false;

    /// <summary>Left (-1) or right (1) on the focused widget; false when the value did not move (the focus moves instead).</summary>
    public virtual bool Adjust(int direction) => false;

    private void ApplyLook(bool snap)
    {
        var state = State;
        if (TargetGraphic is { } g)
            g.StateTint = state switch
            {
                SelectionState.Disabled => Colors.Disabled,
                SelectionState.Pressed => Colors.Pressed,
                SelectionState.Highlighted => Colors.Highlighted,
                _ => Colors.Normal,
            };

        var target = state == SelectionState.Pressed ? PressScale : 1f;
        if (_scaleFactor == target) return;
        if (_scaleFactor == 1) _restScale = Transform.LocalScale;
        var step = snap ? 1f : ScaleSpeed * (Object.Engine?.Time.UnscaledDelta ?? 1f);
        _scaleFactor = _scaleFactor < target ? MathF.Min(target, _scaleFactor + step) : MathF.Max(target, _scaleFactor - step);
        Transform.LocalScale = _scaleFactor == 1 ? _restScale : _restScale * _scaleFactor;
    }
}
