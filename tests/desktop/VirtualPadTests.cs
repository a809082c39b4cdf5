namespace Frontline.Desktop.Tests;

/// <summary>
/// Gamepads in the real window: pads attached inside the game through SDL's virtual joysticks
/// (--virtual-pad), read by the same MonoGame code a pad on a cable goes through.
/// </summary>
[Collection("window")]
public sealed class VirtualPadTests
{
    // The soldier starts in the middle of the map, about window (640, 380). The HUD stick's base is
    // centred on window (190, 545); pushed right, its knob covers (280, 545).
    static readonly (int X, int Y) Start = (640, 380), StickCentre = (190, 545), StickRight = (280, 545);

    // Script times count from the first drawn frame, --quit-after from the start of the process,
    // which under a loaded machine can be seconds apart: runs leave a wide margin after the last event.
    static GameRun Play(TempFolder dir, string name, string script, double seconds, string? screenshot = null)
    {
        var file = dir.File(name + ".pad");
        File.WriteAllText(file, script);
        var data = Path.Combine(dir.Path, name);
        // A machine that has had its first battle (no controls page waits over this one), with the
        // on-screen stick always drawn: on "auto" it hides while a pad plays, and its knob is looked at.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), "{ \"controlsPageSeen\": true, \"onScreenControls\": \"Always\" }");
        string[] shot = screenshot is null ? [] : ["--screenshot", screenshot];
        var run = GameProcess.Run(["--data-dir", data, "--scene", "Game", "--level", "0", "--seed", "7", "--log-level", "debug",
            "--virtual-pad", file, "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. shot]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    static int Fired(GameRun run) => run.Output.Split('\n').Count(l => l.TrimEnd() == "[debug] 2222");

    [WindowFact]
    public void The_left_stick_walks_the_soldier_and_A_fires()
    {
        using var dir = new TempFolder();
        string still = dir.File("still.png"), walked = dir.File("walked.png");
        var standing = Play(dir, "still", "0.2 attach\n1.0 tap a\n", 4, still);
        var walking = Play(dir, "walk", "0.2 attach\n0.5 axis leftx 1\n1.0 tap a\n", 4, walked);

        Assert.True(Fired(standing) == 1, "pad A did not fire once\n" + standing);
        Assert.True(Fired(walking) == 1, "pad A did not fire once\n" + walking);
        var a = Picture.Load(still);
        var b = Picture.Load(walked);
        // Where he started and where he walked to differ between the two runs; open grass does not.
        double atStart = MeanDifference(a, b, Start), grass = MeanDifference(a, b, (480, 170));
        // He walks until the map's right edge stops him, at about x 1250.
        double atEnd = Enumerable.Range(0, 23).Max(i => MeanDifference(a, b, (800 + 20 * i, Start.Y)));
        Assert.True(atStart > grass + 15 && atEnd > grass + 15,
            $"the soldier did not walk: difference {atStart:F0} at the start, at most {atEnd:F0} to the right, {grass:F0} on open grass");
        // The HUD stick shows the pad's push: its knob sits to the right of the base's centre.
        Assert.True(Luma(b, StickRight) > Luma(b, StickCentre) + 20 && Luma(a, StickCentre) > Luma(a, StickRight) + 20,
            "the on-screen stick's knob did not follow the pad's left stick");
    }

    [WindowFact]
    public void Unplugging_the_pad_in_use_pauses_the_battle()
    {
        using var dir = new TempFolder();
        var run = Play(dir, "unplug", "0.2 attach\n0.5 tap a\n1.0 detach\n", 5);
        Assert.Contains("virtual pad 1: detached", run.Output, StringComparison.Ordinal);
        Assert.Contains("paused (gamepad unplugged)", run.Output, StringComparison.Ordinal);
        // And the battle waits behind its pause overlay for the player to resume.
        Assert.Contains("pause overlay opened", run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Start_opens_the_pause_overlay_with_pad_hints_and_B_closes_it()
    {
        using var dir = new TempFolder();
        var shot = dir.File("paused.png");
        var open = Play(dir, "start", "0.2 attach\n0.8 tap start\n", 4, shot);
        Assert.Contains("pause overlay opened", open.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("pause overlay closed", open.Output, StringComparison.Ordinal);
        // Bottom right of the overlay the hints show the pad's round A and B, not key caps: the
        // red of B sits where a parchment Esc cap would be.
        var p = Picture.Load(shot);
        Assert.True(p.Share(1168, 682, 22, 16, c => c.R > c.G + 60 && c.R > c.B + 60) > 0.2, "no red B button among the hints");

        var closed = Play(dir, "start-b", "0.2 attach\n0.8 tap start\n1.6 tap b\n", 4);
        Assert.Contains("pause overlay closed", closed.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Of_two_pads_the_one_pressed_first_plays()
    {
        using var dir = new TempFolder();
        var shot = dir.File("two.png");
        // Pad 2 presses A first and so plays; pad 1's stick, pushed afterwards, moves nothing.
        var run = Play(dir, "two", "0.2 attach\n0.2 pad 2 attach\n0.8 pad 2 tap a\n1.2 axis leftx 1\n", 4.5, shot);
        Assert.True(Fired(run) == 1, "pad 2's A did not fire\n" + run);
        var p = Picture.Load(shot);
        Assert.True(Luma(p, StickCentre) > Luma(p, StickRight) + 20, "the second pad's stick moved the soldier's stick");
    }

    [WindowFact]
    public void The_d_pad_walks_the_skill_tree_and_A_buys_a_skill()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("menu"));
        File.WriteAllText(Path.Combine(dir.File("menu"), "prefs.json"), "{ \"role_point\": 3 }");
        var file = dir.File("menu.pad");
        // As with the arrow keys: the first press lands on weapon skill 0, the next crosses to knife
        // skill 0 (2 points); A opens it, A learns it, A closes the tip.
        File.WriteAllText(file, "0.2 attach\n1.0 tap dpdown\n1.4 tap dpdown\n1.8 tap a\n2.2 tap a\n2.6 tap a\n");
        var run = GameProcess.Run(["--data-dir", dir.File("menu"), "--scene", "Main", "--virtual-pad", file, "--quit-after", "6"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var stored = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir.File("menu"), "prefs.json")))!;
        Assert.True(stored.GetValueOrDefault("role_skill_aq_open0") == 1 && stored.GetValueOrDefault("role_point") == 1,
            "the pad did not buy knife skill 0: " + string.Join(", ", stored.Select(p => $"{p.Key}={p.Value}")) + "\n" + run);
    }

    [Fact]
    public void A_broken_script_is_refused_before_any_window_naming_its_line()
    {
        using var dir = new TempFolder();
        var file = dir.File("bad.pad");
        File.WriteAllText(file, "0.2 attach\n1.0 axis leftx 3\nsoon tap a\n");
        var run = GameProcess.Run(["--data-dir", dir.Path, "--virtual-pad", file], window: false);
        Assert.Equal(CommandLine.UsageError, run.ExitCode);
        Assert.Contains("line 2", run.Errors, StringComparison.Ordinal);
        Assert.Contains("line 3", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1 axis lefty 1", 1, -32767)] // up in the script is SDL's negative y
    [InlineData("1 axis lefttrigger 0", 4, -32767)]
    [InlineData("1 axis righttrigger 1", 5, 32767)]
    [InlineData("1 axis leftx -1", 0, -32767)]
    public void Axis_values_turn_into_the_range_and_direction_SDL_expects(string line, int axis, int sdl)
    {
        var (events, errors) = VirtualPadScript.Parse(line);
        Assert.Empty(errors);
        Assert.Equal(axis, events[0].Control);
        Assert.Equal(sdl, VirtualPads.AxisValue(events[0].Control, events[0].Value));
    }

    [Fact]
    public void A_tap_is_a_press_and_a_release_in_time_order_among_other_events()
    {
        var (events, errors) = VirtualPadScript.Parse("# walk, then fire\n2 pad 2 tap start\n0.5 attach\n2.05 axis leftx 1\n");
        Assert.Empty(errors);
        Assert.Equal(
            [(0.5, 1, VirtualPadCommand.Attach), (2.0, 2, VirtualPadCommand.Press), (2.05, 1, VirtualPadCommand.Axis), (2.1, 2, VirtualPadCommand.Release)],
            events.Select(e => (Math.Round(e.At, 3), e.Pad, e.Command)).ToArray());
    }

    static double MeanDifference(Picture a, Picture b, (int X, int Y) at)
    {
        double sum = 0;
        int n = 0;
        for (int y = at.Y - 30; y < at.Y + 30; y++)
        {
            for (int x = at.X - 30; x < at.X + 30; x++)
            {
                sum += Math.Abs(Picture.Luma(a[x, y]) - Picture.Luma(b[x, y]));
                n++;
            }
        }
        return sum / n;
    }

    static double Luma(Picture p, (int X, int Y) at)
    {
        double sum = 0;
        int n = 0;
        for (int y = at.Y - 15; y < at.Y + 15; y++)
        {
            for (int x = at.X - 15; x < at.X + 15; x++)
            {
                sum += Picture.Luma(p[x, y]);
                n++;
            }
        }
        return sum / n;
    }
}
