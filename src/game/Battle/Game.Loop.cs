using Frontline.Platform;

namespace Frontline;

// The battle's fixed step.
public partial class Game
{
    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        game_use_time += dt;
        stepHitFlash(dt);

        if (in_relive_state || in_dead_state)
            return;

        if (shoot_max_cd >= 1)
        {
            if (shoot_cd >= 1)
                shoot_cd--;
            img_shoot_cd.FillAmount = shoot_cd / (float)shoot_max_cd;
        }
        else
        {
            img_shoot_cd.Object.Hide();
        }

        if (skill_max_cd >= 1)
        {
            if (skill_cd >= 1)
                skill_cd--;
            img_skill_cd.FillAmount = skill_cd / (float)skill_max_cd;
        }

        if (in_clear_state == 0 && game_kill_num >= game_need_kill)
        {
            in_clear_state = 1;
            counter_clear = 0;
        }
        if (in_clear_state == 1)
        {
            counter_clear += dt;
            if (counter_clear > 1.0f)
            {
                in_clear_state = 0;
                counter_clear = 0;
                dealWin();
            }
        }

        if (role_can_anqi)
        {
            counter_anqi += dt;
            if (counter_anqi >= 3.0f)
            {
                counter_anqi = 0;
                dealShootAnqi();
            }
        }

        if (level_wudi >= 1)
            stepInvincibility(dt);
        stepReliveGrace();

        if (gk_type == 0 && game_enemy_max_num >= 1 && game_enemy_num < temp_add_enemy)
        {
            game_enemy_max_num--;
            gameAddEnemy();
        }

        if (fireWanted())
            btnShoot();
        if (btn_skill.ActiveSelf && Input.WentDown(InputAction.BigSkill))
            btnSkill();
    }

    /// <summary>Ten seconds without the shield, five with it, while an invincibility level is set.</summary>
    void stepInvincibility(float dt)
    {
        bool wasOn = role_wudi_state;
        role_wudi_time += dt;
        if (!wasOn && role_wudi_time >= 10f)
        {
            role_wudi_state = true;
            role_wudi_time = 0;
        }
        else if (wasOn && role_wudi_time >= 5f)
        {
            role_wudi_state = false;
            role_wudi_time = 0;
        }
    }

    /// <summary>A revival's shield runs out after its steps (an invincibility cycle, if any, goes on by itself).</summary>
    void stepReliveGrace()
    {
        if (relive_grace_steps <= 0)
            return;
        relive_grace_steps--;
        if (relive_grace_steps > 0)
            return;
        if (level_wudi < 1)
            role_wudi_state = false;
        Log.Info("revival shield over");
    }

    /// <summary>The red flash of a hit shows for a tenth of a second.</summary>
    void stepHitFlash(float dt)
    {
        if (!img_be_hit.ActiveSelf)
            return;
        role_be_hit_time += dt;
        if (role_be_hit_time >= 0.1f)
        {
            role_be_hit_time = 0;
            img_be_hit.Hide();
        }
    }

    protected override void OnFrame()
    {
        openFirstControlsPage();
        // A panel that stops the battle (the boss's taunt, the pause) must not freeze a hit's flash
        // over the whole screen behind it: while no step runs, the flash runs out on real time.
        if (Clock.TimeScale <= 0)
            stepHitFlash(Runtime.Current.Clock.UnscaledFrameDelta);
        watchPause();
        applyOnScreenControls();
    }
}
