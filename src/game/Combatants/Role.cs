using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The player's soldier: moves by the joystick, turns, switches idle / walk / attack, takes hits
/// (dodge, shield, hit reaction) and reports its death to the battle half a second later.
/// The armature is drawn facing left; flipping it makes the soldier face right.
/// </summary>
public class Role : Component
{
    // One delegate for every attack's "complete" listener, so an attack allocates nothing.
    readonly Action<string> _onAnimationEvent;

    public Role() => _onAnimationEvent = OnAnimationEvent;

    public VirtualJoystick joysk = null!;
    public Armature sp_efx = null!;
    public RigidBody? rigid_body;
    public SceneObject? role_body;
    public Armature efx_add_hp = null!;
    public SceneObject efx_wudi = null!;
    public int act_index;
    public bool atk_ing;
    public bool be_hiting;
    public float hiting_time;
    bool in_dead;
    float dead_time;
    bool role_is_left;

    internal bool IsDead => in_dead;
    internal bool IsLeft => role_is_left;

    protected override void OnStart()
    {
        act_index = 10;
        sp_efx.Play("dj", -1);
        atk_ing = false;
        be_hiting = false;
        in_dead = false;
        dead_time = 0;
        efx_wudi.Hide();
        efx_add_hp.Object.Hide();
    }

    public void initRole()
    {
        in_dead = false;
        atk_ing = false;
        be_hiting = false;
        sp_efx.Play("dj", -1);
        act_index = 10;
    }

    /// <summary>true turns the figure to face right (the art faces left).</summary>
    public void turnLeft(bool is_left)
    {
        sp_efx.FlipX = is_left;
        if (role_is_left != !is_left)
            Log.Debug(is_left ? "soldier faces right" : "soldier faces left");
        role_is_left = !is_left;
    }

    protected override void OnFixedStep()
    {
        if (Game.in_relive_state || Game.in_dead_state)
            return;
        float dt = Clock.FixedStep;
        var game = Game.share();
        if (in_dead)
        {
            dead_time += dt;
            if (dead_time > 0.5f)
            {
                dead_time = 0;
                game.dealLose();
            }
            return;
        }
        if (Main.role_hp <= 0)
        {
            Main.role_hp = 0;
            in_dead = true;
            dead_time = 0;
            Game.playSound(game.as_dead_role);
        }
        if (be_hiting)
        {
            hiting_time += dt;
            if (hiting_time > 0.5f)
            {
                hiting_time = 0;
                be_hiting = false;
            }
        }
        efx_wudi.SetActive(game.role_wudi_state);
        if (atk_ing)
            return;
        int wanted;
        if (joysk.IsDragged)
        {
            var p = Transform.Position;
            Transform.Position = p with { X = p.X + joysk.SpeedValueX, Y = p.Y + joysk.SpeedValueY };
            // Keys and the pad give an exact 0 sideways on every straight up or down move: he keeps
            // the side he faces then. A pointer or finger exactly upright faces right.
            if (joysk.AxisX != 0 || joysk.Source == JoystickSource.Pointer)
                turnLeft(joysk.AxisX >= 0);
            wanted = 0;
        }
        else
        {
            wanted = 10;
        }
        if (act_index != wanted)
        {
            sp_efx.Play(wanted == 0 ? "xz" : "dj", -1);
            act_index = wanted;
        }
    }

    public void dealATK()
    {
        if (in_dead || atk_ing)
            return;
        // The attack trace developers watch for in the debug log; kept on purpose.
        Log.Debug("2222");
        act_index = 1;
        sp_efx.Play("gj", 1);
        sp_efx.AddCompleteListener(_onAnimationEvent);
        atk_ing = true;
        Game.share().addBullet(Main.role_skill_wp_open[0] == 1 ? 1 : 0, role_is_left);
    }

    /// <summary>A hit of strength <paramref name="t_atk"/>; <paramref name="by"/> says what dealt it, for the lose panel.</summary>
    public void beAttack(int t_atk, HurtBy by = HurtBy.None)
    {
        var game = Game.share();
        if (Main.role_skill_special_open == 1 && GameRandom.Range(0, 99) < 50)
        {
            game.addNum(0, Transform.Position, 4);
            return;
        }
        if (game.role_wudi_state)
            return;
        be_hiting = true;
        hiting_time = 0;
        Game.playSound(game.as_hit);
        // The blow that felled him is the one the lose panel names, not what lands on him after.
        if (Main.role_hp > 0)
            game.last_hurt_by = by;
        game.roleBeHit(t_atk);
        game.addEfx2(Object, "hit_efx", new System.Numerics.Vector3(0, 0.5f, -1), 0);
        game.game_no_be_hit = false;
    }

    /// <summary>Heals one point with the healing effect.</summary>
    public void addRoleHp()
    {
        Game.share().roleAddHp(1);
        efx_add_hp.Object.Show();
        efx_add_hp.Play("add_hp", 1);
        efx_add_hp.AddCompleteListener(_onAnimationEvent);
    }

    public void OnAnimationEvent(string type)
    {
        switch (type)
        {
            case "gj":
                if (act_index != 10)
                {
                    sp_efx.Play("dj", -1);
                    act_index = 10;
                }
                atk_ing = false;
                break;
            case "add_hp":
                efx_add_hp.Object.Hide();
                break;
        }
    }
}
