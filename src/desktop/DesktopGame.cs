using System.Diagnostics;
using System.Runtime;
using Frontline.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Frontline.Desktop;

/// <summary>
/// The window. MonoGame calls Update and Draw as fast as vsync allows (no fixed time step of its
/// own): each Update feeds input and runs one engine frame with the real time that passed, the
/// engine's accumulator turning it into fixed steps; each Draw draws that frame. Time stops while
/// the window is in the background, while the gamepad in use has been unplugged and while one of
/// the host's ad overlays is up; losing the focus or the pad also asks the game to pause
/// (<see cref="InputState.RequestPause"/>), so that it stays paused when they come back. The
/// player's settings (<see cref="PlayerSettings"/>) are applied as they change and saved with the
/// window's.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const string WindowTitle = "前线 Frontline";

    /// <summary>With --log-level debug, frame figures are logged this often.</summary>
    const int StatsEveryFrames = 300;

    readonly GraphicsDeviceManager _graphics;
    readonly Runtime _runtime;
    readonly LaunchOptions _options;
    readonly WindowSettings _settings;
    readonly string _settingsFile;
    readonly string _startScene;
    readonly DesktopHost _host;
    readonly DesktopInput _input = new();
    readonly Stopwatch _frameClock = Stopwatch.StartNew();
    readonly Stopwatch _work = new();
    SceneRenderer? _renderer;
    DesktopAudio? _audio;
    CanvasFit _fit;
    bool _resizing, _toggleHeld, _toggleRequested, _paused, _firstDrawn, _fullscreen, _shotRequested;
    bool _wasActive = true, _padWasLost, _settingsDirty;
    readonly bool _startFullscreen;
    long _framesDrawn;
    long _mostDrawCalls;
    double _mostScreens;
    double _updateMs, _drawMs;
    TimeSpan _cpuAtStats;
    long _framesAtStats;
    // Bytes allocated on the game's thread, counted frame by frame (a frame ends when its drawing
    // does): frames that loaded a scene or saved a screenshot are summed apart from the steady ones.
    long _allocatedAtFrame = GC.GetAllocatedBytesForCurrentThread();
    int _scenesLoadedAtFrame;
    bool _savedShotThisFrame;
    long _steadyBytes, _steadyFrames, _oneOffBytes, _oneOffFrames;
    volatile bool _stopRequested;

    public DesktopGame(Runtime runtime, LaunchOptions options, WindowSettings settings, string settingsFile, string startScene, DesktopHost host)
    {
        _runtime = runtime;
        _host = host;
        _options = options;
        _settings = settings;
        _settingsFile = settingsFile;
        _startScene = startScene;
        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredBackBufferWidth = settings.Width,
            PreferredBackBufferHeight = settings.Height,
            SynchronizeWithVerticalRetrace = settings.VSync,
            HardwareModeSwitch = false,
        };
        _startFullscreen = options.Fullscreen ?? settings.Fullscreen;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = WindowTitle;
    }

    /// <summary>Development: virtual pads driven by a script, timed from the first drawn frame.</summary>
    public VirtualPads? VirtualPads { get; set; }

    /// <summary>A recorded session to play in place of the player's input and the real frame times.</summary>
    public ReplayPlayer? Replay { get; set; }

    /// <summary>True when a screenshot was asked for and could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    bool _replayEnded;

    // A window manager adds its frame only once the window shows: the first frames look for it and
    // place the window again so that frame and all fit the screen.
    bool _placeAfterFrame;
    int _framesLookingForFrame;

    TimeSpan _firstDrawnAt;
    bool _timeIsUp;
    PlayerIndex? _loggedPad;

    /// <summary>Where F12 saves screenshots (the data folder's "screenshots"); null turns the key off.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn => _framesDrawn;

    /// <summary>Asks the window to close at the next update (signal handlers may call it from any thread).</summary>
    public void RequestStop() => _stopRequested = true;

    protected override void Initialize()
    {
        // The graphics device exists by now; LoadContent runs inside base.Initialize, so sound is set up first.
        Launcher.LogPhase(_runtime.Logger, "window and GL device ready");
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        SdlNative.SetMinimumSize(Window.Handle, WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        if (_startFullscreen)
        {
            SetFullscreen(true);
        }
        else
        {
            _resizing = true;
            PlaceWindow(_settings.Width, _settings.Height);
            _resizing = false;
            _placeAfterFrame = true;
        }
        _runtime.Settings.Fullscreen = _fullscreen;
        _runtime.Settings.Changed += OnSettingChanged;
        _runtime.Input.Bindings.Changed += OnBindingsChanged;
        var audioBackend = NativeNoise.WithoutAlsaNoise(() => DesktopAudio.Start(Path.Combine(_runtime.Assets.Root, "audio"), _runtime.Logger));
        _audio = audioBackend as DesktopAudio;
        _runtime.Audio.Backend = audioBackend;
        _runtime.Audio.MasterVolumeChanged += DesktopAudio.SetMasterVolume;
        _runtime.Audio.MasterVolume = _settings.MasterVolume;
        DesktopAudio.SetMasterVolume(_runtime.Audio.MasterVolume);
        Launcher.LogPhase(_runtime.Logger, "sound ready");
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Logger.Write(LogLevel.Info,
            $"window {pp.BackBufferWidth}x{pp.BackBufferHeight}{(_fullscreen ? " full screen" : "")}, " +
            $"vsync {(_graphics.SynchronizeWithVerticalRetrace ? "on" : "off")}, " +
            $"GL {GraphicsAdapter.DefaultAdapter.Description}");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _runtime.Assets.Root, _runtime.Logger, SceneRenderer.PagesFolder(),
            CurrentFit().Viewport.Height)
        {
            // The screens of pixels a frame covers go into the debug statistics line.
            CountCoverage = _runtime.Logger.MinimumLevel <= LogLevel.Debug,
        };
        Launcher.LogPhase(_runtime.Logger, "fonts loaded");
        _runtime.Scenes.LoadNow(_startScene);
        Launcher.LogPhase(_runtime.Logger, $"scene {_startScene} built");
        _audio?.Preload(ClipNames(_runtime.Assets.Root));
        Launcher.LogPhase(_runtime.Logger, "clips loaded");
        _fit = CurrentFit();
        _renderer.Prepare(_runtime, _fit);
        Launcher.LogPhase(_runtime.Logger, "pages read, sprites placed and texts rasterised");
        // Decoded pictures, file buffers and the scene build's garbage are all dead now: collect and
        // compact once, large objects included, so the first frames of play do not pay for it.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Launcher.LogPhase(_runtime.Logger, $"start-up garbage collected ({GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed)");
    }

    static IEnumerable<string> ClipNames(string assetRoot)
    {
        var folder = Path.Combine(assetRoot, "audio");
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal))
                .Select(f => Path.GetFileNameWithoutExtension(f)!).Distinct()
            : [];
    }

    CanvasFit CurrentFit()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return CanvasScaler.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_stopRequested || _runtime.QuitRequested)
        {
            Exit();
            return;
        }
        if (_options.QuitAfter is { } seconds && _frameClock.Elapsed.TotalSeconds >= seconds)
        {
            // With a screenshot asked for, the next drawn frame is saved before the window closes.
            if (_options.Screenshot is null)
            {
                Exit();
                return;
            }
            _timeIsUp = true;
        }
        LimitFrameRate();
        if (_placeAfterFrame)
            PlaceOnceFramed();
        _work.Restart();
        _fit = CurrentFit();
        if (_firstDrawn)
            VirtualPads?.Update((_frameClock.Elapsed - _firstDrawnAt).TotalSeconds);
        _input.Feed(_runtime.Input, _fit, IsActive, Window.ClientBounds);
        HandleWindowKeys();
        if (_input.ActivePad != _loggedPad)
        {
            _loggedPad = _input.ActivePad;
            if (_loggedPad is { } pad)
                _runtime.Logger.Write(LogLevel.Info, $"gamepad {(int)pad + 1} in use");
        }
        double elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        // A replay runs the overlays on the recorded seconds, below, once the frame's input is in;
        // one of format 1 has none recorded, and its overlays run on the window's time, as they did.
        if (Replay is not { CarriesHostTime: true })
            _runtime.Input.HostSeconds = _host.Update(elapsed, IsActive);

        // The game hears of a lost focus or pad once, as it happens, and opens its pause overlay.
        if (_wasActive && !IsActive)
            _runtime.Input.RequestPause(PauseReason.WindowInBackground);
        else if (!_padWasLost && _input.PadLost)
            _runtime.Input.RequestPause(PauseReason.PadUnplugged);
        _wasActive = IsActive;
        _padWasLost = _input.PadLost;

        bool paused = !IsActive || _input.PadLost || _host.OverlayUp;
        if (paused != _paused)
        {
            _paused = paused;
            _runtime.Logger.Write(LogLevel.Info, paused
                ? $"paused ({(!IsActive ? "window in the background" : _input.PadLost ? "gamepad unplugged" : "ad overlay")})"
                : "resumed");
        }
        if (Replay is { } replay)
        {
            // The recording decides each frame's input and length; the window only shows it.
            if (replay.Next(_runtime.Input, out double recorded))
            {
                if (replay.CarriesHostTime)
                    _host.Update(_runtime.Input.HostSeconds, windowActive: _runtime.Input.HostSeconds > 0);
                _runtime.RunFrame(recorded);
            }
            else if (!_replayEnded)
            {
                _replayEnded = true;
                _runtime.Logger.Write(LogLevel.Info, $"replay finished after {replay.Position} frames, {_runtime.Clock.StepCount} steps");
            }
        }
        else
        {
            _runtime.RunFrame(paused ? 0 : elapsed);
        }
        if (_settingsDirty)
        {
            _settingsDirty = false;
            SaveSettings();
        }
        _renderer!.Prepare(_runtime, _fit);
        _updateMs = _work.Elapsed.TotalMilliseconds;
        base.Update(gameTime);
    }

    /// <summary>
    /// Waits out the rest of the frame the player's frame cap allows (none: vsync alone sets the
    /// pace, or with vsync off frames come as fast as they are made). With vsync on but not holding
    /// frames back (no compositor, a virtual display, a driver setting), frames are held to the
    /// display's refresh rate as well, rather than spinning a core or two for frames nobody sees.
    /// </summary>
    void LimitFrameRate()
    {
        double rate = 0;
        if (_graphics.SynchronizeWithVerticalRetrace)
        {
            CheckVsync();
            if (_vsyncIneffective)
                rate = _refreshRate;
        }
        int cap = _runtime.Settings.FrameCap;
        if (cap > 0 && (rate <= 0 || cap < rate))
            rate = cap;
        if (rate <= 0)
            return;
        var due = _lastFrameStart + TimeSpan.FromSeconds(1.0 / rate);
        var now = _frameClock.Elapsed;
        if (now < due)
        {
            // Sleep most of the wait; spin only the last half millisecond, which sleeping would overshoot.
            var wait = due - now - TimeSpan.FromMilliseconds(0.5);
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            while (_frameClock.Elapsed < due)
                Thread.Yield();
            // Keep the beat: the next frame is due one period after this one was.
            _lastFrameStart = due;
        }
        else
        {
            _lastFrameStart = now;
        }
    }

    TimeSpan _lastFrameStart;
    TimeSpan _vsyncCheckStart;
    long _vsyncCheckFrames = -1;
    bool _vsyncIneffective;
    int _refreshRate = 60;

    /// <summary>
    /// Counts the frames of each second until vsync is found not to work (far more frames than the
    /// display shows): a first second slowed by a busy machine or by loading must not settle it.
    /// </summary>
    void CheckVsync()
    {
        if (_vsyncIneffective)
            return;
        if (_vsyncCheckFrames < 0)
        {
            _refreshRate = SdlNative.RefreshRate(Window.Handle) ?? 60;
            _vsyncCheckStart = _frameClock.Elapsed;
            _vsyncCheckFrames = _framesDrawn;
            return;
        }
        var elapsed = (_frameClock.Elapsed - _vsyncCheckStart).TotalSeconds;
        if (elapsed < 1)
            return;
        double fps = (_framesDrawn - _vsyncCheckFrames) / elapsed;
        _vsyncCheckStart = _frameClock.Elapsed;
        _vsyncCheckFrames = _framesDrawn;
        if (fps > _refreshRate * 1.5)
        {
            _vsyncIneffective = true;
            _lastFrameStart = _frameClock.Elapsed;
            _runtime.Logger.Write(LogLevel.Info, $"vsync is not holding frames back ({fps:F0} frames a second on a {_refreshRate} Hz display); holding them to {_refreshRate}");
        }
    }

    // The toggle keys come as window events: a tap shorter than a frame would slip between two polls.
    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        _input.NoteKeyDown(e.Key);
        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool toggle = e.Key == Keys.F11 || (alt && e.Key == Keys.Enter);
        if (e.Key == Keys.F12)
            _shotRequested = true;
        if (toggle && !_toggleHeld)
            _toggleRequested = true;
        _toggleHeld |= toggle;
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key is Keys.F11 or Keys.Enter)
            _toggleHeld = false;
    }

    void HandleWindowKeys()
    {
        if (!_toggleRequested)
            return;
        _toggleRequested = false;
        ToggleFullscreen();
    }

    void OnBindingsChanged() => _settingsDirty = true;

    void OnSettingChanged(string name)
    {
        _settingsDirty = true;
        if (name == nameof(PlayerSettings.Fullscreen) && _runtime.Settings.Fullscreen != _fullscreen)
            ToggleFullscreen();
        else if (name == nameof(PlayerSettings.VSync))
            ApplyVsync(_runtime.Settings.VSync);
        else if (name == nameof(PlayerSettings.FrameCap))
            _runtime.Logger.Write(LogLevel.Info, $"frame cap {(_runtime.Settings.FrameCap > 0 ? _runtime.Settings.FrameCap + " a second" : "off")}");
    }

    /// <summary>Switches vsync at once; whether it then holds frames back is measured again.</summary>
    void ApplyVsync(bool on)
    {
        if (_graphics.SynchronizeWithVerticalRetrace == on)
            return;
        _graphics.SynchronizeWithVerticalRetrace = on;
        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        _vsyncIneffective = false;
        _vsyncCheckFrames = -1;
        _lastFrameStart = _frameClock.Elapsed;
        _runtime.Logger.Write(LogLevel.Info, $"vsync {(on ? "on" : "off")}");
    }

    void SaveSettings()
    {
        // A replay runs on the recording's settings, which are not this machine's to keep.
        if (Replay is not null)
            return;
        _settings.MasterVolume = _runtime.Audio.MasterVolume;
        _settings.TakeFrom(_runtime.Settings);
        _settings.TakeControls(_runtime.Input.Bindings);
        _settings.Save(_settingsFile, m => _runtime.Logger.Write(LogLevel.Warning, m));
    }

    void ToggleFullscreen()
    {
        SetFullscreen(!_fullscreen);
        _settings.Fullscreen = _fullscreen;
        _runtime.Settings.Fullscreen = _fullscreen;
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Logger.Write(LogLevel.Info, $"{(_fullscreen ? "full screen" : "windowed")} {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>
    /// Full screen without a mode switch. Under a window manager (the window has its frame) it is
    /// SDL's desktop full screen, the manager's own full-screen state, so the title bar goes and the
    /// picture covers the display exactly; where none runs (Xvfb), or before the manager has framed
    /// the window, a borderless window of the display's size at its corner does the same.
    /// </summary>
    void SetFullscreen(bool on)
    {
        _fullscreen = on;
        _resizing = true;
        _graphics.IsFullScreen = false;
        var whole = SdlNative.DisplayAreas(Window.Handle)?.Whole;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (on)
        {
            _managedFullscreen = SdlNative.Borders(Window.Handle) != (0, 0, 0, 0) && SdlNative.SetDesktopFullscreen(Window.Handle, true);
            if (!_managedFullscreen)
                Window.IsBorderless = true;
            _graphics.PreferredBackBufferWidth = whole?.W ?? mode.Width;
            _graphics.PreferredBackBufferHeight = whole?.H ?? mode.Height;
            _graphics.ApplyChanges();
            if (!_managedFullscreen)
                Window.Position = new Point(whole?.X ?? 0, whole?.Y ?? 0);
        }
        else
        {
            if (_managedFullscreen)
                SdlNative.SetDesktopFullscreen(Window.Handle, false);
            else
                Window.IsBorderless = false;
            _managedFullscreen = false;
            PlaceWindow(_settings.Width, _settings.Height);
        }
        _resizing = false;
    }

    bool _managedFullscreen;

    void PlaceOnceFramed()
    {
        if (_fullscreen || ++_framesLookingForFrame > 60)
        {
            _placeAfterFrame = false;
            return;
        }
        if (SdlNative.Borders(Window.Handle) == (0, 0, 0, 0))
            return;
        _placeAfterFrame = false;
        _resizing = true;
        PlaceWindow(_settings.Width, _settings.Height);
        _resizing = false;
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Logger.Write(LogLevel.Info, $"window {pp.BackBufferWidth}x{pp.BackBufferHeight} with the window manager's frame {FrameText()} inside the usable area {AreaText()}");
    }

    string FrameText()
    {
        var (top, left, bottom, right) = SdlNative.Borders(Window.Handle);
        return $"(top {top}, left {left}, bottom {bottom}, right {right})";
    }

    string AreaText() => SdlNative.DisplayAreas(Window.Handle) is { } a ? $"{a.Usable.W}x{a.Usable.H} at {a.Usable.X},{a.Usable.Y}" : "(unknown)";

    /// <summary>
    /// Sizes and centres the window in the display's usable area with room for the window manager's
    /// frame, keeping the picture's shape when it has to shrink, and never below the smallest size.
    /// </summary>
    void PlaceWindow(int width, int height)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var areas = SdlNative.DisplayAreas(Window.Handle);
        var usable = areas?.Usable ?? new SdlNative.Rect { W = mode.Width, H = mode.Height };
        var (top, left, bottom, right) = SdlNative.Borders(Window.Handle);
        var (w, h) = WindowSettings.Fit(width, height, usable.W - left - right, usable.H - top - bottom);
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        // The position is the client area's; the frame sits around it.
        SdlNative.SetWindowPosition(Window.Handle,
            usable.X + left + Math.Max(0, (usable.W - left - right - w) / 2),
            usable.Y + top + Math.Max(0, (usable.H - top - bottom - h) / 2));
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _fullscreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        _settings.Width = Math.Max(WindowSettings.MinimumWidth, bounds.Width);
        _settings.Height = Math.Max(WindowSettings.MinimumHeight, bounds.Height);
    }

    protected override void Draw(GameTime gameTime)
    {
        _work.Restart();
        _fit = CurrentFit();
        _renderer!.Draw(_runtime, _fit);
        _framesDrawn++;
        long drawCalls = GraphicsDevice.Metrics.DrawCount;
        _mostDrawCalls = Math.Max(_mostDrawCalls, drawCalls);
        _mostScreens = Math.Max(_mostScreens, _renderer.LastBlendedScreens + _renderer.LastOpaqueScreens);
        _drawMs = _work.Elapsed.TotalMilliseconds;

        if (!_firstDrawn)
        {
            _firstDrawn = true;
            _firstDrawnAt = _frameClock.Elapsed;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _runtime.Logger.Write(LogLevel.Info, $"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start");
        }
        if (_shotRequested)
        {
            _shotRequested = false;
            _savedShotThisFrame = true;
            SaveNumberedScreenshot();
        }
        if ((_options.Frames is { } frames && _framesDrawn >= frames) || _timeIsUp)
        {
            if (_options.Screenshot is { } file)
                ScreenshotFailed = !Screenshot.Save(GraphicsDevice, file, _runtime.Logger);
            Exit();
        }
        CountFrameAllocations();
        if (_framesDrawn % StatsEveryFrames == 0 && _runtime.Logger.MinimumLevel <= LogLevel.Debug)
            LogStats(drawCalls);
        base.Draw(gameTime);
    }

    /// <summary>F12: the frame just drawn, as the next free "shot-NNN.png" in the screenshot folder.</summary>
    void SaveNumberedScreenshot()
    {
        if (ScreenshotFolder is not { } folder)
            return;
        for (int n = 1; n < 10000; n++)
        {
            var file = Path.Combine(folder, $"shot-{n:D3}.png");
            if (!File.Exists(file))
            {
                Screenshot.Save(GraphicsDevice, file, _runtime.Logger);
                return;
            }
        }
        _runtime.Logger.Write(LogLevel.Warning, $"no screenshot saved: {folder} is full");
    }

    void CountFrameAllocations()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long bytes = allocated - _allocatedAtFrame;
        int loads = _runtime.Scenes.LoadCount;
        if (_savedShotThisFrame || loads != _scenesLoadedAtFrame)
        {
            _oneOffBytes += bytes;
            _oneOffFrames++;
        }
        else
        {
            _steadyBytes += bytes;
            _steadyFrames++;
        }
        _allocatedAtFrame = allocated;
        _scenesLoadedAtFrame = loads;
        _savedShotThisFrame = false;
    }

    void LogStats(long drawCalls)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long frames = _framesDrawn - _framesAtStats;
        double cpuPerFrame = frames > 0 ? (cpu - _cpuAtStats).TotalMilliseconds / frames : 0;
        double bytesPerFrame = _steadyFrames > 0 ? (double)_steadyBytes / _steadyFrames : 0;
        string oneOff = _oneOffFrames > 0
            ? $" (and {_oneOffBytes / 1024} KiB in {_oneOffFrames} frames that loaded a scene or saved a screenshot)"
            : "";
        _cpuAtStats = cpu;
        _framesAtStats = _framesDrawn;
        _runtime.Logger.Write(LogLevel.Debug,
            $"frame {_framesDrawn}: update {_updateMs:F2} ms, draw {_drawMs:F2} ms, process CPU {cpuPerFrame:F2} ms/frame, " +
            $"{drawCalls} draw calls (at most {_mostDrawCalls} since the last line), {_renderer!.LastBatches} batches, {_renderer.LastWorldItems} world items, " +
            $"{_renderer.LastBlendedScreens + _renderer.LastOpaqueScreens:F2} screens of pixels ({_renderer.LastOpaqueScreens:F2} opaque; at most {_mostScreens:F2} since the last line), " +
            $"clear {(_renderer.LastClearSkipped ? "skipped" : "drawn")}, " +
            $"atlas {_renderer.Atlas.PageCount} pages + {_renderer.Atlas.OwnTextureCount} own textures, " +
            $"{_renderer.Text.OverflowAtlases} glyph atlases past the page's band, " +
            $"{_audio?.VoiceCount ?? 0} voices, {GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed, " +
            $"{bytesPerFrame:F0} B allocated/frame{oneOff}");
        _mostDrawCalls = 0;
        _mostScreens = 0;
        _steadyBytes = _steadyFrames = _oneOffBytes = _oneOffFrames = 0;
        // The line's own formatting is not counted in the next frame.
        _allocatedAtFrame = GC.GetAllocatedBytesForCurrentThread();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveSettings();
        SaveBeforeClosing(_runtime.Preferences, _runtime.Logger);
        base.OnExiting(sender, args);
    }

    /// <summary>The last chance for progress that could not be saved during play: one more try, and a word either way.</summary>
    internal static void SaveBeforeClosing(PreferenceStore prefs, Logger log)
    {
        if (!prefs.HasUnsavedChanges)
        {
            prefs.Flush();
            return;
        }
        log.Write(LogLevel.Warning, $"closing with progress not yet saved; trying once more to save it to {prefs.File}");
        if (prefs.Flush())
            log.Write(LogLevel.Info, "progress saved");
        else
            log.Write(LogLevel.Error, $"progress since the last good save is lost: {prefs.LastFailure?.Detail}");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _audio?.Dispose();
        }
        base.Dispose(disposing);
    }
}
