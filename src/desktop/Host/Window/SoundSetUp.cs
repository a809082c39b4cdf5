using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>The window's sound: the back end started over the assets' audio, the master volume kept in step, the clips loaded ahead.</summary>
public static class SoundSetUp
{
    /// <summary>Starts the sound at <paramref name="volume"/>; null when the machine has none (the game then plays silent).</summary>
    public static DesktopAudio? Start(Runtime runtime, float volume)
    {
        var backend = NativeNoise.WithoutAlsaNoise(() => DesktopAudio.Start(Path.Combine(runtime.Assets.Root, "audio"), runtime.Logger));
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
