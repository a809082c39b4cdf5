using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The enemy soldiers "Pre/enemy0".."Pre/enemy6", the boss "Pre/boss0" and the enemy projectiles
/// "Pre/bullet_e0".."Pre/bullet_e2".
///
/// An enemy's root is scaled by its own code (Kind.RootScale, the boss Kind.BossRootScale), so everything under it is authored
/// in the figure's units; ranges that must mean the same distance on the map for every kind (sight,
/// attack range) are given in world units and divided by the root's scale. The figures are drawn facing
/// left, so "forward" is −x.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// Sight radius in world units: from any entry point at the edge it takes in the whole field, so
    /// every enemy comes on wherever the soldier stands; one that stood waiting at the far edge would
    /// also hold back the spawns behind it, since the field keeps only so many enemies at once.
    /// </summary>
    public const float SightRadius = 19f;

    /// <summary>Height above the feet, in world units, of the soldier's body centre; the attack range is centred there.</summary>
    const float BodyCentre = 0.45f;

    public static void Register(Runtime runtime)
    {
        var assets = runtime.Assets;
        // Pooled: enemies and their shots come and go all battle long.
        foreach (var kind in Kind.Soldiers)
        {
            string name = kind.Figure!;
            assets.RegisterTemplate(AssetPaths.Indexed(TemplatePaths.Enemy, kind.Index), () => BuildEnemy(name, kind, false), pooled: true);
        }
        assets.RegisterTemplate(TemplatePaths.FirstBoss, () => BuildEnemy(Kind.Boss.Figure!, Kind.Boss, true), pooled: true);
        assets.RegisterTemplate(TemplatePaths.EnemyBullet, BuildBullet, pooled: true);
        assets.RegisterTemplate(TemplatePaths.Grenade, BuildGrenade, pooled: true);
        assets.RegisterTemplate(TemplatePaths.RadialShell, BuildRadialShell, pooled: true);
    }

    /// <summary>How far out the enemies' field reaches sideways: their entry points at the edges.</summary>
    const float EdgeX = 8.5f;

    static SceneObject BuildEnemy(string name, Kind k, bool boss)
    {
        float rootScale = boss ? Kind.BossRootScale : Kind.RootScale;
        float world = 1f / rootScale;

        var root = Build.Obj(name);
        root.Tag = "enemy";
        var body = Build.Body(root, k.Mass, k.Drag);
        // Solid feet, so that a crowd spreads out instead of piling into one figure.
        Build.Circle(root, 0.45f, 0, 0.2f, Layers.EnemyFeet, trigger: false);

        var figure = Build.Figure(root, k.Figure!);
        // The poison fumes loop from the start; hidden, they only show once the enemy is poisoned.
        var fire = Build.Figure(root, "poison", 1f, "efx_fire");
        fire.Object.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        fire.Play("dj", -1);

        var see = Build.Obj("see_wide", root);
        Build.Circle(see, SightRadius * world, 0, BodyCentre * world, Layers.EnemySensor);
        see.AddComponent<EnemySeeWide>().sp_enemy = root;

        var atk = Build.Obj("atk_wide", root);
        if (k.HasBand)
            Build.Box(atk, 2 * k.AttackRange * world, k.BandH * world, 0, k.ShotHeight * world, Layers.EnemySensor);
        else
            Build.Circle(atk, k.AttackRange * world, 0, BodyCentre * world, Layers.EnemySensor);
        atk.AddComponent<EnemyAtkWide>().sp_enemy = root;

        // The figure with its weapon held forward (the bayonet's tip lunges to about 1.6 ahead):
        // what a blow lands with.
        var bodySensor = Build.Obj("body", root);
        Build.Box(bodySensor, 2.4f, 3.2f, -0.5f, 1.1f, Layers.EnemySensor);
        bodySensor.AddComponent<EnemyBody>().sp_enemy = root;

        var hit = Build.Obj("hit_range", root);
        hit.Tag = "enemy_hit_range";
        Build.Box(hit, k.HitW, k.HitH, k.HitX, k.HitH / 2, Layers.EnemyHit);
        hit.AddComponent<EnemyHitRange>().father_obj = root;

        var enemy = root.AddComponent<Enemy>();
        enemy.enemy_index = k.Index;
        enemy.is_boss = boss;
        enemy.sp_efx = figure;
        enemy.rigid_body = body;
        enemy.efx_fire = fire.Object;
        // Enemies enter at the map's edges, a little outside the soldier's reach of them.
        // The boss, taller and wider, keeps lower and further in, so that all of it shows.
        var bounds = root.AddComponent<MapBounds>();
        float edge = boss ? MapBounds.BossEdgeX : EdgeX;
        bounds.MinX = -edge;
        bounds.MaxX = edge;
        if (boss)
            bounds.MaxY = MapBounds.BossTop;
        return root;
    }

    // Projectiles. A bullet is nearly drag-free and heavy enough that a force of 500 sends it off at
    // 4 units/s: it crosses 2 units in its half second, from half a unit ahead of the shooter, so it
    // just reaches the end of the riflemen's band (2.5), and a soldier who sees it coming can step out
    // of its row. Grenades carry more drag and roll to a stop about where the thrower's target stands
    // (some 3 units for 400, 4.5 for 600); the same drag keeps the homing shell (steady force 5) at
    // about 3.3 units/s, slower than the soldier can run.

    static SceneObject BuildBullet()
    {
        var root = Build.Obj("bullet_e0");
        Build.Body(root, 2.5f, 0.2f);
        Build.Sprite(root, "sp_bullet", "fx/bullet_e", 0.46f, 0.21f);
        Build.Box(root, 0.46f, 0.26f, 0, 0, Layers.EnemyShot);
        root.AddComponent<BulletEnemy>();
        return root;
    }

    static SceneObject BuildGrenade()
    {
        var root = Build.Obj("bullet_e1");
        Build.Body(root, 1f, 1.5f);
        var grenade = Build.Sprite(root, "sp_grenade", "fx/grenade", 0.54f, 0.68f);
        // Shells fly along their rotation, nose up at 0 like the picture.
        var shell = Build.Sprite(root, "sp_shell", "fx/shell_homing", 0.32f, 0.64f);
        shell.Object.Hide();
        Build.Circle(root, 0.27f, 0, 0, Layers.EnemyShot);
        var bullet = root.AddComponent<BulletEnemy>();
        bullet.sp_grenade = grenade.Object;
        bullet.sp_shell = shell.Object;
        return root;
    }

    static SceneObject BuildRadialShell()
    {
        var root = Build.Obj("bullet_e2");
        Build.Body(root, 0.8f, 0.3f);
        Build.Sprite(root, "sp_shell", "fx/shell_radial", 0.31f, 0.53f);
        Build.Circle(root, 0.18f, 0, 0, Layers.EnemyShot);
        root.AddComponent<BulletEnemy>();
        return root;
    }
}
