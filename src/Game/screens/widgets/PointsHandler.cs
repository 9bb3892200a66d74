using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>Hands pointer down, up and click on its object to optional actions.</summary>
public class PointsHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action onPointDownCallback;
    public Action onPointUpCallback;
    public Action onPointClickCallback;

    public void OnPointerDown(PointerEventData e) => onPointDownCallback?.Invoke();
    public void OnPointerUp(PointerEventData e) => onPointUpCallback?.Invoke();
    public void OnPointerClick(PointerEventData e) => onPointClickCallback?.Invoke();
}
