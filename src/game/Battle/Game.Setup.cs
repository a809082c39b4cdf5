using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// Creation and start of a battle: skill settings from the profile, the character, the first spawns.
public partial class Game
{
    /// <summary>Where the soldier starts, and stands again after a revival.</summary>
    public static readonly Vector3 RoleStart = new(0, -1.8f, -1);

    /// <summary>
    /// No mine is laid closer than this to the soldier's start: one under his feet would go off
    /// before a player has even looked, and lose the battle at full health.
    /// </summary>
    internal const float MineClearance = 2f;

    /// <summary>Draws a mine may take to land clear of the start before it is pushed clear instead.</summary>
    internal const int MineRedraws = 8;

    protected override void OnCreate()
    {
        instance = this;
        Clock.TargetFrameRate = 60;
        Clock.TimeScale = 1;
        Tweens.Init();
        Main.is_sound = 1;
        level_baoji = 0;
        level_wudi = 0;
        level_second_kill = 0;
        level_du = 0;
        level_big_skill = 0;
        gk_type = 0;
        temp_add_enemy = 1;
        shoot_cd = 0;
        shoot_max_cd = Level.FireCooldown;
        skill_cd = 0;
        skill_max_cd = Level.BigSkillCooldown;
        if (Main.role_skill_wp_open[4] == 1)
            shoot_max_cd = 0;
        game_role_atk = Main.roleLvUpAtk();
        if (Main.role_skill_wp_open[0] == 1)
            game_role_atk = 2 * Main.roleLvUpAtk();
        Main.role_hp = Main.role_max_hp = Main.roleLvUpHp();
        sp_role.Hide();
        ui_layer.Hide();
        ui_talk.Hide();
        relive_count = 0;
        role_wudi_state = false;
        role_wudi_time = 0;
        relive_grace_steps = 0;
        in_dead_state = false;
        in_relive_state = false;
        game_talk_index = 0;
        in_dead_index = 0;
        Clock.TimeScale = 1;
        joysk.SpeedX = 4.0f;
        joysk.SpeedY = 4.0f;
        img_be_hit.Hide();
        ui_hud.Hide();
        ui_teach.Hide();
        ui_boss_hp.Hide();
        ui_end_win.Hide();
        ui_end_lose.Hide();
        game_enemy_num = 0;
        Main.game_get_exp = 0;
        in_clear_state = 0;
        initRole(0);
        playSound(as_bg);
        game_star_num = 0;
        game_use_time = 0;
        game_no_be_hit = true;
        last_hurt_by = HurtBy.None;
    }

    /// <summary>Derives the skill settings from the profile and puts the character back at its start.</summary>
    public void initRole(int index)
    {
        level_baoji = 0;
        level_wudi = 0;
        level_second_kill = 0;
        level_du = 0;
        level_big_skill = 0;
        role_can_anqi = false;
        if (Main.role_skill_aq_open[0] == 1)
        {
            role_can_anqi = true;
            role_anqi_num = 1;
            if (Main.role_skill_aq_open[1] == 1)
                role_anqi_num = 2;
        }
        if (Main.role_skill_wp_open[1] == 1)
            level_second_kill = 30;
        if (Main.role_skill_wp_open[2] == 1)
            level_baoji = 1;
        if (Main.role_skill_wp_open[3] == 1)
            level_baoji = 2;
        if (Main.role_skill_aq_open[2] == 1)
            level_du = 1;
        if (Main.role_skill_aq_open[3] == 1)
            level_big_skill = 1;
        sp_role.Transform.Position = RoleStart;
        sp_role.Transform.ResetInterpolation();
        var r = role;
        r.initRole();
        r.turnLeft(true);
        btn_shoot.Show();
        btn_skill.Hide();
        if (level_big_skill == 1)
            btn_skill.Show();
    }

    protected override void OnStart()
    {
        joysk.Activated = true;
        Main.role_hp = Main.role_max_hp;
        in_dead_state = false;
        gk_type = 0;
        initGameLevel();
        refrushHp();
        sp_role.Show();
        ui_layer.Show();
        hud.EfxFire.Hide();
        Clock.TimeScale = 1;
        ui_teach.Hide();
        // Opened from the first frame hook, not from this step: a page made inside a step that then
        // stops the clock would wait for a next step that never comes, and its keys would go unread.
        _controlsPagePending = true;
    }

    /// <summary>Kill target from the chosen level, the first enemies and the mines.</summary>
    public void initGameLevel()
    {
        txt_level.Show("battle.level", Main.role_level + 1);
        ui_boss_hp.Hide();
        if (gk_type != 0)
            return;
        // Outside the level select the last target stands.
        if (Level.Of(Main.game_gk_index) is { } level)
            game_need_kill = level.KillTarget;
        game_kill_num = 0;
        int n = Math.Min(temp_add_enemy, game_need_kill);
        game_enemy_max_num = game_need_kill - n;
        for (int i = 0; i < n; i++)
            gameAddEnemy();
        for (int i = 0; i < 5; i++)
            addZhaDan(0, drawMinePosition());
    }

    /// <summary>
    /// A mine's place: x in [−6, 6], then y in [−5.5, 2.5]. One that falls within
    /// <see cref="MineClearance"/> of the soldier's start is drawn again, a few times at most, and
    /// then moved straight out from the start to the clearance; a draw that falls clear is taken
    /// as it is, so away from the start the draws run as they always have.
    /// </summary>
    internal static Vector3 drawMinePosition()
    {
        var start = new Vector2(RoleStart.X, RoleStart.Y);
        var p = Vector2.Zero;
        for (int attempt = 0; attempt <= MineRedraws; attempt++)
        {
            p.X = GameRandom.Range(-6f, 6f);
            p.Y = GameRandom.Range(-5.5f, 2.5f);
            if (Vector2.Distance(p, start) >= MineClearance)
                return new Vector3(p, 0);
        }
        var away = p - start;
        var dir = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.UnitX;
        var clear = start + dir * MineClearance;
        return new Vector3(clear, 0);
    }
}
