using Frontline.Platform;

namespace Frontline;

/// <summary>Marks the enemy's hurt box; the soldier's shots and blasts find the enemy through it.</summary>
public class EnemyHitRange : Component, IReusableComponent
{
    public SceneObject father_obj = null!;

    void IReusableComponent.ResetForReuse() => father_obj = null!;

    /// <summary>The enemy whose hurt box <paramref name="other"/> is; null for any other collider.</summary>
    internal static Enemy? EnemyOf(Collider other) =>
        other.Object.GetComponent<EnemyHitRange>()?.father_obj?.GetComponent<Enemy>();
}
