namespace Frontline.Platform;

/// <summary>A sound being played by the back end.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    void Stop();
    float Volume { set; }
}

/// <summary>Plays clips by name (files assets/audio/&lt;clip&gt;.wav). The desktop host plays them for real.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; null when it cannot be played (missing clip, no device).</summary>
    IAudioVoice? Play(string clip, bool loop, float volume);
}

/// <summary>Plays nothing; used with no audio device and in tests that do not listen.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice? Play(string clip, bool loop, float volume) => null;
}

/// <summary>Remembers every clip started; tests read <see cref="Played"/>.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Played { get; } = new();

    public IAudioVoice? Play(string clip, bool loop, float volume)
    {
        Played.Add(clip);
        return new Voice(loop);
    }

    sealed class Voice(bool loop) : IAudioVoice
    {
        bool _stopped;

        public bool IsPlaying => loop && !_stopped;
        public void Stop() => _stopped = true;
        public float Volume { set { } }
    }
}

/// <summary>The engine's sound: the back end and the master volume.</summary>
public sealed class AudioSystem
{
    float _master = 1f;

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
}

/// <summary>A sound source on an object: a clip, a loop flag, play and stop.</summary>
public sealed class AudioPlayer : Component
{
    IAudioVoice? _voice;

    /// <summary>Clip name: the file assets/audio/&lt;Clip&gt;.wav.</summary>
    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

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
        _voice = Runtime.Current.Audio.Backend.Play(Clip, Loop, Volume);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnRemoved() => Stop();
}
