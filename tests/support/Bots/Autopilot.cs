using System.Numerics;
using Frontline.Platform;

namespace Frontline.Bots;

/// <summary>
/// The bench's simple autopilot for a soldier nobody can kill: line up with the nearest enemy, keep
/// some distance, fire when the gun's row crosses it. Cheap enough that the step it drives is what
/// is measured.
/// </summary>
public static class Autopilot
{
    // The muzzle is half a unit above the soldier's feet.
    const float Muzzle = 0.5f;

    public static void Collect(Game game, List<Enemy> enemies)
    {
        enemies.Clear();
        var layer = game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i) is { IsRemoved: false } child && child.GetComponent<Enemy>() is { } e)
                enemies.Add(e);
        }
    }

    public static void Steer(Game game, Role role, List<Enemy> enemies, InputState input)
    {
        var p = Position(game.sp_role);
        Enemy? target = null;
        float best = float.MaxValue;
        foreach (var e in enemies)
        {
            var c = Centre(e);
            float d = Math.Abs(c.X - p.X) + 2 * Math.Abs(c.Y - Muzzle - p.Y);
            if (d < best)
            {
                best = d;
                target = e;
            }
        }
        var move = Vector2.Zero;
        bool fire = false;
        if (target is not null)
        {
            var c = Centre(target);
            float half = HurtBox.Of(target).Height / 2;
            float side = c.X >= p.X ? 1 : -1;
            float wantX = Math.Clamp(c.X - side * 5f, -7f, 7f);
            float dy = c.Y - Muzzle - p.Y;
            move = new Vector2(Math.Abs(wantX - p.X) > 0.3f ? Math.Sign(wantX - p.X) : 0, Math.Abs(dy) > 0.05f ? Math.Sign(dy) : 0);
            if (Math.Abs(dy) < half - 0.1f && !role.atk_ing)
            {
                // The soldier faces the way he is pushed.
                fire = true;
                move = new Vector2(side, 0);
            }
        }
        input.SetKey(Key.W, move.Y > 0);
        input.SetKey(Key.S, move.Y < 0);
        input.SetKey(Key.D, move.X > 0);
        input.SetKey(Key.A, move.X < 0);
        input.SetKey(Key.Space, fire);
    }

    static Vector2 Centre(Enemy e) => HurtBox.Centre(e);

    static Vector2 Position(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
