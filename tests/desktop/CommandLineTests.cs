/*
 * Checks how command-line arguments become launch options, and what comes back when they are
 * refused. Nearly all tests call CommandLine.Parse in process and read its result: Options when
 * the game should run, otherwise an exit code with text in Errors or Output. One theory starts the
 * built executable through GameProcess instead, to show that a refusal also reaches the process's
 * exit code and stderr. The tests share no state and can run in any order.
 */
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_into_launch_options()
    {
        // The values differ from the defaults pinned further down, so a dropped option shows up.
        // The 7 frames must also win over the 60 that --screenshot brings when --frames is absent.
        var result = CommandLine.Parse(["--data-dir", "saves", "--seed", "42", "--fullscreen", "--scene", "Showcase",
            "--screenshot", "a.png", "--frames", "7", "--log-level", "debug", "--quit-after", "1.5"]);
        // A refused command line fails here, on the type check, and not on a null reference
        // further down.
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
        // Null stands for the option being absent altogether, which is a different case from --ads
        // without a value (a usage error below).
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
        // Fullscreen has three states: null when neither flag is given, so a stored setting can
        // stand, false for --windowed and true for --fullscreen.
        Assert.Equal(fullscreen, o.Fullscreen);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(LogLevel.Info, o.LogLevel);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// Each row is one way to be refused: an unknown name, a value of the wrong kind, a missing
    /// value, a number out of range, two flags that contradict each other, or a word that belongs
    /// to no option. The params array lets rows of one and two strings share the method.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed")]
    [InlineData("--frames", "0")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--log-level", "loud")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("stray")]
    public void Unknown_or_malformed_arguments_are_a_usage_error(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.ShouldRun);
        // Help does not run the game either, so ShouldRun alone cannot tell an error from a
        // request for help; the exit code does, 2 here against 0 there.
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("frontline: ", result.Errors);
        Assert.Contains("--help", result.Errors);
    }

    [Fact]
    public void Help_lists_the_options_and_runs_nothing()
    {
        var result = CommandLine.Parse(["--help"]);
        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        // The names are written out by hand, so a new option is covered only once it is added
        // here.
        foreach (var option in new[] { "--data-dir", "--seed", "--windowed", "--fullscreen", "--scene", "--screenshot", "--frames", "--log-level", "--ads" })
            Assert.Contains(option, result.Output);
    }

    /// <summary>A game option is one row of a table; its value reaches the game's bag under its bare name.</summary>
    [Fact]
    public void Game_options_reach_the_game_bag_and_are_checked()
    {
        // Passing a table keeps the test independent of the game's own options. Only the --level
        // row is marked Integer, which is why "three" is refused below while "tester" passes as
        // text.
        GameOptionRow[] table = [new("--level", "N", "level", Integer: true), new("--profile", "NAME", "profile")];

        var ok = CommandLine.Parse(["--level", "3", "--profile", "tester"], table).Options!;
        Assert.Equal(3, ok.Game.GetInt("level"));
        Assert.Equal("tester", ok.Game["profile"]);

        var none = CommandLine.Parse([], table).Options!;
        // An option that was not given leaves no entry at all, not a zero or an empty string.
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
    public void The_executable_rejects_bad_arguments_with_exit_code_2(params string[] argsThenMessage)
    {
        using var dir = new TempFolder();
        // The last string of a row is the expected message and the rest are arguments: "--scene",
        // "NoSuchScene", "NoSuchScene" runs with the first two and looks for the third. The data
        // folder is a temporary one, so the run keeps away from real saves.
        var args = argsThenMessage[..^1].Concat(["--data-dir", dir.Path]);
        var run = GameProcess.Run(args, window: false, timeout: TimeSpan.FromSeconds(60));
        // Assert.True is used for its message: a failure then prints the run's stdout and stderr,
        // where comparing the numbers would show only the two codes.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(argsThenMessage[^1], run.Errors);
    }

    /// <summary>
    /// The rows cover both sides of a range, a fraction, a number too large for an int
    /// (99999999999) and blank text, which counts as a missing name. Some expect only the start of
    /// the message.
    /// </summary>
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
        var result = CommandLine.Parse(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        // A failed conversion must be reported in the option's own words, without a .NET exception
        // type name showing through.
        Assert.DoesNotContain("System.", result.Errors);
    }

    [Theory]
    [InlineData(new[] { "--level", "2" }, new string[0])]
    [InlineData(new[] { "--open", "win", "--level", "2" }, new[] { "--open" })]
    [InlineData(new[] { "--scene", "Showcase", "--open", "talk" }, new[] { "--scene", "--open" })]
    [InlineData(new[] { "--virtual-pad", "pads.txt" }, new[] { "--virtual-pad" })]
    public void Development_options_are_told_apart_from_play(string[] args, string[] development)
    {
        var o = CommandLine.Parse(args).Options!;
        // Only the option names are kept, without their values, and they are compared in order;
        // --level counts as play and is left out.
        Assert.Equal(development, o.DevelopmentOptions);
    }
}
