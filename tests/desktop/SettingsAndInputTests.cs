/*
 * Checks how window.json becomes settings and back, and how window keys become engine keys,
 * without starting the game. WindowSettings is saved and loaded in a temporary folder, with a
 * callback that collects its reports, so a test can tell a value taken quietly from one replaced
 * by its default. Player settings and key bindings are copied in with TakeFrom and TakeControls
 * before a save, and out with ToPlayerSettings and ApplyControls after a load. The damaged files
 * run from a single odd value to a pipe in the file's place, and each must still give usable
 * settings. The last tests cover KeyMap.ToKey, in both directions.
 */
using Frontline.Platform;
using Frontline.Platform.Tests.Storage;
using Microsoft.Xna.Framework.Input;

namespace Frontline.Desktop.Tests;

public sealed class SettingsAndInputTests
{
    [Fact]
    public void Window_settings_survive_a_save_and_load()
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        var reports = new List<string>();
        new WindowSettings { Width = 1600, Height = 900, Fullscreen = true, MasterVolume = 0.25f, VSync = false }.Save(file, reports.Add);
        var back = WindowSettings.Load(file, reports.Add);
        Assert.Equal((1600, 900, true, 0.25f, false), (back.Width, back.Height, back.Fullscreen, back.MasterVolume, back.VSync));
        Assert.Empty(reports);
        // The save goes through a temporary file beside the real one, which must be gone once it
        // has succeeded.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void The_players_settings_go_through_the_file_and_back()
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        // The values set below travel the whole way round: player settings into WindowSettings,
        // into the file, and out again through a newly loaded WindowSettings.
        var player = new WindowSettings().ToPlayerSettings();
        player.MusicVolume = 0.3f;
        player.EffectsVolume = 0.6f;
        player.HoldToFire = true;
        player.OnScreenControls = OnScreenControls.Never;
        player.ControlsPageSeen = true;
        player.Language = "en";
        player.VSync = false;
        player.FrameCap = 120;
        var saved = new WindowSettings { Width = 1000 };
        saved.TakeFrom(player);
        saved.Save(file, _ => { });

        Assert.Contains("\"onScreenControls\": \"Never\"", File.ReadAllText(file));
        var back = WindowSettings.Load(file, _ => { }).ToPlayerSettings();
        Assert.Equal((0.3f, 0.6f, true, OnScreenControls.Never, true, "en"), (back.MusicVolume, back.EffectsVolume, back.HoldToFire, back.OnScreenControls, back.ControlsPageSeen, back.Language));
        Assert.Equal((false, 120), (back.VSync, back.FrameCap));
        // This one was not set above: ToPlayerSettings itself has to give it as true.
        Assert.True(back.FullscreenAvailable);
    }

    [Fact]
    public void Rebound_controls_are_kept_in_the_file_and_an_odd_entry_costs_only_its_action()
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        var bindings = new InputBindings();
        bindings.BindKey(InputAction.MoveUp, Key.Z);
        bindings.BindPad(InputAction.Pause, PadButtons.Back);
        var saved = new WindowSettings();
        saved.TakeControls(bindings);
        saved.Save(file, _ => { });

        // The loaded controls go onto a new set of bindings, not the one they were saved from, so
        // the file is what carries them.
        var back = new InputBindings();
        var reports = new List<string>();
        WindowSettings.Load(file, reports.Add).ApplyControls(back, reports.Add);
        Assert.Empty(reports);
        Assert.Equal((Key.Z, PadButtons.Back), (back.KeyOf(InputAction.MoveUp), back.PadOf(InputAction.Pause)));

        // A hand-edited file: a number where a key's name belongs, and an action that does not exist.
        File.WriteAllText(file, "{ \"width\": 1000, \"keys\": { \"Fire\": 7, \"MoveLeft\": \"Q\", \"Jump\": \"X\" } }");
        var edited = new InputBindings();
        var settings = WindowSettings.Load(file, reports.Add);
        settings.ApplyControls(edited, reports.Add);
        Assert.Equal(1000, settings.Width);
        // Fire keeps Space because 7 is no key name, while MoveLeft beside it still takes Q from
        // the same file.
        Assert.Equal((Key.Space, Key.Q), (edited.KeyOf(InputAction.Fire), edited.KeyOf(InputAction.MoveLeft)));
        // The list was empty up to the edited file, so the two reports are one for Fire's number
        // and one for the unknown action Jump.
        Assert.Equal(2, reports.Count);
    }

    /// <summary>
    /// An odd value falls back to its default and is not clamped: an effects volume of -1 gives 1,
    /// where clamping would give 0. The first row has two bad values and still expects a single
    /// report, which must quote the music volume as 'musicVolume' = 3.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 3, \"effectsVolume\": -1 }", 1f, 1f, OnScreenControls.Auto, "'musicVolume' = 3")]
    [InlineData("{ \"onScreenControls\": \"Sometimes\" }", 1f, 1f, OnScreenControls.Auto, "'onScreenControls' = \"Sometimes\"")]
    [InlineData("{ \"onScreenControls\": 7 }", 1f, 1f, OnScreenControls.Auto, "'onScreenControls' = 7")]
    [InlineData("{ \"onScreenControls\": \"Always\", \"musicVolume\": 0.5 }", 0.5f, 1f, OnScreenControls.Always, null)]
    public void Odd_player_settings_in_the_file_take_their_defaults_and_are_named(string content, float music, float effects, OnScreenControls onScreen, string? named)
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        File.WriteAllText(file, content);
        var said = new List<string>();
        var s = WindowSettings.Load(file, said.Add);
        Assert.Equal((music, effects, onScreen), (s.MusicVolume, s.EffectsVolume, s.OnScreenControls));
        if (named is null)
            Assert.Empty(said);
        else
            Assert.Contains(named, Assert.Single(said));
    }

    /// <summary>
    /// Null stands for no file at all, which is normal and goes unreported, while an empty file is
    /// reported. Width and height of 5 are both refused in one report. In the 800 x 600 row only
    /// the volume of 7 is replaced, by 1, and the size is kept. A volume of 0 is valid silence, so
    /// it must neither be reported nor be mistaken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720, 1f, false)]
    [InlineData("", 1280, 720, 1f, true)]
    [InlineData("{ \"width\": ", 1280, 720, 1f, true)]
    [InlineData("null", 1280, 720, 1f, true)]
    [InlineData("{ \"width\": \"wide\" }", 1280, 720, 1f, true)]
    [InlineData("{ \"width\": 5, \"height\": 5 }", 1280, 720, 1f, true)]
    [InlineData("{ \"width\": 800, \"height\": 600, \"masterVolume\": 7 }", 800, 600, 1f, true)]
    [InlineData("{ \"masterVolume\": -2 }", 1280, 720, 1f, true)]
    [InlineData("{ \"masterVolume\": 0 }", 1280, 720, 0f, false)]
    public void Missing_broken_or_odd_window_files_give_usable_settings(string? content, int width, int height, float volume, bool reported)
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        // With null content the file is never created, which makes this the first-start case.
        if (content is not null)
            File.WriteAllText(file, content);
        var reports = new List<string>();
        var s = WindowSettings.Load(file, reports.Add);
        Assert.Equal((width, height, volume), (s.Width, s.Height, s.MasterVolume));
        Assert.Equal(reported ? 1 : 0, reports.Count);
    }

    // Hand edits that once cost every setting: each costs only its own value now.
    public static TheoryData<string, string, string?> OneBadValue => new()
    {
        { "a volume as text", "\"musicVolume\": \"loud\"", "musicVolume" },
        { "a language that is no code", "\"language\": \"../en\"", "language" },
        { "full screen as a number", "\"fullscreen\": 1", "fullscreen" },
        { "an unknown controls mode", "\"onScreenControls\": \"Sometimes\"", "onScreenControls" },
        { "the keys as a list", "\"keys\": [\"Space\", \"J\"]", "keys" },
        { "hold to fire as null", "\"holdToFire\": null", "holdToFire" },
        { "a height past the largest", "\"height\": 99999", "height" },
        { "a frame cap the settings do not offer", "\"frameCap\": 75", "frameCap" },
        { "a frame cap as text", "\"frameCap\": \"fast\"", "frameCap" },
        { "a trailing comma", "\"vSync\": false,", null },
        { "a comment", "/* mine */ \"vSync\": false", null },
    };

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_costs_only_itself_and_the_file_is_copied_aside_first(string change, string odd, string? named)
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        // A byte-order mark in front, as some editors write.
        File.WriteAllText(file, $"{{ \"effectsVolume\": 0.25, \"controlsPageSeen\": true, {odd} }}", new System.Text.UTF8Encoding(true));
        var reports = new List<string>();

        var s = WindowSettings.Load(file, reports.Add);

        // The two good values stand ahead of the odd one in the file and must survive whatever
        // follows them; the row's description is the message on failure.
        Assert.True((0.25f, true) == (s.EffectsVolume, s.ControlsPageSeen), change);
        if (named is null)
        {
            // A trailing comma and a comment are accepted as they are: nothing is reported, and
            // the vSync value next to them is read.
            Assert.Empty(reports);
            Assert.False(s.VSync);
            return;
        }
        Assert.Contains($"'{named}'", Assert.Single(reports));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "window.json.unreadable-*"));
        // The part before the first colon is the quoted key, such as "musicVolume", so finding it
        // shows that the copy holds the file as it was before the defaults took over.
        Assert.Contains(odd.Split(':')[0], File.ReadAllText(aside));
        // Saved again, the file holds only what can be read back quietly.
        s.Save(file, reports.Add);
        WindowSettings.Load(file, reports.Add);
        // The list still holds the report from the first load, so one entry means that neither the
        // save nor the second load added another.
        Assert.Single(reports);
    }

    /// <summary>Pipes are made with mkfifo and devices found under /dev on Linux.</summary>
    public static TheoryData<string, string> Impostors()
    {
        var data = new TheoryData<string, string>();
        foreach (var (kind, said) in ImpostorFile.Kinds)
            data.Add(kind, said);
        return data;
    }

    /// <summary>
    /// Load is synchronous, so it runs on a pool thread: a read that blocked on the test's own
    /// thread would never let the 20-second limit take effect.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Impostors))]
    public async Task A_settings_file_that_is_a_pipe_a_device_or_too_large_gives_the_defaults_at_once(string kind, string said)
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        ImpostorFile.Make(file, kind);
        var reports = new List<string>();

        // A read that hangs fails here (TimeoutException) instead of holding the run.
        var settings = await Task.Run(() => WindowSettings.Load(file, reports.Add)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(WindowSettings.DefaultWidth, settings.Width);
        Assert.Contains(said, Assert.Single(reports));
    }

    [Fact]
    public void A_settings_save_that_fails_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        // A folder where the file belongs: the temporary file is written, the rename over it fails.
        var file = dir.File("window.json");
        Directory.CreateDirectory(file);
        // With a file inside, the folder could not be cleared away by a plain, non-recursive
        // delete either.
        File.WriteAllText(Path.Combine(file, "x"), "");
        var reports = new List<string>();

        new WindowSettings().Save(file, reports.Add);

        Assert.Contains("could not save window settings", Assert.Single(reports));
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>
    /// Several keys go by different names on the two sides, such as Add and NumPadAdd, OemComma and
    /// Comma, or Back and Backspace, so matching by name alone would lose them. The 7 of the top
    /// row and the 7 of the number pad must stay two separate keys.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.NumPad7, Key.NumPad7)]
    [InlineData(Keys.Add, Key.NumPadAdd)]
    [InlineData(Keys.PageDown, Key.PageDown)]
    [InlineData(Keys.CapsLock, Key.CapsLock)]
    [InlineData(Keys.OemComma, Key.Comma)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.F11, Key.F11)]
    public void Window_keys_map_to_the_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToKey(key));

    /// <summary>
    /// Two outcomes are kept apart here: null means that no key was pressed or the number is no
    /// known key, as with 999, while Key.Unnamed means a real key that the engine has no name for,
    /// such as F13.
    /// </summary>
    [Theory]
    [InlineData(Keys.None, null)]
    [InlineData((Keys)999, null)]
    [InlineData(Keys.F13, Key.Unnamed)]
    [InlineData(Keys.PrintScreen, Key.Unnamed)]
    [InlineData(Keys.LeftWindows, Key.Unnamed)]
    [InlineData(Keys.OemBackslash, Key.Unnamed)]
    public void Keys_the_game_has_no_name_for_are_unnamed_and_no_key_is_nothing(Keys key, Key? expected) => Assert.Equal(expected, KeyMap.ToKey(key));

    [Fact]
    public void Every_engine_key_is_reachable_from_some_window_key()
    {
        // ToKey gives null for some window keys, and OfType drops those before the set is built.
        var reached = Enum.GetValues<Keys>().Select(KeyMap.ToKey).OfType<Key>().ToHashSet();
        // Key.None is exempt because it stands for no key. Key.Unnamed is not, and is reached
        // through keys such as F13. A newly added engine key fails here by name until KeyMap gives
        // it a window key.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !reached.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no window key gives " + string.Join(", ", missing));
    }
}
