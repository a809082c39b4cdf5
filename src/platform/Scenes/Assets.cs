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

/// <summary>An object template: a builder registered under an asset path ("Pre/enemy0").</summary>
public sealed class Template
{
    readonly Runtime _runtime;
    readonly Func<SceneObject> _build;

    internal Template(Runtime runtime, string path, Func<SceneObject> build)
    {
        _runtime = runtime;
        Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>
    /// Builds the object at a world position and rotation (degrees), as a root. Its components'
    /// creation hooks have all run when this returns.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, float rotation = 0f)
    {
        return _runtime.Build(() =>
        {
            var obj = _build();
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.Transform.ResetInterpolation();
            return obj;
        });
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

    public void RegisterTemplate(string path, Func<SceneObject> build) => _templates[path] = new Template(_runtime, path, build);

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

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
