using System.Collections;
using System.Numerics;
using Engine;
using Engine.World;
using Qel;

namespace Vorn;

/// <summary>
/// One fireball: from the slot that launched it to the opposite fighter, both taken from the screens
/// into the world in front of the game camera; it explodes there, takes the fighter's health and
/// shows the damage.
/// </summary>
public class FireAttack : Component
{
    const float Near = 0.00001f;
    const float HitNumberDelay = 0.2f, DestroyDelay = 2f;

    public Camera uiCamera;
    /// <summary>World units per second.</summary>
    public float fireSpeed = 8f;
    public GameObject MovementObj;
    public GameObject ExplosionObj;
    public DamageText damageText;
    public Transform srcPoint;
    public Transform destPoint;
    public float hitDistance = 1f;
    public bool hitted { get; private set; }
    public bool IsEnd { get; private set; }
    public bool started;
    public Vector3 srcPosition;
    public Vector3 destPosition;
    public Vector3 normDir;
    public int attackValue;
    public int fullAttackValue;
    public IFireAttackTarget target;

    float hitAge = -1;
    SpriteRenderer explosionSprite;

    public void SetAttack(Camera uiCamera, Transform srcPoint, int attackValue, int fullAttackValue, IFireAttackTarget target)
    {
        this.uiCamera = uiCamera;
        this.srcPoint = srcPoint;
        this.attackValue = attackValue;
        this.fullAttackValue = fullAttackValue;
        this.target = target;
        destPoint = target.GetTransform();
        if (damageText != null) damageText.Transform.LocalPosition += target.GetDamageTextOffset();
        srcPosition = ToWorld(Camera.ScreenPointOf(srcPoint, uiCamera));
        destPosition = ToWorld(Camera.ScreenPointOf(destPoint, uiCamera));
        Log.Info("DestPosition: {0}", destPosition);
        var d = destPosition - srcPosition;
        float len = d.Length();
        normDir = len <= Near ? Vector3.Zero : d / len;
        Transform.Position = srcPosition;
        started = true;
    }

    /// <summary>A screen point in the world one unit in front of the game camera.</summary>
    static Vector3 ToWorld(Vector3 screen)
    {
        var cam = QelCameraController.gameCamera;
        if (cam == null) cam = Camera.Main;
        screen.Z = 1f;
        return cam != null ? cam.ScreenToWorldPoint(screen) : screen;
    }

    protected override void Update()
    {
        if (hitted)
        {
            AnimateExplosion();
            return;
        }
        if (!started) return;
        var pos = Transform.Position;
        var to = destPosition - pos;
        float dist = to.Length();
        // never past the target: a long frame would otherwise swing the ball around it for ever
        if (dist > Near) Transform.Position = pos + to / dist * Math.Min(fireSpeed * Time.DeltaTime, dist);
        if (MovementObj != null) MovementObj.Transform.LocalEulerAngles = new Vector3(0, 0, (float)(Time.TimeSinceStart * -540.0 % 360.0));
        if (Vector3.Distance(Transform.Position, destPosition) <= hitDistance) OnHit();
    }

    /// <summary>Starts the hit sequence now (once).</summary>
    public void OnHit()
    {
        if (hitted) return;
        hitted = true;
        StartCoroutine(HitSequence());
    }

    IEnumerator HitSequence()
    {
        if (IsEnd) yield break;
        Log.Info("Hitted");
        target.OnHit(attackValue);
        if (MovementObj != null) MovementObj.SetActive(false);
        if (ExplosionObj != null)
        {
            ExplosionObj.SetActive(true);
            explosionSprite = ExplosionObj.GetComponent<SpriteRenderer>();
        }
        hitAge = 0;
        yield return new WaitForSeconds(HitNumberDelay);
        if (damageText != null) damageText.SetDamage(attackValue, fullAttackValue);
        IsEnd = true;
        Destroy(GameObject, DestroyDelay);
    }

    /// <summary>Removes a fireball that has not hit yet; a hit one finishes its show.</summary>
    public void SelfDestroy()
    {
        if (hitted) return;
        IsEnd = true;
        Destroy(GameObject);
    }

    // the explosion pops up, then fades
    void AnimateExplosion()
    {
        if (hitAge < 0 || ExplosionObj == null) return;
        hitAge += Time.DeltaTime;
        float s = hitAge < 0.15f ? 0.4f + 0.7f * (hitAge / 0.15f) : 1.1f - 0.1f * Math.Min(1f, (hitAge - 0.15f) / 0.2f);
        ExplosionObj.Transform.LocalScale = new Vector3(s, s, 1);
        if (explosionSprite == null) return;
        var c = explosionSprite.Color;
        c.A = hitAge < 0.35f ? 1f : Math.Max(0f, 1f - (hitAge - 0.35f) / 0.35f);
        explosionSprite.Color = c;
    }
}
