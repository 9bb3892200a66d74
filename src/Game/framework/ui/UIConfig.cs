using Engine;

namespace Qel;

/// <summary>The four layers a panel can live on; stored as int.</summary>
public enum UILayer
{
    Panel = 0,
    Constant = 1,
    Popup = 2,
    Highest = 3,
}

/// <summary>Where the panels of one layer hang and the canvas order of the layer's lowest panel.</summary>
public class UILayerConfig
{
    public UILayer layer;
    public Transform? parent;
    public int startSortingLayer;

    public UILayerConfig() { }

    public UILayerConfig(UILayer layer, Transform parent, int startSortingLayer)
    {
        this.layer = layer;
        this.parent = parent;
        this.startSortingLayer = startSortingLayer;
    }
}

/// <summary>One row of the panel table: id, layout address and layer.</summary>
public class UIConfig
{
    public int uiKey;
    public string uiResName;
    public UILayer uiLayer;

    public UIConfig(int uiKey, string uiResName, UILayer uiLayer)
    {
        this.uiKey = uiKey;
        this.uiResName = uiResName;
        this.uiLayer = uiLayer;
    }

    public override string ToString() => $"UIConfig({uiKey}, {uiResName}, {uiLayer})";
}
