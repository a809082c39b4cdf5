using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;

namespace Frontline.Platform;

/// <summary>
/// assets/manifest.json: the SHA-256 of every file the game loads, written by the art build
/// (tools/art/build.py manifest). Files that go to a parser which can crash the process on bad
/// input (fonts above all) are checked against it before use, so a damaged or replaced file is a
/// clear error naming it instead of a native crash.
/// </summary>
public sealed class AssetManifest
{
    public const string FileName = "manifest.json";

    static readonly ConcurrentDictionary<string, AssetManifest> ByRoot = new(StringComparer.Ordinal);

    readonly Dictionary<string, string> _sha256;

    AssetManifest(string root, Dictionary<string, string> sha256, string? problem)
    {
        Root = root;
        _sha256 = sha256;
        Problem = problem;
    }

    public string Root { get; }

    /// <summary>Why the manifest itself could not be read (missing, damaged), or null.</summary>
    public string? Problem { get; }

    /// <summary>Paths relative to the assets folder, with "/" separators, and their SHA-256 in lower-case hex.</summary>
    public IReadOnlyDictionary<string, string> Files => _sha256;

    /// <summary>The manifest of the assets folder <paramref name="root"/>, read once.</summary>
    public static AssetManifest For(string root) => ByRoot.GetOrAdd(Path.GetFullPath(root), Read);

    /// <summary>Reads the manifest of <paramref name="root"/> afresh.</summary>
    public static AssetManifest Read(string root)
    {
        var file = Path.Combine(root, FileName);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (!doc.RootElement.TryGetProperty("format", out var format) || format.GetInt32() != 1)
                return new AssetManifest(root, files, $"{file} is not an asset manifest of format 1");
            foreach (var entry in doc.RootElement.GetProperty("sha256").EnumerateObject())
                files[entry.Name] = entry.Value.GetString() ?? "";
            return new AssetManifest(root, files, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return new AssetManifest(root, files, $"the asset manifest {file} could not be read ({e.Message})");
        }
    }

    /// <summary>The SHA-256 of a file in lower-case hex.</summary>
    public static string Hash(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>
    /// Null when <paramref name="relative"/> (e.g. "fonts/frontline-sans.ttf") is whole, else what is
    /// wrong with it, naming the file: not listed, missing, or not the file the manifest lists.
    /// </summary>
    public string? Check(string relative)
    {
        var key = relative.Replace('\\', '/');
        var file = Path.Combine(Root, key);
        if (Problem is not null)
            return $"{file} cannot be checked: {Problem}";
        if (!_sha256.TryGetValue(key, out var expected))
            return $"{file} is not in the asset manifest";
        string actual;
        try
        {
            actual = Hash(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file} cannot be read ({e.Message})";
        }
        return actual == expected
            ? null
            : $"{file} is damaged or not the game's own (its SHA-256 is {actual[..12]}…, the asset manifest has {expected[..12]}…)";
    }
}
