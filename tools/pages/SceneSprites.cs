using Frontline.Platform;
using Frontline.Tours;

namespace Frontline.Tools.Pages;

/// <summary>
/// Which sprites each scene can load, found by running the game's own content headless on the scene
/// tour: each scene is stepped a little, then shown what a player can make it show later; the sprites
/// the asset registry loaded on the way are that scene's, and those that only the later look brought
/// up are its pictures shown later. A scene built differently by state (the battle, by level) is
/// collected once per variant it names (<see cref="SceneRegistry.CurrentVariant"/>).
/// <para>
/// Each sprite is also told apart by who draws it: a sprite only objects hidden at the start use (a
/// panel built hidden, and what later lands on it) belongs to the topmost hidden object above them,
/// and one only objects made later use (an overlay made from a template) to the first of those
/// objects; the page builder keeps the large ones of each such group on a page of their own, read
/// when the group first shows.
/// </para>
/// </summary>
public static class SceneSprites
{
    /// <param name="All">The sprites a scene loads.</param>
    /// <param name="Later">Of them those only shown later (an end panel's picture, a level's card).</param>
    /// <param name="Hidden">Of them those only hidden or later objects draw, each with the name of its group (the hidden panel, the later overlay).</param>
    /// <param name="AtStart">Of them those an object on show at the start draws.</param>
    public sealed record Use(SortedSet<string> All, SortedSet<string> Later, SortedDictionary<string, string> Hidden, SortedSet<string> AtStart);

    /// <summary>
    /// The page file's name (<see cref="Frontline.Desktop.PageFile.NameFor"/>) of each scene and
    /// variant to the paths of the sprites it loads, in ordinal order.
    /// </summary>
    public static SortedDictionary<string, Use> Collect(string assetRoot, TextWriter log)
    {
        var sprites = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var early = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var hidden = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        var shown = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        SceneTour.Run(assetRoot, (what, e) => log.WriteLine($"pages: {what}: {e.Message}"), stop =>
        {
            var name = Frontline.Desktop.PageFile.NameFor(stop.Scene, stop.Runtime.Scenes.CurrentVariant)
                ?? throw new InvalidOperationException($"scene {stop.Scene}'s variant '{stop.Runtime.Scenes.CurrentVariant}' cannot name a file");
            var all = Of(sprites, name);
            var first = Of(early, name);
            stop.Engine.Step(10);
            foreach (var sprite in stop.Runtime.Assets.LoadedSprites)
                first.Add(sprite.Path);
            // Who is on show now, and under which hidden object each of the others is.
            var atStart = new Dictionary<SceneObject, string?>();
            var onShow = Of(shown, name);
            foreach (var obj in Objects(stop.Runtime))
            {
                atStart[obj] = obj.ActiveInHierarchy ? null : TopHidden(obj);
                if (obj.ActiveInHierarchy)
                {
                    foreach (var c in obj.Components)
                        onShow.UnionWith(SpritesOf(c).Select(s => s.Path));
                }
            }
            // What the tour made from templates comes in play only later, each on its own.
            foreach (var made in stop.Made)
            {
                var part = new List<SceneObject>();
                made.ListHierarchy(part, activeOnly: false);
                foreach (var obj in part)
                    atStart[obj] = "made from a template: " + made.Name;
            }
            stop.ShowLater();
            // The settings overlay opens over the title and the menu as well as the battle.
            if (stop.Find<SettingsOpener>() is { } settings)
                stop.Try("the settings overlay", settings.btnSettings);
            // The host's ad overlays can open over any scene.
            foreach (var path in Frontline.Desktop.OverlayPictures.All)
                stop.Try($"the ad overlays' {path}", () => Assets.LoadSprite(path));
            stop.Engine.Step(10);
            foreach (var sprite in stop.Runtime.Assets.LoadedSprites)
                all.Add(sprite.Path);
            var groups = Of(hidden, name);
            foreach (var (path, group) in Groups(stop.Runtime, atStart))
                groups[path] = group;
        },
        // The battle as most battles open: the first battle's controls page is one of its parts shown later.
        controlsPageSeen: true);
        var scenes = new SortedDictionary<string, Use>(StringComparer.Ordinal);
        foreach (var (scene, all) in sprites)
            scenes[scene] = new Use(all, new SortedSet<string>(all.Except(early[scene]), StringComparer.Ordinal), hidden[scene], shown[scene]);
        return scenes;
    }

    static List<SceneObject> Objects(Runtime runtime)
    {
        var all = new List<SceneObject>();
        runtime.ListAll(all, activeOnly: false);
        return all;
    }

    /// <summary>The topmost object above (or at) <paramref name="obj"/> that is hidden itself.</summary>
    static string TopHidden(SceneObject obj)
    {
        SceneObject? top = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf)
                top = o;
        }
        return PathOf(top ?? obj);
    }

    static string PathOf(SceneObject obj) => obj.Parent is { } parent ? PathOf(parent) + "/" + obj.Name : obj.Name;

    /// <summary>The group of the sprites that several hidden or later parts draw, and none on show.</summary>
    public const string SharedGroup = "drawn by several hidden parts";

    /// <summary>
    /// The group of each sprite no object on show at the start draws: the hidden object above all
    /// that draw it, or the first object made since the start above them, or
    /// <see cref="SharedGroup"/> when they differ.
    /// </summary>
    static Dictionary<string, string> Groups(Runtime runtime, Dictionary<SceneObject, string?> atStart)
    {
        var groups = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var obj in Objects(runtime))
        {
            string? group;
            if (atStart.TryGetValue(obj, out var hiddenUnder))
                group = hiddenUnder;
            else
            {
                // Made since the start: the first object of the new part.
                var top = obj;
                while (top.Parent is { } parent && !atStart.ContainsKey(parent))
                    top = parent;
                group = "made later: " + PathOf(top);
            }
            foreach (var c in obj.Components)
            {
                foreach (var sprite in SpritesOf(c))
                {
                    // A sprite drawn by an object on show stays with the scene's own.
                    if (!groups.TryGetValue(sprite.Path, out var known))
                        groups[sprite.Path] = group;
                    else if (known is not null && known != group)
                        groups[sprite.Path] = group is null ? null : SharedGroup;
                }
            }
        }
        return groups.Where(g => g.Value is not null).ToDictionary(g => g.Key, g => g.Value!, StringComparer.Ordinal);
    }

    static IEnumerable<Sprite> SpritesOf(Component c)
    {
        switch (c)
        {
            case SpriteRenderer { Sprite: { } s }:
                yield return s;
                break;
            case UiImage { Sprite: { } s }:
                yield return s;
                break;
            case Armature { Data: { } data }:
                foreach (var image in data.Images.Values)
                {
                    if (image.Sprite is { } s)
                        yield return s;
                }
                break;
        }
    }

    static SortedSet<string> Of(SortedDictionary<string, SortedSet<string>> sets, string scene)
    {
        if (!sets.TryGetValue(scene, out var set))
            sets[scene] = set = new SortedSet<string>(StringComparer.Ordinal);
        return set;
    }

    static SortedDictionary<string, string> Of(SortedDictionary<string, SortedDictionary<string, string>> sets, string scene)
    {
        if (!sets.TryGetValue(scene, out var set))
            sets[scene] = set = new SortedDictionary<string, string>(StringComparer.Ordinal);
        return set;
    }
}
