using System.CommandLine;
using System.CommandLine.Help;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; init; }
    public int? Seed { get; init; }

    /// <summary>True for --fullscreen, false for --windowed, null to keep the saved window setting.</summary>
    public bool? Fullscreen { get; init; }

    public string? Scene { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Draw this many frames, then exit (with --screenshot, save the last one first).</summary>
    public int? Frames { get; init; }

    /// <summary>Run this many seconds of real time, then exit.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Development: a script of virtual pad events to play (docs/engine/virtual-pad.md).</summary>
    public string? VirtualPad { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>How advertisements and rewarded videos are answered.</summary>
    public AdsMode Ads { get; init; } = AdsMode.Simulated;

    public GameOptions Game { get; init; } = new();
}

/// <summary>
/// Options meant for the game rather than the window (a level to start in, say). The host only
/// parses and checks them; the game entry reads them by name, without the leading dashes.
/// </summary>
public sealed class GameOptions : Dictionary<string, string>
{
    public GameOptions() : base(StringComparer.Ordinal) { }

    public int? GetInt(string name) => TryGetValue(name, out var v) && int.TryParse(v, out int n) ? n : null;
}

/// <summary>An option for the game: its name with dashes, the help's name for its value, and whether it must be a whole number.</summary>
public readonly record struct GameOptionRow(string Name, string HelpName, string Description, bool Integer = false);

/// <summary>The outcome of reading the command line: options to run with, or an exit code and what to print.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, int ExitCode, string Output, string Errors)
{
    public bool ShouldRun => Options is not null;
}

/// <summary>
/// Reads the command line. Unknown or malformed arguments are a usage error: a message on stderr
/// and exit code 2, so scripts can tell them from a crash.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Options handed to the game entry. Adding one is one line here; the game reads it from
    /// <see cref="GameOptions"/> (e.g. options.GetInt("level")).
    /// </summary>
    public static readonly IReadOnlyList<GameOptionRow> GameOptionTable =
    [
        new("--level", "N", "level (0 to 3) of the battle to open with --scene Game", Integer: true),
        new("--open", "PANEL", "development: open a battle panel at the start (win, lose, talk, teach)"),
    ];

    public static CommandLineResult Parse(IReadOnlyList<string> args) => Parse(args, GameOptionTable);

    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyList<GameOptionRow> gameOptionTable)
    {
        var dataDir = new Option<string>("--data-dir") { HelpName = "DIR", Description = "folder for preferences, window settings and the log" };
        var seed = new Option<int?>("--seed") { HelpName = "N", Description = "seed of the game's random source" };
        var windowed = new Option<bool>("--windowed") { Description = "start in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "start full screen" };
        var scene = new Option<string>("--scene") { HelpName = "NAME", Description = "start in this scene (development)" };
        var screenshot = new Option<string>("--screenshot") { HelpName = "FILE", Description = "save the last drawn frame as PNG and exit (see --frames and --quit-after)" };
        var frames = new Option<int?>("--frames") { HelpName = "N", Description = "draw N frames, then exit (60 with --screenshot)" };
        var quitAfter = new Option<double?>("--quit-after") { HelpName = "SECONDS", Description = "run that long, then exit (tests, measurements)" };
        var virtualPad = new Option<string>("--virtual-pad") { HelpName = "FILE", Description = "development: attach virtual gamepads and play the timed events of FILE" };
        var logLevel = new Option<string>("--log-level") { HelpName = "LEVEL", Description = "debug, info, warning or error (default info)" };
        logLevel.AcceptOnlyFromAmong("debug", "info", "warning", "error");
        var ads = new Option<string>("--ads") { HelpName = "MODE", Description = "simulated (placeholder overlays, the default), instant (every video counts as watched, no interstitials) or off" };
        ads.AcceptOnlyFromAmong("simulated", "instant", "off");

        var root = new RootCommand("前线 Frontline")
        {
            dataDir, seed, windowed, fullscreen, scene, screenshot, frames, quitAfter, virtualPad, logLevel, ads,
        };
        var gameOptions = new List<(GameOptionRow Row, Option<string> Option)>();
        foreach (var row in gameOptionTable)
        {
            var option = new Option<string>(row.Name) { HelpName = row.HelpName, Description = row.Description };
            if (row.Integer)
            {
                option.Validators.Add(r =>
                {
                    var text = r.GetValueOrDefault<string>();
                    if (text is not null && !int.TryParse(text, out _))
                        r.AddError($"{row.Name} needs a whole number, not '{text}'");
                });
            }
            root.Options.Add(option);
            gameOptions.Add((row, option));
        }

        var parsed = root.Parse(args);
        var errors = new List<string>();
        foreach (var e in parsed.Errors)
            errors.Add(e.Message);
        if (parsed.GetValue(windowed) && parsed.GetValue(fullscreen))
            errors.Add("--windowed and --fullscreen exclude each other");
        if (parsed.GetValue(frames) is <= 0)
            errors.Add("--frames needs a count of at least 1");
        if (parsed.GetValue(quitAfter) is { } q && !(q > 0 && double.IsFinite(q)))
            errors.Add("--quit-after needs a positive number of seconds");
        if (parsed.GetValue(virtualPad) is { } padScript && string.IsNullOrWhiteSpace(padScript))
            errors.Add("--virtual-pad needs a file name");
        if (parsed.GetValue(screenshot) is { } shot && string.IsNullOrWhiteSpace(shot))
            errors.Add("--screenshot needs a file name");

        if (parsed.Action is HelpAction)
        {
            var output = new StringWriter();
            parsed.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new CommandLineResult(null, 0, output.ToString(), "");
        }
        if (errors.Count > 0)
        {
            var text = string.Join(Environment.NewLine, errors.Distinct().Select(e => "frontline: " + e))
                + Environment.NewLine + "frontline: see --help for the options" + Environment.NewLine;
            return new CommandLineResult(null, UsageError, "", text);
        }

        var game = new GameOptions();
        foreach (var (row, option) in gameOptions)
        {
            if (parsed.GetValue(option) is { } value)
                game[row.Name.TrimStart('-')] = value;
        }
        var screenshotFile = parsed.GetValue(screenshot);
        var options = new LaunchOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            Fullscreen = parsed.GetValue(fullscreen) ? true : parsed.GetValue(windowed) ? false : null,
            Scene = parsed.GetValue(scene),
            Screenshot = screenshotFile,
            // A screenshot is of the 60th frame, or of the last one when a run time is given.
            Frames = parsed.GetValue(frames) ?? (screenshotFile is not null && parsed.GetValue(quitAfter) is null ? 60 : null),
            QuitAfter = parsed.GetValue(quitAfter),
            VirtualPad = parsed.GetValue(virtualPad),
            LogLevel = parsed.GetValue(logLevel) switch
            {
                "debug" => LogLevel.Debug,
                "warning" => LogLevel.Warning,
                "error" => LogLevel.Error,
                _ => LogLevel.Info,
            },
            Ads = parsed.GetValue(ads) switch
            {
                "instant" => AdsMode.Instant,
                "off" => AdsMode.Off,
                _ => AdsMode.Simulated,
            },
            Game = game,
        };
        return new CommandLineResult(options, 0, "", "");
    }
}
