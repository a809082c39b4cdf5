using System.Text.Json;

namespace Frontline.Platform;

/// <summary>
/// Named 32-bit integers kept in one JSON file. Reads take a default for an absent key; writes go one
/// key at a time and reach the disk by the end of the frame (or at <see cref="Flush"/>) through an
/// atomic replace: a temporary file is written and flushed, then renamed over the old one. A file
/// that cannot be read is kept aside under a new name, reported, and replaced by defaults.
/// </summary>
public sealed class PreferenceStore
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly string? _file;
    readonly Action<string>? _report;
    bool _dirty;

    PreferenceStore(string? file, Action<string>? report)
    {
        _file = file;
        _report = report;
    }

    /// <summary>A store that never touches the disk (tests, tools).</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens (or starts) the store in <paramref name="file"/>. <paramref name="report"/> hears about trouble.</summary>
    public static PreferenceStore Open(string file, Action<string>? report = null)
    {
        var store = new PreferenceStore(Path.GetFullPath(file), report);
        store.Load();
        return store;
    }

    public string? File => _file;

    /// <summary>Where an unreadable file was moved, if that happened at opening.</summary>
    public string? QuarantinedFile { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int absent = 0) => _values.TryGetValue(key, out var v) ? v : absent;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Writes pending changes now.</summary>
    public void Flush()
    {
        _dirty = true;
        FlushIfDirty();
    }

    /// <summary>Writes pending changes; the loop calls it at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty)
            return;
        _dirty = false;
        if (_file is null)
            return;
        var temp = _file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(sorted, Indented);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values in memory and try again with the next write.
            _dirty = true;
            _report?.Invoke($"could not save preferences to {_file}: {e.Message}");
        }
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
        try
        {
            var bytes = System.IO.File.ReadAllBytes(file);
            var data = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, element) in data)
            {
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
                    throw new JsonException($"'{key}' is not a 32-bit integer");
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            Quarantine(file, e.Message);
        }
    }

    void Quarantine(string file, string why)
    {
        var aside = $"{file}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; System.IO.File.Exists(aside); n++)
            aside = $"{file}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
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
    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Frontline");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Frontline");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "frontline");
        return Path.Combine(home, ".local", "share", "frontline");
    }
}

/// <summary>Static access to the current runtime's preference store.</summary>
public static class Prefs
{
    public static int GetInt(string key, int absent = 0) => Runtime.Current.Preferences.GetInt(key, absent);
    public static void SetInt(string key, int value) => Runtime.Current.Preferences.SetInt(key, value);
    public static bool HasKey(string key) => Runtime.Current.Preferences.HasKey(key);
    public static void Flush() => Runtime.Current.Preferences.Flush();
}
