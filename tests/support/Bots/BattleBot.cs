using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bots;

/// <summary>
/// Plays a battle through the input alone, as a player at the keyboard would: WASD to move, space
/// to fire. Each step it fires at any enemy in the gun's row if the gun is ready (turning to it in
/// the same step), and otherwise moves to the best nearby spot: away from enemies, their bullets,
/// set-off mines and the walls, in line with the most urgent enemy at a distance the gun reaches.
/// It never walks onto an armed mine. It reads the battle only to see where things are.
/// </summary>
sealed class BattleBot
{
    // The muzzle is half a unit above the soldier's feet; a single shot flies 15 units.
    const float Muzzle = 0.5f;
    const float Range = 13f;
    // Closer than this an enemy can strike or shoot; dogs run nearly as fast as the soldier.
    const float Danger = 2.6f;
    const float DogDanger = 3.2f;
    // While lining up, the horizontal distance kept to the target.
    const float Near = 4.5f;
    const float Far = 9f;
    // Lining up outweighs all but real danger: a soldier who never fires is soon overrun.
    const float AlignWeight = 8f;
    const float CentrePull = 0.1f;
    // The soldier stands still through his attack, so he does not fire with another enemy this close.
    const float FireGap = 1.8f;
    // The soldier moves 4 units/s, 0.08 a step; moves are judged five steps ahead.
    const float StepLength = 0.08f;
    const int Lookahead = 5;

    static readonly Vector2[] Moves =
    {
        new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1),
    };

    readonly HeadlessRuntime _engine;
    readonly List<Enemy> _enemies = new();
    readonly List<ZhaDan> _mines = new();
    readonly List<BulletEnemy> _bullets = new();

    public BattleBot(HeadlessRuntime engine) => _engine = engine;

    public int Shots { get; private set; }

    InputState Input => _engine.Input;

    /// <summary>Sets this frame's keys, then runs the frame.</summary>
    public void Step()
    {
        Decide(out var move, out bool fire);
        Input.SetKey(Key.W, move.Y > 0);
        Input.SetKey(Key.S, move.Y < 0);
        Input.SetKey(Key.D, move.X > 0);
        Input.SetKey(Key.A, move.X < 0);
        Input.SetKey(Key.Space, fire);
        if (fire)
            Shots++;
        _engine.Step();
        // Space must go up again to go down next time.
        Input.SetKey(Key.Space, false);
    }

    void Decide(out Vector2 move, out bool fire)
    {
        var game = Game.share();
        var role = game.role;
        var p = Pos(game.sp_role);
        Collect(game);

        var inRow = Aligned(p);
        bool ready = game.shoot_cd == 0 && !role.atk_ing && !role.IsDead;
        if (ready && inRow is not null && NearestDistance(p, except: inRow) > FireGap)
        {
            // The soldier faces the way he is pushed, so a push toward the enemy turns him in time.
            float side = Centre(inRow).X >= p.X ? 1 : -1;
            foreach (var turn in new[] { new Vector2(side, 0), new Vector2(side, 1), new Vector2(side, -1) })
            {
                if (Safe(p, turn))
                {
                    fire = true;
                    move = turn;
                    return;
                }
            }
        }

        fire = false;
        var target = MostUrgent(p);
        move = Vector2.Zero;
        float best = float.MinValue;
        if (Safe(p, Vector2.Zero))
            best = Score(p, target) + 0.01f;
        foreach (var m in Moves)
        {
            if (!Safe(p, m))
                continue;
            float score = Score(p + Vector2.Normalize(m) * StepLength * Lookahead, target);
            if (score > best)
            {
                best = score;
                move = m;
            }
        }
    }

    /// <summary>How good a place <paramref name="q"/> is.</summary>
    float Score(Vector2 q, Enemy? target)
    {
        float score = 0;
        foreach (var e in _enemies)
        {
            float d = Vector2.Distance(q, Centre(e) - new Vector2(0, Muzzle));
            float danger = e.enemy_index == 1 ? DogDanger : Danger;
            if (d < danger)
                score -= (danger - d) * (danger - d) * 4f;
        }
        foreach (var b in _bullets)
        {
            // A bullet coming this way hits the hurt box (feet to one unit up) if it keeps its row.
            var bp = Pos(b.Object);
            var v = b.Object.GetComponent<RigidBody>()!.Velocity;
            float dx = bp.X - q.X;
            if (dx * v.X >= 0 || Math.Abs(dx) > 6f)
                continue;
            float rowGap = Math.Max(bp.Y - (q.Y + 1.13f), (q.Y - 0.13f) - bp.Y);
            if (rowGap < 0.3f)
                score -= (0.3f - rowGap) * 20f;
        }
        foreach (var m in _mines)
        {
            if (m.zhan_dan_index != 1)
                continue;
            // The blast (radius 1.65) must not reach the hurt box.
            var mp = Pos(m.Object);
            var nearest = new Vector2(Math.Clamp(mp.X, q.X - 0.25f, q.X + 0.25f), Math.Clamp(mp.Y, q.Y, q.Y + 1f));
            float d = Vector2.Distance(nearest, mp);
            if (d < 2.2f)
                score -= (2.2f - d) * 200f;
        }
        // The map is -8.4..8.4 by -5.7..3.1; enemies walk in from both edges, and corners trap.
        score -= Outside(q.X, -5f, 5f) * 6f + Outside(q.Y, -4.6f, 2.0f) * 6f;
        score -= CentrePull * (q.X * q.X + 0.3f * (q.Y + 1.3f) * (q.Y + 1.3f));
        if (target is not null)
        {
            var c = Centre(target);
            score -= Math.Abs(c.Y - Muzzle - q.Y) * AlignWeight;
            float dx = Math.Abs(c.X - q.X);
            if (dx < Near)
                score -= (Near - dx) * 0.8f;
            else if (dx > Far)
                score -= (dx - Far) * 0.3f;
        }
        return score;
    }

    static float Outside(float v, float min, float max) =>
        v < min ? (min - v) * (min - v) * 10 : v > max ? (v - max) * (v - max) * 10 : 0;

    float NearestDistance(Vector2 p, Enemy except)
    {
        float best = float.MaxValue;
        foreach (var e in _enemies)
        {
            if (e != except)
                best = Math.Min(best, Vector2.Distance(p, Centre(e) - new Vector2(0, Muzzle)));
        }
        return best;
    }

    /// <summary>The enemy to line up with: near, and nearly in the gun's row; dogs close in twice as fast.</summary>
    Enemy? MostUrgent(Vector2 p)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in _enemies)
        {
            var c = Centre(e);
            float d = Math.Abs(c.X - p.X) + 2 * Math.Abs(c.Y - Muzzle - p.Y);
            if (e.enemy_index == 1)
                d *= 0.5f;
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>The nearest enemy whose hurt box the gun's row crosses, within range on either side.</summary>
    Enemy? Aligned(Vector2 p)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        float row = p.Y + Muzzle;
        foreach (var e in _enemies)
        {
            var foot = Pos(e.Object);
            float h = HurtBox.Of(e).Height;
            if (row < foot.Y + 0.1f || row > foot.Y + h - 0.1f)
                continue;
            float dx = Math.Abs(foot.X - p.X);
            if (dx > Range || dx < 0.6f)
                continue;
            if (dx < bestD)
            {
                bestD = dx;
                best = e;
            }
        }
        return best;
    }

    /// <summary>Whether a few steps that way keep the soldier's body off every armed mine.</summary>
    bool Safe(Vector2 p, Vector2 move)
    {
        var dir = move == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(move);
        for (int k = 1; k <= 4; k++)
        {
            var q = p + dir * StepLength * k;
            foreach (var m in _mines)
            {
                if (m.zhan_dan_index != 0)
                    continue;
                var mp = Pos(m.Object);
                // The body spans x ±0.25 and y 0..0.9 from the feet, the mine ±0.35 by ±0.175; a margin on top.
                if (Math.Abs(mp.X - q.X) < 0.75f && mp.Y - q.Y > -0.33f && mp.Y - q.Y < 1.23f)
                    return false;
            }
        }
        return true;
    }

    void Collect(Game game)
    {
        _enemies.Clear();
        _mines.Clear();
        _bullets.Clear();
        var layer = game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (child.IsRemoved)
                continue;
            if (child.GetComponent<Enemy>() is { IsDying: false } e)
                _enemies.Add(e);
            else if (child.GetComponent<ZhaDan>() is { } m)
                _mines.Add(m);
            else if (child.GetComponent<BulletEnemy>() is { } b)
                _bullets.Add(b);
        }
    }

    static Vector2 Centre(Enemy e) => HurtBox.Centre(e);

    static Vector2 Pos(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
