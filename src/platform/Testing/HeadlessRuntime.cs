namespace Frontline.Platform.Testing;

/// <summary>
/// A runtime without a window, driven a fixed step at a time: every frame lasts exactly one fixed
/// step, so <see cref="Step"/> (n) runs n frames and n fixed steps. Tests and tools make a fresh one each.
/// </summary>
public sealed class HeadlessRuntime
{
    public HeadlessRuntime(int seed = 12345, string? assetRoot = null, PreferenceStore? preferences = null)
    {
        Log = new MemoryLogSink();
        Audio = new RecordingAudioBackend();
        var options = new RuntimeOptions
        {
            Seed = seed,
            LogLevel = LogLevel.Debug,
            AssetRoot = assetRoot,
            AudioBackend = Audio,
            Preferences = preferences ?? PreferenceStore.InMemory(),
        };
        options.LogSinks.Add(Log);
        Runtime = new Runtime(options).MakeCurrent();
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; }
    public RecordingAudioBackend Audio { get; }
    public InputState Input => Runtime.Input;

    /// <summary>Runs <paramref name="frames"/> frames of one fixed step each (no steps while time is stopped).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame(GameClock.FixedStep);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames it took, or throws after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step();
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Presses a key for one frame; a second tap right after is a second press.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.ReleaseAtOnce(key);
    }
}
