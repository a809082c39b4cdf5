using Frontline.Platform;
using Frontline.Platform.Testing;
using Frontline.Tours;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// What the game shows, found by asking the game itself: the scene tour builds every scene over the
/// checkout's assets (the battle once per level, with every object template made in it), then the
/// armatures on screen and the sprites loaded are collected. Whatever the engine complains about on
/// the way is a problem.
/// </summary>
sealed class GameUse
{
    GameUse(HeadlessRuntime engine) => Engine = engine;

    /// <summary>A runtime over the same assets, to load armatures with.</summary>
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
        var logged = new SortedSet<string>(StringComparer.Ordinal);
        void Problem(string what, Exception e) => use.Problems.Add($"{what}: {e.Message}");
        SceneTour.Run(assetRoot, Problem, stop =>
        {
            stop.Engine.Step(3);
            use.Note(stop.Runtime);
            foreach (var line in stop.Engine.Log.Lines.Where(l => l.Level >= LogLevel.Warning))
                logged.Add(line.Message);
        }, buildFailed: Problem);
        use.Problems.AddRange(logged);
        return use;
    }

    /// <summary>Records the armatures on screen now and the sprites loaded so far.</summary>
    void Note(Runtime runtime)
    {
        foreach (var root in runtime.Roots)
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
        foreach (var sprite in runtime.Assets.LoadedSprites)
            Sprites.Add(sprite.Path);
    }
}
