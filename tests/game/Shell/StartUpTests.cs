/*
 * Starts the game on a real save file and checks the consent panel, the quit question and the
 * title's start button. Each launch opens the preference file in the test's own folder, installs a
 * recording host, loads the title scene and runs one step. Launching twice in a test therefore
 * stands for closing the game and starting it again, with only the file carried over. The
 * recording host copies the file's text at each call, which lets a test prove that consent was
 * saved before the host was called.
 */
using System.Text.Json;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Shell;

[Collection("game")]
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each case begins with an empty folder of
    /// its own, while the launches within a case share it.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "frontline-startup-" + Guid.NewGuid().ToString("N")[..12]);

    public StartUpTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after each case, whether it passed or failed, and takes the save file with it.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string PrefsFile => Path.Combine(_folder, "prefs.json");

    /// <summary>What the host was asked, with what the save file on disk held at that moment.</summary>
    sealed class RecordingHost(string prefsFile) : IHostBackend
    {
        /// <summary>
        /// OnDisk is the whole text of the file at the time of the call, or empty when there was no
        /// file yet.
        /// </summary>
        public List<(string Method, string OnDisk)> Calls { get; } = new();

        /// <summary>
        /// The file is read inside the call, not afterwards; read later, it could not tell a save
        /// made before the call from one made after it.
        /// </summary>
        public void Call(string method, IReadOnlyList<object?> args) =>
            Calls.Add((method, File.Exists(prefsFile) ? File.ReadAllText(prefsFile) : ""));
    }

    /// <summary>A start-up of the game on the save in this test's folder, as far as the first step.</summary>
    (BattleFixture Game, RecordingHost Host) Launch()
    {
        // Opening from the file is what brings back the answer a previous launch stored.
        var f = new BattleFixture(store: PreferenceStore.Open(PrefsFile));
        var host = new RecordingHost(PrefsFile);
        // Must come before the title scene loads: on an accepted save the host is called during
        // this start-up, and a backend set later would miss it.
        f.Runtime.Host.Backend = host;
        // A bare object is enough for the Main scene, because tests here only check that the title
        // switches to it.
        if (!f.Runtime.Scenes.Exists("Main"))
            f.Runtime.Scenes.Register("Main", () => SceneObject.Create("menu"));
        f.Runtime.Scenes.LoadNow(SceneNames.Start);
        f.Step();
        return (f, host);
    }

    /// <summary>
    /// The search includes hidden objects, so a closed panel gives false, while a missing one
    /// throws.
    /// </summary>
    static bool ConsentShown(BattleFixture f) => f.Runtime.FindObject("ui_logo")!.ActiveInHierarchy;

    /// <summary>
    /// Null means that no answer is stored: no file, an empty one, or one without the key.
    /// </summary>
    static int? StoredAgree(string file) => File.Exists(file) ? AgreeIn(File.ReadAllText(file)) : null;

    static int? AgreeIn(string json)
    {
        if (json.Length == 0)
            return null;
        // Expects whole numbers for all stored values; a text or a fraction in the file would
        // throw. With {"has_agree":1} the result is 1, with {} it is null.
        var values = JsonSerializer.Deserialize<Dictionary<string, int>>(json)!;
        return values.TryGetValue("has_agree", out int v) ? v : null;
    }

    [Fact]
    public void The_first_start_up_asks_and_calls_the_host_only_once_accepted()
    {
        var (f, host) = Launch();
        // Thirty steps without an answer, so a call that merely came late would be caught as well.
        f.Step(30);

        Assert.True(ConsentShown(f));
        Assert.Empty(host.Calls);

        // No step follows the press: closing the panel, saving and calling the host all have to
        // happen within it.
        Assert.True(f.Engine.PressButton("btn_agree"));

        Assert.False(ConsentShown(f));
        var call = Assert.Single(host.Calls);
        Assert.Equal("initGameSDK", call.Method);
        // The answer was on disk before the host was called, not only by the end of the frame.
        Assert.Equal(1, AgreeIn(call.OnDisk));
        Assert.Equal(1, StoredAgree(PrefsFile));
    }

    [Fact]
    public void Once_accepted_the_next_start_up_shows_no_panel_and_calls_the_host_at_once()
    {
        // This launch only puts the acceptance on disk; the second one is under test.
        var (first, _) = Launch();
        first.Engine.PressButton("btn_agree");

        var (f, host) = Launch();

        Assert.False(ConsentShown(f));
        // Launch has run a single step by now, so the call was made during loading or in that
        // step.
        Assert.Equal(new[] { "initGameSDK" }, host.Calls.Select(c => c.Method));
        // Enter on the title now starts.
        f.Engine.Tap(Key.Enter);
        f.Step();
        Assert.Equal("Main", f.Runtime.Scenes.Current);
    }

    static bool QuestionShown(BattleFixture f, string name) => f.Runtime.FindObject(name)!.ActiveInHierarchy;

    [Fact]
    public void Esc_on_the_title_asks_before_quitting_and_Esc_again_stays()
    {
        // Accepts first, so that in the second launch Esc reaches the title and not the consent
        // panel.
        var (first, _) = Launch();
        first.Engine.PressButton("btn_agree");
        var (f, _) = Launch();

        f.Engine.Tap(Key.Escape);
        f.Step();
        Assert.True(QuestionShown(f, "ui_quit"));
        Assert.False(f.Runtime.QuitRequested);

        f.Engine.Tap(Key.Escape);
        f.Step();
        Assert.False(QuestionShown(f, "ui_quit"));
        Assert.False(f.Runtime.QuitRequested);

        // Asked again, Enter says yes; the quit button asks the same.
        Assert.True(f.Engine.PressButton("btn_quit"));
        // The question is up as soon as the button is pressed, without a step.
        Assert.True(QuestionShown(f, "ui_quit"));
        f.Engine.Tap(Key.Enter);
        Assert.True(f.Runtime.QuitRequested);
    }

    [Fact]
    public void Refusing_asks_once_more_then_quits_storing_nothing_and_the_next_start_up_asks_again()
    {
        // Goes through refusal twice: once taken back with Enter, once confirmed with btn_yes.
        // Only the second may ask the game to quit.
        var (f, host) = Launch();

        Assert.True(f.Engine.PressButton("btn_refuse"));
        Assert.True(QuestionShown(f, "ui_refuse"));
        Assert.Equal("拒绝将关闭游戏，下次启动时会再次询问。", f.Runtime.FindObject("ui_refuse")!.FindChild("panel")!.FindChild("txt")!.GetComponent<UiText>()!.Text);
        Assert.False(f.Runtime.QuitRequested);

        // Enter on the question goes back: refusing takes a second, deliberate answer.
        f.Engine.Tap(Key.Enter);
        f.Step();
        Assert.False(QuestionShown(f, "ui_refuse"));
        Assert.True(ConsentShown(f));
        Assert.False(f.Runtime.QuitRequested);

        Assert.True(f.Engine.PressButton("btn_refuse"));
        Assert.True(f.Engine.PressButton("btn_yes"));

        Assert.True(f.Runtime.QuitRequested);
        Assert.Empty(host.Calls);
        // Not even a "no" is stored, which is why the launch below, on the same folder, shows the
        // panel again.
        Assert.Null(StoredAgree(PrefsFile));
        Assert.Contains(f.Engine.Log.Lines, l => l.Message.Contains("consent refused", StringComparison.Ordinal));

        var (again, _) = Launch();
        Assert.True(ConsentShown(again));
    }

    /// <summary>
    /// Nothing is picked at first; the first arrow picks the answer its way (refuse is on the left),
    /// never the language button above them; Tab reads the panel top to bottom, left to right.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, "btn_refuse")]
    [InlineData(new[] { Key.Right }, "btn_agree")]
    [InlineData(new[] { Key.Right, Key.Left }, "btn_refuse")]
    [InlineData(new[] { Key.Left, Key.Right }, "btn_agree")]
    [InlineData(new[] { Key.Up }, "btn_refuse")]
    [InlineData(new[] { Key.Tab }, "btn_lang")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "btn_refuse")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "btn_agree")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "btn_lang")]
    public void The_consent_panel_picks_nothing_until_a_key_picks_a_button(Key[] keys, string picked)
    {
        // The Tab cases go round: language, refuse, accept, and the fourth Tab is back on
        // language.
        var (f, _) = Launch();
        var panel = f.Runtime.FindObject("ui_logo")!.GetComponent<UiPanel>()!;
        // With no focus at the start, an early Enter has no answer to give.
        Assert.Null(panel.Focused);

        foreach (var key in keys)
        {
            // One step for each key, so two keys never fall into the same step.
            f.Engine.Tap(key);
            f.Step();
        }

        Assert.Equal(picked, panel.Focused?.Object.Name);
    }

    /// <summary>Whatever ends on the refuse button asks first and never stores consent.</summary>
    [Theory]
    [InlineData(new[] { Key.Left })]
    [InlineData(new[] { Key.Tab, Key.Tab })]
    [InlineData(new[] { Key.Right, Key.Left })]
    public void Keys_that_end_on_refuse_then_Enter_ask_and_store_nothing(Key[] keys)
    {
        // Three routes to the same button, by arrow, by Tab and by changing one's mind; Enter must
        // then bring up the question and not quit directly.
        var (f, host) = Launch();

        foreach (var key in keys)
        {
            f.Engine.Tap(key);
            f.Step();
        }
        f.Engine.Tap(Key.Enter);
        f.Step();

        Assert.True(QuestionShown(f, "ui_refuse"));
        Assert.False(f.Runtime.QuitRequested);
        Assert.Null(StoredAgree(PrefsFile));
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void Enter_on_the_consent_panel_answers_only_for_the_button_that_has_the_focus()
    {
        // The first Enter comes with nothing focused and the second with accept focused, so the
        // two halves differ only in the focus.
        var (f, host) = Launch();

        f.Engine.Tap(Key.Enter);
        f.Step();
        Assert.True(ConsentShown(f));
        Assert.False(f.Runtime.QuitRequested);
        Assert.Equal(SceneNames.Start, f.Runtime.Scenes.Current); // the title's start button was not reached

        f.Engine.Tap(Key.Right); // the first arrow lands on accept, the button on the right
        f.Step();
        f.Engine.Tap(Key.Enter);
        f.Step();

        Assert.False(ConsentShown(f));
        Assert.Single(host.Calls);
        Assert.Equal(1, StoredAgree(PrefsFile));
    }

    [Fact]
    public void The_consent_panel_keeps_the_pointer_off_the_start_button()
    {
        var (f, _) = Launch();

        // False means that the press did not reach the button. The step after it would carry out a
        // scene change, had one been asked for.
        Assert.False(f.Engine.PressButton("btn_menu"));
        f.Step();

        Assert.Equal(SceneNames.Start, f.Runtime.Scenes.Current);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Other_answers_do_nothing(int index)
    {
        // Calls the handler directly with numbers just outside 0 and 1, and expects the panel to
        // stay open as if nothing was pressed.
        var (f, host) = Launch();
        var panel = f.Runtime.FindObject("ui_logo")!.GetComponent<Add.Logo>()!;

        panel.btnPress(index);
        f.Step();

        Assert.True(ConsentShown(f));
        Assert.False(f.Runtime.QuitRequested);
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void The_start_button_pulses_between_0_89_and_1_10_every_43_steps()
    {
        // Samples 43 × 4 = 172 steps, four whole cycles, so the highest and lowest values are met
        // wherever in the cycle the sampling begins.
        var (f, _) = Launch();
        var button = f.Runtime.FindObject("btn_menu")!;
        var shown = new List<double>();
        for (int i = 0; i < 43 * 4; i++)
        {
            f.Step();
            var scale = button.Transform.LocalScale;
            Assert.Equal(scale.X, scale.Y);
            // Rounded to two decimals, so tiny float differences between cycles do not break the
            // exact comparisons below.
            shown.Add(Math.Round(scale.X, 2));
        }

        Assert.Equal(1.10, shown.Max());
        Assert.Equal(0.89, shown.Min());
        // Compares each sample with the one 43 steps later, 172 − 43 = 129 pairs. This alone would
        // also pass for a shorter period that divides 43, hence the check after it, which shifts
        // the first cycle by 1 to 42 steps and expects no match.
        for (int i = 0; i + 43 < shown.Count; i++)
            Assert.Equal(shown[i], shown[i + 43]);
        // 43 is the period itself, not a multiple of a shorter one.
        Assert.All(Enumerable.Range(1, 42), p => Assert.NotEqual(shown.Take(43), shown.Skip(p).Take(43)));
    }
}
