using System.Text.Json;
using System.Text.Json.Serialization;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// This machine's settings, kept in window.json in the data folder apart from the game's
/// preference store: the window (size, full screen, vsync), the sound (master, music and effects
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
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool HoldToFire { get; set; }
    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Auto;
    public bool ControlsPageSeen { get; set; }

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
    }

    /// <summary>
    /// Reads <paramref name="file"/>. A missing file gives the defaults; a broken one too, with one
    /// line to <paramref name="report"/>: a bad window file must never keep the game from starting.
    /// </summary>
    public static WindowSettings Load(string file, Action<string> report)
    {
        if (!File.Exists(file))
            return new WindowSettings();
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllBytes(file), WindowSettingsJson.Default.WindowSettings)
                ?? throw new JsonException("the file holds null");
            settings.Sanitise();
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            report($"window settings {file} ignored ({e.Message}); using the defaults");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the file by atomic replace; trouble is reported, never thrown.</summary>
    public void Save(string file, Action<string> report)
    {
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"could not save window settings to {file}: {e.Message}");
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

    /// <summary>Values a hand-edited file may carry that the window cannot use are brought back into range.</summary>
    void Sanitise()
    {
        if (Width > MaximumSize || Height > MaximumSize || Width < MinimumWidth || Height < MinimumHeight)
        {
            Width = DefaultWidth;
            Height = DefaultHeight;
        }
        MasterVolume = Volume(MasterVolume);
        MusicVolume = Volume(MusicVolume);
        EffectsVolume = Volume(EffectsVolume);
        if (!Enum.IsDefined(OnScreenControls))
            OnScreenControls = OnScreenControls.Auto;
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(WindowSettings))]
[JsonSerializable(typeof(string))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext
{
}
