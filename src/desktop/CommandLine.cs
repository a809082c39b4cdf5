using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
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

    /// <summary>Write the seed, the profile and every frame's input to this file (docs/replay.md).</summary>
    public string? Record { get; init; }

    /// <summary>Play this recorded file back instead of reading the player's input.</summary>
    public string? Replay { get; init; }

    /// <summary>
    /// The development options given (--open, --scene, --virtual-pad, ...). Without --data-dir they
    /// run on a copy of the save in memory, so layout work never changes the player's progress.
    /// </summary>
    public IReadOnlyList<string> DevelopmentOptions { get; init; } = [];

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Start-up failures go to stderr and the log only, never to a message box that waits for a click (tests, CI).</summary>
    public bool NoDialogs { get; init; }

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

/// <summary>
/// An option for the game: its name with dashes, the help's name for its value, whether it must be a
/// whole number and in which range, the values it takes when they are few (null: any), the scene it
/// only means something in (null: any), and whether it is for development (see
/// <see cref="LaunchOptions.DevelopmentOptions"/>).
/// </summary>
public readonly record struct GameOptionRow(string Name, string HelpName, string Description, bool Integer = false,
    int Min = int.MinValue, int Max = int.MaxValue, bool Development = false, string[]? Values = null, string? Scene = null);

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
        new("--lang", "LANG", "language of the texts, zh (Chinese, the default) or en (English); kept as the choice, as the settings' one is",
            Values: ["zh", "en"]),
        new("--level", "N", $"level (0 to {Level.Last}) of the battle to open with --scene Game", Integer: true, Min: 0, Max: Level.Last, Scene: SceneNames.Game),
        new("--open", "PANEL", "development, with --scene Game: open a battle panel at the start (win, lose, talk, teach), or death: the soldier falls at once, or last-kill: one kill short of the target",
            Development: true, Values: ["win", "lose", "talk", "teach", "death", "last-kill"], Scene: SceneNames.Game),
    ];

    /// <summary>The environment variable that keeps start-up failures out of message boxes, like --no-dialogs.</summary>
    public const string NoDialogsVariable = "FRONTLINE_NO_DIALOGS";

    /// <summary>
    /// The version a player and a bug report name: the label the build took from git (Version.targets),
    /// the one the release archives are named with.
    /// </summary>
    public static string Version => typeof(CommandLine).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion is { Length: > 0 } label
        ? label
        : "0.0.0-dev";

    /// <summary>The window's own options that are for development, run like the development game options.</summary>
    static readonly string[] HostDevelopmentOptions = ["--scene", "--virtual-pad"];

    /// <summary>
    /// A whole-number option read as text and checked here, so a bad value gets a plain message
    /// naming the option and its range rather than the parser's type names.
    /// </summary>
    static Option<string> WholeNumber(string name, string helpName, string description, int min, int max)
    {
        var option = new Option<string>(name) { HelpName = helpName, Description = description };
        option.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text is not null && !(int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max))
                r.AddError($"{name} needs a whole number {Range(min, max)}, not '{text}'");
        });
        return option;
    }

    /// <summary>An option that takes one of a few words; anything else is named in one line with the words it takes.</summary>
    static void OneOf(Option<string> option, params string[] values)
    {
        option.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text is not null && !values.Contains(text, StringComparer.Ordinal))
                r.AddError($"{option.Name} takes {string.Join(", ", values[..^1])} or {values[^1]}, not '{text}'");
        });
        option.CompletionSources.Add(values);
    }

    static string Range(int min, int max) =>
        (min, max) switch
        {
            (int.MinValue, int.MaxValue) => $"from {int.MinValue} to {int.MaxValue}",
            (_, int.MaxValue) => $"of at least {min}",
            _ => $"from {min} to {max}",
        };

    static int? IntValue(ParseResult parsed, Option<string> option) =>
        parsed.GetValue(option) is { } text ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : null;

    public static CommandLineResult Parse(IReadOnlyList<string> args) => Parse(args, GameOptionTable);

    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyList<GameOptionRow> gameOptionTable)
    {
        var dataDir = new Option<string>("--data-dir") { HelpName = "DIR", Description = "folder for preferences, window settings and the log" };
        var seed = WholeNumber("--seed", "N", "seed of the game's random source", int.MinValue, int.MaxValue);
        var windowed = new Option<bool>("--windowed") { Description = "start in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "start full screen" };
        var scene = new Option<string>("--scene") { HelpName = "NAME", Description = "start in this scene (development)" };
        var screenshot = new Option<string>("--screenshot") { HelpName = "FILE", Description = "save the last drawn frame as PNG and exit (see --frames and --quit-after)" };
        var frames = WholeNumber("--frames", "N", "draw N frames, then exit (60 with --screenshot)", 1, int.MaxValue);
        // Read as text and checked here: the parser's own conversion of a bad number throws when read.
        var quitAfter = new Option<string>("--quit-after") { HelpName = "SECONDS", Description = "run that long, then exit (tests, measurements)" };
        var virtualPad = new Option<string>("--virtual-pad") { HelpName = "FILE", Description = "development: attach virtual gamepads and play the timed events of FILE" };
        var record = new Option<string>("--record") { HelpName = "FILE", Description = "write the seed, the profile and every frame's input to FILE, to replay the session exactly" };
        var replay = new Option<string>("--replay") { HelpName = "FILE", Description = "play a recorded FILE back step for step (on its own profile, in memory)" };
        var logLevel = new Option<string>("--log-level") { HelpName = "LEVEL", Description = "debug, info, warning or error (default info)" };
        OneOf(logLevel, "debug", "info", "warning", "error");
        var ads = new Option<string>("--ads") { HelpName = "MODE", Description = "simulated (placeholder overlays, the default), instant (every video counts as watched, no interstitials) or off" };
        OneOf(ads, "simulated", "instant", "off");
        var noDialogs = new Option<bool>("--no-dialogs") { Description = $"report start-up failures on stderr and in the log only, with no message box (as does {NoDialogsVariable}=1)" };

        var root = new RootCommand("前线 Frontline")
        {
            dataDir, seed, windowed, fullscreen, scene, screenshot, frames, quitAfter, virtualPad, record, replay, logLevel, ads, noDialogs,
        };
        var gameOptions = new List<(GameOptionRow Row, Option<string> Option)>();
        foreach (var row in gameOptionTable)
        {
            var option = row.Integer
                ? WholeNumber(row.Name, row.HelpName, row.Description, row.Min, row.Max)
                : new Option<string>(row.Name) { HelpName = row.HelpName, Description = row.Description };
            if (row.Values is { } values)
                OneOf(option, values);
            root.Options.Add(option);
            gameOptions.Add((row, option));
        }

        // --version answers whatever else the line holds: a player asked for the number.
        var scan = Scan(args, root);
        if (scan.Version)
            return new CommandLineResult(null, 0, Version + Environment.NewLine, "");
        // An option left without its value would take the next option as its value, or make the
        // parser throw when the value is read: it is named on its own, before anything else is read.
        if (scan.Errors.Count > 0)
            return UsageErrors(scan.Errors);

        var parsed = root.Parse(args);
        if (parsed.Action is HelpAction)
        {
            var output = new StringWriter();
            parsed.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new CommandLineResult(null, 0, output.ToString(), "");
        }
        var errors = ParserErrors(parsed);
        if (errors.Count > 0)
            return UsageErrors(errors);

        if (parsed.GetValue(windowed) && parsed.GetValue(fullscreen))
            errors.Add("--windowed and --fullscreen exclude each other");
        double? seconds = null;
        if (parsed.GetValue(quitAfter) is { } q)
        {
            if (double.TryParse(q, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s))
                seconds = s;
            else
                errors.Add($"--quit-after needs a positive number of seconds, not '{q}'");
        }
        foreach (var named in new[] { screenshot, record, replay, virtualPad, scene })
        {
            if (parsed.GetValue(named) is { } name && string.IsNullOrWhiteSpace(name))
                errors.Add($"{named.Name} needs a {(named == scene ? "scene" : "file")} name");
        }
        // An empty folder name would quietly mean the default folder: the very save it was meant to spare.
        if (parsed.GetValue(dataDir) is { } dir && string.IsNullOrWhiteSpace(dir))
            errors.Add("--data-dir needs a folder name");
        if (parsed.GetValue(record) is not null && parsed.GetValue(replay) is not null)
            errors.Add("--record and --replay exclude each other");
        var sceneName = parsed.GetValue(scene);
        // Checked here, before the log, the save lock or the window: a misspelt scene leaves nothing behind.
        if (sceneName is not null && !string.IsNullOrWhiteSpace(sceneName) && !Scenes.Contains(sceneName, StringComparer.Ordinal))
            errors.Add($"there is no scene '{sceneName}'; scenes: {string.Join(", ", Scenes.Order(StringComparer.Ordinal))}");
        foreach (var (row, option) in gameOptions)
        {
            // Given for another scene, an option would be dropped without a word.
            if (row.Scene is { } only && parsed.GetValue(option) is not null && sceneName != only)
                errors.Add($"{row.Name} only applies with --scene {only}");
        }
        if (errors.Count > 0)
            return UsageErrors(errors);

        var game = new GameOptions();
        var development = new List<string>();
        foreach (var name in HostDevelopmentOptions)
        {
            if (parsed.GetResult(root.Options.First(o => o.Name == name)) is { Implicit: false })
                development.Add(name);
        }
        foreach (var (row, option) in gameOptions)
        {
            if (parsed.GetValue(option) is { } value)
            {
                game[row.Name.TrimStart('-')] = value;
                if (row.Development)
                    development.Add(row.Name);
            }
        }
        var screenshotFile = parsed.GetValue(screenshot);
        var options = new LaunchOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Seed = IntValue(parsed, seed),
            Fullscreen = parsed.GetValue(fullscreen) ? true : parsed.GetValue(windowed) ? false : null,
            Scene = sceneName,
            Screenshot = screenshotFile,
            // A screenshot is of the 60th frame, or of the last one when a run time is given.
            Frames = IntValue(parsed, frames) ?? (screenshotFile is not null && seconds is null ? 60 : null),
            QuitAfter = seconds,
            VirtualPad = parsed.GetValue(virtualPad),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            DevelopmentOptions = development,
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
            NoDialogs = parsed.GetValue(noDialogs),
            Game = game,
        };
        return new CommandLineResult(options, 0, "", "");
    }

    /// <summary>One line for each mistake, the last one pointing at --help.</summary>
    static CommandLineResult UsageErrors(IEnumerable<string> errors)
    {
        var lines = errors.Distinct().Select(e => "frontline: " + e).ToList();
        lines[^1] += " (see --help)";
        return new CommandLineResult(null, UsageError, "", string.Join(Environment.NewLine, lines) + Environment.NewLine);
    }

    /// <summary>
    /// The parser's own complaints in the words of the rest: a word it does not know is an unknown
    /// option or a stray argument; what the option checks above found stays as they wrote it.
    /// </summary>
    static List<string> ParserErrors(ParseResult parsed)
    {
        var errors = new List<string>();
        foreach (var token in parsed.UnmatchedTokens)
            errors.Add(token.StartsWith('-') ? $"unknown option '{token}'" : $"unexpected argument '{token}'");
        foreach (var e in parsed.Errors)
        {
            // The line's own leftovers were named above; the options' checks speak for themselves.
            if (e.SymbolResult is not OptionResult)
            {
                if (parsed.UnmatchedTokens.Count == 0)
                    errors.Add(Plain(e.Message));
                continue;
            }
            errors.Add(e.Message.StartsWith("--", StringComparison.Ordinal) ? e.Message : Plain(e.Message));
        }
        return errors;
    }

    /// <summary>A sentence of the parser's as our lines read: lower case first, no full stop.</summary>
    static string Plain(string message)
    {
        var text = message.Trim().TrimEnd('.');
        return text.Length == 0 ? text : char.ToLowerInvariant(text[0]) + text[1..];
    }

    /// <summary>
    /// Walks the line once: whether --version is on it, and the options that take a value but were
    /// given none (last on the line, followed by another option, or written "--name=" with nothing
    /// after the sign) or were given twice (the parser would name its arity), and switches given a value.
    /// </summary>
    static (bool Version, List<string> Errors) Scan(IReadOnlyList<string> args, RootCommand root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var needsValue = new Dictionary<string, string>(StringComparer.Ordinal);
        var switches = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in root.Options)
        {
            names.Add(option.Name);
            foreach (var alias in option.Aliases)
                names.Add(alias);
            if (option.Arity.MinimumNumberOfValues > 0)
                needsValue[option.Name] = option.HelpName ?? "VALUE";
            else if (option.ValueType == typeof(bool))
                switches.Add(option.Name);
        }
        bool IsOption(string token) => names.Contains(token.Split('=', 2)[0]);

        bool version = false;
        var errors = new List<string>();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var token = args[i];
            // Everything after "--" is a plain argument.
            if (token == "--")
                break;
            var parts = token.Split('=', 2);
            if (parts[0] == "--version")
                version = true;
            if (parts.Length == 2 && switches.Contains(parts[0]))
                errors.Add($"{parts[0]} takes no value, not '{parts[1]}'");
            if (!needsValue.TryGetValue(parts[0], out var what))
                continue;
            if (!given.Add(parts[0]))
                errors.Add($"{parts[0]} is given more than once");
            bool none = parts.Length == 2 ? parts[1].Length == 0 : i + 1 >= args.Count || IsOption(args[i + 1]);
            if (none)
                errors.Add($"{parts[0]} needs a value ({what})");
            else if (parts.Length == 1)
                i++;
        }
        return (version, errors);
    }

    /// <summary>The scenes --scene may name: the game's and the window's own showcase.</summary>
    public static readonly IReadOnlyList<string> Scenes = [.. SceneNames.All, ShowcaseScene.Name];
}
