namespace Frontline.Platform;

/// <summary>When the on-screen stick and buttons are drawn.</summary>
public enum OnScreenControls
{
    /// <summary>While the pointer or a finger is what the player uses; hidden while keys or a pad are.</summary>
    Auto,
    Always,
    Never,
}

/// <summary>
/// The player's settings of this machine (volumes, display, controls), as opposed to the
/// progress in the preference store. The game's settings overlay reads and writes them; the host
/// loads them at start-up, applies each change (the window for full screen, the sound for the
/// volumes through the runtime) and keeps them in its settings file. Every change raises
/// <see cref="Changed"/> with the name of the setting, once, and only when the value really changes.
/// A new setting is one more property that calls <see cref="Set{T}"/>.
/// </summary>
public sealed class PlayerSettings
{
    float _music = 1f;
    float _effects = 1f;
    bool _fullscreen;
    bool _holdToFire;
    OnScreenControls _onScreen = OnScreenControls.Auto;
    bool _controlsPageSeen;
    string _language = "";
    bool _vsync = true;
    int _frameCap;

    /// <summary>Raised after a setting changed, with the property's name.</summary>
    public event Action<string>? Changed;

    /// <summary>Music volume, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, Volume(value), nameof(MusicVolume));
    }

    /// <summary>Volume of every other sound (shots, hits, clicks), 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, Volume(value), nameof(EffectsVolume));
    }

    public bool Fullscreen
    {
        get => _fullscreen;
        set => Set(ref _fullscreen, value, nameof(Fullscreen));
    }

    /// <summary>Holding a fire control fires again whenever the cooldown allows; off: one shot per press.</summary>
    public bool HoldToFire
    {
        get => _holdToFire;
        set => Set(ref _holdToFire, value, nameof(HoldToFire));
    }

    public OnScreenControls OnScreenControls
    {
        get => _onScreen;
        set => Set(ref _onScreen, Enum.IsDefined(value) ? value : OnScreenControls.Auto, nameof(OnScreenControls));
    }

    /// <summary>Frames wait for the display's refresh (no tearing); off, they come as fast as the frame cap allows.</summary>
    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value, nameof(VSync));
    }

    /// <summary>The most frames a second the window draws, one of <see cref="FrameCaps"/>; 0 for no cap.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Set(ref _frameCap, FrameCaps.Contains(value) ? value : 0, nameof(FrameCap));
    }

    /// <summary>The frame caps the settings offer, in the order a press steps through them; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>The cap after <paramref name="cap"/> in <see cref="FrameCaps"/>, round again after the last.</summary>
    public static int NextFrameCap(int cap) => FrameCaps[(Array.IndexOf(FrameCaps, cap) + 1) % FrameCaps.Length];

    /// <summary>The controls page has been shown once on this machine (the first battle opens it).</summary>
    public bool ControlsPageSeen
    {
        get => _controlsPageSeen;
        set => Set(ref _controlsPageSeen, value, nameof(ControlsPageSeen));
    }

    /// <summary>
    /// The language the texts are shown in, as a short lower-case code ("en"); "" is the game's
    /// default. Anything else that is not such a code is taken as "".
    /// </summary>
    public string Language
    {
        get => _language;
        set => Set(ref _language, IsLanguageCode(value) ? value : "", nameof(Language));
    }

    /// <summary>Two to eight lower-case ASCII letters.</summary>
    public static bool IsLanguageCode(string? code) =>
        code is { Length: >= 2 and <= 8 } && code.All(c => c is >= 'a' and <= 'z');

    /// <summary>Whether the host can switch full screen (a headless runtime cannot).</summary>
    public bool FullscreenAvailable { get; set; }

    /// <summary>Volumes move in tenths: the overlay's steps, kept exact so ten steps make 0 and 1.</summary>
    public static float StepVolume(float volume, int steps) => Volume(MathF.Round(volume * 10f + steps) / 10f);

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    void Set<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed?.Invoke(name);
    }
}

/// <summary>Static access to the current runtime's player settings.</summary>
public static class Settings
{
    public static PlayerSettings Current => Runtime.Current.Settings;
}
