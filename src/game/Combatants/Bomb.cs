using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A blast area that lasts one play of its "efx_bmob" animation and hurts each collider once, when it
/// enters: an enemy blast (type 0) hurts only the soldier, a mine blast (type 1) the soldier and enemies.
/// </summary>
public class Bomb : Component, IReusableComponent
{
    public Armature sp_efx = null!;
    public int bmob_atk;
    public int bmob_type;
    readonly Action<string> _onComplete;

    public Bomb() => _onComplete = EventHandler;

    void IReusableComponent.ResetForReuse()
    {
        sp_efx = null!;
        bmob_atk = 0;
        bmob_type = 0;
    }

    public void initEfx(int t_atk)
    {
        bmob_atk = t_atk;
        sp_efx.Play("efx_bmob", 1);
        sp_efx.AddCompleteListener(_onComplete);
    }

    public void EventHandler(string type)
    {
        if (type == "efx_bmob")
            Object.Remove();
    }

    protected override void OnContactEnter(Collider other)
    {
        if (Object.IsRemoved)
            return;
        var game = Game.share();
        if (other.Tag == "role_hit")
        {
            game.role.beAttack(bmob_atk, bmob_type == 1 ? HurtBy.Mine : HurtBy.Grenade);
            return;
        }
        if (bmob_type != 1 || other.Tag != "enemy_hit_range")
            return;
        var enemy = EnemyHitRange.EnemyOf(other);
        if (enemy is null)
            return;
        // A mine blast counts as a knife hit: no instant kill, no critical, poison if the knives carry it.
        enemy.beAttack(Bullet.hitHeading(game, enemy.Object), bmob_atk, true);
    }
}
