using System.Numerics;
using Engine;
using Engine.UI;
using Vorn;

namespace Qel;

/// <summary>Base of list-item widgets that take one data object.</summary>
public class BaseItemWidget : QelUIWidget
{
    public object? baseData;

    public void SetData(object? data)
    {
        baseData = data;
        OnSetData(data);
    }

    public virtual void OnSetData(object? data) { }
    public virtual void RefreshUI() { }
}

/// <summary>
/// A button with a pressed look: while pressed, the clicker fills its parent exactly; released, it
/// takes back its former offsets. Listeners subscribe to <see cref="onClick"/>.
/// </summary>
public class CommonButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Button? btn;
    public RectTransform? clickerTrans;
    public Text? mLabel;

    public Vector2 offsetMin, offsetMax;
    public UIEvent onClick { get; } = new();

    protected override void Start()
    {
        if (clickerTrans != null)
        {
            offsetMin = clickerTrans.OffsetMin;
            offsetMax = clickerTrans.OffsetMax;
        }
        btn?.OnClick.AddListener(() => onClick.Invoke());
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (clickerTrans == null) return;
        clickerTrans.OffsetMin = Vector2.Zero;
        clickerTrans.OffsetMax = Vector2.Zero;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (clickerTrans == null) return;
        clickerTrans.OffsetMin = offsetMin;
        clickerTrans.OffsetMax = offsetMax;
    }
}

/// <summary>A fixed text of a layout, by language text id.</summary>
public class QelLanguageSetter : Component
{
    public int LanId;

    protected override void Start()
    {
        if (LanguageConfigTable.IsNull()) return;
        var text = GetComponent<Text>();
        if (text != null) text.Content = LanguageConfigTable.Inst.GetLan(LanId);
    }
}

/// <summary>Spins its object about z: the loading indicator.</summary>
public class LoaderRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        e.Z += rotateSpeed * Time.DeltaTime;
        Transform.LocalEulerAngles = e;
    }
}

public static class UIUtil
{
    public static string? GetLan(int lanId) => LanguageConfigTable.Inst.GetLan(lanId);
}

public static class NativeInterface
{
    public static bool IsNotchScreen() => false;
}

/// <summary>Base of data records that can tell whether they hold the same data.</summary>
public abstract class UIPanelData<T>
{
    public abstract bool IsSameData(T other);
}
