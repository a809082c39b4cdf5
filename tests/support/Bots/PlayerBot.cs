using System.Numerics;
using Frontline.Platform;

namespace Frontline.Bots;

/// <summary>
/// Plays a battle through the keys as a person new to the game does. It looks at the field every
/// quarter second or so and acts on what it saw about 0.2 s later: it walks to the height of the
/// nearest enemy, lining the gun up with some point of the enemy's body rather than its exact middle,
/// keeps a few steps from the ones that fight hand to hand, walks toward an enemy the gun does not
/// reach yet (learning how far the gun carries from its own bullets), walks round the mines lying on
/// the field and off one that blinks, steps back from a grenade that lands beside it, and taps fire
/// when the enemy it saw was in the gun's row, turning to it. It throws the knife ring when it has it
/// and enemies are close. It does not dodge bullets or pick the most dangerous enemy.
/// </summary>
public sealed class PlayerBot
{
    /// <summary>Steps from seeing to pressing: 0.2 s, a person's reaction, give or take two steps.</summary>
    const int Reaction = 10, ReactionJitter = 2;

    /// <summary>Steps between two looks at the field to decide where to walk: about a quarter second.</summary>
    const int LookSteps = 12, LookJitter = 3;

    /// <summary>Steps between two presses of fire at the most: a finger taps about five times a second.</summary>
    const int TapSteps = 10;

    /// <summary>The gun fires half a unit above the soldier's feet.</summary>
    const float Muzzle = 0.5f;

    /// <summary>The horizontal gap kept to an enemy that fights hand to hand.</summary>
    const float MeleeGap = 3f;

    /// <summary>Steps a way round a mine is kept once chosen: about a third of a second.</summary>
    const int DetourSteps = 16;

    /// <summary>How close enemies must be for the knife ring to be worth it.</summary>
    const float RingReach = 4f;

    /// <summary>What the bot takes the gun's reach for before it has seen a bullet fly out.</summary>
    const float FirstGuess = 5f;

    /// <summary>The soldier walks 4 units/s; the bot checks its way this far ahead for mines.</summary>
    const float LookAhead = 0.5f;

    /// <summary>How far a turn on the spot carries the soldier: a step or two.</summary>
    const float TurnStep = 0.16f;

    /// <summary>The soldier's body (what sets a mine off) about his feet: half its width, its height.</summary>
    const float BodyHalfW = 0.25f, BodyH = 0.9f;

    /// <summary>Room kept between the body and a mine: a person gives one a little berth.</summary>
    const float MineBerth = 0.25f;

    static readonly Vector2[] Ways =
    {
        new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0), new(-1, -1), new(0, -1), new(1, -1),
    };

    readonly Runtime _runtime;
    readonly Random _random;
    readonly List<Enemy> _enemies = new();
    readonly List<ZhaDan> _mines = new();
    readonly List<BulletEnemy> _shells = new();
    readonly List<Bullet> _bullets = new();
    readonly List<BulletEnemy> _shots = new();
    readonly HashSet<BulletEnemy> _seenShots = new(), _shotsNow = new();

    Vector2 _move;
    int _untilLook;
    int _sinceTap = TapSteps;
    float _reach = FirstGuess;

    // The press decided on and when it lands.
    int _fireIn = -1, _ringIn = -1;
    float _fireSide;

    // The enemy lined up and the height on its body the bot aims at (0 its feet, 1 its head).
    Enemy? _target;
    float _aimAt;

    // A step out of a bullet's row: when it starts, which way and for how long.
    int _dodgeIn = -1, _dodgeFor, _dodgeSteps;
    Vector2 _dodgeWay;

    // The way round a mine, kept for a few steps.
    int _detourFor;
    Vector2 _detourWay;

    // Steps away from a mine that stands where a turn would go.
    int _asideFor;
    Vector2 _asideWay;

    // Whether the last look left the soldier free to follow the target's height.
    bool _holdRow;

    public PlayerBot(Runtime runtime, int seed)
    {
        _runtime = runtime;
        _random = new Random(seed);
    }

    InputState Input => _runtime.Input;

    /// <summary>Sets this step's keys.</summary>
    public void Decide(Game game)
    {
        var p = Pos(game.sp_role);
        Collect(game);
        LearnReach(p);

        if (--_untilLook <= 0)
        {
            _untilLook = LookSteps + _random.Next(-LookJitter, LookJitter + 1);
            _move = Steer(game, p);
        }
        // The hand follows the eye: the soldier is held at the target's height step by step.
        var want = _move;
        if (_holdRow && _target is not null && !_target.Object.IsRemoved)
        {
            var box = HurtBox.Of(_target);
            float row = box.Bottom + _aimAt * box.Height - Muzzle;
            want.Y = Math.Abs(row - p.Y) > 0.06f ? Math.Sign(row - p.Y) : 0;
        }
        Dodge(p, ref want);
        want = AroundMines(p, want);

        // What it sees now it acts on a reaction later.
        _sinceTap++;
        var nearest = Nearest(p);
        if (_fireIn < 0 && _sinceTap >= TapSteps && nearest is not null && GunReadyBy(game, Reaction))
        {
            var aimed = Aimed(p);
            if (aimed is not null)
            {
                _fireIn = Reaction + _random.Next(-ReactionJitter, ReactionJitter + 1);
                _fireSide = Pos(aimed.Object).X >= p.X ? 1 : -1;
            }
        }
        if (_ringIn < 0 && game.btn_skill.ActiveSelf && game.skill_cd == 0 && nearest is not null && Distance(p, nearest) < RingReach)
            _ringIn = Reaction + _random.Next(-ReactionJitter, ReactionJitter + 1);

        var move = want;
        bool fire = _fireIn == 0;
        if (fire)
        {
            _sinceTap = 0;
            // The soldier faces the way he walks, so a step toward the target turns him; next to a
            // mine he only fires standing, when he already faces that way, and otherwise waits.
            bool facing = game.role.sp_efx.FlipX == _fireSide > 0;
            if (Clear(p, new Vector2(_fireSide, 0), TurnStep))
            {
                move.X = _fireSide;
            }
            else if (facing)
            {
                move = Vector2.Zero;
            }
            else
            {
                fire = false;
                _asideWay = StepAside(p, -_fireSide);
                _asideFor = 10;
            }
        }
        if (_asideFor > 0)
        {
            _asideFor--;
            move = _asideWay;
        }
        bool ring = _ringIn == 0;
        if (_fireIn >= 0)
            _fireIn--;
        if (_ringIn >= 0)
            _ringIn--;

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

    /// <summary>Lets go of every key, as a player does when the battle ends.</summary>
    public void LetGo()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.Space, Key.K })
            Input.SetKey(key, false);
    }

    static bool GunReadyBy(Game game, int steps) => game.shoot_cd <= steps && !game.role.atk_ing;

    Vector2 Steer(Game game, Vector2 p)
    {
        var move = Vector2.Zero;
        _holdRow = false;
        var target = Nearest(p);
        if (target != _target)
        {
            _target = target;
            // A person lines up with the body, not with its exact middle.
            _aimAt = 0.2f + 0.6f * _random.NextSingle();
        }
        if (target is not null)
        {
            _holdRow = true;
            float dx = p.X - HurtBox.Of(target).CentreX;
            if (IsMelee(target) && Math.Abs(dx) < MeleeGap)
                move.X = dx >= 0 ? 1 : -1;
            else if (Math.Abs(dx) > _reach)
                move.X = dx >= 0 ? -1 : 1;
        }
        // Off a blinking mine, straight away from it.
        foreach (var mine in _mines)
        {
            if (mine.zhan_dan_index != 1)
                continue;
            var away = p - Pos(mine.Object);
            if (away.Length() < 2.5f)
            {
                move = away.Length() < 1e-3f ? Vector2.UnitX : Vector2.Normalize(away);
                _holdRow = false;
            }
        }
        // Not into the walls: enemies come in at the edges.
        if (p.X < -7f && move.X < 0 || p.X > 7f && move.X > 0)
            move.X = 0;
        return Keys(move);
    }

    /// <summary>
    /// A shot seen coming: a bullet along the soldier's row, or a grenade that will come to rest near
    /// him (where its drag stops it). A reaction later he steps out of its way for a moment: up or
    /// down out of a bullet's row, away from where a grenade will burst.
    /// </summary>
    void Dodge(Vector2 p, ref Vector2 want)
    {
        // Shots are pooled, so one is new when it was not on the field the step before; one whose
        // push has not moved it yet is looked at again.
        _shotsNow.Clear();
        foreach (var shot in _shots.Concat(_shells))
        {
            var body = shot.Object.GetComponent<RigidBody>();
            var v = body?.Velocity ?? Vector2.Zero;
            if (v.LengthSquared() < 1e-4f)
                continue;
            _shotsNow.Add(shot);
            if (_seenShots.Contains(shot) || _dodgeIn >= 0 || _dodgeFor > 0)
                continue;
            var b = Pos(shot.Object);
            if (shot.bullet_index == 0)
            {
                bool coming = v.X > 0 ? b.X < p.X : b.X > p.X;
                // The soldier's hurt box is a unit tall above his feet.
                if (coming && b.Y > p.Y - 0.2f && b.Y < p.Y + 1.2f)
                    Plan(new Vector2(0, b.Y > p.Y + 0.5f ? -1 : 1), 12);
            }
            else
            {
                var rest = b + v / Math.Max(body!.LinearDrag, 0.1f);
                float blast = shot.bullet_index == 2 ? 1.65f : 1.1f;
                var away = p - rest;
                if (away.Length() < blast + 0.6f)
                    Plan(away.Length() < 1e-3f ? new Vector2(v.X > 0 ? 1 : -1, 0) : Vector2.Normalize(away), 20);
            }
        }
        _seenShots.Clear();
        _seenShots.UnionWith(_shotsNow);
        if (_dodgeIn == 0)
            _dodgeFor = _dodgeSteps;
        if (_dodgeIn >= 0)
            _dodgeIn--;
        if (_dodgeFor > 0)
        {
            _dodgeFor--;
            want = Keys(_dodgeWay);
        }
    }

    void Plan(Vector2 way, int steps)
    {
        _dodgeIn = Reaction + _random.Next(-ReactionJitter, ReactionJitter + 1);
        _dodgeWay = way;
        _dodgeSteps = steps;
    }

    /// <summary>The key directions of a wanted move (each axis -1, 0 or 1).</summary>
    static Vector2 Keys(Vector2 move) =>
        new(move.X > 0.2f ? 1 : move.X < -0.2f ? -1 : 0, move.Y > 0.2f ? 1 : move.Y < -0.2f ? -1 : 0);

    /// <summary>
    /// The wanted way if it stays clear of the quiet mines; else the clear way nearest to it (leaning
    /// toward the target's side), kept for a moment so that the soldier walks round the mine instead
    /// of turning back and forth in front of it; else standing.
    /// </summary>
    Vector2 AroundMines(Vector2 p, Vector2 want)
    {
        if (want == Vector2.Zero || Clear(p, want))
        {
            _detourFor = 0;
            return want;
        }
        if (_detourFor > 0 && Clear(p, _detourWay))
        {
            _detourFor--;
            return _detourWay;
        }
        var best = Vector2.Zero;
        float bestScore = float.MinValue;
        var dir = Vector2.Normalize(want);
        float side = _target is null ? 0 : Math.Sign(Pos(_target.Object).X - p.X);
        foreach (var way in Ways)
        {
            if (!Clear(p, way))
                continue;
            var w = Vector2.Normalize(way);
            float score = Vector2.Dot(w, dir) + 0.05f * w.X * side;
            if (score > bestScore)
            {
                bestScore = score;
                best = way;
            }
        }
        if (bestScore <= -0.1f)
            return Vector2.Zero;
        _detourWay = best;
        _detourFor = DetourSteps;
        return best;
    }

    /// <summary>A step back from the mine in the way of a turn, or up or down, so that the next turn is clear.</summary>
    Vector2 StepAside(Vector2 p, float back)
    {
        foreach (var way in new[] { new Vector2(back, 0), new Vector2(0, 1), new Vector2(0, -1) })
        {
            if (Clear(p, way))
                return way;
        }
        return Vector2.Zero;
    }

    /// <summary>Whether walking <paramref name="way"/> for a moment (<paramref name="ahead"/> units) keeps the body off every quiet mine.</summary>
    bool Clear(Vector2 p, Vector2 way, float ahead = LookAhead)
    {
        var step = Vector2.Normalize(way) * ahead;
        foreach (var mine in _mines)
        {
            if (mine.zhan_dan_index != 0)
                continue;
            var m = Pos(mine.Object);
            for (int i = 1; i <= 4; i++)
            {
                var q = p + step * (i / 4f);
                // The mine's box (0.7 by 0.35 about its centre) against the body standing on q.
                bool overX = Math.Abs(q.X - m.X) < 0.35f + BodyHalfW + MineBerth;
                bool overY = q.Y < m.Y + 0.175f + MineBerth && q.Y + BodyH > m.Y - 0.175f - MineBerth;
                if (overX && overY)
                    return false;
            }
        }
        return true;
    }

    /// <summary>The enemy a press of fire now is meant for: the one lined up, else any in the gun's row within its reach.</summary>
    Enemy? Aimed(Vector2 p)
    {
        if (InRow(p, _target) && InReach(p, _target!))
            return _target;
        Enemy? best = null;
        foreach (var e in _enemies)
        {
            if (InRow(p, e) && InReach(p, e) && (best is null || Distance(p, e) < Distance(p, best)))
                best = e;
        }
        return best;
    }

    bool InReach(Vector2 p, Enemy e) => Math.Abs(Pos(e.Object).X - p.X) < _reach + 0.5f;

    /// <summary>Whether the gun's row crosses the enemy's hurt box: what a person calls "in front of me".</summary>
    static bool InRow(Vector2 p, Enemy? e)
    {
        if (e is null || e.Object.IsRemoved || e.IsDying)
            return false;
        var box = HurtBox.Of(e);
        float row = p.Y + Muzzle;
        return row > box.Bottom && row < box.Bottom + box.Height;
    }

    /// <summary>How far the gun carries: the furthest its own bullets have been seen from the soldier.</summary>
    void LearnReach(Vector2 p)
    {
        foreach (var b in _bullets)
        {
            if (b.bullet_type == 0)
                _reach = Math.Max(_reach, Math.Abs(Pos(b.Object).X - p.X));
        }
    }

    Enemy? Nearest(Vector2 p)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in _enemies)
        {
            float d = Distance(p, e);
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
        _mines.Clear();
        _shells.Clear();
        _bullets.Clear();
        _shots.Clear();
        var layer = game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (child.IsRemoved || !child.ActiveSelf)
                continue;
            if (child.GetComponent<Enemy>() is { IsDying: false } e)
                _enemies.Add(e);
            else if (child.GetComponent<ZhaDan>() is { } mine)
                _mines.Add(mine);
            else if (child.GetComponent<BulletEnemy>() is { bullet_index: 1 or 2 } shell)
                _shells.Add(shell);
            else if (child.GetComponent<BulletEnemy>() is { bullet_index: 0 } shot)
                _shots.Add(shot);
            else if (child.GetComponent<Bullet>() is { } bullet)
                _bullets.Add(bullet);
        }
    }

    static bool IsMelee(Enemy e) => Kind.Of(e.enemy_index) is { Pattern: < 0, HasSkill: false } || e.is_boss;

    static float Distance(Vector2 p, Enemy e) => Vector2.Distance(Pos(e.Object), p);

    static Vector2 Pos(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
