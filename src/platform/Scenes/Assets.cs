using System.Buffers.Binary;
using System.Numerics;

namespace Frontline.Platform;

/// <summary>A named asset that does not exist: a template, scene or file the code asked for.</summary>
public sealed class MissingAssetException : Exception
{
    public MissingAssetException(string message) : base(message) { }
}

/// <summary>A picture file under assets/sprites, known by its path without extension ("main/ui_gk0").</summary>
public sealed class Sprite
{
    internal Sprite(string path, string file, int width, int height)
    {
        Path = path;
        File = file;
        PixelWidth = width;
        PixelHeight = height;
    }

    public string Path { get; }

    /// <summary>The PNG on disk.</summary>
    public string File { get; }

    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Slot for the host's loaded texture (an atlas region); the engine never looks inside.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"Sprite '{Path}' {PixelWidth}x{PixelHeight}";
}

/// <summary>
/// An object template: a builder registered under an asset path ("Pre/enemy0").
/// <para>
/// A pooled template keeps the objects it built once they are removed and builds the next one from them: the
/// builder runs again, but each object it makes is the one of the same place in the last build and each
/// component it adds the one of the same place and kind (when that kind is <see cref="IReusableComponent"/>),
/// put back to a new one's state first; the engine's own parts (the physics bodies, fixtures and shapes, the
/// armatures' pose buffers) are kept for it too. So an object comes back exactly as if just made, its creation
/// hooks run again, and in steady play nothing is allocated. A removed object is handed out again only after
/// the next fixed step, once the physics world has let go of it and its last contacts have been reported.
/// </para>
/// </summary>
public sealed class Template
{
    readonly Runtime _runtime;
    readonly Func<SceneObject> _build;
    readonly List<SceneObject> _free = new();
    readonly List<(SceneObject Obj, long Step)> _returned = new();

    internal Template(Runtime runtime, string path, Func<SceneObject> build, bool pooled)
    {
        _runtime = runtime;
        Path = path;
        _build = build;
        Pooled = pooled;
    }

    public string Path { get; }

    /// <summary>Whether removed objects of this template are built again instead of new ones.</summary>
    public bool Pooled { get; }

    /// <summary>Removed objects kept for reuse, ready or waiting for the next step.</summary>
    public int Kept => _free.Count + _returned.Count;

    /// <summary>
    /// Builds the object at a world position and rotation (degrees), as a root. Its components'
    /// creation hooks have all run when this returns.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, float rotation = 0f) =>
        _runtime.BuildFromTemplate(this, _build, Pooled && _runtime.PoolTemplates ? TakeFree() : null, position, rotation);

    internal void Return(SceneObject root, long step) => _returned.Add((root, step));

    SceneObject? TakeFree()
    {
        if (_returned.Count > 0)
        {
            // Ready once a physics step has dispatched since it was removed.
            long now = _runtime.Physics.DispatchCount;
            int kept = 0;
            for (int i = 0; i < _returned.Count; i++)
            {
                var entry = _returned[i];
                if (entry.Step < now)
                    _free.Add(entry.Obj);
                else
                    _returned[kept++] = entry;
            }
            _returned.RemoveRange(kept, _returned.Count - kept);
        }
        if (_free.Count == 0)
            return null;
        var obj = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return obj;
    }
}

/// <summary>Templates, sprites and files by path. Finds the assets folder at start-up.</summary>
public sealed class AssetRegistry
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    readonly string? _givenRoot;

    internal AssetRegistry(Runtime runtime, string? root)
    {
        _runtime = runtime;
        _givenRoot = root is null ? null : Path.GetFullPath(root);
        Root = root ?? FindAssetRoot() ?? Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The assets folder: sprites/, anim/, audio/, fonts/ below it.</summary>
    public string Root { get; }

    /// <summary>The environment variable that names an assets folder ahead of every other place.</summary>
    public const string OverrideVariable = "FRONTLINE_ASSETS";

    /// <summary>
    /// Where the assets folder is looked for, in order: the folder <see cref="OverrideVariable"/> names;
    /// assets/ beside the program (a release); Resources/assets/ of the app bundle when the program sits
    /// in a macOS bundle's Contents/MacOS; then assets/ in each folder above the program, nearest first
    /// (a checkout run with dotnet run or the tests).
    /// </summary>
    public static IReadOnlyList<string> SearchOrder(string programFolder, string? overrideFolder)
    {
        var order = new List<string>();
        if (!string.IsNullOrEmpty(overrideFolder))
            order.Add(Path.GetFullPath(overrideFolder));
        var program = new DirectoryInfo(Path.GetFullPath(programFolder));
        order.Add(Path.Combine(program.FullName, "assets"));
        if (program.Name == "MacOS" && program.Parent is { Name: "Contents" } contents)
            order.Add(Path.Combine(contents.FullName, "Resources", "assets"));
        for (var dir = program.Parent; dir is not null; dir = dir.Parent)
            order.Add(Path.Combine(dir.FullName, "assets"));
        return order;
    }

    /// <summary>
    /// Why the folder <see cref="OverrideVariable"/> names (<paramref name="overrideFolder"/>) is passed
    /// over, in one line naming it; null when it is unset, empty or holds assets.
    /// </summary>
    public static string? OverrideProblem(string? overrideFolder)
    {
        if (string.IsNullOrEmpty(overrideFolder))
            return null;
        var full = Path.GetFullPath(overrideFolder);
        if (!Directory.Exists(full))
            return $"{OverrideVariable} names {full}, which is not a folder; looking for the assets in the usual places";
        return HoldsAssets(full)
            ? null
            : $"{OverrideVariable} names {full}, which holds no sprites/ or anim/; looking for the assets in the usual places";
    }

    /// <summary>The first folder of <see cref="SearchOrder"/> that holds assets, or null when none does.</summary>
    public static string? FindAssetRoot(string programFolder, string? overrideFolder) =>
        SearchOrder(programFolder, overrideFolder).FirstOrDefault(HoldsAssets);

    /// <summary>The assets folder for this program (<see cref="SearchOrder"/> from the program's own folder).</summary>
    public static string? FindAssetRoot() =>
        FindAssetRoot(AppContext.BaseDirectory, Environment.GetEnvironmentVariable(OverrideVariable));

    static bool HoldsAssets(string folder) =>
        Directory.Exists(Path.Combine(folder, "sprites")) || Directory.Exists(Path.Combine(folder, "anim"));

    /// <summary>Whether <see cref="Root"/> holds the game's assets.</summary>
    public bool RootFound => HoldsAssets(Root);

    /// <summary>
    /// Throws a clear error, naming where it looked, when there are no assets: a game without them
    /// would run on blind (no pictures, no animations, effects that never end).
    /// </summary>
    public void RequireRoot()
    {
        if (RootFound)
            return;
        var looked = _givenRoot is not null
            ? [_givenRoot]
            : SearchOrder(AppContext.BaseDirectory, Environment.GetEnvironmentVariable(OverrideVariable));
        throw new MissingAssetException(
            "the game's assets folder (with sprites/ and anim/) was not found; looked in:" + Environment.NewLine
            + string.Join(Environment.NewLine, looked.Select(f => "  " + f)) + Environment.NewLine
            + $"put the assets folder next to the program or name it in {OverrideVariable}");
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// Registers a builder under <paramref name="path"/>. With <paramref name="pooled"/>, removed objects are built
    /// again instead of new ones (see <see cref="Template"/>): for objects made and removed over and over in play.
    /// </summary>
    public void RegisterTemplate(string path, Func<SceneObject> build, bool pooled = false) =>
        _templates[path] = new Template(_runtime, path, build, pooled);

    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>The template at <paramref name="path"/>; a path nobody registered is a clear error.</summary>
    public Template LoadTemplate(string path) =>
        _templates.TryGetValue(path, out var t)
            ? t
            : throw new MissingAssetException($"no object template is registered at '{path}'");

    /// <summary>
    /// The sprite at assets/sprites/<paramref name="path"/>.png, or null when there is no such picture
    /// (logged once per path; the caller shows nothing).
    /// </summary>
    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var known))
            return known;
        var file = Path.Combine(Root, "sprites", path + ".png");
        Sprite? sprite = null;
        if (TryReadPngSize(file, out int w, out int h))
            sprite = new Sprite(path, file, w, h);
        else
            _runtime.Logger.Write(LogLevel.Warning, $"missing sprite '{path}' (looked for sprites/{path}.png)");
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Every sprite loaded so far (the host packs them into atlases).</summary>
    public IEnumerable<Sprite> LoadedSprites => _sprites.Values.Where(s => s is not null)!;

    static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            if (!File.Exists(file))
                return false;
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.Read(header) < 24)
                return false;
            // PNG signature, then the IHDR chunk holds width and height.
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
                return false;
            width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>Static access to the current runtime's assets.</summary>
public static class Assets
{
    public static Template LoadTemplate(string path) => Runtime.Current.Assets.LoadTemplate(path);
    public static Sprite? LoadSprite(string path) => Runtime.Current.Assets.LoadSprite(path);

    /// <summary>Builds a template at a position and rotation, as a root object.</summary>
    public static SceneObject Instantiate(string path, Vector3 position, float rotation = 0f) =>
        LoadTemplate(path).Instantiate(position, rotation);
}
