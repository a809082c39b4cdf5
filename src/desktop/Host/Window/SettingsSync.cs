using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The player's settings and bindings as they change in play: the window applies what it must at
/// once (full screen, vsync), the frame cap is logged, and the window settings file is written at
/// the end of the frame, and again as the window closes. A replay runs on the recording's settings,
/// which are not this machine's to keep.
/// </summary>
public sealed class SettingsSync(Runtime runtime, WindowSettings settings, string file, bool replay)
{
    bool _dirty;

    /// <summary>Listens to the settings: <paramref name="fullscreen"/> and <paramref name="vsync"/> apply what changed.</summary>
    public void Attach(Action<bool> fullscreen, Action<bool> vsync)
    {
        runtime.Input.Bindings.Changed += () => _dirty = true;
        runtime.Settings.Changed += name =>
        {
            _dirty = true;
            if (name == nameof(PlayerSettings.Fullscreen))
                fullscreen(runtime.Settings.Fullscreen);
            else if (name == nameof(PlayerSettings.VSync))
                vsync(runtime.Settings.VSync);
            else if (name == nameof(PlayerSettings.FrameCap))
                runtime.Logger.Write(LogLevel.Info, $"frame cap {(runtime.Settings.FrameCap > 0 ? runtime.Settings.FrameCap + " a second" : "off")}");
        };
    }

    /// <summary>Writes the settings file if anything changed since the last write.</summary>
    public void SaveIfChanged()
    {
        if (!_dirty)
            return;
        _dirty = false;
        Save();
    }

    public void Save()
    {
        if (replay)
            return;
        settings.MasterVolume = runtime.Audio.MasterVolume;
        settings.TakeFrom(runtime.Settings);
        settings.TakeControls(runtime.Input.Bindings);
        settings.Save(file, m => runtime.Logger.Write(LogLevel.Warning, m));
    }
}
