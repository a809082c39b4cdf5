using Frontline.Tours;

namespace Frontline.Tools.Pages;

/// <summary>
/// Which sprites each scene can load, found by running the game's own content headless on the scene
/// tour: each scene is stepped a little, then shown what a player can make it show later; the sprites
/// the asset registry loaded on the way are that scene's, and those that only the later look brought
/// up are its pictures shown later. A scene built differently by state (the battle, by level) is
/// collected once per variant it names (<see cref="Frontline.Platform.SceneRegistry.CurrentVariant"/>).
/// </summary>
public static class SceneSprites
{
    /// <summary>The sprites a scene loads, and of them those only shown later (an end panel's picture, a level's card).</summary>
    public sealed record Use(SortedSet<string> All, SortedSet<string> Later);

    /// <summary>
    /// The page file's name (<see cref="Frontline.Desktop.PageFile.NameFor"/>) of each scene and
    /// variant to the paths of the sprites it loads, in ordinal order.
    /// </summary>
    public static SortedDictionary<string, Use> Collect(string assetRoot, TextWriter log)
    {
        var sprites = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var early = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        SceneTour.Run(assetRoot, (what, e) => log.WriteLine($"pages: {what}: {e.Message}"), stop =>
        {
            var name = Frontline.Desktop.PageFile.NameFor(stop.Scene, stop.Runtime.Scenes.CurrentVariant)
                ?? throw new InvalidOperationException($"scene {stop.Scene}'s variant '{stop.Runtime.Scenes.CurrentVariant}' cannot name a file");
            var all = Of(sprites, name);
            var first = Of(early, name);
            stop.Engine.Step(10);
            foreach (var sprite in stop.Runtime.Assets.LoadedSprites)
                first.Add(sprite.Path);
            stop.ShowLater();
            // The settings overlay opens over the title and the menu as well as the battle.
            if (stop.Find<SettingsOpener>() is { } settings)
                stop.Try("the settings overlay", settings.btnSettings);
            // The host's ad overlays can open over any scene.
            foreach (var path in Frontline.Desktop.OverlayPictures.All)
                stop.Try($"the ad overlays' {path}", () => Frontline.Platform.Assets.LoadSprite(path));
            stop.Engine.Step(10);
            foreach (var sprite in stop.Runtime.Assets.LoadedSprites)
                all.Add(sprite.Path);
        });
        var scenes = new SortedDictionary<string, Use>(StringComparer.Ordinal);
        foreach (var (scene, all) in sprites)
            scenes[scene] = new Use(all, new SortedSet<string>(all.Except(early[scene]), StringComparer.Ordinal));
        return scenes;
    }

    static SortedSet<string> Of(SortedDictionary<string, SortedSet<string>> sets, string scene)
    {
        if (!sets.TryGetValue(scene, out var set))
            sets[scene] = set = new SortedSet<string>(StringComparer.Ordinal);
        return set;
    }
}
