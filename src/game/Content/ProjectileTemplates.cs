using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The soldier's shots "Pre/bullet0" (gun bullet), "Pre/bullet1" (throwing knife), "Pre/bullet2"
/// (spinning knife), the blasts "Pre/efx_bmob" (enemy) and "Pre/efx_bmob2" (mine) and the mine
/// "Pre/sp_zha".
/// <para>
/// Shots get one push of one fixed step from the spawner (force F for 0.02 s), so their speed is
/// F / Mass × 0.02 and, with no drag, stays so for their whole life. The narrowest enemy hurt box
/// is 0.6 wide; a shot must not move further in one step than that box plus its own length, or it
/// could pass through between two contact checks: the speeds below keep well inside that, and under
/// the physics engine's limit of 2 units a step.
/// </para>
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>
    /// Gun bullet: 1500 × 0.02 / 1.2 = 25 units/s, 0.5 a step; 12.5 units in its half second, 5 in
    /// the double shot's 0.2 s, so the double shot is a weapon for the middle distance. A level may
    /// fire its single shot heavier (<see cref="Level.SingleShotMass"/>).
    /// </summary>
    public const float GunBulletMass = 1.2f;

    /// <summary>Throwing knife: 800 × 0.02 / 0.8 = 20 units/s, 0.4 a step; 14 units in its 0.7 s.</summary>
    public const float KnifeMass = 0.8f;

    /// <summary>Spinning knife: 800 × 0.02 / 1 = 16 units/s, so the ring spreads to about 11 units, slow enough to watch.</summary>
    public const float SpinKnifeMass = 1f;

    /// <summary>Blast radius before the spawner's 1 or 1.5 scaling: the fireball of the explosion art.</summary>
    public const float BlastRadius = 1.1f;

    public static void Register(Runtime runtime)
    {
        var assets = runtime.Assets;
        // Pooled: shots, blasts and mines come and go all battle long.
        assets.RegisterTemplate(TemplatePaths.GunBullet, BuildGunBullet, pooled: true);
        assets.RegisterTemplate(TemplatePaths.Knife, BuildKnife, pooled: true);
        assets.RegisterTemplate(TemplatePaths.SpinKnife, BuildSpinKnife, pooled: true);
        assets.RegisterTemplate(TemplatePaths.EnemyBlast, () => BuildBlast("efx_bmob"), pooled: true);
        assets.RegisterTemplate(TemplatePaths.MineBlast, () => BuildBlast("efx_bmob2"), pooled: true);
        assets.RegisterTemplate(TemplatePaths.Mine, BuildMine, pooled: true);
    }

    static SceneObject BuildGunBullet()
    {
        var root = Build.Obj("bullet0");
        Build.Body(root, GunBulletMass, 0f);
        // The art points left; the spawner mirrors the root for shots to the right.
        var picture = Build.Sprite(root, "sp_bullet", "fx/bullet", 0.35f, 0.14f);
        Build.Box(root, 0.35f, 0.14f, 0, 0, Layers.PlayerShot);
        root.AddComponent<Bullet>().sp_bullet = picture.Object;
        return root;
    }

    static SceneObject BuildKnife()
    {
        var root = Build.Obj("bullet1");
        Build.Body(root, KnifeMass, 0f);
        // Points up like heading 0; the spawner turns the root to the knife's heading.
        var picture = Build.Sprite(root, "sp_bullet", "fx/knife", 0.19f, 0.46f);
        Build.Box(root, 0.19f, 0.46f, 0, 0, Layers.PlayerShot);
        root.AddComponent<Bullet>().sp_bullet = picture.Object;
        return root;
    }

    static SceneObject BuildSpinKnife()
    {
        var root = Build.Obj("bullet2");
        Build.Body(root, SpinKnifeMass, 0f);
        // The picture spins on its own child; the circle on the root stays put, so the body's
        // fixture never needs rebuilding while it turns.
        var picture = Build.Sprite(root, "sp_bullet", "fx/spin_knife", 0.54f, 0.54f);
        Build.Circle(root, 0.25f, 0, 0, Layers.PlayerShot);
        root.AddComponent<Bullet>().sp_bullet = picture.Object;
        return root;
    }

    static SceneObject BuildBlast(string name)
    {
        // No body of its own: the blast stands still, and the hurt boxes it meets ride on dynamic bodies.
        var root = Build.Obj(name);
        Build.Circle(root, BlastRadius, 0, 0, Layers.Explosion);
        var bomb = root.AddComponent<Bomb>();
        bomb.sp_efx = Build.Figure(root, "explosion", 1f, "sp_efx");
        return root;
    }

    static SceneObject BuildMine()
    {
        var root = Build.Obj("sp_zha");
        Build.Box(root, 0.7f, 0.35f, 0, 0, Layers.Mine);
        var mine = root.AddComponent<ZhaDan>();
        mine.sp_efx = Build.Figure(root, "mine", 1f, "sp_efx");
        return root;
    }
}
