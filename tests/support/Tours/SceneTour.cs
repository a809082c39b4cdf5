using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tours;

/// <summary>
/// Every scene of the game built headless over the checkout's assets, each on a runtime of its own:
/// the battle once per level, with every object template that level can bring up made in it (any of
/// them can appear in play),
/// the other scenes once, with every level open and experience waiting so that the menu and the level
/// select show all they can. What the engine throws while making templates or bringing things up is
/// handed to the caller's <c>problem</c>; a scene that does not build throws, unless the caller takes
/// that as a problem too.
/// </summary>
public static class SceneTour
{
    /// <summary>Calls <paramref name="visit"/> at each scene (each level of the battle) once it is built and stepped once.</summary>
    /// <param name="buildFailed">Where a scene that fails to build is told, the tour going on; null lets the failure through.</param>
    /// <param name="controlsPageSeen">
    /// Whether the player has seen the first battle's controls page: by default not, so the battle
    /// opens on it as a new player's first battle does.
    /// </param>
    public static void Run(string assetRoot, Action<string, Exception> problem, Action<SceneStop> visit, Action<string, Exception>? buildFailed = null,
        bool controlsPageSeen = false)
    {
        foreach (var scene in SceneNames(assetRoot))
        {
            for (int level = 0; level < Level.Count; level++)
            {
                var engine = new HeadlessRuntime(assetRoot: assetRoot);
                engine.Runtime.Settings.ControlsPageSeen = controlsPageSeen;
                GameContent.Launch(engine.Runtime, new Dictionary<string, string>());
                Array.Fill(Main.gk_open, 1);
                Main.game_get_exp = 3;
                Main.game_gk_index = level;
                var stop = new SceneStop(scene, level, engine, problem);
                if (buildFailed is null)
                    Build(engine, scene);
                else
                    new SceneStop(scene, level, engine, buildFailed).Try("building it", () => Build(engine, scene));
                stop.Battle = stop.Find<Game>();
                if (stop.Battle is { } game)
                {
                    var fought = Level.Of(level)!;
                    foreach (var path in engine.Runtime.Assets.TemplatePaths.Where(fought.CanBringUp).Order(StringComparer.Ordinal).ToList())
                        stop.Try($"template {path}", () =>
                        {
                            var made = Assets.Instantiate(path, new Vector3(0, 0, -1));
                            made.SetParent(game.sp_layer, keepWorldPlacement: false);
                            stop.Made.Add(made);
                        });
                }
                visit(stop);
                // Only the battle differs by level.
                if (stop.Battle is null)
                    break;
            }
        }
    }

    static void Build(HeadlessRuntime engine, string scene)
    {
        engine.Runtime.Scenes.LoadNow(scene);
        engine.Step();
    }

    static List<string> SceneNames(string assetRoot)
    {
        var engine = new HeadlessRuntime(assetRoot: assetRoot);
        GameContent.Launch(engine.Runtime, new Dictionary<string, string>());
        return engine.Runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList();
    }
}
