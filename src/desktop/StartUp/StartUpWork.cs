using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// What start-up does beside the window's creation, on workers started before it: the sound device
/// opened and its clips loaded (<see cref="SoundSetUp.Open"/>), the font files read and checked
/// (<see cref="FontFiles"/>); and the first scene's pages, read since the process started
/// (<see cref="FirstPages"/>). None needs the graphics device or touches the runtime; each is
/// joined where it is first needed, and a worker's failure comes out there as it would have on the
/// main thread. Everything they report goes to the log as it happens.
/// </summary>
public sealed class StartUpWork : IDisposable
{
    readonly Task<IAudioBackend> _sound;
    // Let go once taken: the files' bytes are garbage once the fonts are parsed.
    Task<FontFiles>? _fonts;
    bool _soundTaken;

    StartUpWork(Task<IAudioBackend> sound, Task<FontFiles> fonts, FirstScenePages? firstPages)
    {
        _sound = sound;
        _fonts = fonts;
        FirstPages = firstPages;
    }

    /// <summary>Starts the work for the assets at <paramref name="assetRoot"/>, beside the first scene's pages already being read (the caller keeps them and disposes them).</summary>
    public static StartUpWork Begin(string assetRoot, Logger log, FirstScenePages? firstPages = null) => new(
        Task.Factory.StartNew(() => SoundSetUp.Open(assetRoot, log), TaskCreationOptions.LongRunning),
        Task.Factory.StartNew(() => FontFiles.Read(Path.Combine(assetRoot, "fonts"), TextRenderer.Files, log), TaskCreationOptions.LongRunning),
        firstPages);

    /// <summary>The first scene's pages on their way, for the sprite atlas to take over; null when there are none.</summary>
    public FirstScenePages? FirstPages { get; }

    /// <summary>The sound back end, once the device is open and the clips are loaded.</summary>
    public IAudioBackend TakeSound()
    {
        var backend = _sound.GetAwaiter().GetResult();
        _soundTaken = true;
        return backend;
    }

    /// <summary>The font files, once read and checked.</summary>
    public FontFiles TakeFonts()
    {
        var fonts = (_fonts ?? throw new InvalidOperationException("the font files were taken already")).GetAwaiter().GetResult();
        _fonts = null;
        return fonts;
    }

    /// <summary>Waits for work nobody took (a start-up that stopped early) and closes the sound it opened.</summary>
    public void Dispose()
    {
        try
        {
            Task.WaitAll(_fonts is null ? [_sound] : [_sound, _fonts]);
        }
        catch (AggregateException)
        {
            // Start-up stopped before it needed them; a failure here changes nothing.
        }
        if (!_soundTaken && _sound.IsCompletedSuccessfully && _sound.Result is IDisposable sound)
            sound.Dispose();
    }
}
