using Engine;
using Vorn;

namespace Qel;

/// <summary>
/// A screen element with behaviour of its own: finds the named elements of its layout through its
/// slot list, runs a fixed order of hooks and receives the game events it subscribed to for as long
/// as it exists.
/// </summary>
public class QelUIWidget : Component, ISlotOwner
{
    /// <summary>One named slot of the layout.</summary>
    public class CompItem
    {
        public string? Name;
        public GameObject? Obj;

        public CompItem() { }
        public CompItem(string name, GameObject obj) { Name = name; Obj = obj; }
    }

    public List<CompItem> compItemList = new();
    protected Dictionary<string, CompItem>? compItemDict;
    protected List<int>? eventList = new();
    RectTransform? cachedRect;
    QelEventCallback? eventCallback;

    public RectTransform? rectTrans => cachedRect ??= RectTransform;

    /// <summary>Slots reach the widget from its layout before it wakes.</summary>
    void ISlotOwner.AddSlot(string name, GameObject obj) => compItemList.Add(new CompItem(name, obj));

    protected override void Awake()
    {
        BuildCompDict();
        OnInitCompos();
        OnAfterInitCompos();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(compItemDict))]
    void BuildCompDict()
    {
        compItemDict = new Dictionary<string, CompItem>(compItemList.Count, StringComparer.Ordinal);
        foreach (var item in compItemList)
            if (item?.Name != null) compItemDict.TryAdd(item.Name, item); // the first of a name wins
    }

    protected override void Start() => OnStart();

    protected override void OnDestroy()
    {
        if (eventList != null)
        {
            // At shutdown the bus may be gone already; it is not created for this.
            var bus = QelEventManager.GetInstance();
            if (bus != null && eventCallback != null)
                foreach (var id in eventList) bus.UnRegisterEvent(id, eventCallback);
            eventList.Clear();
            eventList = null;
        }
        OnClose();
    }

    // ---- slots ----

    /// <summary>The object of the slot named <paramref name="compName"/>, or null.</summary>
    public GameObject? GetComp(string? compName)
    {
        if (compItemDict == null) BuildCompDict();
        return compName != null && compItemDict.TryGetValue(compName, out var item) && item.Obj ? item.Obj : null;
    }

    /// <summary>The component of kind <typeparamref name="T"/> on the slot's object, or null.</summary>
    public T? GetComp<T>(string? compName) where T : class
    {
        var go = GetComp(compName);
        return go == null ? null : go.GetComponent<T>();
    }

    // ---- events ----

    public void RegisterEvent(int eventId)
    {
        if (eventList == null || eventList.Contains(eventId)) return;
        eventList.Add(eventId);
        eventCallback ??= (id, param) => OnEvent(id, param);
        QelEventManager.Inst.RegisterEvent(eventId, eventCallback);
    }

    public void SendEvent(int eventId, QelEventParam? eventParam) => QelEventManager.Inst.SendEvent(eventId, eventParam);

    public string? GetLan(int lanId) => LanguageConfigTable.Inst.GetLan(lanId);

    // ---- hooks ----

    public virtual void OnInitCompos() { }
    public virtual void OnAfterInitCompos() { }
    public virtual void OnStart() { }
    public virtual void UpdateData() { }
    public virtual void OnRefreshUI() { }
    public virtual void OnClose() { }
    public virtual void OnEvent(int eventId, QelEventParam? eventParam) { }
}
