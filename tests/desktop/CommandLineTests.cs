/*
 * Checks how CommandLine.Parse turns an argument array into a result: options to launch with, or
 * an exit code with text to print. Apart from one test that starts the real executable and one
 * that compares the parser's scene list with the registered scenes, the tests call the parser
 * in-process and read its result. They share no mutable state, so their order does not matter.
 * Expected messages are matched as substrings, some with the scene names, level range or panel
 * names spelled out, so a change to any of those means editing the rows here too.
 */
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Desktop.Tests;

/// <summary>
/// Not in the "window" collection that the real-window classes join, so xUnit may run this class
/// alongside them; its one real process is started with window: false.
/// </summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_into_launch_options()
    {
        // The bare flag --fullscreen sits between options that take values: a parser that let it
        // swallow the next word would lose --scene and fail on "Showcase".
        var result = CommandLine.Parse(["--data-dir", "saves", "--seed", "42", "--fullscreen", "--scene", "Showcase",
            "--screenshot", "a.png", "--frames", "7", "--log-level", "debug", "--quit-after", "1.5"]);
        // IsType fails here, with a clear message, if the parser refused the line and left Options
        // null; the asserts below would otherwise end in a null reference.
        var o = Assert.IsType<LaunchOptions>(result.Options);
        Assert.Equal("saves", o.DataDir);
        Assert.Equal(42, o.Seed);
        Assert.True(o.Fullscreen);
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(7, o.Frames);
        Assert.Equal(1.5, o.QuitAfter);
        Assert.Equal(LogLevel.Debug, o.LogLevel);
    }

    [Theory]
    [InlineData(null, AdsMode.Simulated)]
    [InlineData("simulated", AdsMode.Simulated)]
    [InlineData("instant", AdsMode.Instant)]
    [InlineData("off", AdsMode.Off)]
    public void The_ads_mode_is_simulated_unless_asked(string? value, AdsMode expected)
    {
        // A null value stands for --ads not being given at all, so the first row tests the default
        // and the second the same mode asked for by name.
        var o = CommandLine.Parse(value is null ? [] : ["--ads", value]).Options!;
        Assert.Equal(expected, o.Ads);
    }

    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--windowed" }, false, null)]
    [InlineData(new[] { "--screenshot", "x.png" }, null, 60)]
    public void Defaults_leave_the_window_setting_alone_and_a_screenshot_waits_60_frames(string[] args, bool? fullscreen, int? frames)
    {
        var o = CommandLine.Parse(args).Options!;
        // Fullscreen has three states: null when neither option is given, false after --windowed,
        // true after --fullscreen. Null is what leaves the saved window setting alone.
        Assert.Equal(fullscreen, o.Fullscreen);
        // The 60 comes only with --screenshot; without it Frames stays null, and an explicit
        // --frames wins, as the 7 in the first test shows.
        Assert.Equal(frames, o.Frames);
        Assert.Equal(LogLevel.Info, o.LogLevel);
        // Null rather than 0, so that no seed can be told from --seed 0.
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// Every option's bad forms, each with what its one line must say: a usage error (exit 2) with a
    /// single line on stderr, naming the option, pointing at --help, and no stack trace or type name.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        // Each option that takes a value, left without one: last, followed by another option, or "--x=".
        { ["--data-dir"], "--data-dir needs a value (DIR)" },
        { ["--data-dir="], "--data-dir needs a value (DIR)" },
        { ["--data-dir", ""], "--data-dir needs a folder name" },
        { ["--seed"], "--seed needs a value (N)" },
        { ["--seed", "abc"], "--seed needs a whole number from -2147483648 to 2147483647, not 'abc'" },
        { ["--seed", "99999999999"], "--seed needs a whole number" },
        { ["--scene"], "--scene needs a value (NAME)" },
        { ["--scene", "--frames", "3"], "--scene needs a value (NAME)" },
        { ["--scene", " "], "--scene needs a scene name" },
        { ["--screenshot"], "--screenshot needs a value (FILE)" },
        { ["--screenshot=", "--frames", "3"], "--screenshot needs a value (FILE)" },
        { ["--frames"], "--frames needs a value (N)" },
        { ["--frames", "0"], "--frames needs a whole number of at least 1, not '0'" },
        { ["--quit-after"], "--quit-after needs a value (SECONDS)" },
        { ["--quit-after", "-1"], "--quit-after needs a positive number of seconds, not '-1'" },
        { ["--quit-after", "soon"], "--quit-after needs a positive number of seconds, not 'soon'" },
        { ["--quit-after", "NaN"], "--quit-after needs a positive number of seconds, not 'NaN'" },
        { ["--virtual-pad"], "--virtual-pad needs a value (FILE)" },
        { ["--virtual-pad", ""], "--virtual-pad needs a file name" },
        { ["--record"], "--record needs a value (FILE)" },
        { ["--record", " "], "--record needs a file name" },
        { ["--replay"], "--replay needs a value (FILE)" },
        { ["--replay", "--ads", "off"], "--replay needs a value (FILE)" },
        { ["--record", "a", "--replay", "b"], "--record and --replay exclude each other" },
        { ["--log-level"], "--log-level needs a value (LEVEL)" },
        { ["--log-level", "loud"], "--log-level takes debug, info, warning or error, not 'loud'" },
        { ["--ads"], "--ads needs a value (MODE)" },
        { ["--ads", "sometimes"], "--ads takes simulated, instant or off, not 'sometimes'" },
        { ["--windowed", "--fullscreen"], "--windowed and --fullscreen exclude each other" },
        { ["--fullscreen=1"], "--fullscreen takes no value, not '1'" },
        { ["--no-dialogs=maybe"], "--no-dialogs takes no value, not 'maybe'" },
        { ["--seed", "1", "--seed", "2"], "--seed is given more than once" },
        { ["--scene", "Nowhere"], "there is no scene 'Nowhere'; scenes: Finale, GK, Game, Main, Record, Showcase, Start" },
        { ["--level"], "--level needs a value (N)" },
        { ["--level", "99", "--scene", "Game"], "--level needs a whole number from 0 to 3, not '99'" },
        { ["--level", "-1", "--scene", "Game"], "--level needs a whole number from 0 to 3, not '-1'" },
        { ["--level", "1.5", "--scene", "Game"], "--level needs a whole number from 0 to 3" },
        { ["--level", "2"], "--level only applies with --scene Game" },
        { ["--level", "2", "--scene", "Main"], "--level only applies with --scene Game" },
        { ["--open"], "--open needs a value (PANEL)" },
        { ["--open", "nothing", "--scene", "Game"], "--open takes win, lose, talk, teach, death or last-kill, not 'nothing'" },
        { ["--open", "win"], "--open only applies with --scene Game" },
        { ["--bogus"], "unknown option '--bogus'" },
        { ["-x"], "unknown option '-x'" },
        { ["stray"], "unexpected argument 'stray'" },
    };

    /// <summary>
    /// Each row gives the arguments and a text the error line must contain. The text may stop short
    /// of the full message: 99999999999 is beyond the 32-bit range, and its row checks only as far
    /// as "whole number".
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Every_bad_form_of_every_option_is_one_line_and_exit_2(string[] args, string message)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.ShouldRun);
        Assert.Equal(2, result.ExitCode);
        // TrimEnd removes the closing line break first; without it the split would yield an empty
        // second element and a correct single line would count as two.
        var lines = result.Errors.TrimEnd().Split(Environment.NewLine);
        Assert.True(lines.Length == 1, "more than one line:\n" + result.Errors);
        Assert.Contains(message, lines[0]);
        // The house style of every line, the parser's complaints included: lower case, no full stop.
        Assert.Matches(@"^frontline: [-a-z][^\r\n]*[^.] \(see --help\)$", lines[0]);
        // A .NET exception's text or type name would bring "System." into the line.
        Assert.DoesNotContain("System.", lines[0]);
    }

    [Theory]
    [InlineData(new[] { "--level", "2", "--scene", "Game" }, "level", "2")]
    [InlineData(new[] { "--scene", "Game", "--open", "death" }, "open", "death")]
    public void Battle_options_with_the_battle_scene_reach_the_game(string[] args, string name, string value)
    {
        // The first row puts --level before --scene Game, so the rule tying the two together can
        // only be judged once the whole line has been read.
        var o = CommandLine.Parse(args).Options!;
        // The bag is keyed by the name without dashes and holds text: the level comes back as "2",
        // though it was checked as a whole number.
        Assert.Equal(value, o.Game[name]);
    }

    /// <summary>
    /// The extra object[] keeps the string array a single argument. Passed bare, it would itself
    /// become InlineData's argument list, and each string would be taken as a separate parameter.
    /// </summary>
    [Theory]
    [InlineData(new object[] { new[] { "--version" } })]
    [InlineData(new object[] { new[] { "--version", "--lang", "en" } })]
    [InlineData(new object[] { new[] { "--frames", "3", "--version" } })]
    [InlineData(new object[] { new[] { "--version", "--bogus", "--seed" } })]
    [InlineData(new object[] { new[] { "--help", "--version" } })]
    public void Version_prints_the_build_label_whatever_else_is_given_and_runs_nothing(string[] args)
    {
        // The row with --bogus and a valueless --seed holds two errors that would each give exit 2
        // alone, and the last row shows --version winning over --help.
        var result = CommandLine.Parse(args);

        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        // An exact match: the label and one line break, with nothing before or after.
        Assert.Equal(CommandLine.Version + Environment.NewLine, result.Output);
        // The label git gives this checkout: the latest tag, or the commit before there is one.
        Assert.Matches(@"^(\d+\.\d+.*|0\.0\.0-dev(-[0-9a-f]{7,})?)$", CommandLine.Version);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void No_dialogs_is_read()
    {
        Assert.True(CommandLine.Parse(["--no-dialogs"]).Options!.NoDialogs);
        Assert.False(CommandLine.Parse([]).Options!.NoDialogs);
    }

    [Fact]
    public void Help_lists_the_options_and_runs_nothing()
    {
        var result = CommandLine.Parse(["--help"]);
        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        // A sample of the options, not the full set: --record, --level and --open, for example,
        // are not looked for.
        foreach (var option in new[] { "--data-dir", "--seed", "--windowed", "--fullscreen", "--scene", "--screenshot", "--frames", "--log-level", "--ads" })
            Assert.Contains(option, result.Output);
    }

    /// <summary>A game option is one row of a table; its value reaches the game's bag under its bare name.</summary>
    [Fact]
    public void Game_options_reach_the_game_bag_and_are_checked()
    {
        // This table is passed to the parser for the test. With it --level 3 is accepted without
        // --scene Game, which the default options refuse.
        GameOptionRow[] table = [new("--level", "N", "level", Integer: true), new("--profile", "NAME", "profile")];

        var ok = CommandLine.Parse(["--level", "3", "--profile", "tester"], table).Options!;
        Assert.Equal(3, ok.Game.GetInt("level"));
        Assert.Equal("tester", ok.Game["profile"]);

        var none = CommandLine.Parse([], table).Options!;
        // An option that is not given leaves no entry in the bag, not an empty or default one.
        Assert.Empty(none.Game);

        var bad = CommandLine.Parse(["--level", "three"], table);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--level", bad.Errors);
    }

    /// <summary>The real executable exits with 2 and a message on stderr, before any window opens.</summary>
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--scene", "NoSuchScene", "NoSuchScene")]
    [InlineData("--ads", "always", "always")]
    [InlineData("--quit-after", "--quit-after needs a value")]
    [InlineData("--open", "win", "--open only applies with --scene Game")]
    public void The_executable_rejects_bad_arguments_with_exit_code_2(params string[] argsThenMessage)
    {
        using var dir = new TempFolder();
        // The last string of each row is the expected message, the rest are arguments. In the
        // --quit-after row the appended --data-dir follows directly, and since it is another
        // option, --quit-after is left without a value.
        var args = argsThenMessage[..^1].Concat(["--data-dir", dir.Path]);
        var run = GameProcess.Run(args, window: false, timeout: TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(argsThenMessage[^1], run.Errors);
        // Lines of a .NET stack trace begin with this indented "at".
        Assert.DoesNotContain("   at ", run.Errors);
        // Refused before anything starts: no start-up line, no log, no save lock left behind.
        Assert.DoesNotContain("starting", run.Errors + run.Output);
        // The folder was handed over as the data folder, so anything the program wrote there
        // before refusing would show up.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path));
    }

    [Fact]
    public void The_scenes_the_command_line_takes_are_the_scenes_registered()
    {
        // The scenes are registered on a headless runtime, so the comparison needs no window.
        var engine = new HeadlessRuntime();
        GameContent.Register(engine.Runtime);
        ShowcaseScene.Register(engine.Runtime);

        // Both sides are sorted, so only the names count, not their order; a scene added on one
        // side alone fails here.
        Assert.Equal(engine.Runtime.Scenes.Names.Order(StringComparer.Ordinal), CommandLine.Scenes.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "--level", "99" }, "--level needs a whole number from 0 to 3, not '99'")]
    [InlineData(new[] { "--level", "-1" }, "--level needs a whole number from 0 to 3, not '-1'")]
    [InlineData(new[] { "--level", "1.5" }, "--level needs a whole number from 0 to 3")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number from -2147483648 to 2147483647, not 'x'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--record", " " }, "--record needs a file name")]
    [InlineData(new[] { "--record", "a", "--replay", "b" }, "--record and --replay exclude each other")]
    public void A_bad_value_is_named_with_its_range(string[] args, string message)
    {
        // The --level rows leave out --scene Game yet expect the range message: a bad value is
        // reported ahead of the scene rule, which is what a valid --level 2 on its own runs into.
        var result = CommandLine.Parse(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        Assert.DoesNotContain("System.", result.Errors);
    }

    [Theory]
    [InlineData(new[] { "--seed", "3", "--windowed" }, new string[0])]
    [InlineData(new[] { "--scene", "Game", "--level", "2" }, new[] { "--scene" })]
    [InlineData(new[] { "--open", "win", "--level", "2", "--scene", "Game" }, new[] { "--scene", "--open" })]
    [InlineData(new[] { "--virtual-pad", "pads.txt" }, new[] { "--virtual-pad" })]
    public void Development_options_are_told_apart_from_play(string[] args, string[] development)
    {
        var o = CommandLine.Parse(args).Options!;
        // The order is compared too, and it is not the order typed: --open, --level, --scene gives
        // --scene, --open. --level, --seed and --windowed count as play and are not listed.
        Assert.Equal(development, o.DevelopmentOptions);
    }
}
