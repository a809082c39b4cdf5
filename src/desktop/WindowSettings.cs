using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// This machine's settings, kept in window.json in the data folder apart from the game's
/// preference store: the window (size, full screen, vsync, frame cap), the sound (master, music and effects
/// volumes) and the controls (hold to fire, on-screen controls, whether the controls page was
/// shown). They belong to this machine, not to the player's progress. The game reads and writes
/// its part through <see cref="PlayerSettings"/>.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>The smallest window: below it the panels' text is too small to read.</summary>
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    /// <summary>The largest size a settings file is taken at its word for.</summary>
    public const int MaximumSize = 16384;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public bool VSync { get; set; } = true;

    /// <summary>The most frames a second (30, 60, 120), or 0 for no cap.</summary>
    public int FrameCap { get; set; }
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool HoldToFire { get; set; }
    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Auto;
    public bool ControlsPageSeen { get; set; }

    /// <summary>The language the player chose ("zh", "en"); empty for the game's default.</summary>
    public string Language { get; set; } = "";

    /// <summary>
    /// The key of each action by name ("Fire": "Space"); an action missing here has its default.
    /// Kept as raw JSON values so that one odd entry (a number, say) costs only its action.
    /// </summary>
    public Dictionary<string, JsonElement>? Keys { get; set; }

    /// <summary>The pad button of each action by name ("Fire": "A"), kept like <see cref="Keys"/>.</summary>
    public Dictionary<string, JsonElement>? Pad { get; set; }

    /// <summary>Hands the saved controls to <paramref name="bindings"/>; odd entries are reported and cost only their action.</summary>
    public void ApplyControls(InputBindings bindings, Action<string> report) =>
        bindings.Load(AsText(Keys), AsText(Pad), report);

    /// <summary>Takes the controls as they are now, for the next save.</summary>
    public void TakeControls(InputBindings bindings)
    {
        var (keys, pad) = bindings.Save();
        Keys = keys.ToDictionary(p => p.Key, p => JsonSerializer.SerializeToElement(p.Value, WindowSettingsJson.Default.String));
        Pad = pad.ToDictionary(p => p.Key, p => JsonSerializer.SerializeToElement(p.Value, WindowSettingsJson.Default.String));
    }

    static Dictionary<string, string>? AsText(Dictionary<string, JsonElement>? saved) =>
        saved?.ToDictionary(p => p.Key, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());

    /// <summary>The game's side of these settings, as the game sees them.</summary>
    public PlayerSettings ToPlayerSettings() => new()
    {
        MusicVolume = MusicVolume,
        EffectsVolume = EffectsVolume,
        Fullscreen = Fullscreen,
        HoldToFire = HoldToFire,
        OnScreenControls = OnScreenControls,
        ControlsPageSeen = ControlsPageSeen,
        Language = Language,
        VSync = VSync,
        FrameCap = FrameCap,
        FullscreenAvailable = true,
    };

    /// <summary>Takes back what the game may have changed.</summary>
    public void TakeFrom(PlayerSettings player)
    {
        MusicVolume = player.MusicVolume;
        EffectsVolume = player.EffectsVolume;
        Fullscreen = player.Fullscreen;
        HoldToFire = player.HoldToFire;
        OnScreenControls = player.OnScreenControls;
        ControlsPageSeen = player.ControlsPageSeen;
        Language = player.Language;
        VSync = player.VSync;
        FrameCap = player.FrameCap;
    }

    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads <paramref name="file"/> value by value: a missing file gives the defaults; a value that
    /// cannot be read, or is out of range, costs only itself (it takes its default and is named in
    /// one line to <paramref name="report"/>); a file that is not a JSON object at all gives the
    /// defaults. Either way a copy of the file is kept aside before the game writes it again. A bad
    /// settings file must never keep the game from starting, nor cost the settings it got right.
    /// </summary>
    public static WindowSettings Load(string file, Action<string> report)
    {
        if (!File.Exists(file) && !Directory.Exists(file))
            return new WindowSettings();
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(file, SafeFile.SmallFileCap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"window settings {file} ignored ({e.Message}); using the defaults");
            return new WindowSettings();
        }
        var json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes.AsMemory();
        JsonObject values;
        try
        {
            var node = JsonNode.Parse(json.Span, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            values = node as JsonObject ?? throw new JsonException($"the file holds {(node is null ? "null" : node.GetValueKind().ToString().ToLowerInvariant())}, not an object of settings");
            // Names given twice are found here, not half-way through the values.
            _ = values.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            report($"window settings {file} ignored ({e.Message}); using the defaults{KeptAside(file)}");
            return new WindowSettings();
        }
        var bad = new List<string>();
        foreach (var (name, value) in values.ToList())
        {
            // Each value alone: one that does not read as its setting is dropped, the rest stay.
            try
            {
                JsonSerializer.Deserialize(new JsonObject { [name] = value?.DeepClone() }, WindowSettingsJson.Default.WindowSettings);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                values.Remove(name);
                bad.Add($"'{name}' = {Shown(value)}");
            }
        }
        var settings = JsonSerializer.Deserialize(values, WindowSettingsJson.Default.WindowSettings) ?? new WindowSettings();
        settings.Sanitise(bad);
        if (bad.Count > 0)
            report($"window settings {file}: {string.Join(", ", bad)} could not be used; {(bad.Count == 1 ? "it takes its" : "they take their")} default, the other settings are kept{KeptAside(file)}");
        return settings;
    }

    static string Shown(JsonNode? value)
    {
        var raw = value?.ToJsonString() ?? "null";
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>Keeps a copy of a file the game will write over, and says where (or why not).</summary>
    static string KeptAside(string file)
    {
        var aside = PreferenceStore.AsideName(file);
        try
        {
            File.Copy(file, aside);
            return $"; the original is kept as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; no copy of the original could be kept ({e.Message})";
        }
    }

    /// <summary>Writes the file by atomic replace (a temporary file, flushed, then renamed over it); trouble is reported, never thrown, and leaves no temporary file.</summary>
    public void Save(string file, Action<string> report)
    {
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"could not save window settings to {file}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next save replaces it.
            }
        }
    }

    /// <summary>
    /// The window size for a wish of <paramref name="width"/> x <paramref name="height"/> in room for
    /// <paramref name="roomWidth"/> x <paramref name="roomHeight"/>: shrunk to fit, keeping its shape,
    /// and not below the smallest window (unless the room itself is smaller).
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int roomWidth, int roomHeight)
    {
        width = Math.Max(width, MinimumWidth);
        height = Math.Max(height, MinimumHeight);
        if (roomWidth <= 0 || roomHeight <= 0)
            return (width, height);
        double shrink = Math.Min(1.0, Math.Min(roomWidth / (double)width, roomHeight / (double)height));
        int w = (int)Math.Floor(width * shrink), h = (int)Math.Floor(height * shrink);
        w = Math.Min(Math.Max(w, MinimumWidth), roomWidth);
        h = Math.Min(Math.Max(h, MinimumHeight), roomHeight);
        return (w, h);
    }

    /// <summary>Values a hand-edited file may carry that the game cannot use take their defaults; each is named in <paramref name="bad"/>.</summary>
    void Sanitise(List<string> bad)
    {
        if (Width > MaximumSize || Height > MaximumSize || Width < MinimumWidth || Height < MinimumHeight)
        {
            bad.Add($"'width' x 'height' = {Width} x {Height} (from {MinimumWidth} x {MinimumHeight} to {MaximumSize} x {MaximumSize})");
            Width = DefaultWidth;
            Height = DefaultHeight;
        }
        MasterVolume = Volume("masterVolume", MasterVolume, bad);
        MusicVolume = Volume("musicVolume", MusicVolume, bad);
        EffectsVolume = Volume("effectsVolume", EffectsVolume, bad);
        if (Language is null || (Language.Length > 0 && !PlayerSettings.IsLanguageCode(Language)))
        {
            bad.Add($"'language' = {Shown(JsonValue.Create(Language))}");
            Language = "";
        }
        if (!Enum.IsDefined(OnScreenControls))
        {
            bad.Add($"'onScreenControls' = {(int)OnScreenControls}");
            OnScreenControls = OnScreenControls.Auto;
        }
        if (!PlayerSettings.FrameCaps.Contains(FrameCap))
        {
            bad.Add($"'frameCap' = {FrameCap} (30, 60, 120 or 0 for none)");
            FrameCap = 0;
        }
    }

    static float Volume(string name, float v, List<string> bad)
    {
        if (float.IsFinite(v) && v is >= 0f and <= 1f)
            return v;
        bad.Add($"'{name}' = {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} (from 0 to 1)");
        return 1f;
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(WindowSettings))]
[JsonSerializable(typeof(string))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext
{
}
