using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>Hands pointer down, up and click on its object to optional actions. Every down is
/// answered by exactly one up, even when the release never reaches this object (it was hidden
/// while held, or the release was lost on the way), so whatever a press shows never stays up.</summary>
public class PointsHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action? onPointDownCallback;
    public Action? onPointUpCallback;
    public Action? onPointClickCallback;

    bool held;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        onPointDownCallback?.Invoke();
    }

    public void OnPointerUp(PointerEventData? e)
    {
        held = false;
        onPointUpCallback?.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => onPointClickCallback?.Invoke();

    protected override void Update()
    {
        // the button is no longer down but no release came here
        if (held && !Input.GetMouseButton(0)) Release();
    }

    protected override void OnDisable() => Release();

    void Release()
    {
        if (held) OnPointerUp(null);
    }
}
