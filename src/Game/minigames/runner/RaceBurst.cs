using System.Numerics;
using Engine;
using Engine.World;

namespace Vorn;

/// <summary>A world picture that pops up, grows, turns a little and fades out: the crash and the coin flash.</summary>
public class RaceBurst : Component
{
    public float duration = 0.5f;
    public float startScale = 0.3f;
    public float endScale = 1.2f;
    public float spinDegrees = 25f;
    /// <summary>Part of the duration at the end over which it fades; 0 stays until played again.</summary>
    public float fadeShare = 0.5f;

    SpriteRenderer? sr;
    float age = -1;

    public bool IsPlaying => age >= 0;

    protected override void Awake()
    {
        sr = GetComponent<SpriteRenderer>();
        if (age < 0) GameObject.SetActive(false);
    }

    public void Play()
    {
        age = 0;
        GameObject.SetActive(true);
        Apply();
    }

    /// <summary>Plays at a world position (the flash follows no object).</summary>
    public void PlayAt(Vector3 position)
    {
        Transform.LocalPosition = position;
        Play();
    }

    protected override void Update()
    {
        if (age < 0) return;
        age += Time.DeltaTime;
        if (age >= duration && fadeShare > 0)
        {
            age = -1;
            GameObject.SetActive(false);
            return;
        }
        Apply();
    }

    void Apply()
    {
        float t = duration > 0 ? MathF.Min(1f, age / duration) : 1f;
        float e = 1 - (1 - t) * (1 - t);
        float s = startScale + (endScale - startScale) * e;
        Transform.LocalScale = new Vector3(s, s, 1);
        Transform.LocalEulerAngles = new Vector3(0, 0, spinDegrees * e);
        if (sr != null)
        {
            var c = sr.Color;
            c.A = fadeShare > 0 && t > 1 - fadeShare ? (1 - t) / fadeShare : 1f;
            sr.Color = c;
        }
    }
}
