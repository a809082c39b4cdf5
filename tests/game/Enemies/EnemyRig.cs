using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

/// <summary>
/// A battle cleared of its own spawns and mines, with a soldier who outlives any test, where enemies
/// are placed by hand. Enemies can be made "deaf" (sensor components disabled) so that a test drives
/// their flags itself; the physics bodies and hurt boxes stay.
/// </summary>
sealed class EnemyRig
{
    EnemyRig(BattleFixture f, Game game)
    {
        F = f;
        Game = game;
    }

    public BattleFixture F { get; }
    public Game Game { get; }
    public Role Role => F.Role;

    public const int Tough = 100000;

    public static EnemyRig Start(int level = 0, int roleLevel = 0, int seed = 1)
    {
        var f = new BattleFixture(seed);
        Main.role_level = roleLevel;
        var game = f.StartBattle(level);
        f.Step();
        f.ClearField();
        Main.role_hp = Main.role_max_hp = Tough;
        f.Step();
        return new EnemyRig(f, game);
    }

    public void Step(int n = 1) => F.Step(n);

    /// <summary>The soldier's position; setting it moves the soldier (and its body at the next step).</summary>
    public Vector3 RolePos
    {
        get => Game.sp_role.Transform.Position;
        set
        {
            Game.sp_role.Transform.Position = value;
            Game.sp_role.Transform.ResetInterpolation();
        }
    }

    /// <summary>Creates an enemy the way the spawner does; it starts at the next step.</summary>
    public Enemy Spawn(int kind, Vector3 pos, bool deaf = false)
    {
        Game.addEnemy(kind, pos);
        return Latest(deaf);
    }

    public Enemy SpawnBoss(Vector3 pos, bool deaf = false)
    {
        Game.addBoss(0, pos);
        return Latest(deaf);
    }

    Enemy Latest(bool deaf)
    {
        var layer = Game.sp_layer;
        var enemy = layer.GetChild(layer.ChildCount - 1).GetComponent<Enemy>()!;
        if (deaf)
            Deafen(enemy);
        return enemy;
    }

    public static void Deafen(Enemy enemy, bool sight = true, bool range = true, bool body = true)
    {
        foreach (var c in enemy.Object.GetComponentsInChildren<EnemySeeWide>(true))
            c.Enabled = !sight;
        foreach (var c in enemy.Object.GetComponentsInChildren<EnemyAtkWide>(true))
            c.Enabled = !range;
        foreach (var c in enemy.Object.GetComponentsInChildren<EnemyBody>(true))
            c.Enabled = !body;
    }

    /// <summary>Live objects directly under the sprite layer that carry a component of that kind.</summary>
    public List<T> Direct<T>() where T : Component
    {
        var list = new List<T>();
        var layer = Game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (!child.IsRemoved && child.GetComponent<T>() is { } c)
                list.Add(c);
        }
        return list;
    }

    /// <summary>The damage numbers and labels on the layer as (template name, text), oldest first.</summary>
    public List<(string Kind, string Text)> Numbers() =>
        Direct<UpTxt>().Select(n => (n.Object.Name, n.txt.Text)).ToList();

    /// <summary>Number of one-shot effects of that name anywhere under the layer.</summary>
    public int Effects(string name) =>
        Game.sp_layer.GetComponentsInChildren<Efx>().Count(e => e.Object.Name == name);
}
