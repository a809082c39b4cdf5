using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The enemy's attack range: while the soldier's body is in it the enemy stands and asks to attack
/// every step (the enemy's own delay decides when one starts). Anything leaving it clears the flag
/// until the soldier's next report.
/// </summary>
public class EnemyAtkWide : Component, IReusableComponent
{
    public SceneObject sp_enemy = null!;

    void IReusableComponent.ResetForReuse() => sp_enemy = null!;

    protected override void OnContactStay(Collider other)
    {
        var enemy = sp_enemy.GetComponent<Enemy>();
        if (enemy is null || other.Tag != "role")
            return;
        enemy.can_atk = true;
        enemy.in_watch_wide = false;
        enemy.enemyAct(1);
    }

    protected override void OnContactExit(Collider other)
    {
        var enemy = sp_enemy.GetComponent<Enemy>();
        if (enemy is not null)
            enemy.can_atk = false;
    }
}
