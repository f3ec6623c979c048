using System.Numerics;

namespace Swish.Platform.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider from left to right. With <see cref="WholeNumbers"/> the value snaps to integers (a 0-1 switch).
/// <see cref="OnValueChanged"/> is raised once per change of the value, never when it stays the same. The
/// fill is hidden while the value is at the minimum.
/// <para>
/// A <see cref="ClickFlips"/> slider is an on/off switch: a click anywhere on it, the knob included, flips it
/// from one end to the other, and dragging the knob past the middle sets it on the side it ends on.
/// </para>
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IPointerClickHandler
{
    private float _min, _max = 1, _value;
    private bool _wholeNumbers;

    public event Action<float>? OnValueChanged;

    /// <summary>Raised when the player lets go of the slider after pressing it (a click or the end of a drag).</summary>
    public event Action? OnReleased;

    /// <summary>Stretched from the left edge to the value (anchor max x follows the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (both anchors' x follow it).</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>
    /// A switch: a press no longer jumps the value to the pointer (which left a press on the knob, or on the
    /// half the knob sits in, doing nothing); a click flips the value between its two ends instead.
    /// </summary>
    public bool ClickFlips { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (Interactable && !ClickFlips) FollowPointer(e.Position);
    }

    /// <summary>A switch flips; the event system sends no click after a drag, so a drag never flips it back.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable && ClickFlips) Flip();
    }

    /// <summary>Sends the value to the end it is further from (what a click on a switch does).</summary>
    public void Flip() => NormalizedValue = NormalizedValue >= 0.5f ? 0 : 1;

    public override void OnPointerUp(PointerEventData e)
    {
        var wasDown = IsPointerDown;
        base.OnPointerUp(e);
        if (wasDown) OnReleased?.Invoke();
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (Interactable) FollowPointer(e.Position);
    }

    /// <summary>A 0-1 switch flips; a slider with a range has nothing to press.</summary>
    public override bool Submit()
    {
        if (!Interactable || !IsActiveAndEnabled || !_wholeNumbers || MathF.Abs(_max - _min) != 1) return false;
        Value = _value == _min ? _max : _min;
        return true;
    }

    /// <summary>Left and right move the value a step: one for whole numbers, a tenth of the range otherwise.</summary>
    public override bool Adjust(int direction)
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        var before = _value;
        var step = _wholeNumbers ? 1 : MathF.Abs(_max - _min) / 10;
        Value = _value + MathF.Sign(_max - _min) * direction * step;
        return _value != before;
    }

    private void FollowPointer(Vector2 screen)
    {
        // The track is the handle's parent when there is a handle, else the slider itself.
        var track = HandleRect?.ParentRect ?? Object.Get<RectTransform>();
        if (track is null) return;
        var local = track.ScreenToLocal(screen);
        var r = track.LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0 };
            fill.AnchorMax = fill.AnchorMax with { X = t };
            // At the minimum there is nothing to fill: the fill's rounded end would peek out round the handle.
            fill.Object.SetActive(t > 0);
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }
}
