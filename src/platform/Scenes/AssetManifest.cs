using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text.Json;

namespace Frontline.Platform;

/// <summary>
/// assets/manifest.json: the SHA-256 of every file the game loads, and its size and CRC-32, written
/// by the art build (tools/art/build.py manifest). Files that go to a parser which can crash the
/// process on bad input (fonts above all) are checked against it before use, so a damaged or
/// replaced file is a clear error naming it instead of a native crash. The game checks the size and
/// the CRC-32, which cost a fraction of a millisecond for a font and load no cryptography library;
/// the SHA-256 is for the release and the art checks, and for an entry that has no CRC-32.
/// </summary>
public sealed class AssetManifest
{
    public const string FileName = "manifest.json";

    static readonly ConcurrentDictionary<string, AssetManifest> ByRoot = new(StringComparer.Ordinal);

    readonly Dictionary<string, string> _sha256;
    readonly Dictionary<string, (long Bytes, uint Crc32)> _quick;

    AssetManifest(string root, Dictionary<string, string> sha256, Dictionary<string, (long, uint)> quick, string? problem)
    {
        Root = root;
        _sha256 = sha256;
        _quick = quick;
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
        var quick = new Dictionary<string, (long, uint)>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (!doc.RootElement.TryGetProperty("format", out var format) || format.GetInt32() != 1)
                return new AssetManifest(root, files, quick, $"{file} is not an asset manifest of format 1");
            foreach (var entry in doc.RootElement.GetProperty("sha256").EnumerateObject())
                files[entry.Name] = entry.Value.GetString() ?? "";
            ReadQuick(doc.RootElement, quick);
            return new AssetManifest(root, files, quick, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return new AssetManifest(root, files, quick, $"the asset manifest {file} could not be read ({e.Message})");
        }
    }

    /// <summary>
    /// The sizes ("bytes") and CRC-32s ("crc32", eight hex digits) of the files that have both in a
    /// usable form; a file without them, or with either malformed, is checked by its SHA-256.
    /// </summary>
    static void ReadQuick(JsonElement root, Dictionary<string, (long, uint)> into)
    {
        if (!root.TryGetProperty("bytes", out var sizes) || sizes.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("crc32", out var crcs) || crcs.ValueKind != JsonValueKind.Object)
            return;
        foreach (var entry in crcs.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() is { Length: 8 } hex
                && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc)
                && sizes.TryGetProperty(entry.Name, out var size) && size.ValueKind == JsonValueKind.Number
                && size.TryGetInt64(out long bytes) && bytes >= 0)
                into[entry.Name] = (bytes, crc);
        }
    }

    /// <summary>The SHA-256 of a file in lower-case hex.</summary>
    public static string Hash(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>The CRC-32 (IEEE, as zlib reckons it) of a file.</summary>
    public static uint Crc32Of(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        var crc = new Crc32();
        crc.Append(stream);
        return crc.GetCurrentHashAsUInt32();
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
        if (_quick.TryGetValue(key, out var quick))
            return CheckQuick(file, quick.Bytes, quick.Crc32);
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

    static string? CheckQuick(string file, long bytes, uint crc)
    {
        try
        {
            long length = new FileInfo(file).Length;
            if (length != bytes)
                return $"{file} is damaged or not the game's own (it has {length} bytes, the asset manifest {bytes})";
            uint actual = Crc32Of(file);
            return actual == crc
                ? null
                : $"{file} is damaged or not the game's own (its CRC-32 is {actual:x8}, the asset manifest has {crc:x8})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file} cannot be read ({e.Message})";
        }
    }
}
