using Frontline.Platform;

namespace Frontline;

/// <summary>The enemy's sight: while the soldier's body is in it and no attack runs, the enemy watches and chases.</summary>
public class EnemySeeWide : Component, IReusableComponent
{
    public SceneObject sp_enemy = null!;

    void IReusableComponent.ResetForReuse() => sp_enemy = null!;

    protected override void OnContactStay(Collider other)
    {
        var enemy = sp_enemy.GetComponent<Enemy>();
        if (enemy is not null && other.Tag == "role" && !enemy.atk_ing)
            enemy.in_watch_wide = true;
    }

    protected override void OnContactExit(Collider other)
    {
        var enemy = sp_enemy.GetComponent<Enemy>();
        if (enemy is not null && other.Tag == "role")
            enemy.in_watch_wide = false;
    }
}
