/*
 * Moves a content rectangle within a viewport by writing its anchored position. Pointer handlers
 * place it directly during a drag or wheel turn, while LateUpdate glides or springs it when no
 * drag is on, estimates the speed during one, and raises OnValueChanged when the position differs
 * from the last frame. Offset is the shared measure of how far the content is out of bounds, and
 * the drag, wheel and frame steps each correct by it according to MovementType.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType : byte { Unrestricted, Elastic, Clamped }

/// <summary>
/// Content moving inside a viewport: dragged with the pointer, gliding on after release and slowing
/// down like a phone list, pulled back elastically past the ends, and moved by the mouse wheel.
/// Positions are the content's anchored position in canvas units.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    RectTransform? viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;
    /// <summary>Seconds the elastic pull-back takes (roughly).</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 80f;
    public UIEvent<Vector2> OnValueChanged { get; set; } = new();

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity;

    bool dragging;
    /// <summary>
    /// Both are taken in OnBeginDrag, in the space of the content's parent; OnDrag works from them
    /// instead of adding up small steps.
    /// </summary>
    Vector2 pointerStartLocal, contentStart;
    /// <summary>
    /// NaN until the first LateUpdate, which uses it to record the starting position without
    /// raising an event.
    /// </summary>
    Vector2 lastContentPos = new(float.NaN, float.NaN);
    Vector2 prevContentPos;

    public RectTransform? Viewport { get => viewport ?? RectTransform; set => viewport = value; }
    public bool IsDragging => dragging;

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Screen pixels per canvas unit of the content's parent space.</summary>
    Vector2 Scale()
    {
        var p = Content?.parentRef;
        if (p == null) return Vector2.One;
        var m = p.LocalToWorld;
        // The lengths of the transformed x and y axes, so rotation doesn't disturb them. A zero
        // length becomes 1 because callers divide by the result.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx > 0 ? sx : 1, sy > 0 ? sy : 1);
    }

    /// <summary>How far (canvas units) the content must move to sit within the viewport (0 when it does).</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (Content == null) return Vector2.Zero;
        var view = Viewport!.WorldRect;
        var c = Content.WorldRect;
        var s = Scale();
        var cmin = c.Min + delta * s;
        var cmax = c.Max + delta * s;
        // content smaller than the view is held at its pivot side
        var excess = view.Size - c.Size;
        var pv = Content.Pivot;
        // Widens a small content to the size of the view so the edge tests below can align it.
        // With a view of 100 and a content of 40, pivot 0 puts all 60 on the right, holding it
        // left; pivot 0.5 puts 30 on each side, centring it.
        if (excess.X > 0) { cmin.X -= excess.X * pv.X; cmax.X += excess.X * (1 - pv.X); }
        if (excess.Y > 0) { cmin.Y -= excess.Y * pv.Y; cmax.Y += excess.Y * (1 - pv.Y); }
        Vector2 o = Vector2.Zero;
        if (Horizontal)
        {
            // The box is now at least as wide as the view, so at most one end can be open. A view
            // of 0 to 100 and content of 20 to 220 give -20.
            if (cmin.X > view.XMin) o.X = view.XMin - cmin.X;
            else if (cmax.X < view.XMax) o.X = view.XMax - cmax.X;
        }
        if (Vertical)
        {
            if (cmax.Y < view.YMax) o.Y = view.YMax - cmax.Y;
            else if (cmin.Y > view.YMin) o.Y = view.YMin - cmin.Y;
        }
        return o / s;
    }

    /// <summary>
    /// Dampens an overshoot so that it approaches the view size but never reaches it: 100 past the
    /// end of a view of 100 gives (1 - 1/1.55) * 100, about 35.5. The sign is kept.
    /// </summary>
    static float Rubber(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    Vector2 LocalPointer(Vector2 screen)
    {
        var p = Content?.parentRef;
        if (p == null) return screen;
        var l = p.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        dragging = true;
        Velocity = Vector2.Zero;
        // from the press, so the content stays under the finger once the drag threshold is passed
        pointerStartLocal = LocalPointer(e.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        var pos = contentStart + (LocalPointer(e.Position) - pointerStartLocal);
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        // past the ends the content follows less and less
        var off = Offset(pos - cur);
        if (MovementType == MovementType.Elastic)
        {
            var view = Viewport!.Rect.Size;
            // Adding off alone would stop at the edge; subtracting the rubber value leaves the
            // damped overshoot. Pulled 100 past the edge of a view of 100, the content ends up
            // about 35.5 past it.
            if (off.X != 0) pos.X += off.X - Rubber(off.X, view.X);
            if (off.Y != 0) pos.Y += off.Y - Rubber(off.Y, view.Y);
        }
        else if (MovementType == MovementType.Clamped) pos += off;
        Content.AnchoredPosition = pos;
    }

    /// <summary>
    /// Velocity is left as LateUpdate last estimated it, and the glide starts from there.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var d = e.ScrollDelta;
        if (Vertical && !Horizontal) d = new Vector2(0, d.Y);
        else if (Horizontal && !Vertical) d = new Vector2(d.Y != 0 ? -d.Y : d.X, 0);
        // wheel up shows what lies above: the content moves down
        var pos = Content.AnchoredPosition + new Vector2(d.X, -d.Y) * ScrollSensitivity;
        // Elastic is held to the ends here just like Clamped, so the wheel doesn't overshoot.
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic) pos += Offset(pos - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        Content.AnchoredPosition = pos;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (!dragging && dt > 0)
        {
            var off = Offset(Vector2.Zero);
            var v = Velocity;
            bool moved = false;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? off.X : off.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    float np = SmoothDamp(p, p + o, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    // The spring only creeps toward its target, so the last hundredth of a unit is
                    // snapped to end the motion.
                    if (MathF.Abs(np - (p + o)) < 0.01f) { np = p + o; vel = 0; }
                    p = np; moved = true;
                }
                else if (Inertia && vel != 0)
                {
                    // Raising to dt makes the speed loss independent of the frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after a second, however many frames that took.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    p += vel * dt; moved = true;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; v.X = vel; } else { pos.Y = p; v.Y = vel; }
            }
            if (!Horizontal) v.X = 0;
            if (!Vertical) v.Y = 0;
            Velocity = v;
            if (moved)
            {
                if (MovementType == MovementType.Clamped)
                {
                    var c = Offset(pos - Content.AnchoredPosition);
                    pos += c;
                    // Hitting an end stops the glide on that axis only. Velocity was stored above,
                    // so this must follow it.
                    if (c.X != 0) Velocity.X = 0;
                    if (c.Y != 0) Velocity.Y = 0;
                }
                Content.AnchoredPosition = pos;
            }
        }
        if (dragging && Inertia && dt > 0)
        {
            var now = (pos - prevContentPos) / dt;
            // Blends in the speed since the last frame, a fifth of it at dt 0.02. One jerky frame
            // counts little, and a pointer held still before release lets the speed fade.
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1, dt * 10));
        }
        prevContentPos = Content.AnchoredPosition;
        if (prevContentPos != lastContentPos)
        {
            // The comparison above catches moves from outside as well, such as a layout or a
            // setter.
            bool first = float.IsNaN(lastContentPos.X);
            lastContentPos = prevContentPos;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>0..1 per axis: x 0 at the left end, y 0 at the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = Viewport!.WorldRect;
            var c = Content.WorldRect;
            // The hidden part left of the view over the whole hidden width: view 0 to 100 and
            // content -50 to 150 give 50 / 100 = 0.5. Content that fits has nothing to divide by
            // and reports 0 or 1.
            float x = c.Width > view.Width ? (view.XMin - c.XMin) / (c.Width - view.Width) : (view.XMin > c.XMin ? 1 : 0);
            float y = c.Height > view.Height ? (view.YMin - c.YMin) / (c.Height - view.Height) : (view.YMin > c.YMin ? 1 : 0);
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null) return;
            var view = Viewport!.WorldRect;
            var c = Content.WorldRect;
            var s = Scale();
            var pos = Content.AnchoredPosition;
            // Solves the getter's formula for the content's position; an axis on which the content
            // fits is left alone. The value is not limited to 0..1.
            if (c.Width > view.Width)
                pos.X += (view.XMin - (c.Width - view.Width) * value.X - c.XMin) / s.X;
            if (c.Height > view.Height)
                pos.Y += (view.YMin - (c.Height - view.Height) * value.Y - c.YMin) / s.Y;
            Content.AnchoredPosition = pos;
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// Passes the other axis's current value back so it stays in place, but the shared setter stops
    /// the velocity of both.
    /// </summary>
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y); }
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = new Vector2(NormalizedPosition.X, value); }

    // critically damped spring toward a target
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The lower bound keeps an elasticity of 0 from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x. From 100 toward 0 at rest, with smoothTime 0.1 and dt 0.02, x is 0.4,
        // exp about 0.67, and the result about 93.8.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or crossed the target from either side; it then lands exactly
        // there instead of swinging past.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
