using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>One tile of the avatar editor: the preview picture of an item and its selection mark.</summary>
public class HeadPart : Component
{
    public Image? mImage;
    public GameObject? mSelected;
    /// <summary>Edge of the square the preview is fitted into.</summary>
    public float maxSize = 128;

    public AvatarConfigDefine define = null!; // set with the tile's data, before it shows
    public Action<int>? selectedCallback;

    Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(() =>
        {
            if (define != null) selectedCallback?.Invoke(define.Id);
        });
    }

    public void SetData(AvatarConfigDefine define, Action<int> selectedCallback)
    {
        this.define = define;
        this.selectedCallback = selectedCallback;
        if (mImage != null)
        {
            mImage.Sprite = null;
            mImage.Enabled = false;
        }
        SetNormal();
        RefreshPart();
    }

    public void RefreshPart()
    {
        var shown = define;
        if (shown == null || string.IsNullOrEmpty(shown.PreviewAddress)) return;
        QelResManager.Inst.LoadAssetAsync<Sprite>(shown.PreviewAddress, sprite =>
        {
            // the tile may show another item by now
            if (!this || define != shown || mImage == null || sprite == null) return;
            mImage.RectTransform!.SizeDelta = FitSize(sprite.Width, sprite.Height, maxSize);
            mImage.Sprite = sprite;
            mImage.Enabled = true;
        });
    }

    /// <summary>The size of a w x h picture fitted into a square of edge <paramref name="max"/>.</summary>
    public static Vector2 FitSize(float w, float h, float max)
    {
        if (w <= 0 || h <= 0) return new Vector2(max, max);
        float r = w / h;
        return w > h ? new Vector2(max, max / r) : new Vector2(r * max, max);
    }

    public void SetSelected() { if (mSelected != null) mSelected.SetActive(true); }

    public void SetNormal() { if (mSelected != null) mSelected.SetActive(false); }
}

/// <summary>One entry of the avatar editor's part menu.</summary>
public class HeadPartMenu : Component
{
    public Text? mText;

    public void SetData(AvatarPartConfigDefine define)
    {
        if (mText != null) mText.Content = LanguageConfigTable.Inst.GetLan(define.LanId);
    }
}

/// <summary>Shows the player's avatar on the <see cref="HeadIcon"/> of its object and follows its changes.</summary>
public class AvatarSetter : Component
{
    public HeadIcon? R_Avatar_HeadIcon;
    bool subscribed;
    QelEventCallback? callback;

    protected override void Start()
    {
        R_Avatar_HeadIcon = GetComponent<HeadIcon>();
        RefreshAvatar();
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        QelEventManager.Inst.RegisterEvent(EventID.OnAvatarDataChanged, callback ??= OnEvent);
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        QelEventManager.GetInstance()?.UnRegisterEvent(EventID.OnAvatarDataChanged, callback);
        subscribed = false;
    }

    void OnEvent(int eventId, QelEventParam? param) => RefreshAvatar();

    public void RefreshAvatar()
    {
        if (R_Avatar_HeadIcon == null) return;
        var ids = Models.Inst.playerData.GetAvatarIdArray();
        if (ids != null && ids.Length > 0) R_Avatar_HeadIcon.SetData(ids);
        else R_Avatar_HeadIcon.SetRandom();
    }
}
