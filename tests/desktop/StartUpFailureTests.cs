/*
 * Runs the built game as a process of its own and judges it by its exit code and what it prints:
 * start-ups that must fail, damaged assets it must survive, and a plain run that must stay quiet.
 * A test first prepares temporary folders, then starts the game with options or environment
 * variables pointing at them, then reads the output. Damage is done to a copy of the assets,
 * handed over through FRONTLINE_ASSETS, so the real ones stay whole. The classes that start the
 * game share the "window" collection, which keeps xUnit from running them side by side. The error
 * box's language is tested by calling StartUpFailure directly.
 */
namespace Frontline.Desktop.Tests;

/// <summary>The executable stops with a plain message and exit code 1 when it cannot do what it was asked.</summary>
[Collection("window")]
public sealed class StartUpFailureTests
{
    /// <summary>
    /// The two cases fail at different points and must read differently: no display named at all,
    /// and a display named that no server is expected to answer.
    /// </summary>
    [Theory]
    [InlineData("", "no display")]
    [InlineData(":4711", "window system cannot be reached")]
    public void Without_a_display_it_says_so_and_exits_1(string display, string message)
    {
        using var dir = new TempFolder();
        // WAYLAND_DISPLAY is overridden as well, or a Wayland session on the tester's machine
        // could give the game a window after all.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" };

        var run = GameProcess.Run(["--data-dir", dir.Path, "--frames", "5"], window: false, environment: env, timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void A_build_without_its_assets_folder_says_where_it_looked_and_exits_1()
    {
        using var copy = new TempFolder();
        using var dir = new TempFolder();
        // The build is copied to a temporary folder so that a search starting from the executable
        // does not come upon the assets of the source tree.
        var build = Path.GetDirectoryName(GameProcess.DllPath)!;
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy.Path, Path.GetRelativePath(build, file));
            // File.Copy creates no folders, so each file's folder is made first; making one that
            // exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        var run = GameProcess.Run(["--data-dir", dir.Path, "--frames", "5"], window: false,
            environment: new Dictionary<string, string> { ["FRONTLINE_ASSETS"] = "" },
            timeout: TimeSpan.FromSeconds(60), dll: Path.Combine(copy.Path, "Frontline.dll"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("assets folder", run.Errors);
        // The path must lie under the copy, which shows that the copied executable ran and that
        // the message names the place it searched.
        Assert.Contains(Path.Combine(copy.Path, "assets"), run.Errors);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_exits_1()
    {
        using var dir = new TempFolder();
        // A plain file where the screenshot's folder should be.
        File.WriteAllText(dir.File("blocker"), "");

        // The path runs through a plain file, so the save fails whatever rights the user running
        // the tests has, which a read-only folder would not ensure.
        var run = GameProcess.Run(["--data-dir", dir.Path, "--screenshot", Path.Combine(dir.File("blocker"), "shot.png"), "--frames", "3"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("could not save the screenshot", run.Output + run.Errors);
    }

    [WindowFact]
    public void Development_options_leave_the_players_save_as_it_was()
    {
        // No --data-dir is given here: the game must find its usual save folder, which
        // XDG_DATA_HOME moves into the temporary one. With --data-dir the player's own save would
        // not be in play.
        using var home = new TempFolder();
        var save = Path.Combine(home.Path, "frontline", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        var before = "{\n  \"gk_open0\": 1,\n  \"role_level\": 3\n}";
        File.WriteAllText(save, before);

        var run = GameProcess.Run(["--scene", "Game", "--open", "win", "--level", "2", "--frames", "30"],
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = home.Path });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("development options (--scene, --open)", run.Errors);
        // The text is compared whole, so writing the same values back in another layout fails too.
        Assert.Equal(before, File.ReadAllText(save));
        // A leftover .tmp beside the save would show that a write had been started.
        Assert.False(File.Exists(save + ".tmp"));
    }
}

/// <summary>A damaged font is named and left out; the game runs on without text rather than crashing.</summary>
[Collection("window")]
public sealed class DamagedAssetTests
{
    /// <summary>A copy of the game's assets (the drawings' sources left out) that a test may damage.</summary>
    static TempFolder CopyOfAssets()
    {
        // The caller owns the folder and disposes it, which is why the tests take it with a using
        // declaration.
        var assets = new TempFolder();
        var source = Frontline.Platform.AssetRegistry.FindAssetRoot()!;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            // The match is on the start of the path relative to the asset root, so a folder of
            // that name deeper down is still copied.
            if (rel.StartsWith("art", StringComparison.Ordinal))
                continue;
            var to = Path.Combine(assets.Path, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return assets;
    }

    static GameRun Start(TempFolder assets, TempFolder dir) =>
        GameProcess.Run(["--data-dir", dir.Path, "--frames", "20"],
            environment: new Dictionary<string, string> { ["FRONTLINE_ASSETS"] = assets.Path });

    // Table offsets pointing far outside the file: the kind of damage that crashes a font parser.
    static void DamageFont(TempFolder assets, string file = "frontline-sans.ttf")
    {
        var font = Path.Combine(assets.Path, "fonts", file);
        var bytes = File.ReadAllBytes(font);
        // The first 12 bytes, the font file's header, stay as they were, so the file still begins
        // like a font. The table directory follows in records of 16 bytes, each with an offset and
        // a length, and these are what the loop overwrites. The file must hold at least 200 bytes.
        for (int i = 12; i < 200; i++)
            bytes[i] = 0xFF;
        File.WriteAllBytes(font, bytes);
    }

    /// <summary>
    /// The damage is the same in both cases, but the check that must find it differs, so each of
    /// the two is exercised without the other answering first.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_font_is_named_and_the_game_runs_without_text(bool withManifest)
    {
        using var assets = CopyOfAssets();
        using var dir = new TempFolder();
        DamageFont(assets);
        if (!withManifest)
            File.Delete(Path.Combine(assets.Path, "manifest.json"));

        var run = Start(assets, dir);

        Assert.True(run.ExitCode == 0, run.ToString());
        // With the manifest its hash gives the damage away; without it, the font's own check does.
        Assert.Contains(withManifest ? "frontline-sans.ttf is damaged or not the game's own" : "frontline-sans.ttf is damaged (", run.Errors);
        Assert.Contains("text will not show", run.Errors);
    }

    [WindowFact]
    public void A_damaged_latin_font_leaves_english_to_the_cjk_face()
    {
        using var assets = CopyOfAssets();
        using var dir = new TempFolder();
        DamageFont(assets, "frontline-latin.ttf");

        // English is asked for because its texts are drawn with the Latin face; in Chinese the
        // damaged file would not be put to use for the texts.
        var run = GameProcess.Run(["--data-dir", dir.Path, "--frames", "20", "--lang", "en"],
            environment: new Dictionary<string, string> { ["FRONTLINE_ASSETS"] = assets.Path });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("frontline-latin.ttf is damaged or not the game's own", run.Errors);
        Assert.Contains("its texts show in the CJK face", run.Errors);
        Assert.DoesNotContain("text will not show", run.Errors);
    }

    [WindowFact]
    public void Damaged_clips_loaded_beside_the_window_are_each_named_once_and_the_game_runs_on()
    {
        using var assets = CopyOfAssets();
        using var dir = new TempFolder();
        foreach (var clip in new[] { "shoot.wav", "bgm_menu.ogg" })
        {
            var file = Path.Combine(assets.Path, "audio", clip);
            var bytes = File.ReadAllBytes(file);
            // XOR with a value other than zero always changes the byte, whatever it held. The file
            // keeps its length, so only a look at its contents can find the damage.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
        }

        // OpenAL's wave writer stands in for a sound card, so the clips are loaded.
        var conf = dir.File("alsoft.conf");
        // The driver list names the wave writer alone, so the test does the same on a machine with
        // a sound card and on one without. Its output file lands in the temporary folder and goes
        // with it.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={dir.File("out.wav")}\n");
        var run = GameProcess.Run(["--data-dir", dir.Path, "--frames", "20"],
            environment: new Dictionary<string, string> { ["FRONTLINE_ASSETS"] = assets.Path, ["ALSOFT_CONF"] = conf });

        Assert.True(run.ExitCode == 0, run.ToString());
        // Had no device opened, the clips might not be read at all, and the checks below would say
        // nothing about damage.
        Assert.DoesNotContain("no audio device", run.Output + run.Errors);
        foreach (var clip in new[] { "shoot", "bgm_menu" })
        {
            // Both streams are joined and split into lines so that repeats can be counted: a clip
            // reported twice fails just as one not reported does.
            var lines = (run.Output + run.Errors).Split('\n').Where(l => l.Contains($"clip '{clip}' not loaded", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"{clip}: {run}");
            Assert.Contains("is damaged or not the game's own", lines[0]);
        }
        // An untouched clip must not be reported, or a game that refuses every clip would pass.
        Assert.DoesNotContain("clip 'click' not loaded", run.Output + run.Errors);
    }

    /// <summary>
    /// The second column is either the manifest's new content or a word the switch in the test acts
    /// on: empty deletes the file, and SHORT, NUMBER and LETTERS spoil one hash in the real
    /// manifest. The third is what the single warning must contain: the fault of the whole file, or
    /// the entry whose hash is bad.
    /// </summary>
    public static TheoryData<string, string, string> Manifests => new()
    {
        { "missing", "", "could not be read" },
        { "not JSON", "{ \"format\": 1, \"sha256\": {", "could not be read" },
        { "a list", "[1, 2]", "is not an asset manifest of format 1" },
        { "a hash cut to 8 characters", "SHORT", "fonts/frontline-sans.ttf" },
        { "a hash that is a number", "NUMBER", "fonts/frontline-sans.ttf" },
        { "a hash of other characters", "LETTERS", "fonts/frontline-sans.ttf" },
    };

    [WindowTheory]
    [MemberData(nameof(Manifests))]
    public void A_missing_or_damaged_manifest_is_one_warning_and_the_intact_fonts_still_show_text(string change, string content, string named)
    {
        using var assets = CopyOfAssets();
        using var dir = new TempFolder();
        var manifest = Path.Combine(assets.Path, "manifest.json");
        var text = File.ReadAllText(manifest);
        var hash = System.Text.RegularExpressions.Regex.Match(text, "\"fonts/frontline-sans.ttf\": \"([0-9a-f]{64})\"").Groups[1].Value;
        // Without a match the group's value is empty and the replacements below would have nothing
        // to work on, so a change in the manifest's layout is caught here.
        Assert.NotEmpty(hash);
        switch (content)
        {
            case "":
                File.Delete(manifest);
                break;
            case "SHORT":
                File.WriteAllText(manifest, text.Replace(hash, hash[..8]));
                break;
            case "NUMBER":
                // The quotes are replaced along with the hash, so the entry becomes the JSON
                // number 12 and not the string "12".
                File.WriteAllText(manifest, text.Replace($"\"{hash}\"", "12"));
                break;
            case "LETTERS":
                // The length stays at the right 64, so only a check of the characters themselves
                // can reject it.
                File.WriteAllText(manifest, text.Replace(hash, new string('z', 64)));
                break;
            default:
                File.WriteAllText(manifest, content);
                break;
        }

        var run = Start(assets, dir);

        Assert.True(run.ExitCode == 0, $"{change}: {run}");
        // Only lines that start as warnings and mention the manifest are counted; exactly one is
        // allowed, so a bad manifest must not bring a warning for each asset it lists.
        var warnings = run.Errors.Split('\n').Where(l => l.Contains("manifest", StringComparison.Ordinal) && l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, $"{change}: {run}");
        Assert.Contains(named, warnings[0]);
        // A manifest that cannot vouch for a file must not cost the game that file: text still
        // shows and nothing is reported as not loaded.
        Assert.DoesNotContain("text will not show", run.Errors);
        Assert.DoesNotContain("not loaded", run.Errors);
    }
}

[Collection("window")]
public sealed class TerminalNoiseTests
{
    [WindowFact]
    public void The_sound_library_prints_no_ALSA_lines_on_the_terminal()
    {
        using var dir = new TempFolder();

        // No ALSOFT_CONF is set here, unlike in the clip test, so the sound library goes through
        // its usual choice of drivers, where ALSA would print its complaints.
        var run = GameProcess.Run(["--data-dir", dir.Path, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA lib", run.Errors + run.Output);
        // The game's own lines from the same moments still come through.
        Assert.Contains("first frame drawn", run.Output);
        // Linux lists its sound cards in this file. Only when it is absent or reports none must
        // the game say it has no device; with a card present either outcome is possible, so
        // nothing is asked.
        if (!File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards"))
            Assert.Contains("sound: no audio device", run.Errors);
    }
}

/// <summary>
/// The start-up error box speaks the player's language once it is known before the assets are
/// (--lang, or the language kept in window.json), both languages while it is not, and English alone
/// where the box cannot draw Chinese (the X server's core fonts on Linux).
/// </summary>
public sealed class ErrorBoxLanguageTests
{
    /// <summary>
    /// What the box can draw outranks the language known: "zh" gives the English text when Chinese
    /// cannot be drawn. With no language known the box shows Chinese first, then English after a
    /// blank line.
    /// </summary>
    public static TheoryData<string?, bool, string> Boxes => new()
    {
        { "zh", true, "中" },
        { "en", true, "en" },
        { null, true, "中\n\nen" },
        { "zh", false, "en" },
        { null, false, "en" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_box_says_it_in_the_language_known(string? language, bool canDrawChinese, string expected) =>
        Assert.Equal(expected, StartUpFailure.BoxText(language, "中", "en", canDrawChinese));

    /// <summary>
    /// The columns are the content of the settings file, the --lang value and the language
    /// expected. Unusable content gives null and no exception, whether the JSON is broken, is a
    /// list, or holds a language that is a number or not a plain code such as "EN!".
    /// </summary>
    public static TheoryData<string, string?, string?> Settings => new()
    {
        { "", null, null },                                          // no window.json
        { "{ \"language\": \"en\" }", null, "en" },
        { "\uFEFF{ \"fullscreen\": true, \"language\": \"zh\", }", null, "zh" },  // a BOM and a trailing comma, as the settings read
        { "{ \"language\": \"en\" }", "zh", "zh" },                  // --lang wins
        { "{ \"language\": 7 }", null, null },
        { "{ \"language\": \"EN!\" }", null, null },
        { "[\"en\"]", null, null },
        { "{ \"language\": \"en\"", null, null },                    // cut short
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_language_is_known_from_the_command_line_or_the_kept_settings(string windowJson, string? lang, string? expected)
    {
        using var dir = new TempFolder();
        var file = dir.File(WindowSettings.FileName);
        if (windowJson.Length > 0)
            File.WriteAllText(file, windowJson);
        // Without --lang the key is left out altogether, as a null value would be a different
        // case.
        var options = lang is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["lang"] = lang };

        Assert.Equal(expected, StartUpFailure.KnownLanguage(options, file));
        // Read only: a file it cannot use is neither rewritten nor copied aside.
        Assert.Equal(windowJson.Length > 0 ? [WindowSettings.FileName] : Array.Empty<string>(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray());
        // Bytes are compared because reading the file as text would drop a leading BOM and hide
        // its loss.
        if (windowJson.Length > 0)
            Assert.Equal(new System.Text.UTF8Encoding(false).GetBytes(windowJson), File.ReadAllBytes(file));
    }
}
