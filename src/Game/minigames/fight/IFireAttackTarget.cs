using System.Numerics;
using Engine;

namespace Vorn;

/// <summary>What a fireball needs of the fighter it flies at.</summary>
public interface IFireAttackTarget
{
    void OnHit(int attackValue);
    bool IsDead();
    Transform GetTransform();
    /// <summary>World offset of the damage number from the fighter.</summary>
    Vector3 GetDamageTextOffset();
}
