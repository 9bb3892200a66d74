/*
 * Invokes OnClick for a pointer click while the button is active, enabled and interactable.
 */
namespace Engine.UI;

public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
