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
    // Clips still being loaded in the background (the music, decoded on workers), by name; each moves
    // to _clips, on the main thread, once its load is done.
    readonly Dictionary<string, Task<SoundEffect?>> _loading = new(StringComparer.Ordinal);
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

    /// <summary>Clips still loading in the background or not yet taken in by <see cref="Update"/>.</summary>
    internal int Loading => _loading.Count;

    /// <summary>Whether <paramref name="voice"/> is a loop still waiting for its clip to be decoded.</summary>
    internal static bool Waiting(IAudioVoice voice) => voice is Voice { Awaited: not null };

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
        // A finished voice the caller hands back starts the clip again; one still sounding plays on by itself.
        var voice = previous is Voice v && v.Owner == this && v.Done ? v : null;
        if (_loading.TryGetValue(clip, out var loading) && !loading.IsCompleted)
        {
            // The music may still be decoding when its scene starts it: a loop starts as soon as it
            // is ready (Update); a one-shot, heard once and now, waits for it.
            if (!loop)
                loading.Wait();
            else
            {
                voice?.Release(this);
                voice ??= new Voice(this);
                voice.Await(loading, volume);
                List(voice);
                return voice;
            }
        }
        var effect = Load(clip);
        if (effect is null)
            return null;
        voice?.Release(this);
        voice ??= new Voice(this);
        if (!Start(voice, clip, effect, loop, volume))
            return null;
        List(voice);
        return voice;
    }

    void List(Voice voice)
    {
        if (!voice.Listed)
        {
            voice.Listed = true;
            _voices.Add(voice);
        }
    }

    bool Start(Voice voice, string clip, SoundEffect effect, bool loop, float volume)
    {
        try
        {
            var instance = TakeInstance(effect);
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            voice.Start(effect, instance);
            return true;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            // Too many voices at once: this one is dropped, the game goes on.
            _log.Write(LogLevel.Debug, $"sound: '{clip}' not played ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>
    /// Once a frame, on the main thread: starts the loops that were waiting for their clip to be
    /// decoded. Nothing to do, and nothing made, once the music is loaded.
    /// </summary>
    public void Update()
    {
        if (_loading.Count == 0)
            return;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Awaited is { IsCompleted: true } ready)
                _voices[i].Arrived(this, ClipOf(ready));
        }
        foreach (var (clip, loading) in _loading)
        {
            if (loading.IsCompleted)
            {
                Load(clip);
                break;
            }
        }
    }

    string ClipOf(Task<SoundEffect?> loading)
    {
        foreach (var (clip, task) in _loading)
        {
            if (task == loading)
                return clip;
        }
        return "";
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

    /// <summary>
    /// Loads every clip in the audio folder so the first shot of a battle does not stall on a file
    /// read: the effects now, the music (the Ogg clips, whose decoding is most of the work) on
    /// workers of its own, which the game does not wait for (see <see cref="Play"/>).
    /// </summary>
    public void Preload(IEnumerable<string> clips)
    {
        var music = new List<(string Clip, TaskCompletionSource<SoundEffect?> Done)>();
        foreach (var clip in clips)
        {
            if (File.Exists(Path.Combine(_folder, clip + ".ogg")))
            {
                var done = new TaskCompletionSource<SoundEffect?>(TaskCreationOptions.RunContinuationsAsynchronously);
                _loading[clip] = done.Task;
                music.Add((clip, done));
            }
            else
            {
                Load(clip);
            }
        }
        if (music.Count == 0)
            return;
        // One after the other on one worker; the decoder's garbage (several bytes a sample) is
        // collected as soon as it is done, rather than adding to what start-up holds at its peak.
        Task.Factory.StartNew(() =>
        {
            var took = System.Diagnostics.Stopwatch.StartNew();
            foreach (var (clip, done) in music)
            {
                try
                {
                    done.SetResult(Read(clip));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
            _log.Write(LogLevel.Debug, $"sound: {music.Count} music clips decoded in the background in {took.Elapsed.TotalMilliseconds:F0} ms");
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        }, TaskCreationOptions.LongRunning);
    }

    /// <summary>The clip, loaded now unless it is loaded or loading already (then waited for).</summary>
    SoundEffect? Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var known))
            return known;
        if (_loading.Remove(clip, out var loading))
            return _clips[clip] = loading.GetAwaiter().GetResult();
        return _clips[clip] = Read(clip);
    }

    /// <summary>Reads, checks and decodes a clip (on any thread); null, said in the log, when it cannot be played.</summary>
    SoundEffect? Read(string clip)
    {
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
        // A clip still decoding is waited for, then freed with the others.
        foreach (var clip in _loading.Keys.ToList())
            Load(clip);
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
        // A loop waiting for its clip to be decoded, and the volume it will start at.
        Task<SoundEffect?>? _awaited;
        float _awaitedVolume;

        internal DesktopAudio Owner => owner;

        /// <summary>In the back end's list of voices to sweep.</summary>
        internal bool Listed;

        internal void Start(SoundEffect effect, SoundEffectInstance instance)
        {
            _effect = effect;
            _instance = instance;
        }

        internal Task<SoundEffect?>? Awaited => _awaited;

        internal void Await(Task<SoundEffect?> clip, float volume)
        {
            _awaited = clip;
            _awaitedVolume = volume;
        }

        /// <summary>The awaited clip is decoded: the loop starts now (or stays silent when it cannot play).</summary>
        internal void Arrived(DesktopAudio audio, string clip)
        {
            var effect = _awaited!.Result;
            _awaited = null;
            if (effect is not null)
                audio.Start(this, clip, effect, loop: true, _awaitedVolume);
        }

        public bool IsPlaying => _awaited is not null || (_instance is { } i && i.State == SoundState.Playing);

        internal bool Done => _awaited is null && (_instance is not { } i || i.State == SoundState.Stopped);

        public float Volume
        {
            set
            {
                _awaitedVolume = value;
                if (_instance is { } i)
                    i.Volume = Math.Clamp(value, 0f, 1f);
            }
        }

        public void Stop()
        {
            // Stopped before it could start: it never will.
            _awaited = null;
            _instance?.Stop();
        }

        internal void Release(DesktopAudio audio)
        {
            _awaited = null;
            if (_instance is not { } i)
                return;
            _instance = null;
            audio.GiveBack(_effect!, i);
            _effect = null;
        }
    }
}
