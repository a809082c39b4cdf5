using Frontline.Platform;

namespace Frontline;

/// <summary>Marks the enemy's hurt box; the soldier's shots and blasts find the enemy through it.</summary>
public class EnemyHitRange : Component
{
    public SceneObject father_obj = null!;
}
