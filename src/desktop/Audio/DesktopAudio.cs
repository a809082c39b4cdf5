using Frontline.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Frontline.Desktop;

/// <summary>
/// Plays the game's clips (assets/audio/&lt;clip&gt;.ogg, the music, or .wav) through MonoGame's OpenAL sound: one
/// <see cref="SoundEffectInstance"/> per voice, clips loaded once and cached, finished instances and
/// voices played again rather than made anew. A clip that is missing or unreadable is reported once
/// and then stays silent.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    readonly string _folder;
    readonly Logger _log;
    readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = new();
    // Finished instances by clip, played again instead of made anew: a shot's sound every few frames
    // would otherwise make an instance (and its voice) each time.
    readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _free = new();
    const int KeptPerClip = 8;

    DesktopAudio(string folder, Logger log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>Voices still held (playing, or looping and not stopped).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Opens the sound device. With no device (or an OpenAL that will not start) the game runs
    /// silent: MonoGame would throw on every later sound call, so this is the one place that asks,
    /// and it says so once in the log.
    /// </summary>
    public static IAudioBackend Start(string folder, Logger log)
    {
        try
        {
            // Making any sound effect opens the device; a short silent one costs nothing.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            log.Write(LogLevel.Debug, "sound: OpenAL device open");
            return new DesktopAudio(folder, log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
            or InvalidOperationException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Warning, $"sound: no audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioBackend();
        }
    }

    public static void SetMasterVolume(float volume)
    {
        try
        {
            SoundEffect.MasterVolume = Math.Clamp(volume, 0f, 1f);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException)
        {
            // Silent back end: nothing to set.
        }
    }

    public IAudioVoice? Play(string clip, bool loop, float volume, IAudioVoice? previous = null)
    {
        Sweep();
        var effect = Load(clip);
        if (effect is null)
            return null;
        // A finished voice the caller hands back starts the clip again; one still sounding plays on by itself.
        var voice = previous is Voice v && v.Owner == this && v.Done ? v : null;
        voice?.Release(this);
        try
        {
            var instance = TakeInstance(effect);
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            voice ??= new Voice(this);
            voice.Start(effect, instance);
            if (!voice.Listed)
            {
                voice.Listed = true;
                _voices.Add(voice);
            }
            return voice;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            // Too many voices at once: this one is dropped, the game goes on.
            _log.Write(LogLevel.Debug, $"sound: '{clip}' not played ({e.GetType().Name})");
            return null;
        }
    }

    /// <summary>A stopped instance of the clip to play again, or a new one.</summary>
    SoundEffectInstance TakeInstance(SoundEffect effect) =>
        _free.TryGetValue(effect, out var free) && free.TryPop(out var instance) ? instance : effect.CreateInstance();

    /// <summary>Keeps a finished instance for the clip's next play (a few per clip), or frees it.</summary>
    void GiveBack(SoundEffect effect, SoundEffectInstance instance)
    {
        if (!_free.TryGetValue(effect, out var free))
            _free[effect] = free = new Stack<SoundEffectInstance>(KeptPerClip);
        if (free.Count < KeptPerClip && !instance.IsDisposed)
        {
            instance.Stop();
            free.Push(instance);
        }
        else
        {
            instance.Dispose();
        }
    }

    /// <summary>Loads every clip in the audio folder so the first shot of a battle does not stall on a file read.</summary>
    public void Preload(IEnumerable<string> clips)
    {
        foreach (var clip in clips)
            Load(clip);
    }

    SoundEffect? Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var known))
            return known;
        // Ogg Vorbis where the clip is stored so (the music), else a WAV.
        var ogg = Path.Combine(_folder, clip + ".ogg");
        var file = File.Exists(ogg) ? ogg : Path.Combine(_folder, clip + ".wav");
        var name = "audio/" + Path.GetFileName(file);
        SoundEffect? effect = null;
        try
        {
            // Read once: what the manifest checks is what gets played.
            var bytes = SafeFile.ReadAllBytes(file, 64L << 20);
            // The samples go straight to the sound driver: a clip that is not the game's own stays silent.
            // A clip the manifest cannot vouch for (no manifest, no entry) is played as it is: the reader checks its form.
            if (AssetManifest.For(Path.GetDirectoryName(Path.GetFullPath(_folder))!).Verify(name, bytes) is { State: AssetState.Damaged } damaged)
            {
                _log.Write(LogLevel.Error, $"sound: clip '{clip}' not loaded: {damaged.Problem}; it stays silent");
                _clips[clip] = null;
                return null;
            }
            using var stream = new MemoryStream(bytes, writable: false);
            effect = file == ogg ? OggClip.Load(stream) : SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
            or NotSupportedException or InvalidDataException or IndexOutOfRangeException or EndOfStreamException)
        {
            _log.Write(LogLevel.Warning, $"sound: clip '{clip}' cannot be played ({(File.Exists(file) ? e.Message : "no file " + name)}); it stays silent");
        }
        _clips[clip] = effect;
        return effect;
    }

    /// <summary>Frees the instances of one-shot voices that have finished.</summary>
    void Sweep()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Done)
            {
                _voices[i].Release(this);
                _voices[i].Listed = false;
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices)
            v.Release(this);
        _voices.Clear();
        foreach (var free in _free.Values)
        {
            foreach (var instance in free)
                instance.Dispose();
        }
        _free.Clear();
        foreach (var effect in _clips.Values)
            effect?.Dispose();
        _clips.Clear();
    }

    /// <summary>
    /// One play of a clip, as the caller holds it. Once released its instance goes back to the clip's
    /// spares and nothing the caller does reaches it; a voice handed back to <see cref="Play"/> is started again.
    /// </summary>
    sealed class Voice(DesktopAudio owner) : IAudioVoice
    {
        SoundEffect? _effect;
        SoundEffectInstance? _instance;

        internal DesktopAudio Owner => owner;

        /// <summary>In the back end's list of voices to sweep.</summary>
        internal bool Listed;

        internal void Start(SoundEffect effect, SoundEffectInstance instance)
        {
            _effect = effect;
            _instance = instance;
        }

        public bool IsPlaying => _instance is { } i && i.State == SoundState.Playing;

        internal bool Done => _instance is not { } i || i.State == SoundState.Stopped;

        public float Volume
        {
            set
            {
                if (_instance is { } i)
                    i.Volume = Math.Clamp(value, 0f, 1f);
            }
        }

        public void Stop() => _instance?.Stop();

        internal void Release(DesktopAudio audio)
        {
            if (_instance is not { } i)
                return;
            _instance = null;
            audio.GiveBack(_effect!, i);
            _effect = null;
        }
    }
}
