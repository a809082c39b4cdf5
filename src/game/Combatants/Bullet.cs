using Frontline.Platform;

namespace Frontline;

/// <summary>
/// One of the soldier's projectiles: 0 a gun bullet, 1 a throwing knife, 2 a spinning knife.
/// It flies under physics until its lifetime ends and strikes the first enemy hurt box it enters;
/// only a gun bullet with armour piercing flies on through. Everything else it touches is ignored.
/// </summary>
public class Bullet : Component, IReusableComponent
{
    public float counter;
    public float delay_bullet;
    public int bullet_type;
    public float bullet_angle;

    /// <summary>The picture "sp_bullet", set by the template; the spinning knife turns it, not its root.</summary>
    public SceneObject sp_bullet = null!;

    void IReusableComponent.ResetForReuse()
    {
        counter = 0;
        delay_bullet = 0;
        bullet_type = 0;
        bullet_angle = 0;
        sp_bullet = null!;
    }

    protected override void OnStart()
    {
        counter = 0;
        bullet_angle = 0;
    }

    protected override void OnFixedStep()
    {
        if (bullet_type == 2)
        {
            bullet_angle += 30;
            if (bullet_angle >= 360)
                bullet_angle = 0;
            // Only the picture turns; the knife keeps flying along its heading.
            sp_bullet.Transform.Rotation = bullet_angle;
        }
        counter += Clock.FixedStep;
        if (counter >= delay_bullet)
        {
            counter = 0;
            Object.Remove();
        }
    }

    protected override void OnContactEnter(Collider other)
    {
        if (Object.IsRemoved || other.Tag != "enemy_hit_range")
            return;
        var enemy = EnemyHitRange.EnemyOf(other);
        if (enemy is null)
            return;
        var game = Game.share();
        game.addEfx("hit_efx", Transform.Position, 0);
        float heading = hitHeading(game, enemy.Object);
        bool isKnife = bullet_type != 0;
        int damage = isKnife ? (int)(game.game_role_atk * 1.5) : game.game_role_atk;
        enemy.beAttack(heading, damage, isKnife);
        if (isKnife || Main.role_skill_wp_open[5] != 1)
            Object.Remove();
    }

    /// <summary>
    /// The heading of a blow from the soldier toward <paramref name="enemy"/>, from both positions within
    /// their parents: the knock-back always drives the enemy away from the soldier, whatever struck it.
    /// </summary>
    internal static float hitHeading(Game game, SceneObject enemy)
    {
        var a = game.sp_role.Transform.LocalPosition;
        var b = enemy.Transform.LocalPosition;
        return Heading.Toward(a.X, a.Y, b.X, b.Y);
    }
}
