using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// The fire button, the knife volleys and the knife ring.
public partial class Game
{
    public void btnShoot()
    {
        if (shoot_cd != 0)
            return;
        shoot_cd = shoot_max_cd;
        role.dealATK();
    }

    /// <summary>Fires the gun: one bullet, or two rows with the double shot.</summary>
    public void addBullet(int type, bool is_left)
    {
        playSound(as_shoot);
        float s = is_left ? -1 : 1;
        var p = sp_role.Transform.Position;
        if (type == 1)
        {
            makeGunBullet(p, s, -0.2f, 0.2f);
            makeGunBullet(p, s, 0.2f, 0.2f);
        }
        else if (type == 0)
        {
            makeGunBullet(p, s, 0, 0.5f);
        }
    }

    void makeGunBullet(Vector3 p, float s, float row, float lifetime)
    {
        var obj = spawnInLayer(TemplatePaths.GunBullet, new Vector3(p.X + 0.5f * s, p.Y + 0.5f + row, p.Z - 0.1f));
        var bullet = obj.GetComponent<Bullet>()!;
        bullet.delay_bullet = lifetime;
        bullet.bullet_type = 0;
        obj.Transform.LocalScale = new Vector3(-s, 1, 1);
        var body = obj.GetComponent<RigidBody>()!;
        // Only the single shot flies in the middle row.
        if (row == 0 && Level.Of(Main.game_gk_index) is { SingleShotMass: > 0 } level)
            body.Mass = level.SingleShotMass;
        body.AddForce(new Vector2(1500 * s, 0));
    }

    /// <summary>One knife along heading <paramref name="t_angle"/>: type 0 a throwing knife, 1 a spinning one.</summary>
    public void addBullet_ex(int type, float t_angle)
    {
        playSound(as_anqi);
        string path;
        float rotation;
        int bulletType;
        switch (type)
        {
            case 0:
                path = TemplatePaths.Knife;
                rotation = t_angle;
                bulletType = 1;
                break;
            case 1:
                path = TemplatePaths.SpinKnife;
                rotation = 0;
                bulletType = 2;
                break;
            default:
                return;
        }
        var p = sp_role.Transform.Position;
        var obj = spawnInLayer(path, new Vector3(p.X, p.Y + 0.5f, p.Z - 0.1f), rotation);
        var bullet = obj.GetComponent<Bullet>()!;
        bullet.bullet_type = bulletType;
        bullet.delay_bullet = 0.7f;
        obj.GetComponent<RigidBody>()!.AddForce(800 * Heading.Direction(t_angle));
    }

    /// <summary>A knife at each of the first enemies in the layer's order, where they stand now.</summary>
    public void dealShootAnqi()
    {
        int n = role_anqi_num;
        var list = _volleyScratch;
        list.Clear();
        sp_layer.ListHierarchy(list, activeOnly: true);
        var player = sp_role.Transform.Position;
        foreach (var obj in list)
        {
            if (obj.Tag != "enemy")
                continue;
            var e = obj.Transform.Position;
            // Only an enemy to the left gets a positive heading: straight below is -180.
            float d = Heading.Angle(e.X - player.X, e.Y - player.Y);
            addBullet_ex(0, e.X < player.X ? d : -d);
            n--;
            if (n == 0)
                break;
        }
        list.Clear();
    }

    readonly List<SceneObject> _volleyScratch = new();

    public void btnSkill()
    {
        if (skill_cd != 0)
            return;
        skill_cd = skill_max_cd;
        dealSkill();
    }

    /// <summary>The ring of 18 spinning knives, 20 degrees apart from a random start.</summary>
    public void dealSkill()
    {
        int a0 = GameRandom.Range(0, 359);
        for (int k = 0; k < 18; k++)
            addBullet_ex(1, a0 + 20 * k);
    }
}
