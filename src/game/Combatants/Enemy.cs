using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// An enemy soldier or the boss, on the enemy's root object. Its sensors (sight, attack range, body)
/// set its flags between steps; every fixed step it watches, turns, chases, attacks, uses its skill,
/// sits out a hit reaction, takes poison and finally dies, crediting the kill to the battle.
/// Split by concern: this file holds the state, the set-up, the animations and the hits;
/// Enemy.Step.cs the fixed step and death; Enemy.Shots.cs the shot patterns.
/// The armature is drawn facing left; a negative x scale on the root turns the enemy to the right.
/// </summary>
public partial class Enemy : Component, IReusableComponent
{
    /// <summary>Critical-hit chance in percent for each critical-skill level of the battle.</summary>
    static readonly int[] BAOJI_CHANCE = { 0, 30, 100 };

    public Armature sp_efx = null!;
    public RigidBody rigid_body = null!;
    public SceneObject efx_fire = null!;
    public int enemy_index;
    public int act_index;
    public float sp_angle;
    bool in_dead;
    float dead_time;
    public bool can_atk;
    public bool atk_ing;
    public bool is_atk_role;
    public bool in_watch_wide;
    public float atk_delay;
    public bool be_hiting;
    public float hiting_time;
    public bool skilling;
    public bool is_right;
    public bool is_boss;
    bool in_fire;
    float fire_time;
    float counter_bullet;
    public int[] be_skill_flag = null!;
    float move_speed;
    public float enemy_hp;
    public float enemy_max_hp;
    public int enemy_level;
    public int enemy_atk;
    float enemy_scale = Kind.RootScale;
    readonly Action<string> _onAnimationEvent;

    public Enemy() => _onAnimationEvent = OnAnimationEvent;

    void IReusableComponent.ResetForReuse()
    {
        sp_efx = null!;
        rigid_body = null!;
        efx_fire = null!;
        enemy_index = 0;
        act_index = 0;
        sp_angle = 0;
        in_dead = false;
        dead_time = 0;
        can_atk = false;
        atk_ing = false;
        is_atk_role = false;
        in_watch_wide = false;
        atk_delay = 0;
        be_hiting = false;
        hiting_time = 0;
        skilling = false;
        is_right = false;
        is_boss = false;
        in_fire = false;
        fire_time = 0;
        counter_bullet = 0;
        // Kept for the next life, cleared as a new one is.
        if (be_skill_flag is not null)
            Array.Clear(be_skill_flag);
        move_speed = 0;
        enemy_hp = 0;
        enemy_max_hp = 0;
        enemy_level = 0;
        enemy_atk = 0;
        enemy_scale = Kind.RootScale;
    }

    // Read by the tests; the behaviour itself keeps these private.
    internal bool IsDying => in_dead;
    internal bool IsPoisoned => in_fire;
    internal float MoveSpeed => move_speed;
    internal float SkillCounter => counter_bullet;
    internal float FigureScale => enemy_scale;

    protected override void OnCreate()
    {
        be_skill_flag ??= new int[2];
        // The boss template marks itself before this runs; the spawner's mark comes too late for the size.
        enemy_scale = is_boss ? Kind.BossRootScale : Kind.RootScale;
        int r = GameRandom.Range(0, 99);
        if (r >= 50)
        {
            Transform.LocalScale = new Vector3(-enemy_scale, enemy_scale, 1);
            is_right = true;
        }
        else
        {
            Transform.LocalScale = new Vector3(enemy_scale, enemy_scale, 1);
            is_right = false;
        }
        efx_fire.Hide();
        in_fire = false;
        fire_time = 0;
    }

    /// <summary>Draws the chase force; the spawner calls it right after creating the enemy.</summary>
    public void initEnemy()
    {
        // The skill kinds draw their force anew every step instead.
        if (Kind.Of(enemy_index) is { HasSkill: false } kind)
            move_speed = GameRandom.Range(kind.ForceMin, kind.ForceMax);
    }

    protected override void OnStart()
    {
        in_dead = false;
        in_watch_wide = false;
        can_atk = false;
        skilling = false;
        atk_ing = false;
        is_atk_role = false;
        // The figure keeps the facing drawn at creation until the enemy first turns to the player,
        // but its shots go left until then.
        is_right = false;
        act_index = -1;
        atk_delay = 0.5f;
        enemyAct(10);

        // Outside the level select the template's own level and body stand.
        if (Level.Of(Main.game_gk_index) is { } level)
        {
            enemy_level = Math.Clamp(Main.role_level, level.EnemyLevelMin, level.EnemyLevelMax);
            if (Kind.Of(enemy_index) is { Mass: > 0 } kind)
                rigid_body.Mass = kind.Mass * level.BodyMass;
        }
        enemy_hp = enemy_max_hp = Kind.HitPoints(enemy_level, is_boss);
        enemy_atk = Kind.Attack(enemy_level, is_boss);
        counter_bullet = 0;
    }

    /// <summary>
    /// Asks for an animation: 1 attack (also starts the attack and its shot), 10 idle, 11 walk,
    /// 20 hit, 30 skill. Nothing is changed while an attack plays.
    /// </summary>
    public void enemyAct(int index)
    {
        if (atk_ing)
            return;
        switch (index)
        {
            case 1:
                if (atk_delay > 0)
                    return;
                act_index = 1;
                sp_efx.Play("gj", 1);
                sp_efx.AddCompleteListener(_onAnimationEvent);
                atk_ing = true;
                is_atk_role = false;
                Tweens.PauseAll(Object);
                atk_delay = 1.0f;
                if (Kind.Of(enemy_index) is { Pattern: >= 0 } shooter)
                    addBulletEnemy(shooter.Pattern);
                break;
            case 10:
                if (act_index == 10)
                    return;
                sp_efx.Play("dj", -1);
                act_index = 10;
                break;
            case 11:
                if (act_index == 11)
                    return;
                sp_efx.Play("xz", -1);
                act_index = 11;
                break;
            case 20:
                if (act_index == 20)
                    return;
                sp_efx.Play("aid", 1);
                sp_efx.AddCompleteListener(_onAnimationEvent);
                act_index = 20;
                break;
            case 30:
                if (act_index == 30)
                    return;
                sp_efx.Play("shf", 1);
                sp_efx.AddCompleteListener(_onAnimationEvent);
                act_index = 30;
                break;
        }
    }

    /// <summary>The armature's "complete" listener: back to idle after an attack, a hit or a skill.</summary>
    public void OnAnimationEvent(string type)
    {
        switch (type)
        {
            case "gj":
                atk_ing = false;
                enemyAct(10);
                break;
            case "aid":
                enemyAct(10);
                be_hiting = false;
                break;
            case "shf":
                enemyAct(10);
                skilling = false;
                break;
        }
    }

    /// <summary>
    /// One hit: <paramref name="atk_angle"/> is the heading it pushes along, <paramref name="atk_value"/>
    /// the damage before a critical doubling, <paramref name="is_anqi"/> true for knives and mines,
    /// which never kill outright nor strike critically but may poison.
    /// </summary>
    public void beAttack(float atk_angle, int atk_value, bool is_anqi)
    {
        if (in_dead || be_hiting)
            return;
        var game = Game.share();
        var pos = Transform.Position;
        bool killed = false;
        if (!is_boss && Game.level_second_kill > 0)
        {
            int k = GameRandom.Range(0, 99);
            if (k < Game.level_second_kill && !is_anqi)
            {
                game.addNum(0, pos, 2);
                enemy_hp = 0;
                killed = true;
            }
        }
        if (!killed)
        {
            // Drawn for every hit so that knife hits keep the random sequence in step.
            int c = GameRandom.Range(0, 99);
            int damage = atk_value;
            int kind = 0;
            if (!is_anqi && c < BAOJI_CHANCE[Game.level_baoji])
            {
                damage = 2 * atk_value;
                kind = 1;
            }
            game.addNum(damage, pos, kind);
            enemy_hp -= damage;
        }
        game.addEfx2(Object, "hit_efx", new Vector3(0, 0.5f, -1), 0);
        Tweens.PauseAll(Object);
        if (!is_boss)
        {
            be_hiting = true;
            hiting_time = 0;
            enemyAct(20);
            rigid_body.AddForce(150f * Heading.Direction(atk_angle));
        }
        if (is_anqi && Game.level_du > 0)
            enemyInDu();
    }

    /// <summary>Poisons the enemy for the rest of its life; a second poisoning changes nothing.</summary>
    public void enemyInDu()
    {
        if (in_fire)
            return;
        in_fire = true;
        efx_fire.Show();
        fire_time = 0;
    }
}
