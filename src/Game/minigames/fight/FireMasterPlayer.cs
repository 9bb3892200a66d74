using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>One fighter: health with its bar and number, a name and a picture.</summary>
public class FireMasterPlayer : Component, IFireAttackTarget
{
    public const int MAX_BLOOD = 2000;
    const float PulseTime = 0.25f;

    public int currBlood { get; private set; } = MAX_BLOOD;
    public FillBar? bloodFillBar;
    public Text? bloodText;
    public Vector3 damageTextOffset;
    public Image? avatarImage;
    public Text? nameText;

    static readonly Color Good = Color.Hex("#3BAA5C"), Warning = Color.Hex("#E8B43A"), Bad = Color.Hex("#D9534F");
    float pulse = -1;

    /// <summary>Full health, the name, and the enemy's picture when <paramref name="avatarId"/> is 0 or more
    /// (the layout's picture stays otherwise, and when the picture cannot be loaded).</summary>
    public void InitPlayer(string? name, int avatarId)
    {
        currBlood = MAX_BLOOD;
        RefreshBlood();
        pulse = -1;
        if (nameText != null) nameText.Content = name ?? "";
        if (avatarId < 0) return;
        QelResManager.Inst.LoadAssetAsync<Sprite>(string.Format("Avatar/Completed/{0}", avatarId), sprite =>
        {
            if (sprite != null && avatarImage) avatarImage.Sprite = sprite;
        });
    }

    public void OnHit(int attack)
    {
        currBlood = Math.Max(0, currBlood - attack);
        RefreshBlood();
        pulse = 0;
    }

    public bool IsDead() => currBlood <= 0;

    public Transform GetTransform() => Transform;

    public Vector3 GetDamageTextOffset() => damageTextOffset;

    /// <summary>The free band of this fighter's plate between its name and its health bar, on the
    /// screen, as wide as the bar; false when the name or the bar is missing
    /// or they leave no room. Damage numbers go there, clear of the name and the bar.</summary>
    public bool DamageBand(out Rect band)
    {
        band = default;
        var bar = bloodFillBar != null ? bloodFillBar.GameObject.RectTransform : null;
        var name = nameText != null ? nameText.GameObject.RectTransform : null;
        if (bar == null || name == null) return false;
        Rect b = bar.WorldRect, n = name.WorldRect;
        // between the bar's edge next to the name and the name's edge next to the bar, either way up
        float barEdge = b.Center.Y < n.Center.Y ? b.YMax : b.YMin, nameEdge = b.Center.Y < n.Center.Y ? n.YMin : n.YMax;
        float bottom = MathF.Min(barEdge, nameEdge), top = MathF.Max(barEdge, nameEdge);
        if (top - bottom <= 1f || b.Width <= 1f) return false;
        band = new Rect(b.XMin, bottom, b.Width, top - bottom);
        return true;
    }

    void RefreshBlood()
    {
        float v = Math.Clamp(currBlood / (float)MAX_BLOOD, 0f, 1f);
        if (bloodFillBar != null)
        {
            bloodFillBar.SetValue(v, false);
            bloodFillBar.SetColor(v > 0.5f ? Good : v > 0.25f ? Warning : Bad);
        }
        if (bloodText != null) bloodText.Content = currBlood.ToString();
    }

    // a hit makes the health number pulse once
    protected override void Update()
    {
        if (pulse < 0 || bloodText == null) return;
        pulse += Time.DeltaTime;
        float p = Math.Clamp(pulse / PulseTime, 0f, 1f);
        float s = 1f + 0.15f * MathF.Sin(p * MathF.PI);
        bloodText.Transform.LocalScale = new Vector3(s, s, 1);
        if (p >= 1f) pulse = -1;
    }
}
