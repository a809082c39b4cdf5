using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>The window's sound: the back end started over the assets' audio with its clips loaded, then handed to the runtime with the master volume kept in step.</summary>
public static class SoundSetUp
{
    /// <summary>
    /// Opens the sound device and loads every clip: the back end, or a silent one when the machine
    /// has no sound (said once in the log). Touches nothing of the runtime, so start-up runs it on a
    /// worker while the window opens.
    /// </summary>
    public static IAudioBackend Open(string assetRoot, Logger log)
    {
        var backend = NativeNoise.WithoutAlsaNoise(() => DesktopAudio.Start(Path.Combine(assetRoot, "audio"), log));
        (backend as DesktopAudio)?.Preload(ClipNames(assetRoot));
        return backend;
    }

    /// <summary>Gives the runtime <paramref name="backend"/> at <paramref name="volume"/>; the desktop's own back end, or null when the game plays silent.</summary>
    public static DesktopAudio? Start(Runtime runtime, IAudioBackend backend, float volume)
    {
        runtime.Audio.Backend = backend;
        runtime.Audio.MasterVolumeChanged += DesktopAudio.SetMasterVolume;
        runtime.Audio.MasterVolume = volume;
        DesktopAudio.SetMasterVolume(runtime.Audio.MasterVolume);
        return backend as DesktopAudio;
    }

    /// <summary>The clips in the assets' audio folder, by name (a clip may come as WAV or Ogg Vorbis).</summary>
    public static IEnumerable<string> ClipNames(string assetRoot)
    {
        var folder = Path.Combine(assetRoot, "audio");
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal))
                .Select(f => Path.GetFileNameWithoutExtension(f)!).Distinct()
            : [];
    }
}
