namespace Frontline.Platform;

/// <summary>
/// Scenes by name. A scene is a builder that makes its objects; loading one replaces every object
/// not kept across loads, at the end of the current frame.
/// </summary>
public sealed class SceneRegistry
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public string? Current { get; private set; }

    /// <summary>How many scenes have been loaded so far, a reload of the same scene included.</summary>
    public int LoadCount { get; private set; }

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action build) => _builders[name] = build;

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
        LoadCount++;
        _runtime.Build(() =>
        {
            _builders[name]();
            return 0;
        });
        // One line a scene change: the log then reads as the player's way through the game.
        _runtime.Logger.Write(LogLevel.Info, "scene " + name + " loaded");
    }
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class Scenes
{
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static string? Current => Runtime.Current.Scenes.Current;
}
