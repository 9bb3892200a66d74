using Engine;
using Engine.Anim;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// An asset with its price: the price paid when owned (with a sign when the market price moved
/// away from it), else the asset's price. A tap offers to buy or sell it.
/// </summary>
public class AssetsCell : DynamicScrollViewCell
{
    public GameObject? OwnObj;
    public Text? AssetsNameText;
    public Text? PriceText;
    public Animator? updownAnim;
    public GameObject? upSign;
    public GameObject? downSign;
    public Button? optBtn;
    /// <summary>The asset's picture (RowPictures).</summary>
    public Image? iconImage;
    public Action<AssetsConfigDefine, int>? optCallback;
    public int marketPrice;
    public OwnAssetInfo? ownAssetInfo;
    public AssetsConfigDefine define = null!; // set with the cell's data, before it shows

    protected override void Awake() => optBtn?.OnClick.AddListener(() => optCallback?.Invoke(define, marketPrice));

    public void SetData(AssetsConfigDefine asset, Action<AssetsConfigDefine, int> callback)
    {
        define = asset;
        optCallback = callback;
        if (asset == null) return;
        GameObject.Name = "Asset_" + asset.Id; // found by name in scripted runs
        ownAssetInfo = Models.Inst.assetsData.GetOwnAsset(asset.Id);
        OwnObj?.SetActive(ownAssetInfo != null);
        if (AssetsNameText != null) AssetsNameText.Content = asset.Name;
        RowPictures.Show(iconImage, RowPictures.Inst.Asset(asset.Id));
        if (PriceText != null) PriceText.Content = MoneyText.Of(ownAssetInfo != null ? ownAssetInfo.OwnPrice : asset.InitPrice);
        if (ownAssetInfo == null)
        {
            marketPrice = asset.InitPrice;
            ShowSign(0);
            return;
        }
        marketPrice = AssetsMarketSimulator.Inst.GetMarketPrice(asset.Id);
        ShowSign(marketPrice.CompareTo(ownAssetInfo.OwnPrice));
    }

    void ShowSign(int direction)
    {
        upSign?.SetActive(direction > 0);
        downSign?.SetActive(direction < 0);
        if (direction != 0 && updownAnim != null) updownAnim.Play(direction > 0 ? "Up" : "Down");
    }
}
