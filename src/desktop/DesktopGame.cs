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
/// engine's accumulator turning it into fixed steps; each Draw draws that frame. The window wires
/// the pieces under Host/: where it stands (<see cref="WindowPlacement"/>), the frames' pace
/// (<see cref="FramePacer"/>), when time stops (<see cref="PausePolicy"/>), a recorded session
/// (<see cref="ReplayDriver"/>), F12's screenshots (<see cref="Screenshots"/>) and the debug line's
/// figures (<see cref="FrameStatistics"/>). The player's settings (<see cref="PlayerSettings"/>) are
/// applied as they change and saved with the window's.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const string WindowTitle = "前线 Frontline";

    readonly GraphicsDeviceManager _graphics;
    readonly Runtime _runtime;
    readonly RunLimits _limits;
    readonly WindowSettings _settings;
    readonly string _settingsFile;
    readonly string _startScene;
    readonly DesktopHost _host;
    readonly StartUpWork _startUpWork;
    readonly DesktopInput _input = new();
    readonly Stopwatch _frameClock = Stopwatch.StartNew();
    readonly Stopwatch _work = new();
    readonly WindowPlacement _placement;
    readonly FramePacer _pacer;
    // Made once: a lambda over the window written in Update would be a new delegate every frame.
    readonly Func<int?> _refreshRate;
    readonly PausePolicy _pause;
    readonly FrameStatistics _stats;
    readonly SceneFrameTimes _frameTimes;
    readonly SizeSettling _settling = new();
    Screenshots _shots = null!;
    ReplayDriver? _replay;
    SceneRenderer? _renderer;
    DesktopAudio? _audio;
    CanvasFit _fit;
    WindowKeys _keys = null!;
    SettingsSync _sync = null!;
    bool _firstDrawn;
    readonly bool _startFullscreen;
    long _framesDrawn;
    volatile bool _stopRequested;

    /// <param name="startUpWork">The sound and the fonts, loading beside the window's creation; taken when needed.</param>
    public DesktopGame(Runtime runtime, LaunchOptions options, WindowSettings settings, string settingsFile, string startScene, DesktopHost host,
        StartUpWork startUpWork)
    {
        _runtime = runtime;
        _host = host;
        _startUpWork = startUpWork;
        _limits = new RunLimits(options, runtime.Logger);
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
        _placement = new WindowPlacement(Window, _graphics, settings, runtime.Logger);
        _refreshRate = () => SdlNative.RefreshRate(Window.Handle);
        _pacer = new FramePacer(() => _frameClock.Elapsed, Thread.Sleep, runtime.Logger);
        _pause = new PausePolicy(runtime.Logger);
        _stats = new FrameStatistics(runtime.Logger);
        _frameTimes = new SceneFrameTimes(runtime.Logger);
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
    public bool ScreenshotFailed => _limits.ScreenshotFailed;

    TimeSpan _firstDrawnAt;
    /// <summary>Where F12 saves screenshots (the data folder's "screenshots"); null turns the key off.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn => _framesDrawn;

    /// <summary>Asks the window to close at the next update (signal handlers may call it from any thread).</summary>
    public void RequestStop() => _stopRequested = true;

    protected override void Initialize()
    {
        // The graphics device exists by now; LoadContent runs inside base.Initialize, so sound is set up
        // first (the battle's music starts as its scene is built).
        Launcher.LogPhase(_runtime.Logger, "window and GL device ready");
        Window.ClientSizeChanged += (_, _) => _settling.SizeChanged();
        _placement.Start(_startFullscreen);
        _shots = new Screenshots(ScreenshotFolder, _runtime.Logger);
        _keys = new WindowKeys(Window, _input, _shots);
        _keys.Attach();
        if (Replay is { } replay)
            _replay = new ReplayDriver(replay, _runtime, _host);
        _runtime.Settings.Fullscreen = _placement.Fullscreen;
        _sync = new SettingsSync(_runtime, _settings, _settingsFile, replay: Replay is not null);
        _sync.Attach(on =>
        {
            if (on != _placement.Fullscreen)
                ToggleFullscreen();
        }, ApplyVsync);
        _audio = SoundSetUp.Start(_runtime, _startUpWork.TakeSound(), _settings.MasterVolume);
        Launcher.LogPhase(_runtime.Logger, "sound ready, effects loaded");
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Logger.Write(LogLevel.Info,
            $"window {pp.BackBufferWidth}x{pp.BackBufferHeight}{(_placement.Fullscreen ? " full screen" : "")}, " +
            $"vsync {(_graphics.SynchronizeWithVerticalRetrace ? "on" : "off")}, " +
            $"GL {GraphicsAdapter.DefaultAdapter.Description}");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _runtime.Assets.Root, _runtime.Logger, SceneRenderer.PagesFolder(),
            CurrentFit().Viewport.Height, _startUpWork.TakeFonts(), _startUpWork.FirstPages)
        {
            // The screens of pixels a frame covers go into the debug statistics line.
            CountCoverage = _runtime.Logger.MinimumLevel <= LogLevel.Debug,
        };
        Launcher.LogPhase(_runtime.Logger, "fonts loaded");
        _runtime.Scenes.LoadNow(_startScene);
        Launcher.LogPhase(_runtime.Logger, $"scene {_startScene} built");
        _fit = CurrentFit();
        _renderer.Prepare(_runtime, _fit);
        Launcher.LogPhase(_runtime.Logger, "pages read, sprites placed and texts rasterised");
        // Decoded pictures, file buffers and the scene build's garbage are all dead now: collect and
        // compact once, large objects included, so the first frames of play do not pay for it.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Launcher.LogPhase(_runtime.Logger, $"start-up garbage collected ({GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed)");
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
        if (_limits.ExitBeforeUpdate(_frameClock.Elapsed))
        {
            Exit();
            return;
        }
        _pacer.BeforeFrame(_graphics.SynchronizeWithVerticalRetrace, _runtime.Settings.FrameCap, _framesDrawn, _refreshRate);
        _placement.PlaceOnceFramed(GraphicsDevice);
        _work.Restart();
        _fit = CurrentFit();
        if (_firstDrawn)
            VirtualPads?.Update((_frameClock.Elapsed - _firstDrawnAt).TotalSeconds);
        _input.Feed(_runtime.Input, _fit, IsActive, Window.ClientBounds);
        if (_keys.TakeToggle())
            ToggleFullscreen();
        _pause.NoteActivePad(_input.ActivePad is { } pad ? (int)pad : null);
        double elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        // A replay runs the overlays on the recorded seconds, below, once the frame's input is in;
        // one of format 1 has none recorded, and its overlays run on the window's time, as they did.
        if (Replay is not { CarriesHostTime: true })
            _runtime.Input.HostSeconds = _host.Update(elapsed, IsActive);

        bool paused = _pause.Update(IsActive, _input.PadLost, _host.OverlayUp, _runtime.Input);
        if (_replay is not null)
            _replay.RunFrame();
        else
            _runtime.RunFrame(paused ? 0 : elapsed);
        _sync.SaveIfChanged();
        // The music decodes beside the first frames; a loop asked for meanwhile starts once it is ready.
        _audio?.Update();
        _renderer!.Prepare(_runtime, _fit);
        _stats.UpdateMs = _work.Elapsed.TotalMilliseconds;
        base.Update(gameTime);
    }

    /// <summary>Switches vsync at once; whether it then holds frames back is measured again.</summary>
    void ApplyVsync(bool on)
    {
        if (_graphics.SynchronizeWithVerticalRetrace == on)
            return;
        _graphics.SynchronizeWithVerticalRetrace = on;
        _placement.Quietly(_graphics.ApplyChanges);
        _pacer.VsyncChanged();
        _runtime.Logger.Write(LogLevel.Info, $"vsync {(on ? "on" : "off")}");
    }

    void ToggleFullscreen()
    {
        _placement.Toggle(GraphicsDevice);
        _runtime.Settings.Fullscreen = _placement.Fullscreen;
    }

    protected override void Draw(GameTime gameTime)
    {
        _frameTimes.Drawn(Stopwatch.GetTimestamp(), _runtime.Scenes.LoadCount, _runtime.Scenes.Current, _runtime.Scenes.CurrentVariant, _stats.UpdateMs, _stats.DrawMs);
        _work.Restart();
        _fit = CurrentFit();
        _renderer!.HideCovered = _settling.Settled(_fit);
        _renderer.Draw(_runtime, _fit);
        _settling.Drawn();
        _framesDrawn++;
        long drawCalls = GraphicsDevice.Metrics.DrawCount;
        _stats.Drawn(drawCalls, _renderer.LastBlendedScreens + _renderer.LastOpaqueScreens);
        _stats.DrawMs = _work.Elapsed.TotalMilliseconds;

        if (!_firstDrawn)
        {
            _firstDrawn = true;
            _firstDrawnAt = _frameClock.Elapsed;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _runtime.Logger.Write(LogLevel.Info, $"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start");
        }
        bool shot = _shots.AfterDraw(GraphicsDevice);
        if (_limits.ExitAfterDraw(_framesDrawn, GraphicsDevice))
            Exit();
        _stats.CountAllocations(GC.GetAllocatedBytesForCurrentThread(), _runtime.Scenes.LoadCount, shot);
        _stats.LogIfDue(_framesDrawn, drawCalls, _renderer, _audio?.VoiceCount ?? 0);
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _frameTimes.Flush();
        _sync.Save();
        ClosingSave.Try(_runtime.Preferences, _runtime.Logger);
        base.OnExiting(sender, args);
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
