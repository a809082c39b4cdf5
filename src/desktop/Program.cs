using System.Runtime.InteropServices;
using Frontline.Desktop;
using Frontline.Platform;

return Launcher.Run(args);

namespace Frontline.Desktop
{
    /// <summary>Start-up: command line, data folder, log, preferences, the engine runtime, the game's scenes, the window.</summary>
    public static class Launcher
    {
        public const string PreferencesFile = "prefs.json";
        public const string LogFile = "frontline.log";

        /// <summary>Time since Main began, for the start-up figures in the debug log.</summary>
        public static readonly System.Diagnostics.Stopwatch SinceStart = System.Diagnostics.Stopwatch.StartNew();

        public static void LogPhase(Logger log, string phase) => LogPhase(log, phase, SinceStart.Elapsed.TotalMilliseconds);

        static void LogPhase(Logger log, string phase, double atMs) =>
            log.Write(LogLevel.Debug, $"start-up: {phase} at {atMs:F0} ms");

        static VirtualPads? LoadVirtualPads(string file, Logger log)
        {
            string text;
            try
            {
                using var reader = new StreamReader(SafeFile.OpenRead(file, SafeFile.SmallFileCap));
                text = reader.ReadToEnd();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"frontline: --virtual-pad: cannot read {file}: {e.Message}");
                return null;
            }
            var (events, errors) = VirtualPadScript.Parse(text);
            if (errors.Count > 0)
            {
                foreach (var error in errors)
                    Console.Error.WriteLine($"frontline: --virtual-pad {file}: {error}");
                return null;
            }
            log.Write(LogLevel.Info, $"virtual pad script {Path.GetFileName(file)}: {events.Count} events");
            return new VirtualPads(events, log);
        }

        /// <summary>Exit code of a run that could not start or did not do what it was asked (no assets, no display, no screenshot).</summary>
        public const int Failure = 1;

        public static int Run(string[] args)
        {
            SinceStart.Restart();
            // Before the graphics driver makes its first texture.
            bool heapFixed = NativeHeap.FixMmapThreshold();
            var parsed = CommandLine.Parse(args);
            if (parsed.Output.Length > 0)
                Console.Out.Write(parsed.Output);
            if (parsed.Errors.Length > 0)
                Console.Error.Write(parsed.Errors);
            if (parsed.Options is not { } options)
                return parsed.ExitCode;

            bool dialogs = !options.NoDialogs;
            string dataDir;
            try
            {
                dataDir = DataFolder.Resolve(options.DataDir);
                Directory.CreateDirectory(dataDir);
            }
            catch (InvalidOperationException e)
            {
                return StartUpFailure.Report(Failure, $"no folder for the save: {e.Message}",
                    StartUpFailure.DataFolderText("(none)", e.Message, StartUpFailure.KnownLanguage(options.Game, null)), dialogs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var folder = options.DataDir ?? DataFolderOrDefault();
                return StartUpFailure.Report(CommandLine.UsageError, $"cannot use the data folder {options.DataDir ?? "(default)"}: {e.Message}",
                    StartUpFailure.DataFolderText(folder, e.Message,
                        StartUpFailure.KnownLanguage(options.Game, Path.IsPathRooted(folder) ? Path.Combine(folder, WindowSettings.FileName) : null)), dialogs);
            }

            if (options.Record is { } recordTarget && OwnFileIn(dataDir, recordTarget) is { } own)
            {
                Console.Error.WriteLine($"frontline: --record {recordTarget}: that is the game's own {own} in the data folder; record to another file");
                return CommandLine.UsageError;
            }

            ReplayFile? replay = null;
            if (options.Replay is { } replayFile)
            {
                try
                {
                    replay = ReplayFile.Load(replayFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
                {
                    Console.Error.WriteLine($"frontline: cannot replay {replayFile}: {e.Message}");
                    return Failure;
                }
            }

            // Lines from before the runtime (and its log) exists wait here; later ones go straight to the log.
            var early = new List<(LogLevel Level, string Message)>();
            Logger? started = null;
            void Report(string m)
            {
                if (started is null)
                    early.Add((LogLevel.Warning, m));
                else
                    started.Write(LogLevel.Warning, m);
            }
            var prefsFile = Path.Combine(dataDir, PreferencesFile);
            // Only a run that writes the save holds it; replays and development copies live in memory.
            bool writesSave = replay is null && !(options.DevelopmentOptions.Count > 0 && options.DataDir is null);
            bool held = false;
            using var saveLock = writesSave ? SaveLock.TryTake(dataDir, Report, out held) : null;
            if (held)
            {
                return StartUpFailure.Report(Failure,
                    $"another copy of the game is already running with the data folder {dataDir}; close it first (two copies would overwrite each other's progress)",
                    StartUpFailure.AnotherCopyText(dataDir, StartUpFailure.KnownLanguage(options.Game, Path.Combine(dataDir, WindowSettings.FileName))),
                    dialogs, logFile: Path.Combine(dataDir, LogFile));
            }
            PreferenceStore prefs;
            string? storeNote = null;
            if (replay is not null)
            {
                prefs = PreferenceStore.InMemory(replay.Header.Profile);
                storeNote = "replaying: the recorded profile is kept in memory; the save is not touched";
            }
            else if (options.DevelopmentOptions.Count > 0 && options.DataDir is null)
            {
                // Layout and test runs start from the player's progress but never write it back.
                prefs = PreferenceStore.InMemory(PreferenceStore.ReadValues(prefsFile));
                storeNote = $"development options ({string.Join(", ", options.DevelopmentOptions)}): the save is a copy in memory and {prefsFile} is not written; give --data-dir to keep one";
            }
            else
            {
                prefs = PreferenceStore.Open(prefsFile, Report);
                // A folder the lock could not write: a save tried at once finds out, and the player
                // is told from the start (the save stays in memory, as on a full disk).
                if (saveLock is not { Writable: true })
                    prefs.Flush();
            }
            if (storeNote is not null)
                Console.Error.WriteLine("frontline: " + storeNote);
            var settingsFile = Path.Combine(dataDir, WindowSettings.FileName);
            var settings = WindowSettings.Load(settingsFile, Report);
            // The first scene's pages are read and decoded on a worker from here on, while the window
            // opens, for the drawing area the saved window size gives (a full-screen one's is not known
            // yet: the usual one is guessed, and the pages are read again if the guess was wrong).
            var entry = GameEntry.FromGame();
            var firstScene = replay?.Header.Scene ?? options.Scene ?? entry.StartScene;
            using var firstPages = FirstScenePages.Start(SceneRenderer.PagesFolder(), firstScene,
                entry.VariantFor?.Invoke(firstScene, replay is not null ? replay.Header.Options : options.Game),
                settings.Fullscreen ? WindowSettings.DefaultHeight : CanvasScaler.Fit(settings.Width, settings.Height).Viewport.Height);
            // The log does not exist yet: the phase is written once it does.
            double filesReadMs = SinceStart.Elapsed.TotalMilliseconds;

            using var fileLog = new FileLogSink(Path.Combine(dataDir, LogFile));
            var runtimeOptions = new RuntimeOptions
            {
                LogLevel = options.LogLevel,
                Preferences = prefs,
                Settings = settings.ToPlayerSettings(),
                Seed = replay?.Header.Seed ?? options.Seed ?? Environment.TickCount,
            };
            runtimeOptions.LogSinks.Add(new ConsoleLogSink());
            runtimeOptions.LogSinks.Add(fileLog);
            var runtime = new Runtime(runtimeOptions).MakeCurrent();
            var log = runtime.Logger;
            started = log;
            if (heapFixed)
                log.Write(LogLevel.Debug, $"C heap: blocks of {NativeHeap.ThresholdBytes >> 20} MiB and more mapped on their own");
            LogPhase(log, "command line, save and settings read", filesReadMs);
            LogPhase(log, "runtime made");
            if (AssetRegistry.OverrideProblem(Environment.GetEnvironmentVariable(AssetRegistry.OverrideVariable)) is { } unusedOverride)
                Report(unusedOverride);
            try
            {
                runtime.Assets.RequireRoot();
            }
            catch (MissingAssetException e)
            {
                foreach (var (level, message) in early)
                    log.Write(level, message);
                return StartUpFailure.Report(Failure, e.Message,
                    StartUpFailure.NoAssetsText(e.Message, StartUpFailure.KnownLanguage(options.Game, settingsFile)), dialogs, log);
            }
            // A missing or damaged manifest is said once here; the files are then used as they are.
            if (AssetManifest.For(runtime.Assets.Root).Warning is { } manifestTrouble)
                early.Add((LogLevel.Warning, manifestTrouble));
            // Which build runs matters when reading a player's log: the Linux release is native code, no JIT.
            string code = System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "JIT" : "native code";
            log.Write(LogLevel.Info, $"前线 Frontline starting: data {dataDir}, assets {runtime.Assets.Root}, seed {runtimeOptions.Seed}, {code}");
            if (storeNote is not null)
                log.Write(LogLevel.Info, storeNote);
            foreach (var (level, message) in early)
                log.Write(level, message);
            settings.ApplyControls(runtime.Input.Bindings, m => log.Write(LogLevel.Warning, m));
            // A replay plays with the settings it was recorded with; the machine's own stay in window.json.
            replay?.Header.ApplySettings(runtime.Settings, runtime.Input.Bindings, m => log.Write(LogLevel.Warning, m));
            // A replay answers the ads as its recording did (one of format 1 does not say: the command line's choice).
            var host = new DesktopHost(runtime, DesktopHost.ModeNamed(replay?.Header.Ads) ?? options.Ads);
            runtime.Host.Backend = host;
            // The sound and the fonts need no window: they load on workers while it opens.
            using var startUpWork = StartUpWork.Begin(runtime.Assets.Root, log, firstPages);

            ShowcaseScene.Register(runtime);
            var gameOptions = replay is not null ? replay.Header.Options : (IReadOnlyDictionary<string, string>)options.Game;
            LogPhase(log, "host ready");
            entry.Register(runtime, gameOptions);
            LogPhase(log, "the game's scenes and templates registered");
            var startScene = replay?.Header.Scene ?? options.Scene ?? entry.StartScene;
            if (!runtime.Scenes.Exists(startScene))
            {
                Console.Error.WriteLine($"frontline: there is no scene '{startScene}'; scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}");
                return CommandLine.UsageError;
            }

            using var pads = options.VirtualPad is { } padScript ? LoadVirtualPads(padScript, log) : null;
            if (options.VirtualPad is not null && pads is null)
                return CommandLine.UsageError;

            if (DisplayProblem() is { } noDisplay)
            {
                Console.Error.WriteLine("frontline: " + noDisplay);
                return Failure;
            }

            if (options.Record is { } recordFile)
            {
                var header = new ReplayHeader
                {
                    Seed = runtimeOptions.Seed,
                    Scene = startScene,
                    Options = new Dictionary<string, string>(options.Game, StringComparer.Ordinal),
                    Profile = new Dictionary<string, int>(prefs.Values, StringComparer.Ordinal),
                    Ads = host.Mode.ToString().ToLowerInvariant(),
                };
                header.TakeSettings(runtime.Settings, runtime.Input.Bindings);
                try
                {
                    runtime.Recorder = ReplayRecorder.Create(recordFile, header);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"frontline: cannot record to {recordFile}: {e.Message}");
                    return Failure;
                }
                log.Write(LogLevel.Info, $"recording to {Path.GetFullPath(recordFile)}");
            }
            using var recorder = runtime.Recorder;

            LogPhase(log, "virtual pads and recording ready");
            using var game = new DesktopGame(runtime, options, settings, settingsFile, startScene, host, startUpWork)
            {
                VirtualPads = pads,
                ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
                Replay = replay is null ? null : new ReplayPlayer(replay),
            };
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                game.RequestStop();
            });
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c =>
            {
                c.Cancel = true;
                game.RequestStop();
            });
            game.Run();
            log.Write(LogLevel.Info, $"closed after {game.FramesDrawn} frames");
            if (recorder is not null)
            {
                recorder.Dispose();
                log.Write(recorder.Failure is null ? LogLevel.Info : LogLevel.Warning, recorder.Failure is null
                    ? $"recorded {recorder.FrameCount} frames, {runtime.Clock.StepCount} steps to {Path.GetFullPath(options.Record!)}"
                    : $"recorded {recorder.FrameCount} frames to {Path.GetFullPath(options.Record!)} before the recording stopped ({recorder.Failure})");
            }
            return game.ScreenshotFailed ? Failure : 0;
        }

        /// <summary>The folder the save would go to, for a message; "(default)" when even that cannot be said.</summary>
        static string DataFolderOrDefault()
        {
            try
            {
                return DataFolder.Resolve(null);
            }
            catch (InvalidOperationException)
            {
                return "(default)";
            }
        }

        /// <summary>
        /// Which of the files the game keeps in <paramref name="dataDir"/> <paramref name="target"/>
        /// names (following a link), or null when it is none of them: a recording written over the
        /// save, the settings, the log or the lock would destroy it while the game plays.
        /// </summary>
        internal static string? OwnFileIn(string dataDir, string target)
        {
            var full = Path.GetFullPath(target);
            try
            {
                if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } linked)
                    full = linked.FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not a link we can follow: the name as given is what will be written.
            }
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            foreach (var own in new[] { PreferencesFile, WindowSettings.FileName, LogFile, SaveLock.FileName })
            {
                var path = Path.GetFullPath(Path.Combine(dataDir, own));
                if (string.Equals(full, path, comparison) || string.Equals(full, path + ".tmp", comparison))
                    return own;
            }
            return null;
        }

        /// <summary>
        /// Why no window can be opened, or null. Without a display the window would draw to nothing at
        /// full speed until killed, so the game says so and stops instead.
        /// </summary>
        internal static string? DisplayProblem()
        {
            if (OperatingSystem.IsLinux()
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return "there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or under xvfb-run for a test";
            }
            return SdlNative.VideoProblem() is { } why
                ? $"the window system cannot be reached ({why}); check DISPLAY or WAYLAND_DISPLAY"
                : null;
        }
    }
}
