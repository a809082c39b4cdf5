using System.Numerics;
using BenchmarkDotNet.Attributes;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// One frame of one fixed step of a battle at its busiest: ten enemies alive and chasing, the knife
/// ring's 18 spinning knives in the air. Every iteration throws a fresh ring and puts the enemies back
/// at the map's edges, then times <see cref="Steps"/> steps, short enough that no knife reaches an
/// enemy and nothing is created or removed: what is left is the steady cost of a step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BusyStepBenchmark
{
    /// <summary>Steps timed per ring: 0.32 s, in which a knife flies about 5 units.</summary>
    public const int Steps = 16;

    static readonly Vector3[] Spots =
    {
        new(-8, -4.5f, -1), new(-8, -2.5f, -1), new(-8, -0.5f, -1), new(-8, 1.5f, -1), new(-7.5f, 2.8f, -1),
        new(8, -4.5f, -1), new(8, -2.5f, -1), new(8, -0.5f, -1), new(8, 1.5f, -1), new(7.5f, 2.8f, -1),
    };

    HeadlessRuntime _engine = null!;
    Game _game = null!;
    readonly List<Enemy> _enemies = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessRuntime(seed: 1);
        GameContent.Register(_engine.Runtime);
        Main.loadData();
        Main.game_gk_index = 0;
        _engine.Runtime.Scenes.LoadNow(GameScene.Name);
        _game = Game.share();
        _engine.Step();
        // Only the bench's own enemies: no spawns, no mines; a soldier nobody can kill.
        var layer = _game.sp_layer;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            if (layer.GetChild(i) != _game.sp_role)
                layer.GetChild(i).Remove();
        }
        _game.game_enemy_max_num = 0;
        Main.role_hp = Main.role_max_hp = int.MaxValue / 2;
        foreach (var spot in Spots)
        {
            _game.addEnemy(0, spot);
            _enemies.Add(layer.GetChild(layer.ChildCount - 1).GetComponent<Enemy>()!);
        }
        // Let them start, see the soldier and settle into their walk.
        _engine.Step(20);
    }

    [IterationSetup]
    public void ThrowRing()
    {
        var layer = _game.sp_layer;
        // Backwards: outside a step a removed object leaves its parent at once.
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            var child = layer.GetChild(i);
            if (!child.IsRemoved && child.GetComponent<Bullet>() is not null)
                child.Remove();
        }
        for (int i = 0; i < _enemies.Count; i++)
        {
            _enemies[i].Transform.Position = Spots[i];
            _enemies[i].rigid_body.Velocity = Vector2.Zero;
        }
        _game.dealSkill();
        // The knives start and the removed ones go in this step, outside the timing.
        _engine.Step();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(Steps)]
    public void FixedStep() => _engine.Step();

    [IterationCleanup]
    public void Check()
    {
        // A step that hit something would have timed creation, not the steady state.
        foreach (var e in _enemies)
        {
            if (e.Object.IsRemoved || e.be_hiting)
                throw new InvalidOperationException("a knife reached an enemy during the timed steps");
        }
        int knives = _game.sp_layer.GetComponentsInChildren<Bullet>().Count;
        if (knives != 18)
            throw new InvalidOperationException($"{knives} knives in the air instead of 18");
    }
}
