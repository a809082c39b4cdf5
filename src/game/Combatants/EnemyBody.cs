using Frontline.Platform;

namespace Frontline;

/// <summary>The enemy's body and weapon: during an attack, the first touch of the soldier's body strikes once.</summary>
public class EnemyBody : Component, IReusableComponent
{
    public SceneObject sp_enemy = null!;

    void IReusableComponent.ResetForReuse() => sp_enemy = null!;

    protected override void OnContactStay(Collider other)
    {
        var enemy = sp_enemy.GetComponent<Enemy>();
        if (enemy is null || other.Tag != "role" || !enemy.atk_ing || enemy.is_atk_role)
            return;
        enemy.is_atk_role = true;
        Game.share().role.beAttack(enemy.enemy_atk, enemy.is_boss ? HurtBy.Boss : HurtBy.Blow);
    }
}
