using Engine.Core;

namespace Engine.UI;

/// <summary>A push button: pressed and released over it (while interactable), it calls <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    public ControlAction OnClick = new();

    public Button() => PressedScale = Input.PressLook.PressedScale;

    /// <summary>Clicks the button from code, as a tap would (only while interactable).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        Clicked();
    }

    protected override void Clicked()
    {
        UiSelection.Select(this);
        OnClick.Invoke();
    }
}
