namespace Frontline.Platform;

/// <summary>A sound being played by the back end.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    void Stop();
    float Volume { set; }
}

/// <summary>Plays clips by name (files assets/audio/&lt;clip&gt;.ogg or .wav). The desktop host plays them for real.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts a clip; null when it cannot be played (missing clip, no device). <paramref name="previous"/>
    /// is a voice this back end gave the caller earlier and that the caller gives up with this call
    /// (it holds no other reference to it): a back end may start the clip on that same voice once it
    /// has finished, so a source that plays again and again makes nothing new.
    /// </summary>
    IAudioVoice? Play(string clip, bool loop, float volume, IAudioVoice? previous = null);
}

/// <summary>Plays nothing; used with no audio device and in tests that do not listen.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice? Play(string clip, bool loop, float volume, IAudioVoice? previous = null) => null;
}

/// <summary>Remembers every clip started and the volume each plays at; tests read <see cref="Played"/> and <see cref="Voices"/>.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Played { get; } = new();

    /// <summary>Every voice started, in order, with its volume as it is now.</summary>
    public List<RecordedVoice> Voices { get; } = new();

    public IAudioVoice? Play(string clip, bool loop, float volume, IAudioVoice? previous = null)
    {
        Played.Add(clip);
        var voice = new RecordedVoice(clip, loop) { Volume = volume };
        Voices.Add(voice);
        return voice;
    }
}

/// <summary>A voice of <see cref="RecordingAudioBackend"/>: a looping one plays until stopped, a one-shot counts as ended at once.</summary>
public sealed class RecordedVoice(string clip, bool loop) : IAudioVoice
{
    bool _stopped;

    public string Clip => clip;
    public bool IsPlaying => loop && !_stopped;
    public void Stop() => _stopped = true;
    public float Volume { get; set; }
}

/// <summary>Which volume setting a source follows.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// The engine's sound: the back end, the master volume (the host's) and the music and effects
/// volumes (the player's settings). A source plays at its own volume times its channel's; a change
/// of a channel's volume reaches the sounds already playing.
/// </summary>
public sealed class AudioSystem
{
    float _master = 1f;
    float _music = 1f;
    float _effects = 1f;
    readonly List<AudioPlayer> _sounding = new();

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    public event Action<float>? MasterVolumeChanged;

    /// <summary>0..1, applied on top of every source's own volume.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            MasterVolumeChanged?.Invoke(_master);
        }
    }

    /// <summary>0..1, for sources on <see cref="AudioChannel.Music"/>.</summary>
    public float MusicVolume
    {
        get => _music;
        set
        {
            _music = Clamp(value);
            Refresh();
        }
    }

    /// <summary>0..1, for every other source and the UI's click.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            _effects = Clamp(value);
            Refresh();
        }
    }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    static float Clamp(float v) => Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f);

    internal void Sounding(AudioPlayer player)
    {
        // Sounds that have ended leave the list here, so it stays as short as what is playing.
        _sounding.RemoveAll(p => !p.IsPlaying);
        if (!_sounding.Contains(player))
            _sounding.Add(player);
    }

    void Refresh()
    {
        _sounding.RemoveAll(p => !p.IsPlaying);
        foreach (var p in _sounding)
            p.ApplyVolume();
    }
}

/// <summary>A sound source on an object: a clip, a loop flag, play and stop.</summary>
public sealed class AudioPlayer : Component
{
    IAudioVoice? _voice;

    /// <summary>Clip name: the file assets/audio/&lt;Clip&gt;.ogg or .wav.</summary>
    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    AudioChannel? _channel;

    /// <summary>The volume setting it follows; unless set, music for a looping source and effects otherwise.</summary>
    public AudioChannel Channel
    {
        get => _channel ?? (Loop ? AudioChannel.Music : AudioChannel.Effects);
        set => _channel = value;
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts the clip; a looping source already playing keeps playing, a one-shot plays again over itself.</summary>
    public void Play()
    {
        if (string.IsNullOrEmpty(Clip))
            return;
        if (Loop && IsPlaying)
            return;
        if (Loop)
            _voice?.Stop();
        var audio = Runtime.Current.Audio;
        // The last voice is given up here (a one-shot still sounding plays on by itself), so the
        // back end may start the clip on it again.
        _voice = audio.Backend.Play(Clip, Loop, Volume * audio.VolumeOf(Channel), _voice);
        if (_voice is not null)
            audio.Sounding(this);
    }

    internal void ApplyVolume()
    {
        if (_voice is not null)
            _voice.Volume = Volume * Runtime.Current.Audio.VolumeOf(Channel);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnRemoved() => Stop();
}
