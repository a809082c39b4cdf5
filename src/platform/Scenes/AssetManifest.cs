using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text.Json;

namespace Frontline.Platform;

/// <summary>How a file stands against the manifest.</summary>
public enum AssetState
{
    /// <summary>Listed, and it is the listed file.</summary>
    Whole,

    /// <summary>Listed with another size or hash, cut short, or unreadable: not the game's own file.</summary>
    Damaged,

    /// <summary>
    /// Nothing to check it against: the manifest is missing or unreadable, or its entry for the file
    /// is missing or not a hash. The file is used as it is, behind its reader's own checks.
    /// </summary>
    Unchecked,
}

/// <summary>The manifest's word on one file: its state and, unless whole, what is wrong in words naming the file.</summary>
public readonly record struct AssetVerdict(AssetState State, string? Problem);

/// <summary>
/// assets/manifest.json: the SHA-256 of every file the game loads, and its size and CRC-32, written
/// by the art build (tools/art/build.py manifest). Files that go to a parser which can crash the
/// process on bad input (fonts above all) are checked against it before use, so a damaged or
/// replaced file is a clear error naming it instead of a native crash. The game checks the size and
/// the CRC-32, which cost a fraction of a millisecond for a font and load no cryptography library;
/// the SHA-256 is for the release and the art checks, and for an entry that has no CRC-32. A
/// manifest that is itself missing or damaged takes nothing away: the files are then used as they
/// are (see <see cref="AssetState.Unchecked"/>), and <see cref="Warning"/> says so once.
/// </summary>
public sealed class AssetManifest
{
    public const string FileName = "manifest.json";

    static readonly ConcurrentDictionary<string, AssetManifest> ByRoot = new(StringComparer.Ordinal);

    readonly Dictionary<string, string> _sha256;
    readonly Dictionary<string, (long Bytes, uint Crc32)> _quick;
    readonly List<string> _damagedEntries = new();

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

    /// <summary>One line for the log about the manifest's own trouble, or null when it is whole.</summary>
    public string? Warning =>
        Problem is not null ? $"{Problem}; the assets are used as they are, unchecked"
        : _damagedEntries.Count > 0 ? $"the asset manifest {Path.Combine(Root, FileName)} has entries whose hash is not of its form ({string.Join(", ", _damagedEntries)}); those files are checked by what else it has for them, or used as they are"
        : null;

    /// <summary>The manifest of the assets folder <paramref name="root"/>, read once.</summary>
    public static AssetManifest For(string root) => ByRoot.GetOrAdd(Path.GetFullPath(root), Read);

    /// <summary>Reads the manifest of <paramref name="root"/> afresh.</summary>
    public static AssetManifest Read(string root)
    {
        var file = Path.Combine(root, FileName);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var quick = new Dictionary<string, (long, uint)>(StringComparer.Ordinal);
        var sha = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllBytes(file, SafeFile.SmallFileCap));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int version) || version != 1)
                return new AssetManifest(root, files, quick, $"{file} is not an asset manifest of format 1");
            if (!doc.RootElement.TryGetProperty("sha256", out var table) || table.ValueKind != JsonValueKind.Object)
                return new AssetManifest(root, files, quick, $"{file} has no table of hashes");
            var damaged = new List<string>();
            foreach (var entry in table.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String && IsSha256(entry.Value.GetString()!))
                    sha[entry.Name] = entry.Value.GetString()!.ToLowerInvariant();
                else
                    damaged.Add(entry.Name);
            }
            ReadQuick(doc.RootElement, quick, damaged);
            // Every listed file is known; one whose hash is of no use has only its size and CRC-32, if those.
            foreach (var name in damaged)
                files[name] = "";
            foreach (var (name, hash) in sha)
                files[name] = hash;
            var manifest = new AssetManifest(root, files, quick, null);
            manifest._damagedEntries.AddRange(damaged.Distinct(StringComparer.Ordinal));
            return manifest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new AssetManifest(root, files, quick, $"the asset manifest {file} could not be read ({e.Message})");
        }
    }

    static bool IsSha256(string hash) => hash.Length == 64 && hash.All(char.IsAsciiHexDigit);

    /// <summary>
    /// The sizes ("bytes") and CRC-32s ("crc32", eight hex digits) of the files that have both in a
    /// usable form; a file without them, or with either malformed, is checked by its SHA-256.
    /// </summary>
    static void ReadQuick(JsonElement root, Dictionary<string, (long, uint)> into, List<string> damaged)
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
            else
                damaged.Add(entry.Name);
        }
    }

    /// <summary>The SHA-256 of a file in lower-case hex.</summary>
    public static string Hash(string file)
    {
        // A font or a clip is a few MiB at most; a pipe or a device in its place is refused, not waited on.
        using var stream = SafeFile.OpenRead(file, 64L << 20);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>The CRC-32 (IEEE, as zlib reckons it) of a file.</summary>
    public static uint Crc32Of(string file)
    {
        using var stream = SafeFile.OpenRead(file, 64L << 20);
        var crc = new Crc32();
        crc.Append(stream);
        return crc.GetCurrentHashAsUInt32();
    }

    /// <summary>
    /// Null when <paramref name="relative"/> (e.g. "fonts/frontline-sans.ttf") is whole, else what is
    /// wrong with it, naming the file: not listed, missing, or not the file the manifest lists.
    /// </summary>
    public string? Check(string relative) => Verify(relative).Problem;

    /// <summary>How <paramref name="relative"/> stands against the manifest (see <see cref="AssetState"/>).</summary>
    public AssetVerdict Verify(string relative)
    {
        if (Entry(relative, out var file) is { } unlisted)
            return unlisted;
        try
        {
            if (_quick.TryGetValue(Key(relative), out var quick))
            {
                long length = new FileInfo(file).Length;
                return length != quick.Bytes ? Verdict(LengthProblem(file, length, quick.Bytes)) : Verdict(CrcProblem(file, Crc32Of(file), quick.Crc32));
            }
            return Verdict(ShaProblem(file, Hash(file), Files[Key(relative)]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(AssetState.Damaged, $"{file} cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// How <paramref name="relative"/> stands against the manifest, judged by <paramref name="contents"/>,
    /// the file as the caller read it: a file the game reads whole anyway is then read once, and what
    /// was checked is what gets used.
    /// </summary>
    public AssetVerdict Verify(string relative, ReadOnlySpan<byte> contents)
    {
        if (Entry(relative, out var file) is { } unlisted)
            return unlisted;
        if (_quick.TryGetValue(Key(relative), out var quick))
            return contents.Length != quick.Bytes ? Verdict(LengthProblem(file, contents.Length, quick.Bytes)) : Verdict(CrcProblem(file, Crc32.HashToUInt32(contents), quick.Crc32));
        return Verdict(ShaProblem(file, Convert.ToHexStringLower(SHA256.HashData(contents)), Files[Key(relative)]));
    }

    static string Key(string relative) => relative.Replace('\\', '/');

    /// <summary>The verdict for a file the manifest cannot check (no manifest, not listed, no usable hash), or null when it can.</summary>
    AssetVerdict? Entry(string relative, out string file)
    {
        var key = Key(relative);
        file = Path.Combine(Root, key);
        if (Problem is not null)
            return new(AssetState.Unchecked, $"{file} cannot be checked: {Problem}");
        if (!Files.TryGetValue(key, out var expected))
            return new(AssetState.Unchecked, $"{file} is not in the asset manifest");
        if (!_quick.ContainsKey(key) && expected.Length == 0)
            return new(AssetState.Unchecked, $"{file} cannot be checked: its entry in the asset manifest is not a hash");
        return null;
    }

    static AssetVerdict Verdict(string? problem) => problem is null ? new(AssetState.Whole, null) : new(AssetState.Damaged, problem);

    static string? LengthProblem(string file, long length, long bytes) =>
        length == bytes ? null : $"{file} is damaged or not the game's own (it has {length} bytes, the asset manifest {bytes})";

    static string? CrcProblem(string file, uint actual, uint crc) =>
        actual == crc ? null : $"{file} is damaged or not the game's own (its CRC-32 is {actual:x8}, the asset manifest has {crc:x8})";

    static string? ShaProblem(string file, string actual, string expected) =>
        actual == expected ? null : $"{file} is damaged or not the game's own (its SHA-256 is {actual[..12]}…, the asset manifest has {expected[..12]}…)";
}
