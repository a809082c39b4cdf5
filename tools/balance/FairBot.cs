using System.Numerics;
using Frontline.Platform;

namespace Frontline.Balance;

/// <summary>
/// Plays a battle through the keys as a fair new player would: it walks to the height of the nearest
/// enemy, keeps a few steps away from the ones that fight hand to hand, walks off a mine that has
/// started to blink, presses fire whenever the gun is ready and the nearest enemy is roughly in front
/// of it or close (turning to it; at most three taps a second, as a thumb manages) and throws the
/// knife ring when it has it and enemies are close. It does not know to avoid a mine that is still
/// quiet, dodge a bullet, or pick the most dangerous enemy, and it looks again only every few steps.
/// </summary>
public sealed class FairBot
{
    /// <summary>Steps between two looks at the field: a quarter of a second, a new player's reaction time.</summary>
    const int ReactionSteps = 12;

    /// <summary>The gun fires half a unit above the soldier's feet.</summary>
    const float Muzzle = 0.5f;

    /// <summary>The horizontal gap kept to an enemy that fights hand to hand.</summary>
    const float MeleeGap = 3f;

    /// <summary>Steps between two presses of fire at the most: a thumb taps about three times a second.</summary>
    const int TapSteps = 15;

    /// <summary>Closer than this the bot fires at the nearest enemy whatever its row.</summary>
    const float CloseShot = 3f;

    /// <summary>How close enemies must be for the knife ring to be worth it.</summary>
    const float RingReach = 4f;

    readonly Runtime _runtime;
    readonly List<Enemy> _enemies = new();
    Vector2 _move;
    int _sinceLook = ReactionSteps;
    int _sinceTap = TapSteps;

    public FairBot(Runtime runtime) => _runtime = runtime;

    InputState Input => _runtime.Input;

    /// <summary>Sets this frame's keys.</summary>
    public void Decide(Game game)
    {
        var p = Pos(game.sp_role);
        Collect(game);
        var target = Nearest(p);
        if (++_sinceLook >= ReactionSteps)
        {
            _sinceLook = 0;
            _move = Steer(game, p, target);
        }

        var move = _move;
        bool fire = ++_sinceTap >= TapSteps && game.shoot_cd == 0 && target is not null && !game.role.atk_ing
            && (InRow(p, target) || Vector2.Distance(Pos(target.Object), p) < CloseShot);
        if (fire)
        {
            _sinceTap = 0;
            // The soldier faces the way he walks, so a step toward the target turns him in time.
            move.X = Pos(target!.Object).X >= p.X ? 1 : -1;
        }
        bool ring = game.btn_skill.ActiveSelf && game.skill_cd == 0 && target is not null
            && Vector2.Distance(Pos(target.Object), p) < RingReach;

        Input.SetKey(Key.W, move.Y > 0.2f);
        Input.SetKey(Key.S, move.Y < -0.2f);
        Input.SetKey(Key.D, move.X > 0.2f);
        Input.SetKey(Key.A, move.X < -0.2f);
        Input.SetKey(Key.Space, fire);
        Input.SetKey(Key.K, ring);
    }

    /// <summary>Lets go of the one-shot keys, so that each press is a new press.</summary>
    public void Release()
    {
        Input.SetKey(Key.Space, false);
        Input.SetKey(Key.K, false);
    }

    static Vector2 Steer(Game game, Vector2 p, Enemy? target)
    {
        var move = Vector2.Zero;
        if (target is not null)
        {
            var t = Pos(target.Object);
            // Line the gun up with the middle of the enemy's body.
            float row = t.Y + Height(target) / 2 - Muzzle;
            if (Math.Abs(row - p.Y) > 0.15f)
                move.Y = Math.Sign(row - p.Y);
            float dx = p.X - t.X;
            if (IsMelee(target) && Math.Abs(dx) < MeleeGap)
                move.X = dx >= 0 ? 1 : -1;
        }
        // Off a blinking mine, straight away from it.
        foreach (var mine in game.sp_layer.GetComponentsInChildren<ZhaDan>())
        {
            if (mine.zhan_dan_index != 1)
                continue;
            var away = p - Pos(mine.Object);
            if (away.Length() < 2.5f)
                move = away.Length() < 1e-3f ? Vector2.UnitX : Vector2.Normalize(away) * 1.5f;
        }
        // Not into the walls: enemies come in at the edges.
        if (p.X < -7f && move.X < 0 || p.X > 7f && move.X > 0)
            move.X = 0;
        return move;
    }

    /// <summary>Whether the gun's row is within a unit of the enemy's middle: what a player calls "in front of me".</summary>
    static bool InRow(Vector2 p, Enemy e)
    {
        var t = Pos(e.Object);
        return Math.Abs(t.Y + Height(e) / 2 - (p.Y + Muzzle)) < 1f;
    }

    Enemy? Nearest(Vector2 p)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in _enemies)
        {
            float d = Vector2.Distance(Pos(e.Object), p);
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }
        return best;
    }

    void Collect(Game game)
    {
        _enemies.Clear();
        var layer = game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (!child.IsRemoved && child.GetComponent<Enemy>() is { IsDying: false } e)
                _enemies.Add(e);
        }
    }

    static bool IsMelee(Enemy e) => Kind.Of(e.enemy_index) is { Pattern: < 0, HasSkill: false } || e.is_boss;

    /// <summary>The hurt box's height in world units.</summary>
    static float Height(Enemy e)
    {
        var k = Kind.Of(e.enemy_index)!;
        return k.HitH * (e.is_boss ? Kind.BossRootScale : Kind.RootScale);
    }

    static Vector2 Pos(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
