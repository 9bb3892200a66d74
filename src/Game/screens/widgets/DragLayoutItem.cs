using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.UI;

namespace Vorn;

/// <summary>
/// A row of a <see cref="DragLayout"/>: reports the press and the release to its list and moves to
/// the slot the list gives it.
/// </summary>
public class DragLayoutItem : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The rectangle that is moved; the row's own when not set.</summary>
    public RectTransform rectTrans = null!; // the row's own unless the layout sets one; made in Awake
    /// <summary>The rectangle that grows while the row is held; <see cref="rectTrans"/> when not set.</summary>
    public RectTransform scalRectTrans = null!;
    public Vector2 startAnchorPos;
    /// <summary>Screen pixels of the press.</summary>
    public Vector2 startPointerPos;
    public Action<DragLayoutItem>? onPointerDownCallback;
    public Action<DragLayoutItem>? onPointerUpCallback;
    public float smoothTime = 0.2f;
    /// <summary>The row is held.</summary>
    public bool dragable;
    /// <summary>The slot the row occupies.</summary>
    public int index;

    protected override void Awake() => EnsureRects();

    internal void EnsureRects()
    {
        rectTrans ??= RectTransform!; // a UI row has one
        scalRectTrans ??= rectTrans;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (dragable) return;
        EnsureRects();
        startPointerPos = e.Position;
        startAnchorPos = rectTrans.AnchoredPosition;
        onPointerDownCallback?.Invoke(this);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!dragable) return;
        onPointerUpCallback?.Invoke(this);
    }

    public void InitItem(int index) => this.index = index;

    /// <summary>Takes the slot and jumps there.</summary>
    public void SetTo(int index, Vector2 position)
    {
        EnsureRects();
        this.index = index;
        Tween.Kill(rectTrans);
        rectTrans.AnchoredPosition = position;
    }

    /// <summary>Takes the slot and glides there, unless it is the held row, which follows the pointer.</summary>
    public void SmoothTo(int index, Vector2 position, DragLayoutItem? dragItem)
    {
        EnsureRects();
        this.index = index;
        if (dragItem == this) return;
        Tween.Kill(rectTrans);
        rectTrans.TweenAnchorPos(position, smoothTime).SetEase(Ease.OutQuad);
    }
}
