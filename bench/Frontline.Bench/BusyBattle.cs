using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// A level-0 battle at its busiest, for the benchmarks: ten enemies alive and chasing from the map's
/// edges, and (after <see cref="ThrowRing"/>) the knife ring's 18 spinning knives in the air. No
/// spawns, no mines, a soldier nobody can kill.
/// </summary>
sealed class BusyBattle
{
    /// <summary>Steps timed per ring: 0.32 s, in which a knife flies about 5 units and reaches no enemy.</summary>
    public const int StepsPerRing = 16;

    public const int Knives = 18;

    static readonly Vector3[] Spots =
    {
        new(-8, -4.5f, -1), new(-8, -2.5f, -1), new(-8, -0.5f, -1), new(-8, 1.5f, -1), new(-7.5f, 2.8f, -1),
        new(8, -4.5f, -1), new(8, -2.5f, -1), new(8, -0.5f, -1), new(8, 1.5f, -1), new(7.5f, 2.8f, -1),
    };

    readonly List<Enemy> _enemies = new();

    public BusyBattle()
    {
        Engine = new HeadlessRuntime(seed: 1);
        GameContent.Register(Engine.Runtime);
        Main.loadData();
        Main.game_gk_index = 0;
        // The first battle of a fresh profile opens the controls page, paused: not the battle measured here.
        Engine.Runtime.Settings.ControlsPageSeen = true;
        Engine.Runtime.Scenes.LoadNow(SceneNames.Game);
        Game = Game.share();
        Engine.Step();
        var layer = Game.sp_layer;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            if (layer.GetChild(i) != Game.sp_role)
                layer.GetChild(i).Remove();
        }
        Game.game_enemy_max_num = 0;
        Main.role_hp = Main.role_max_hp = int.MaxValue / 2;
        foreach (var spot in Spots)
        {
            Game.addEnemy(0, spot);
            _enemies.Add(layer.GetChild(layer.ChildCount - 1).GetComponent<Enemy>()!);
        }
        // Let them start, see the soldier and settle into their walk.
        Engine.Step(20);
        RolePosition = Game.sp_role.Transform.Position;
    }

    public HeadlessRuntime Engine { get; }
    public Game Game { get; }
    public Vector3 RolePosition { get; }

    /// <summary>Clears the last ring, puts the enemies (and the soldier) back, throws a new ring and runs the step that starts it.</summary>
    public void ThrowRing()
    {
        var layer = Game.sp_layer;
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
        Game.sp_role.Transform.Position = RolePosition;
        Game.dealSkill();
        Engine.Step();
    }

    /// <summary>Throws when a timed step hit something or lost a knife: it would have timed creation, not the steady state.</summary>
    public void CheckSteady()
    {
        foreach (var e in _enemies)
        {
            if (e.Object.IsRemoved || e.be_hiting)
                throw new InvalidOperationException("a knife reached an enemy during the timed steps");
        }
        int knives = Game.sp_layer.GetComponentsInChildren<Bullet>().Count;
        if (knives != Knives)
            throw new InvalidOperationException($"{knives} knives in the air instead of {Knives}");
    }
}
