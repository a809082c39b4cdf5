namespace Frontline.Platform;

/// <summary>
/// Scenes by name. A scene is a builder that makes its objects; loading one replaces every object
/// not kept across loads, at the end of the current frame.
/// <para>
/// A scene built differently from the state it is loaded in (a battle, by its level) can name the
/// build it makes, its variant, so that the host keeps what it prepares for the scene (its pictures)
/// per variant. The game can also say which scene is likely to come next (<see cref="Preload"/>):
/// the host may then get it ready while the current one runs.
/// </para>
/// </summary>
public sealed class SceneRegistry
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<string?>> _variants = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public string? Current { get; private set; }

    /// <summary>How many scenes have been loaded so far, a reload of the same scene included.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The variant the current scene was built as (see <see cref="Register"/>), or null.</summary>
    public string? CurrentVariant { get; private set; }

    /// <summary>The last scene the game said is likely to come next, or null before any.</summary>
    public ScenePreload? PreloadRequest { get; private set; }

    public IEnumerable<string> Names => _builders.Keys;

    /// <param name="variant">
    /// For a scene whose build depends on state: names the build it would make now (a short name of
    /// letters, digits, '-' or '_'; null for the plain one). Asked when the scene loads and when it
    /// is preloaded without a variant.
    /// </param>
    public void Register(string name, Action build, Func<string?>? variant = null)
    {
        _builders[name] = build;
        if (variant is null)
            _variants.Remove(name);
        else
            _variants[name] = variant;
    }

    /// <summary>The variant <paramref name="name"/> would be built as now; null for a scene without variants.</summary>
    public string? VariantOf(string name) => _variants.TryGetValue(name, out var variant) ? variant() : null;

    /// <summary>
    /// Says that <paramref name="name"/> is likely to be loaded soon, as <paramref name="variant"/>
    /// (or the variant it would be built as now). Only a hint: nothing is built, and a later hint
    /// replaces it.
    /// </summary>
    public void Preload(string name, string? variant = null)
    {
        if (!_builders.ContainsKey(name))
            throw new MissingAssetException($"no scene is registered under the name '{name}'");
        variant ??= VariantOf(name);
        if (PreloadRequest is { } last && last.Name == name && last.Variant == variant)
            return;
        PreloadRequest = new ScenePreload(name, variant, (PreloadRequest?.Serial ?? 0) + 1);
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new MissingAssetException($"no scene is registered under the name '{name}'");
        _pending = name;
    }

    /// <summary>Replaces the scene right away (start-up, tools and tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        LoadPending();
    }

    internal void LoadPending()
    {
        if (_pending is null)
            return;
        var name = _pending;
        _pending = null;
        Replace(name);
    }

    // Apart from LoadPending so that the closure below is only made when a scene really loads.
    void Replace(string name)
    {
        _runtime.ClearScene();
        Current = name;
        CurrentVariant = VariantOf(name);
        LoadCount++;
        _runtime.Build(() =>
        {
            _builders[name]();
            return 0;
        });
        // One line a scene change: the log then reads as the player's way through the game.
        _runtime.Logger.Write(LogLevel.Info, CurrentVariant is null ? "scene " + name + " loaded" : "scene " + name + " loaded (" + CurrentVariant + ")");
    }
}

/// <summary>A scene the game expects to load soon; <see cref="Serial"/> counts the hints, so a host sees each new one.</summary>
public readonly record struct ScenePreload(string Name, string? Variant, int Serial);

/// <summary>Static access to the current runtime's scenes.</summary>
public static class Scenes
{
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static string? Current => Runtime.Current.Scenes.Current;

    /// <summary>Says that a scene is likely to load soon (<see cref="SceneRegistry.Preload"/>).</summary>
    public static void Preload(string name, string? variant = null) => Runtime.Current.Scenes.Preload(name, variant);
}
