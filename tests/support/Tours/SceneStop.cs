using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tours;

/// <summary>One scene of the tour, built on its own runtime.</summary>
public sealed class SceneStop
{
    readonly Action<string, Exception> _problem;

    internal SceneStop(string scene, int level, HeadlessRuntime engine, Action<string, Exception> problem)
    {
        Scene = scene;
        Level = level;
        Engine = engine;
        _problem = problem;
    }

    public string Scene { get; }

    /// <summary>The level the battle was built for (the other scenes are built at level 0 only).</summary>
    public int Level { get; }

    public HeadlessRuntime Engine { get; }
    public Runtime Runtime => Engine.Runtime;

    /// <summary>The objects the tour made from templates in the battle (each can appear in play, none is there at its start).</summary>
    public List<SceneObject> Made { get; } = new();

    /// <summary>The battle, when this scene is one.</summary>
    public Game? Battle { get; internal set; }

    /// <summary>
    /// Brings up what a player can bring up later in this scene, loading a picture only then: both
    /// ends of a battle, each level's card in the level select, each skill's panel and the tip popup
    /// in the menu.
    /// </summary>
    public void ShowLater()
    {
        if (Battle is { } game)
        {
            Try("the victory panel", game.dealWin);
            Try("the defeat panel", game.dealLose);
        }
        if (Find<GK>() is { } gk)
        {
            for (int i = 0; i < Main.gk_open.Length; i++)
                Try("the next level's card", () => gk.btnSelect(1));
        }
        if (Find<Main>() is { } main)
        {
            // The weapon chain, the knife chain and the super skill.
            foreach (int skill in new[] { 0, 1, 2, 3, 4, 5, 10, 11, 12, 13, 100 })
                Try($"skill {skill}'s panel", () => main.skillInfo(skill));
            // The tip a reward or a short purchase brings up.
            Try("the tip popup", () => Main.makeTS(main.Object, "提示"));
        }
    }

    /// <summary>Runs <paramref name="action"/>; an asset or armature that fails it is a problem of this scene, and the tour goes on.</summary>
    public void Try(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is MissingAssetException or ArmatureDataException or InvalidOperationException or IndexOutOfRangeException)
        {
            _problem(Level > 0 || Battle is not null ? $"scene {Scene} (level {Level}), {what}" : $"scene {Scene}, {what}", e);
        }
    }

    public T? Find<T>() where T : Component =>
        Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).FirstOrDefault();
}
