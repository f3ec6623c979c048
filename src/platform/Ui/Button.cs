namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>A pressable widget: <see cref="OnClick"/> runs when the pointer is released over it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }

    /// <summary>Runs the click as if the player had pressed the button (for keys and tests).</summary>
    public void Press() => OnPointerClick(Engine.System<EventSystem>().Pointer);

    public override bool Submit()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Press();
        return true;
    }
}
