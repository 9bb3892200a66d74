using System.Collections;
using System.Numerics;
using Engine;
using Engine.World;
using Qel;

namespace Vorn;

/// <summary>
/// One fireball: from the slot that launched it to the opposite fighter, both taken from the screens
/// into the world in front of the game camera; it flies head first with its trail behind it, explodes
/// where it meets the fighter's picture (its hit distance keeps it at the picture's rim, beside the
/// face), takes the fighter's health and shows the damage beside the fighter, on its plate between its
/// name and its bar.
/// </summary>
public class FireAttack : Component
{
    const float Near = 0.00001f;
    const float HitNumberDelay = 0.2f, DestroyDelay = 2f;

    public Camera? uiCamera;
    /// <summary>World units per second.</summary>
    public float fireSpeed = 8f;
    public GameObject? MovementObj;
    public GameObject? ExplosionObj;
    public DamageText? damageText;
    public Transform? srcPoint;
    public Transform? destPoint;
    public float hitDistance = 1f;
    public bool hitted { get; private set; }
    public bool IsEnd { get; private set; }
    public bool started;
    public Vector3 srcPosition;
    public Vector3 destPosition;
    public Vector3 normDir;
    public int attackValue;
    public int fullAttackValue;
    public IFireAttackTarget target = null!; // set by SetAttack

    /// <summary>The trail behind the ball (optional); it flickers while the ball flies.</summary>
    public Transform? trail;

    // the explosion flares up, then fades out and goes
    const float FlareTime = 0.12f, FadeStart = 0.18f, FadeEnd = 0.5f;

    float hitAge = -1;
    SpriteRenderer? explosionSprite;

    public void SetAttack(Camera? uiCamera, Transform srcPoint, int attackValue, int fullAttackValue, IFireAttackTarget target)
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
        // head first: the ball's picture points up, its trail hangs below it
        if (MovementObj != null && len > Near)
            MovementObj.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(-normDir.X, normDir.Y) * 180f / MathF.PI);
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
        if (trail != null)
        {
            float f = 1f + 0.12f * MathF.Sin((float)(Time.TimeSinceStart * 38.0 % (2 * Math.PI)));
            trail.LocalScale = new Vector3(2f - f, f, 1);
        }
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
            // the picture may sit on a child of the explosion (the layout's "Burst")
            explosionSprite = ExplosionObj.GetComponentInChildren<SpriteRenderer>(true);
        }
        hitAge = 0;
        AnimateExplosion();
        yield return new WaitForSeconds(HitNumberDelay);
        if (damageText != null)
        {
            // beside the fighter, not wherever around its picture this ball burst: the numbers of one
            // fighter start from one place and stack there
            damageText.Transform.Position += destPosition - Transform.Position;
            // on a fighter's plate: in the band between its name and its bar, sized to it
            if (target is FireMasterPlayer fighter && fighter.DamageBand(out var band))
            {
                var left = ToWorld(new Vector3(band.XMin, band.Center.Y, 0));
                var top = ToWorld(new Vector3(band.XMin, band.YMax, 0));
                damageText.PlaceInBand(left, MathF.Abs(top.Y - left.Y) * 2f);
            }
            damageText.stackKey = target;
            damageText.SetDamage(attackValue, fullAttackValue);
        }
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

    // the explosion flares up beyond its size, settles, then fades out and goes
    void AnimateExplosion()
    {
        if (hitAge < 0 || ExplosionObj == null) return;
        hitAge += Time.DeltaTime;
        float s = hitAge < FlareTime ? 0.5f + 0.7f * (hitAge / FlareTime) : 1.2f - 0.2f * Math.Min(1f, (hitAge - FlareTime) / 0.2f);
        ExplosionObj.Transform.LocalScale = new Vector3(s, s, 1);
        if (explosionSprite == null) return;
        var c = explosionSprite.Color;
        c.A = hitAge < FadeStart ? 1f : Math.Max(0f, 1f - (hitAge - FadeStart) / (FadeEnd - FadeStart));
        explosionSprite.Color = c;
        if (hitAge >= FadeEnd)
        {
            ExplosionObj.SetActive(false);
            hitAge = -1;
        }
    }
}
