using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// The free part of the runner's screen: before a run a tap starts it; while playing a press on the left
/// or right half moves one lane that way, and a sideways drag moves one lane per <see cref="dragStep"/> units.
/// </summary>
public class RaceSteerArea : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Sideways drag, in layout units, that moves one lane.</summary>
    public float dragStep = 160f;

    float anchorX;
    bool pressed;

    public void OnPointerDown(PointerEventData e)
    {
        var gm = RaceGameManager.Instance;
        if (!Alive(gm)) return;
        if (gm.GameState == RaceGameState.Prepare) { gm.StartGame(); return; }
        if (!gm.IsPlaying || !Alive(RaceCar.Instance)) return;
        pressed = true;
        anchorX = e.Position.X;
        RaceCar.Instance.ChangeLane(e.Position.X < Screen.Width * 0.5f ? -1 : 1);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!pressed || !Alive(RaceCar.Instance)) return;
        float step = dragStep * Screen.Width / 1080f;
        float dx = e.Position.X - anchorX;
        if (MathF.Abs(dx) < step) return;
        RaceCar.Instance.ChangeLane(dx < 0 ? -1 : 1);
        anchorX = e.Position.X;
    }

    public void OnPointerUp(PointerEventData e) => pressed = false;
}
