using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// What the game shows, found by asking the game itself: its content is registered on a headless
/// runtime over the checkout's assets, every scene is built (the battle once per level) and every
/// object template is made in the battle, then the armatures on screen and the sprites loaded are
/// collected. Whatever the engine complains about on the way is a problem.
/// </summary>
sealed class GameUse
{
    // The battle is built for each level the host can open ("--level 0" to "--level 3").
    const int Levels = 4;

    GameUse(HeadlessRuntime engine) => Engine = engine;

    /// <summary>The runtime the game ran on; its animation system holds every armature loaded.</summary>
    public HeadlessRuntime Engine { get; }

    /// <summary>Each armature the game shows, with every scale it is placed at (world scale, flips ignored).</summary>
    public SortedDictionary<string, SortedSet<float>> Armatures { get; } = new(StringComparer.Ordinal);

    /// <summary>Every sprite the game loaded; one it asked for and did not find is a problem.</summary>
    public SortedSet<string> Sprites { get; } = new(StringComparer.Ordinal);

    /// <summary>Warnings and errors the engine logged, and anything that threw while building.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>The smallest scale the game places the armature at (the battle's, for the figures); 1 for one it does not show.</summary>
    public float SmallestScaleOf(string armature) =>
        Armatures.TryGetValue(armature, out var scales) ? scales.Min : 1f;

    public static GameUse Collect(string assetRoot)
    {
        var use = new GameUse(new HeadlessRuntime(assetRoot: assetRoot));
        var runtime = use.Engine.Runtime;
        GameContent.Launch(runtime, new Dictionary<string, string>());
        foreach (var scene in runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList())
        {
            for (int level = 0; level < Levels; level++)
            {
                Main.game_gk_index = level;
                bool battle = false;
                use.Try($"scene {scene} (level {level})", () =>
                {
                    runtime.Scenes.LoadNow(scene);
                    use.Engine.Step();
                    // Templates are made inside the battle, the only scene they appear in.
                    if (use.Find<Game>() is { } game)
                    {
                        battle = true;
                        use.MakeEveryTemplate(game);
                    }
                    use.Engine.Step(3);
                    use.Note();
                });
                if (!battle)
                    break;
            }
        }
        foreach (var line in use.Engine.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).Distinct())
            use.Problems.Add(line);
        return use;
    }

    T? Find<T>() where T : Component =>
        Engine.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).FirstOrDefault();

    void MakeEveryTemplate(Game game)
    {
        var layer = game.sp_layer;
        foreach (var path in Engine.Runtime.Assets.TemplatePaths.Order(StringComparer.Ordinal).ToList())
        {
            Try($"template {path}", () =>
            {
                var obj = Assets.Instantiate(path, new Vector3(0, 0, -1));
                obj.SetParent(layer, keepWorldPlacement: false);
            });
        }
    }

    /// <summary>Records the armatures on screen now and the sprites loaded so far.</summary>
    void Note()
    {
        foreach (var root in Engine.Runtime.Roots)
        {
            foreach (var armature in root.GetComponentsInChildren<Armature>(includeInactive: true))
            {
                if (armature.Data is not { } data)
                    continue;
                if (!Armatures.TryGetValue(data.Name, out var scales))
                    Armatures[data.Name] = scales = [];
                scales.Add(MathF.Round(MathF.Abs(armature.Object.Transform.LossyScale.Y), 3));
            }
        }
        foreach (var sprite in Engine.Runtime.Assets.LoadedSprites)
            Sprites.Add(sprite.Path);
    }

    void Try(string what, Action build)
    {
        try
        {
            build();
        }
        catch (Exception e) when (e is MissingAssetException or ArmatureDataException or InvalidOperationException)
        {
            Problems.Add($"{what}: {e.Message}");
        }
    }
}
