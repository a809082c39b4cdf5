using System.Text.Json;
using System.Text.Json.Serialization;

namespace Frontline.Platform;

/// <summary>Why the last save did not reach the disk.</summary>
public enum SaveProblem
{
    /// <summary>The folder or the file may not be written (permissions, a read-only file system).</summary>
    ReadOnly,

    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,

    /// <summary>Something that is not a file (a folder, say) stands where the save belongs.</summary>
    NotAFile,

    /// <summary>Any other input/output error.</summary>
    Other,
}

/// <summary>A save that failed: what kind of trouble, the file, and the system's own words.</summary>
public sealed record SaveFailure(SaveProblem Problem, string File, string Detail);

// Source-generated, so that saving works the same in a build compiled ahead of time, where
// reflection-based serialisation is off.
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
sealed partial class PreferenceJson : JsonSerializerContext
{
}

/// <summary>
/// Named 32-bit integers kept in one JSON file. Reads take a default for an absent key; writes go one
/// key at a time and reach the disk by the end of the frame (or at <see cref="Flush"/>) through an
/// atomic replace: a temporary file is written and flushed, then renamed over the old one.
/// A save that fails keeps the values in memory, is reported once per kind of trouble and is tried
/// again (at the next change, and every so many frames), and <see cref="LastFailure"/> says why until
/// a save succeeds. A file that cannot be read at all is kept aside under a new name and replaced by
/// defaults; a file with a few bad values loses only those (their readers get their defaults), and a
/// copy of the original is kept aside.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>While saving fails, the loop's end-of-frame flush tries again this often (about two seconds).</summary>
    public const int RetryEveryFlushes = 120;

    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly List<string> _damagedKeys = new();
    readonly string? _file;
    readonly Action<string>? _report;
    bool _dirty, _changedSinceFailure;
    int _flushesSinceFailure;

    PreferenceStore(string? file, Action<string>? report)
    {
        _file = file;
        _report = report;
    }

    /// <summary>A store that never touches the disk (tests, tools, development runs).</summary>
    public static PreferenceStore InMemory(IReadOnlyDictionary<string, int>? values = null)
    {
        var store = new PreferenceStore(null, null);
        if (values is not null)
        {
            foreach (var (key, value) in values)
                store._values[key] = value;
        }
        return store;
    }

    /// <summary>Opens (or starts) the store in <paramref name="file"/>. <paramref name="report"/> hears about trouble.</summary>
    public static PreferenceStore Open(string file, Action<string>? report = null)
    {
        var store = new PreferenceStore(Path.GetFullPath(file), report);
        store.Load();
        return store;
    }

    /// <summary>
    /// The values that <paramref name="file"/> holds, read without changing anything on disk: no
    /// leftover is removed and nothing is kept aside. Values that are not 32-bit integers are left
    /// out; a file that cannot be read gives none.
    /// </summary>
    public static Dictionary<string, int> ReadValues(string file)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (System.IO.File.Exists(file))
                Parse(SafeFile.ReadAllBytes(file, SafeFile.SmallFileCap), values, damaged: null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
        }
        return values;
    }

    public string? File => _file;

    /// <summary>Where the original file was kept at opening (unreadable, or with bad values), if that happened.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>Keys whose stored value was not a 32-bit integer at opening; their readers get their defaults.</summary>
    public IReadOnlyList<string> DamagedKeys => _damagedKeys;

    /// <summary>True when the file could not be read at all at opening and every key started from its default.</summary>
    public bool StartedFromDefaults { get; private set; }

    /// <summary>Why the last save failed, or null when the last save (if any) succeeded.</summary>
    public SaveFailure? LastFailure { get; private set; }

    /// <summary>Changes that are not on disk yet (always false for a store in memory).</summary>
    public bool HasUnsavedChanges => _dirty && _file is not null;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int absent = 0) => _values.TryGetValue(key, out var v) ? v : absent;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
        _changedSinceFailure = true;
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>
    /// Drops a stored value its reader cannot use (out of the range play produces), as if it had
    /// been unreadable at opening: the key falls back to its reader's default, a copy of the file as
    /// it was is kept aside (once), the trouble is reported with the key's name and counted in
    /// <see cref="DamagedKeys"/>, and the cleaned file is written at the next flush. Does nothing
    /// for an absent key.
    /// </summary>
    public void RejectValue(string key, string why)
    {
        if (!_values.Remove(key))
            return;
        _damagedKeys.Add(key);
        _dirty = true;
        _changedSinceFailure = true;
        string? aside = null;
        if (_file is not null && QuarantinedFile is null && System.IO.File.Exists(_file))
            aside = KeepCopy(_file);
        _report?.Invoke($"preference file {_file ?? "(in memory)"}: '{key}' {why}; that key falls back to its default, the other keys are kept"
            + (aside is not null ? $"; the original is kept as {Path.GetFileName(aside)}" : ""));
    }

    /// <summary>Writes the values now, whether or not anything changed. Returns whether they are on disk.</summary>
    public bool Flush()
    {
        _dirty = true;
        return Save();
    }

    /// <summary>
    /// Writes pending changes; the loop calls it at the end of every frame. After a failure it waits
    /// for the next change or for <see cref="RetryEveryFlushes"/> calls before trying again.
    /// </summary>
    public void FlushIfDirty()
    {
        if (!_dirty)
            return;
        if (LastFailure is not null && !_changedSinceFailure && ++_flushesSinceFailure < RetryEveryFlushes)
            return;
        Save();
    }

    bool Save()
    {
        if (_file is null)
        {
            _dirty = false;
            return true;
        }
        var temp = _file + ".tmp";
        _changedSinceFailure = false;
        _flushesSinceFailure = 0;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            if (Directory.Exists(_file))
                throw new IOException("a folder of that name is in the way");
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(sorted, PreferenceJson.Default.SortedDictionaryStringInt32);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for the next try; a half-written temporary file helps nobody.
            TryDelete(temp);
            var failure = new SaveFailure(Classify(e, _file), _file, e.Message);
            if (LastFailure is null || LastFailure.Problem != failure.Problem || LastFailure.Detail != failure.Detail)
                _report?.Invoke($"could not save preferences to {_file} ({Describe(failure.Problem)}: {e.Message}); keeping them in memory and trying again");
            LastFailure = failure;
            return false;
        }
        _dirty = false;
        if (LastFailure is not null)
        {
            LastFailure = null;
            _report?.Invoke($"preferences saved to {_file} again");
        }
        return true;
    }

    /// <summary>Plain words for a kind of save trouble, for the log.</summary>
    public static string Describe(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => "the folder is read-only or not ours to write",
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.NotAFile => "something that is not a file is in the way",
        _ => "an input/output error",
    };

    static SaveProblem Classify(Exception e, string file)
    {
        if (Directory.Exists(file))
            return SaveProblem.NotAFile;
        if (e is UnauthorizedAccessException)
            return SaveProblem.ReadOnly;
        // On Unix the error number is the exception's HResult; on Windows it is wrapped as 0x8007xxxx.
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
        {
            return code switch
            {
                0x27 or 0x70 => SaveProblem.DiskFull,   // handle disk full, disk full
                0x05 or 0x13 => SaveProblem.ReadOnly,   // access denied, write protected
                _ => SaveProblem.Other,
            };
        }
        return e.HResult switch
        {
            28 or 122 => SaveProblem.DiskFull,          // ENOSPC, EDQUOT
            13 or 1 or 30 => SaveProblem.ReadOnly,      // EACCES, EPERM, EROFS
            21 or 20 => SaveProblem.NotAFile,           // EISDIR, ENOTDIR
            _ => SaveProblem.Other,
        };
    }

    void Load()
    {
        var file = _file!;
        // A temporary file left by an interrupted save holds a write that never replaced the real
        // file; the real file is still whole, so the leftover goes.
        var temp = file + ".tmp";
        if (System.IO.File.Exists(temp))
        {
            TryDelete(temp);
            _report?.Invoke($"discarded an unfinished preference save ({Path.GetFileName(temp)})");
        }
        if (!System.IO.File.Exists(file))
            return;
        var damaged = new List<(string Key, string Raw)>();
        try
        {
            Parse(SafeFile.ReadAllBytes(file, SafeFile.SmallFileCap), _values, damaged);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            StartedFromDefaults = true;
            Quarantine(file, e.Message);
            return;
        }
        if (damaged.Count == 0)
            return;
        foreach (var (key, _) in damaged)
            _damagedKeys.Add(key);
        var what = string.Join(", ", damaged.Select(d => $"'{d.Key}' = {d.Raw}"));
        var aside = KeepCopy(file);
        _report?.Invoke($"preference file {file}: {what} {(damaged.Count == 1 ? "is not a 32-bit integer; that key falls" : "are not 32-bit integers; those keys fall")} back to {(damaged.Count == 1 ? "its" : "their")} default, the other keys are kept"
            + (aside is not null ? $"; the original is kept as {Path.GetFileName(aside)}" : ""));
        // The cleaned file is written at the first flush, so the trouble is met once, not at every start.
        _dirty = true;
    }

    /// <summary>Reads a JSON object of integers into <paramref name="into"/>; other values go to <paramref name="damaged"/> (or are dropped).</summary>
    static void Parse(byte[] bytes, Dictionary<string, int> into, List<(string Key, string Raw)>? damaged)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the reader does not take one.
        var json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes.AsMemory();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of named values");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            var element = property.Value;
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int value))
            {
                into[property.Name] = value;
            }
            else
            {
                into.Remove(property.Name);
                var raw = element.GetRawText();
                damaged?.Add((property.Name, raw.Length > 40 ? raw[..40] + "…" : raw));
            }
        }
    }

    /// <summary>A free name beside <paramref name="file"/> to keep a copy of it under: "NAME.unreadable-" and the time.</summary>
    public static string AsideName(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{file}.unreadable-{stamp}";
        for (int n = 1; System.IO.File.Exists(aside); n++)
            aside = $"{file}.unreadable-{stamp}-{n}";
        return aside;
    }

    string? KeepCopy(string file)
    {
        var aside = AsideName(file);
        try
        {
            System.IO.File.Copy(file, aside);
            QuarantinedFile = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report?.Invoke($"could not keep a copy of {file} ({e.Message})");
            return null;
        }
    }

    void Quarantine(string file, string why)
    {
        var aside = AsideName(file);
        try
        {
            System.IO.File.Move(file, aside);
            QuarantinedFile = aside;
            _report?.Invoke($"preference file {file} could not be read ({why}); kept it as {Path.GetFileName(aside)} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report?.Invoke($"preference file {file} could not be read ({why}) nor moved aside ({e.Message}); starting from defaults");
        }
    }

    static void TryDelete(string file)
    {
        try
        {
            if (System.IO.File.Exists(file))
                System.IO.File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Where the game keeps its files, by each system's convention; a folder given on the command line wins.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given, else the system's convention.
    /// Throws <see cref="InvalidOperationException"/> when the system gives no home to put it in:
    /// a save must never land in whatever folder the game happened to start from.
    /// </summary>
    public static string Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment given (tests).</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> environment) =>
        Resolve(overrideDir, environment,
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment and the user database's home given (tests).</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> environment, Func<string> userDatabaseHome)
    {
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new ArgumentException("the data folder's name is empty", nameof(overrideDir));
            return Path.GetFullPath(overrideDir);
        }
        if (OperatingSystem.IsWindows())
            return Path.Combine(Rooted(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "the application data folder"), "Frontline");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(environment, userDatabaseHome), "Library", "Application Support", "Frontline");
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "frontline");
        return Path.Combine(Home(environment, userDatabaseHome), ".local", "share", "frontline");
    }

    static string Home(Func<string, string?> environment, Func<string> userDatabaseHome)
    {
        var home = environment("HOME");
        if (IsHome(home))
            return home!;
        // Without a usable HOME, the account's entry in the user database still knows it.
        var known = userDatabaseHome();
        if (IsHome(known))
            return known;
        string why = string.IsNullOrWhiteSpace(home) ? "HOME is not set"
            : !Path.IsPathRooted(home) ? $"HOME is '{home}', not a full path"
            : $"HOME is '{home}', the top of the file system, which is no user's own";
        throw new InvalidOperationException($"cannot find a home folder ({why}, and the user database gives none for this user); give a folder with --data-dir");
    }

    // The top of the file system is what a user without an account's entry is given: nobody's own folder.
    static bool IsHome(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path))
            return false;
        var full = Path.GetFullPath(path);
        return Path.TrimEndingDirectorySeparator(full) != Path.TrimEndingDirectorySeparator(Path.GetPathRoot(full)!);
    }

    static string Rooted(string path, string what) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path)
            ? path
            : throw new InvalidOperationException($"cannot find {what}; give a folder with --data-dir");
}

/// <summary>Static access to the current runtime's preference store.</summary>
public static class Prefs
{
    public static int GetInt(string key, int absent = 0) => Runtime.Current.Preferences.GetInt(key, absent);
    public static void SetInt(string key, int value) => Runtime.Current.Preferences.SetInt(key, value);
    public static bool HasKey(string key) => Runtime.Current.Preferences.HasKey(key);
    public static void Flush() => Runtime.Current.Preferences.Flush();
}
