using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tools.Pages;

/// <summary>
/// Which sprites each scene can load, found by running the game's own content headless: each scene
/// is built on a runtime of its own (the battle once per level, with every object template made in
/// it, since any of them can appear in play) and stepped a little, then shown what a player can make
/// it show later (<see cref="Tour"/>); the sprites the asset registry loaded on the way are that
/// scene's, and those that only the tour brought up are its pictures shown later.
/// </summary>
public static class SceneSprites
{
    /// <summary>The battle is built for each level the game can open.</summary>
    public const int Levels = 4;

    /// <summary>The sprites a scene loads, and of them those only shown later (an end panel's picture, a level's card).</summary>
    public sealed record Use(SortedSet<string> All, SortedSet<string> Later);

    /// <summary>Scene name to the paths of the sprites it loads, in ordinal order.</summary>
    public static SortedDictionary<string, Use> Collect(string assetRoot, TextWriter log)
    {
        var scenes = new SortedDictionary<string, Use>(StringComparer.Ordinal);
        foreach (var scene in SceneNames(assetRoot))
        {
            var sprites = new SortedSet<string>(StringComparer.Ordinal);
            var early = new SortedSet<string>(StringComparer.Ordinal);
            for (int level = 0; level < Levels; level++)
            {
                var engine = new HeadlessRuntime(assetRoot: assetRoot);
                var runtime = engine.Runtime;
                GameContent.Launch(runtime, new Dictionary<string, string>());
                // Every level open and experience to take in, so the menu and the level select show all they can.
                Array.Fill(Main.gk_open, 1);
                Main.game_get_exp = 3;
                Main.game_gk_index = level;
                runtime.Scenes.LoadNow(scene);
                engine.Step();
                var game = Find<Game>(runtime);
                if (game is not null)
                {
                    foreach (var path in runtime.Assets.TemplatePaths.Order(StringComparer.Ordinal).ToList())
                        Try(log, $"scene {scene}, template {path}", () => Assets.Instantiate(path, new Vector3(0, 0, -1)).SetParent(game.sp_layer, keepWorldPlacement: false));
                }
                engine.Step(10);
                foreach (var sprite in runtime.Assets.LoadedSprites)
                    early.Add(sprite.Path);
                Tour(runtime, scene, log);
                // The host's ad overlays can open over any scene.
                foreach (var path in Frontline.Desktop.OverlayPictures.All)
                    Try(log, $"scene {scene}, the ad overlays' {path}", () => Assets.LoadSprite(path));
                engine.Step(10);
                foreach (var sprite in runtime.Assets.LoadedSprites)
                    sprites.Add(sprite.Path);
                // Only the battle differs by level.
                if (game is null)
                    break;
            }
            scenes[scene] = new Use(sprites, new SortedSet<string>(sprites.Except(early), StringComparer.Ordinal));
        }
        return scenes;
    }

    /// <summary>
    /// What a player can bring up in a scene that loads a picture only then: both ends of a battle,
    /// each level's card in the level select, each skill's panel and the tip popup in the menu.
    /// </summary>
    static void Tour(Runtime runtime, string scene, TextWriter log)
    {
        if (Find<Game>(runtime) is { } game)
        {
            Try(log, $"scene {scene}, the victory panel", game.dealWin);
            Try(log, $"scene {scene}, the defeat panel", game.dealLose);
        }
        if (Find<GK>(runtime) is { } gk)
        {
            for (int i = 0; i < Main.gk_open.Length; i++)
                Try(log, $"scene {scene}, the next level's card", () => gk.btnSelect(1));
        }
        if (Find<Main>(runtime) is { } main)
        {
            // The weapon chain, the knife chain and the super skill.
            foreach (int skill in new[] { 0, 1, 2, 3, 4, 5, 10, 11, 12, 13, 100 })
                Try(log, $"scene {scene}, skill {skill}'s panel", () => main.skillInfo(skill));
            // The tip a reward or a short purchase brings up.
            Try(log, $"scene {scene}, the tip popup", () => Main.makeTS(main.Object, "提示"));
        }
    }

    static void Try(TextWriter log, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is MissingAssetException or ArmatureDataException or InvalidOperationException or IndexOutOfRangeException)
        {
            log.WriteLine($"pages: {what}: {e.Message}");
        }
    }

    static List<string> SceneNames(string assetRoot)
    {
        var engine = new HeadlessRuntime(assetRoot: assetRoot);
        GameContent.Launch(engine.Runtime, new Dictionary<string, string>());
        return engine.Runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList();
    }

    static T? Find<T>(Runtime runtime) where T : Component =>
        runtime.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).FirstOrDefault();
}
