using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorn;

/// <summary>A particle pulled towards the origin of its parent's space by a force that grows with
/// its distance.</summary>
public class Nucleon : Component
{
    public float attractionForce = 10f;
    public Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body) body.AddForce(-attractionForce * Transform.LocalPosition);
    }
}

/// <summary>Clones a random sample nucleon onto a sphere around itself at a fixed pace of physics
/// steps, one at most per step.</summary>
public class NucleonSpawner : Component
{
    public float timeBetweenSpawns = 0.05f;
    public float spawnDistance = 15f;
    public Nucleon[]? nucleonSamples;
    public float timeSinceLastSpawn;

    /// <summary>Nucleons made so far.</summary>
    public int SpawnCount { get; private set; }

    protected override void FixedUpdate()
    {
        timeSinceLastSpawn += Time.FixedDeltaTime;
        if (timeSinceLastSpawn >= timeBetweenSpawns)
        {
            timeSinceLastSpawn -= timeBetweenSpawns;
            SpawnNucleon();
        }
    }

    void SpawnNucleon()
    {
        if (nucleonSamples == null || nucleonSamples.Length == 0) return;
        var prefab = nucleonSamples[Rng.Range(0, nucleonSamples.Length)];
        if (!prefab) return;
        var spawn = Instantiate(prefab.GameObject, Transform);
        spawn.Transform.LocalPosition = OnUnitSphere() * spawnDistance;
        // samples are kept inactive; the copy joins the simulation where it was put
        spawn.SetActive(true);
        SpawnCount++;
    }

    /// <summary>A uniformly random point on the unit sphere.</summary>
    static Vector3 OnUnitSphere()
    {
        float z = Rng.Range(-1f, 1f);
        float a = Rng.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
