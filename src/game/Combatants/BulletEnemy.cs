using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// An enemy projectile. Kind 0 a bullet, 1 a grenade, 2 a heavy grenade, 11 a homing shell,
/// 12 a radial shell. Bullets and shells strike the soldier's hurt box once and vanish; grenades
/// ignore the soldier and burst where they are when their time is up; the homing shell is re-aimed
/// at the soldier every step. Every projectile ends with its lifetime, whatever became of its enemy.
/// </summary>
public class BulletEnemy : Component, IReusableComponent
{
    float counter;
    public float delay_bullet;
    public SceneObject? sp_enemy;
    public int bullet_index;
    public float b_angle;
    public int bullet_atk;

    /// <summary>Grenade "Pre/bullet_e1" only: its two pictures, set by the template; a homing shell shows the shell.</summary>
    public SceneObject? sp_grenade, sp_shell;

    RigidBody? _body;

    void IReusableComponent.ResetForReuse()
    {
        counter = 0;
        delay_bullet = 0;
        sp_enemy = null;
        bullet_index = 0;
        b_angle = 0;
        bullet_atk = 0;
        sp_grenade = sp_shell = null;
        _body = null;
    }

    protected override void OnCreate() => _body = Object.GetComponent<RigidBody>();

    protected override void OnStart() => counter = 0;

    protected override void OnFixedStep()
    {
        if (bullet_index == 11)
        {
            float h = HeadingToRole(Transform.Position);
            b_angle = h;
            Transform.LocalRotation = h;
            _body?.AddForce(5f * Heading.Direction(h));
        }
        counter += Clock.FixedStep;
        if (counter >= delay_bullet)
        {
            counter = 0;
            if (bullet_index == 1)
                Game.share().addBmob(Transform.Position, 1.0f, bullet_atk);
            else if (bullet_index == 2)
                Game.share().addBmob(Transform.Position, 1.5f, bullet_atk);
            Object.Remove();
        }
    }

    protected override void OnContactEnter(Collider other)
    {
        if (Object.IsRemoved || other.Tag != "role_hit")
            return;
        // Grenades only hurt through their blast.
        if (bullet_index != 0 && bullet_index != 11 && bullet_index != 12)
            return;
        Game.share().role.beAttack(bullet_atk, HurtFrom());
        Object.Remove();
    }

    /// <summary>A straight round is a shot; a shell is the boss's when the boss fired it.</summary>
    HurtBy HurtFrom() =>
        bullet_index == 0 ? HurtBy.Shot
        : sp_enemy is { IsRemoved: false } e && e.GetComponent<Enemy>() is { is_boss: true } ? HurtBy.Boss
        : HurtBy.Shell;

    /// <summary>Turns a "Pre/bullet_e1" into a homing shell's look.</summary>
    internal void showShellFigure()
    {
        if (sp_grenade is null || sp_shell is null)
            throw new InvalidOperationException($"{Object.Name} has no grenade and shell pictures to swap");
        sp_grenade.Hide();
        sp_shell.Show();
    }

    /// <summary>
    /// The heading from <paramref name="from"/> toward the soldier, with the depth difference counted
    /// in the offset's length (so a soldier far off in depth is aimed at more steeply sideways).
    /// </summary>
    internal static float HeadingToRole(Vector3 from)
    {
        var role = Game.share().sp_role.Transform.Position;
        var d = role - from;
        float a = Heading.Angle3(d.X, d.Y, d.Z);
        return role.X > from.X ? -a : a;
    }
}
