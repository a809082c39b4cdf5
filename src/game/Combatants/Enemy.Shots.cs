using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// The enemy's shot patterns: straight shots and grenades fired with an attack (0 to 3), and the
// boss skills' homing shell (11) and ring of shells (12).
public partial class Enemy
{
    static readonly int[] RING_OFFSETS = { 0, 60, 120, 180, 240, 300 };

    /// <summary>Fires pattern <paramref name="type"/> from where the enemy stands; unknown types fire nothing.</summary>
    public void addBulletEnemy(int type)
    {
        var p = Transform.Position;
        float f = is_right ? 1 : -1;
        float z = p.Z - 0.1f;
        switch (type)
        {
            case 0:
                var kind = Kind.Of(enemy_index);
                float ahead = kind?.MuzzleAhead ?? 0.5f, up = kind?.MuzzleUp ?? 0.5f;
                straightShot(TemplatePaths.EnemyBullet, new Vector3(p.X + ahead * f, p.Y + up, z), 0, 0.75f, 500, f);
                break;
            case 1:
                straightShot(TemplatePaths.Grenade, new Vector3(p.X + 0.5f * f, p.Y + 0.7f, z), 1, 0.4f, 400, f);
                break;
            case 2:
                // Two rounds from the muzzle height, the lower first.
                straightShot(TemplatePaths.EnemyBullet, new Vector3(p.X, p.Y + 0.8f - 0.2f, z), 0, 0.75f, 500, f);
                straightShot(TemplatePaths.EnemyBullet, new Vector3(p.X, p.Y + 0.8f + 0.2f, z), 0, 0.75f, 500, f);
                break;
            case 3:
                straightShot(TemplatePaths.Grenade, new Vector3(p.X + 0.5f * f, p.Y + 1.0f, z), 2, 0.6f, 600, f);
                break;
            case 11:
                homingShell(new Vector3(p.X, p.Y + 0.5f, z));
                break;
            case 12:
                radialShells(new Vector3(p.X, p.Y + 0.5f, z));
                break;
        }
    }

    /// <summary>One shell aimed at the soldier; it steers itself from then on.</summary>
    void homingShell(Vector3 pos)
    {
        var shell = spawnShot(TemplatePaths.Grenade, pos);
        shell.delay_bullet = 3.0f;
        shell.bullet_index = 11;
        shell.bullet_atk = enemy_atk;
        shell.showShellFigure();
        float h = BulletEnemy.HeadingToRole(shell.Transform.Position);
        shell.Transform.LocalRotation = h;
        shell.b_angle = h;
        shell.sp_enemy = Object;
        shell.Object.GetComponent<RigidBody>()!.AddForce(5f * Heading.Direction(h));
    }

    /// <summary>Six shells 60 degrees apart from a random start.</summary>
    void radialShells(Vector3 pos)
    {
        int r = GameRandom.Range(0, 359);
        for (int i = 0; i < RING_OFFSETS.Length; i++)
        {
            float h = r + RING_OFFSETS[i];
            var shell = spawnShot(TemplatePaths.RadialShell, pos);
            shell.delay_bullet = 1.0f;
            shell.bullet_index = 12;
            shell.bullet_atk = enemy_atk;
            shell.Transform.LocalRotation = h;
            shell.b_angle = h;
            shell.sp_enemy = Object;
            shell.Object.GetComponent<RigidBody>()!.AddForce(200f * Heading.Direction(h));
        }
    }

    /// <summary>A shot along the enemy's facing; the picture faces left unless mirrored.</summary>
    void straightShot(string path, Vector3 pos, int kind, float scale, float force, float f)
    {
        var shot = spawnShot(path, pos);
        shot.delay_bullet = 0.5f;
        shot.bullet_index = kind;
        shot.bullet_atk = enemy_atk;
        shot.Transform.LocalScale = new Vector3(-scale * f, scale, 1);
        shot.Object.GetComponent<RigidBody>()!.AddForce(new Vector2(force * f, 0));
    }

    static BulletEnemy spawnShot(string path, Vector3 pos)
    {
        return Game.share().spawnInLayer(path, pos).GetComponent<BulletEnemy>()!;
    }
}
