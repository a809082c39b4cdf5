/*
 * Runs an enemy's life one fixed step at a time, from chase to death. Each step passes through
 * gates in order: battle freeze, dying countdown, death check, hit reaction, then behaviour and
 * poison. The sensors' contact callbacks set the watch and attack flags that behave reads, while
 * beAttack lowers the hit points and starts the hit reaction. Death is only noticed here, so
 * whatever takes hit points away need not handle it.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// The enemy's fixed step: dying, the boss bar, the hit reaction, watching and chasing, the skill
// timer, the poison ticks; and the death that credits the kill.
public partial class Enemy
{
    protected override void OnFixedStep()
    {
        // Returning this early also freezes the enemy's timers, so delays, reactions and poison
        // resume where they stopped.
        if (Game.in_dead_state || Game.in_relive_state)
        {
            Tweens.PauseAll(Object);
            return;
        }
        float dt = Clock.FixedStep;
        var game = Game.share();

        if (in_dead)
        {
            dead_time += dt;
            if (dead_time > 0.3f)
            {
                dead_time = 0;
                dealDead();
            }
            return;
        }

        if (is_boss && game.ui_boss_hp.ActiveSelf)
            game.setBossHp(enemy_hp / enemy_max_hp);

        // Raising in_dead here makes later steps take the countdown branch above, so dealDead
        // credits the kill once.
        if (enemy_hp <= 0)
        {
            if (is_boss)
                game.ui_boss_hp.Hide();
            enemy_hp = 0;
            in_dead = true;
            dead_time = 0;
            Tweens.PauseAll(Object);
        }

        // The return holds back poison as well as behaviour, so a poisoned enemy's tick waits out
        // the reaction.
        if (be_hiting)
        {
            hiting_time += dt;
            if (hiting_time > 0.5f)
            {
                hiting_time = 0;
                be_hiting = false;
            }
            return;
        }

        if (!in_dead)
            behave(game, dt);

        if (in_fire)
        {
            fire_time += dt;
            if (fire_time > 1.0f)
            {
                fire_time = 0;
                // The cast drops the fraction: an attack of 25 gives 12 per tick. A lethal tick is
                // noticed on the next step.
                int damage = (int)(game.game_role_atk * 0.5f);
                game.addNum(damage, Transform.Position, 3);
                enemy_hp -= damage;
            }
        }
    }

    void behave(Game game, float dt)
    {
        // The delay runs down only while the soldier is in attack range; leaving keeps the
        // remainder.
        if (can_atk && atk_delay > 0)
            atk_delay = Math.Max(0, atk_delay - dt);

        // The attack range sensor clears this flag, which is what makes an enemy in range stand
        // instead of chase.
        if (!in_watch_wide)
        {
            enemyAct(10);
            Tweens.PauseAll(Object);
            return;
        }

        var me = Transform.Position;
        var role = game.sp_role.Transform.Position;
        sp_angle = Heading.Toward(me.X, me.Y, role.X, role.Y);
        if (role.X < me.X)
        {
            Transform.LocalScale = new Vector3(enemy_scale, enemy_scale, 1);
            is_right = false;
        }
        else
        {
            Transform.LocalScale = new Vector3(-enemy_scale, enemy_scale, 1);
            is_right = true;
        }
        float d = Vector3.Distance(me, role);
        var kind = Kind.Of(enemy_index);
        float reach = kind?.Reach ?? 0;

        if (kind is { HasSkill: true })
        {
            if (d > reach)
            {
                push(GameRandom.Range(8, 11));
            }
            else
            {
                // Time out of reach neither counts nor resets the timer.
                counter_bullet += dt;
                if (counter_bullet > kind.SkillPeriod)
                {
                    counter_bullet = 0;
                    skilling = true;
                    enemyAct(30);
                    // The skill's shot goes even when an attack keeps the skill animation from showing.
                    if (kind.SkillPattern >= 0)
                        addBulletEnemy(kind.SkillPattern);
                }
            }
        }
        else if (kind is not null)
        {
            if (d > reach)
                push(move_speed);
        }

        if (!can_atk && !skilling)
            enemyAct(11);
    }

    /// <summary>
    /// Needs sp_angle from this same step; a soldier straight to the left gives 90, hence a push
    /// along (-1, 0).
    /// </summary>
    void push(float force) => rigid_body.AddForce(force * Heading.Direction(sp_angle));

    /// <summary>The end of a dying enemy: its effect, the kill, the experience, the sound, and away.</summary>
    void dealDead()
    {
        var game = Game.share();
        var p = Transform.Position;
        game.addEfx("efx_dead", new Vector3(p.X, p.Y + 0.5f, p.Z - 0.1f), 0);
        game.temp_add_enemy = Math.Min(game.temp_add_enemy + 1, 10);
        game.game_kill_num++;
        game.tally.CountKill(is_boss);
        Main.game_get_exp = Main.SumExp(Main.game_get_exp, enemy_level == 0 ? 1 : enemy_level);
        Game.playSound(Kind.Of(enemy_index)?.Cry == DeathCry.Dog ? game.as_dead_d : game.as_dead);
        Object.Remove();
    }
}
