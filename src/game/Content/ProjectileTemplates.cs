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

    /// <summary>
    /// The enemies' grenades hurt within a smaller circle than their fireball (1.2 for the heavy
    /// grenade's scale of 1.5): a soldier grazed by the rim is spared, so a step away from a grenade
    /// he saw land pays off. The mine's blast keeps the whole fireball.
    /// </summary>
    public const float EnemyBlastRadius = 0.8f;

    /// <summary>One of the soldier's shots: its template, body mass, picture size, and the circle it hits with, or 0 for a box the picture's size.</summary>
    sealed record Shot(string Path, float Mass, string Picture, float Width, float Height, float Radius = 0);

    static readonly Shot[] Shots =
    {
        // The art points left; the spawner mirrors the root for shots to the right.
        new(TemplatePaths.GunBullet, GunBulletMass, "fx/bullet", 0.35f, 0.14f),
        // Points up like heading 0; the spawner turns the root to the knife's heading.
        new(TemplatePaths.Knife, KnifeMass, "fx/knife", 0.19f, 0.46f),
        // The picture spins on its own child; the circle on the root stays put, so the body's
        // fixture never needs rebuilding while it turns.
        new(TemplatePaths.SpinKnife, SpinKnifeMass, "fx/spin_knife", 0.54f, 0.54f, Radius: 0.25f),
    };

    public static void Register(Runtime runtime)
    {
        var assets = runtime.Assets;
        // Pooled: shots, blasts and mines come and go all battle long.
        foreach (var shot in Shots)
            assets.RegisterTemplate(shot.Path, () => BuildShot(shot), pooled: true);
        assets.RegisterTemplate(TemplatePaths.EnemyBlast, () => BuildBlast("efx_bmob"), pooled: true);
        assets.RegisterTemplate(TemplatePaths.MineBlast, () => BuildBlast("efx_bmob2"), pooled: true);
        assets.RegisterTemplate(TemplatePaths.Mine, BuildMine, pooled: true);
    }

    static SceneObject BuildShot(Shot shot)
    {
        var root = Build.Obj(shot.Path[TemplatePaths.Prefix.Length..]);
        Build.Body(root, shot.Mass, 0f);
        var picture = Build.Sprite(root, "sp_bullet", shot.Picture, shot.Width, shot.Height);
        if (shot.Radius > 0)
            Build.Circle(root, shot.Radius, 0, 0, Layers.PlayerShot);
        else
            Build.Box(root, shot.Width, shot.Height, 0, 0, Layers.PlayerShot);
        root.AddComponent<Bullet>().sp_bullet = picture.Object;
        return root;
    }

    static SceneObject BuildBlast(string name)
    {
        // No body of its own: the blast stands still, and the hurt boxes it meets ride on dynamic bodies.
        var root = Build.Obj(name);
        Build.Circle(root, name == "efx_bmob" ? EnemyBlastRadius : BlastRadius, 0, 0, Layers.Explosion);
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
