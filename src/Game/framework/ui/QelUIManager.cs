using Engine;
using Engine.UI;
using Engine.World;
using Vorn;

namespace Qel;

/// <summary>
/// Opens, orders and closes every panel. One ordered queue holds the open panel items of all
/// layers; within a layer, later means above. Layouts load by address and are instantiated once
/// per item; closing an item destroys its layout. Lives in the start scene and keeps itself across
/// scene loads, with the layer parents under its own object.
/// </summary>
public class QelUIManager : Component
{
    /// <summary>One open panel instance.</summary>
    public class UIQueueItem
    {
        public readonly UIConfig uiConfig;
        public QelUIPanel? uiPanel;
        public int sortingOrder;
        public object? uiData;
        public Canvas? uiCanvas;
        public int signature;

        public UIQueueItem(UIConfig uiConfig) { this.uiConfig = uiConfig; }

        [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(uiPanel))]
        internal bool Loaded => uiPanel != null;

        /// <summary>New data differs when exactly one side is empty or the two are not equal.</summary>
        static bool Differs(object? stored, object? fresh) =>
            (stored == null) != (fresh == null) || (stored != null && !stored.Equals(fresh));

        public void Open(object? uiData, int signature)
        {
            this.signature = signature;
            bool changed = Differs(this.uiData, uiData);
            if (changed) this.uiData = uiData;
            if (changed && Loaded) uiPanel.OpenUI(uiData);
            if (Loaded) SetUIPanel();
        }

        public void ResetOrder(int sortingOrder)
        {
            this.sortingOrder = sortingOrder;
            if (uiCanvas != null) uiCanvas.SortingOrder = sortingOrder;
        }

        public void OnPanelLoaded(QelUIPanel uiPanel, Camera? uiCamera)
        {
            this.uiPanel = uiPanel;
            uiCanvas = uiPanel.GetComponent<Canvas>();
            if (uiCamera != null && uiCanvas != null) uiCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
            Log.Info("==== 1 On Panel Loaded: {0}", uiPanel.Name);
            uiPanel.SetData(uiData);
            SetUIPanel();
        }

        public void SetUIPanel()
        {
            if (uiCanvas != null) uiCanvas.SortingOrder = sortingOrder;
            // called once the panel is there
            uiPanel!.uiKey = uiConfig.uiKey;
            uiPanel.PanelLayer = uiConfig.uiLayer;
            uiPanel.Signature = signature;
        }

        public void ActiveUI()
        {
            if (Loaded) uiPanel.ActiveUI();
        }

        public bool DataDirty(object? uiData, int signature) => Differs(this.uiData, uiData);
    }

    static QelUIManager? inst;

    static QelUIManager()
    {
        Runtime.ResetHooks += () => inst = null;
    }

    /// <summary>The manager that woke last.</summary>
    public static QelUIManager? Inst => inst;

    public Camera? uiCamera;
    public UILayerConfig[]? layerConfigs;
    /// <summary>The panel that <see cref="CloseAllExcept"/> spares; 0 or less for none.</summary>
    public int uncloseUIPanelId;

    public readonly Dictionary<UILayer, UILayerConfig> layerConfigDict = new();
    public readonly List<UIQueueItem> uiQueue = new();

    /// <summary>Canvas orders of the lowest panel of each layer in the standard arrangement.</summary>
    public static readonly (UILayer layer, int start)[] DefaultLayers =
    {
        (UILayer.Panel, 100), (UILayer.Constant, 1000), (UILayer.Popup, 2000), (UILayer.Highest, 3000),
    };

    /// <summary>
    /// Builds the manager of the start scene in the standard arrangement: one child object per layer
    /// (named after the layer) as its parent, with the orders of <see cref="DefaultLayers"/>.
    /// </summary>
    public static QelUIManager Create(int uncloseUIPanelId = 0, Camera? uiCamera = null)
    {
        var go = new GameObject(nameof(QelUIManager));
        go.SetActive(false); // the values are in place before it wakes
        var configs = new UILayerConfig[DefaultLayers.Length];
        for (int i = 0; i < configs.Length; i++)
        {
            var layerGo = new GameObject(DefaultLayers[i].layer + "Layer", false, go.Transform);
            configs[i] = new UILayerConfig(DefaultLayers[i].layer, layerGo.Transform, DefaultLayers[i].start);
        }
        var m = new QelUIManager { layerConfigs = configs, uncloseUIPanelId = uncloseUIPanelId, uiCamera = uiCamera };
        go.AttachComponent(m, runAwake: false);
        go.SetActive(true);
        return m;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        inst = this;
        if (layerConfigs == null) return;
        foreach (var c in layerConfigs)
            if (c != null) layerConfigDict.TryAdd(c.layer, c); // the first of a layer wins
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    // ---- entry points ----

    public static void OpenPanel(int uiKey, int signature, object? data)
    {
        // The start scene always has a manager; without one (tools, tests) the call is only logged.
        if (Inst == null) { Log.Error("no UI manager to open panel {0}", uiKey); return; }
        Inst.OpenUI(uiKey, signature, data);
    }

    public static void ClosePanel(int uiKey, int signature) => Inst?.CloseUI(uiKey, signature);

    // ---- opening ----

    public void OpenUI(int uiKey, int signature, object? data)
    {
        var item = GetUIQueueItem(uiKey, signature);
        var row = UIConfigs.GetUIConfig(uiKey);
        if (item != null)
        {
            var layer = item.uiConfig.uiLayer;
            if (ReferenceEquals(GetTopItem(layer, signature), item) && !item.DataDirty(data, signature)) return;
            uiQueue.Remove(item);
            uiQueue.Add(item);
            CorrectingSortingLayer(layer);
            item.Open(data, signature);
            item.ActiveUI();
            return;
        }
        if (row == null)
        {
            Log.Error("未找到{0}的配置", uiKey);
            return;
        }
        item = new UIQueueItem(row);
        uiQueue.Add(item);
        CorrectingSortingLayer(row.uiLayer);
        item.Open(data, signature);
        LoadUI(item);
    }

    public void CorrectingSortingLayer(UILayer layer)
    {
        int order = layerConfigDict.TryGetValue(layer, out var cfg) ? cfg.startSortingLayer : -1;
        for (int i = 0; i < uiQueue.Count; i++)
            if (uiQueue[i].uiConfig.uiLayer == layer) uiQueue[i].ResetOrder(order++);
    }

    public void LoadUI(UIQueueItem uqi)
    {
        int key = uqi.uiConfig.uiKey, signature = uqi.signature;
        var address = uqi.uiConfig.uiResName;
        // A damaged layout would leave a blank screen without a word: the card names its file.
        QelResManager.Inst.LoadAssetAsync<LayoutAsset>(address, asset => OnLayoutArrived(asset, key, signature),
            file => { FaultNotice.LayoutDamaged(file); DropWaiting(key, signature); },
            () => { Log.Error("panel layout not found: {0}", address); DropWaiting(key, signature); });
    }

    // Without its layout a panel can never show: the waiting item goes, so that a later open, once
    // the layout exists (or is mended), queues and loads it afresh instead of finding a dead entry.
    void DropWaiting(int key, int signature)
    {
        if (!this) return;
        var item = GetUIQueueItem(key, signature);
        if (item != null && !item.Loaded) uiQueue.Remove(item);
    }

    void OnLayoutArrived(LayoutAsset asset, int key, int signature)
    {
        if (!this) return; // the manager went away with its panels
        var item = GetUIQueueItem(key, signature);
        // Closed while loading: nothing of the layout runs or shows. A newer item of the same key
        // and signature, opened after the close, takes this layout; its own load, arriving later,
        // then finds it served, so an item never owns two layouts.
        if (item == null || item.Loaded) return;
        var instance = asset.Instantiate(Transform)!; // a read layout always has its root object
        var panel = instance.GetComponent<QelUIPanel>();
        if (panel == null)
        {
            // As blank as a damaged file: the same card, and the item goes like one; a downloaded
            // layout goes aside for the shipped one instead.
            Log.Error("{0} has no panel component on its root", asset.Address);
            DestroyImmediate(instance);
            if (Engine.Assets.SetAsideDownloaded<LayoutAsset>(asset.Address, "its root has no panel component"))
            {
                LoadUI(item);
                return;
            }
            FaultNotice.LayoutDamaged(asset.File);
            DropWaiting(key, signature);
            return;
        }
        item.OnPanelLoaded(panel, uiCamera);
        if (layerConfigDict.TryGetValue(item.uiConfig.uiLayer, out var cfg) && cfg.parent != null)
            instance.Transform.SetParent(cfg.parent, true);
    }

    // ---- closing ----

    public void CloseUI(int uiKey, int signature)
    {
        for (int i = uiQueue.Count - 1; i >= 0; i--)
        {
            var item = uiQueue[i];
            if (item.uiConfig.uiKey != uiKey || (signature >= 0 && item.signature != signature)) continue;
            RemoveAt(i);
            return;
        }
    }

    public void CloseAllPanel(int uiKey) => CloseUI(uiKey, -1);

    public void CloseUI(int uiKey)
    {
        for (int i = uiQueue.Count - 1; i >= 0; i--)
            if (uiQueue[i].uiConfig.uiKey == uiKey) RemoveAt(i);
    }

    public void CloseUI(QelUIPanel uiPanel)
    {
        if (uiPanel is null) return;
        for (int i = 0; i < uiQueue.Count; i++)
            if (ReferenceEquals(uiQueue[i].uiPanel, uiPanel)) { RemoveAt(i); return; }
    }

    public void CloseAll()
    {
        foreach (var item in uiQueue)
            if (item.Loaded) DestroyPanel(item);
        uiQueue.Clear();
    }

    public void CloseAllExcept(int uiKey)
    {
        var kept = new List<UIQueueItem>();
        UIQueueItem? keptOfKey = null;
        for (int i = 0; i < uiQueue.Count; i++)
        {
            var item = uiQueue[i];
            int key = item.uiConfig.uiKey;
            if (uncloseUIPanelId > 0 && key == uncloseUIPanelId) { kept.Add(item); continue; }
            if (key == uiKey && keptOfKey == null) { keptOfKey = item; continue; }
            if (item.Loaded) DestroyPanel(item);
            else Log.Info("UIQueue[i].uiPanel is NULL >>>>>>>>>>>>>");
        }
        uiQueue.Clear();
        uiQueue.AddRange(kept);
        if (keptOfKey != null) uiQueue.Add(keptOfKey);
    }

    void RemoveAt(int i)
    {
        var item = uiQueue[i];
        uiQueue.RemoveAt(i);
        if (item.Loaded) DestroyPanel(item);
    }

    static void DestroyPanel(UIQueueItem item)
    {
        if (item.uiPanel) Destroy(item.uiPanel.GameObject);
    }

    // ---- queries ----

    public UIQueueItem? GetUIQueueItem(int uiKey, int signature)
    {
        foreach (var item in uiQueue)
            if (item.uiConfig.uiKey == uiKey && item.signature == signature) return item;
        return null;
    }

    public UIQueueItem? GetTopItem(UILayer layer, int signature)
    {
        for (int i = uiQueue.Count - 1; i >= 0; i--)
            if (uiQueue[i].uiConfig.uiLayer == layer && uiQueue[i].signature == signature) return uiQueue[i];
        return null;
    }

    public int GetTopint(UILayer layer)
    {
        for (int i = uiQueue.Count - 1; i >= 0; i--)
            if (uiQueue[i].uiConfig.uiLayer == layer) return uiQueue[i].uiConfig.uiKey;
        return -1;
    }

    public QelUIPanel? GetPanel(int uiKey)
    {
        foreach (var item in uiQueue)
            if (item.uiConfig.uiKey == uiKey && item.Loaded) return item.uiPanel;
        return null;
    }

    public QelUIPanel? GetTopPanel(UILayer layer)
    {
        for (int i = uiQueue.Count - 1; i >= 0; i--)
            if (uiQueue[i].uiConfig.uiLayer == layer) return uiQueue[i].uiPanel;
        return null;
    }

    public void RefreshUIQueue() { }
}
