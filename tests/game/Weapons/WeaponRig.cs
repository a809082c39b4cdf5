using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Weapons;

/// <summary>
/// A level-0 battle with its own enemies and mines cleared away and a soldier tough enough for any
/// blast, where enemies, mines and shots are placed by hand. Skills that the battle reads at set-up
/// go into <paramref name="profile"/>, which runs before the scene is loaded.
/// </summary>
sealed class WeaponRig
{
    public const int Tough = 1_000_000;

    WeaponRig(BattleFixture f) => F = f;

    public BattleFixture F { get; }
    public Game Game => F.Game;
    public Role Role => F.Role;
    public SceneObject Layer => Game.sp_layer;

    public static WeaponRig Start(int seed = 1, Action? profile = null, int level = 0)
    {
        var f = new BattleFixture(seed);
        profile?.Invoke();
        var game = f.StartBattle(level);
        f.Step();
        f.ClearField();
        Main.role_hp = Main.role_max_hp = Tough;
        f.Step();
        f.Engine.Audio.Played.Clear();
        return new WeaponRig(f);
    }

    public void Step(int n = 1) => F.Step(n);

    public int StepUntil(Func<bool> condition, int maxSteps) => F.StepUntil(condition, maxSteps);

    public Vector3 RolePos
    {
        get => Game.sp_role.Transform.Position;
        set
        {
            Game.sp_role.Transform.Position = value;
            Game.sp_role.Transform.ResetInterpolation();
        }
    }

    /// <summary>
    /// An enemy that neither sees, chases nor attacks (its sensors are switched off) with
    /// <paramref name="hp"/> hit points; it has started when this returns.
    /// </summary>
    public Enemy Spawn(Vector3 pos, int kind = 0, int hp = 1000, bool boss = false)
    {
        if (boss)
            Game.addBoss(0, pos);
        else
            Game.addEnemy(kind, pos);
        var enemy = Layer.GetChild(Layer.ChildCount - 1).GetComponent<Enemy>()!;
        foreach (var c in enemy.Object.GetComponentsInChildren<EnemySeeWide>(true))
            c.Enabled = false;
        foreach (var c in enemy.Object.GetComponentsInChildren<EnemyAtkWide>(true))
            c.Enabled = false;
        foreach (var c in enemy.Object.GetComponentsInChildren<EnemyBody>(true))
            c.Enabled = false;
        Step();
        enemy.enemy_hp = enemy.enemy_max_hp = hp;
        return enemy;
    }

    /// <summary>Live objects directly under the sprite layer with a component of that kind, in sibling order.</summary>
    public List<T> Direct<T>() where T : Component
    {
        var list = new List<T>();
        for (int i = 0; i < Layer.ChildCount; i++)
        {
            var child = Layer.GetChild(i);
            if (!child.IsRemoved && child.GetComponent<T>() is { } c)
                list.Add(c);
        }
        return list;
    }

    public List<Bullet> Shots() => Direct<Bullet>();

    /// <summary>One-shot effects of that name directly on the layer (the ones placed at a shot).</summary>
    public int LayerEffects(string name) => Direct<Efx>().Count(e => e.Object.Name == name);

    public int Played(string clip) => F.Engine.Audio.Played.Count(c => c == clip);

    /// <summary>An angle folded into (-180, 180], to compare rotations that may differ by whole turns.</summary>
    public static float Fold(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f)
            a -= 360f;
        if (a <= -180f)
            a += 360f;
        return a;
    }
}
