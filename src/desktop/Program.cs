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

        public static void LogPhase(Logger log, string phase) =>
            log.Write(LogLevel.Debug, $"start-up: {phase} at {SinceStart.Elapsed.TotalMilliseconds:F0} ms");

        static VirtualPads? LoadVirtualPads(string file, Logger log)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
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

        public static int Run(string[] args)
        {
            SinceStart.Restart();
            var parsed = CommandLine.Parse(args);
            if (parsed.Output.Length > 0)
                Console.Out.Write(parsed.Output);
            if (parsed.Errors.Length > 0)
                Console.Error.Write(parsed.Errors);
            if (parsed.Options is not { } options)
                return parsed.ExitCode;

            var dataDir = DataFolder.Resolve(options.DataDir);
            try
            {
                Directory.CreateDirectory(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"frontline: cannot use the data folder {dataDir}: {e.Message}");
                return CommandLine.UsageError;
            }

            // Lines from before the runtime (and its log) exists wait here.
            var early = new List<(LogLevel Level, string Message)>();
            var prefs = PreferenceStore.Open(Path.Combine(dataDir, PreferencesFile), m => early.Add((LogLevel.Warning, m)));
            var settingsFile = Path.Combine(dataDir, WindowSettings.FileName);
            var settings = WindowSettings.Load(settingsFile, m => early.Add((LogLevel.Warning, m)));

            using var fileLog = new FileLogSink(Path.Combine(dataDir, LogFile));
            var runtimeOptions = new RuntimeOptions
            {
                LogLevel = options.LogLevel,
                Preferences = prefs,
                Settings = settings.ToPlayerSettings(),
                Seed = options.Seed ?? Environment.TickCount,
            };
            runtimeOptions.LogSinks.Add(new ConsoleLogSink());
            runtimeOptions.LogSinks.Add(fileLog);
            var runtime = new Runtime(runtimeOptions).MakeCurrent();
            var log = runtime.Logger;
            log.Write(LogLevel.Info, $"前线 Frontline starting: data {dataDir}, assets {runtime.Assets.Root}, seed {runtimeOptions.Seed}");
            foreach (var (level, message) in early)
                log.Write(level, message);
            settings.ApplyControls(runtime.Input.Bindings, m => log.Write(LogLevel.Warning, m));
            var host = new DesktopHost(runtime, options.Ads);
            runtime.Host.Backend = host;

            ShowcaseScene.Register(runtime);
            var entry = GameEntry.FromGame();
            entry?.Register(runtime, options.Game);
            var startScene = options.Scene ?? entry?.StartScene ?? ShowcaseScene.Name;
            if (!runtime.Scenes.Exists(startScene))
            {
                Console.Error.WriteLine($"frontline: there is no scene '{startScene}'; scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}");
                return CommandLine.UsageError;
            }

            using var pads = options.VirtualPad is { } padScript ? LoadVirtualPads(padScript, log) : null;
            if (options.VirtualPad is not null && pads is null)
                return CommandLine.UsageError;

            LogPhase(log, "runtime and scenes registered");
            using var game = new DesktopGame(runtime, options, settings, settingsFile, startScene, host)
            {
                VirtualPads = pads,
                ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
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
            return 0;
        }
    }
}
