using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>An asset type with its picture and how many of its assets are owned; a tap opens its assets.</summary>
public class AssetsTypeCell : DynamicScrollViewCell
{
    public Text? AssetTypeText;
    public Text? AssetOwnText;
    public Image? AssetImage;
    public Button? optBtn;
    public AssetsTypeConfigDefine define = null!; // set with the cell's data, before it shows
    public Action<AssetsTypeConfigDefine>? optCallback;

    protected override void Awake() => optBtn?.OnClick.AddListener(() => optCallback?.Invoke(define));

    public void SetData(AssetsTypeConfigDefine type, Action<AssetsTypeConfigDefine> callback)
    {
        bool sameType = define == type;
        define = type;
        optCallback = callback;
        if (type == null) return;
        GameObject.Name = "AssetsType_" + type.Id; // found by name in scripted runs
        if (AssetTypeText != null) AssetTypeText.Content = type.Name;
        if (AssetOwnText != null)
            AssetOwnText.Content = MarketTexts.Format(41203,
                Models.Inst.assetsData.GetOwnAssetsNum(type.Id), AssetsConfigTable.Inst.GetNumOfType(type.Id));
        if (sameType || string.IsNullOrEmpty(type.ImageAddress) || AssetImage == null) return;
        var shown = type;
        QelResManager.Inst.LoadAssetAsync<Sprite>(type.ImageAddress, sprite =>
        {
            // a recycled cell may show another type by the time the picture arrives
            if (this && define == shown && AssetImage && sprite != null) AssetImage.Sprite = sprite;
        });
    }
}
