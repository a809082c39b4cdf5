using Frontline.Platform;

namespace Frontline;

/// <summary>Where the settings overlay was opened: the buttons that leave differ.</summary>
public enum SettingsPlace
{
    /// <summary>Paused in battle: resume, or leave the battle (asked first).</summary>
    Battle,

    /// <summary>On the progression menu: back, to the title, or quit.</summary>
    Menu,

    /// <summary>On the title: back, or quit.</summary>
    Title,
}

/// <summary>
/// The settings overlay "Pre/set_layer", the one settings screen of the game: opened over the
/// battle by <see cref="Game.btnMain"/> with 2 (as the pause), and over the menu and the title by
/// their settings buttons (<see cref="SettingsOpener"/>). While it is open the game stands still;
/// closing it puts the time back as it was. Its pages: the settings (music and effects volume, full
/// screen, vsync, frame cap, hold to fire, on-screen controls, the controls page, and the way out
/// of where it was opened), the controls drawn for keyboard and gamepad, and the question before
/// leaving a battle. Only one is open at a time: a second one removes itself.
/// </summary>
public sealed class SetLayer : Component
{

    // Text table keys.
    public const string Title = "set.title";
    public const string SettingsTitle = "set.settings_title";
    public const string PadUnpluggedTitle = "set.pad_unplugged";

    public const string On = "set.on";
    public const string Off = "set.off";

    static SetLayer? open;
    static Runtime? openIn;

    public UiPanel panel = null!;
    public SceneObject page_main = null!, page_controls = null!, page_leave = null!;
    public UiButton btn_resume = null!, btn_controls_back = null!, btn_leave_no = null!, btn_controls = null!;
    public UiButton btn_fullscreen = null!;
    public UiButton btn_leave = null!, btn_title = null!, btn_exit = null!;

    /// <summary>The question before quitting, the title's own: the overlay asks the same way.</summary>
    public SceneObject ui_quit = null!;
    public UiText txt_title = null!, txt_resume = null!;
    public UiText txt_music = null!, txt_effects = null!, txt_fullscreen = null!, txt_hold = null!, txt_onscreen = null!;
    public UiText txt_vsync = null!, txt_frame_cap = null!, txt_language = null!;
    public ControlsPage controls = null!;

    float _timeBefore = 1;
    bool _closed;
    SettingsPlace _place = SettingsPlace.Battle;

    /// <summary>Where this overlay was opened.</summary>
    public SettingsPlace Place => _place;

    /// <summary>Fills the bottom row for <paramref name="place"/>; a battle's overlay needs no call.</summary>
    public void placeIn(SettingsPlace place)
    {
        _place = place;
        bool battle = place == SettingsPlace.Battle;
        txt_title.Show(battle ? Title : SettingsTitle);
        txt_resume.Show(battle ? "set.resume" : "set.back");
        btn_leave.Object.SetActive(battle);
        btn_title.Object.SetActive(place == SettingsPlace.Menu);
        btn_exit.Object.SetActive(!battle);
        // The bottom row, left to right: the controls page, then the ways out, evenly spaced.
        var row = new List<UiButton> { btn_controls };
        foreach (var b in new[] { btn_leave, btn_title, btn_exit })
        {
            if (b.Object.ActiveSelf)
                row.Add(b);
        }
        float step = row.Count == 3 ? 250 : 300;
        for (int i = 0; i < row.Count; i++)
        {
            var t = row[i].Transform;
            t.LocalPosition = t.LocalPosition with { X = (i - (row.Count - 1) / 2f) * step };
        }
    }

    /// <summary>The overlay open in the current battle, or null.</summary>
    public static SetLayer? Current =>
        open is { } o && !o.Object.IsRemoved && Runtime.HasCurrent && openIn == Runtime.Current ? o : null;

    /// <summary>A page open now: the settings, or the controls page the first battle shows.</summary>
    public bool ShowingControls => page_controls.ActiveSelf;

    protected override void OnCreate()
    {
        if (Current is not null)
        {
            Object.Remove();
            return;
        }
        open = this;
        openIn = Runtime.Current;
        _timeBefore = Clock.TimeScale;
        Clock.TimeScale = 0;
        Settings.Current.Changed += onSettingChanged;
        showMain();
        Log.Info("pause overlay opened");
    }

    protected override void OnRemoved()
    {
        if (openIn is { } runtime)
            runtime.Settings.Changed -= onSettingChanged;
        if (open == this)
        {
            open = null;
            openIn = null;
        }
    }

    /// <summary>The title says the pad in use was pulled out (the keys and the mouse still play; the pad does once it is back).</summary>
    public void showPadUnplugged() => txt_title.Show(PadUnpluggedTitle);

    /// <summary>Closes the overlay and lets the game run on.</summary>
    public void btnResume()
    {
        if (_closed)
            return;
        _closed = true;
        Clock.TimeScale = _timeBefore;
        Object.Remove();
        Log.Info("pause overlay closed");
    }

    public void btnMusic(int steps) => Settings.Current.MusicVolume = PlayerSettings.StepVolume(Settings.Current.MusicVolume, steps);

    public void btnEffects(int steps) => Settings.Current.EffectsVolume = PlayerSettings.StepVolume(Settings.Current.EffectsVolume, steps);

    public void btnFullscreen() => Settings.Current.Fullscreen = !Settings.Current.Fullscreen;

    /// <summary>The next language the game offers; every text on show follows at once.</summary>
    public void btnLanguage() => Logo.btnLanguage();

    public void btnHoldToFire() => Settings.Current.HoldToFire = !Settings.Current.HoldToFire;

    public void btnVsync() => Settings.Current.VSync = !Settings.Current.VSync;

    /// <summary>30, 60, 120, no cap, and round again.</summary>
    public void btnFrameCap() => Settings.Current.FrameCap = PlayerSettings.NextFrameCap(Settings.Current.FrameCap);

    /// <summary>Auto, always, never, and round again.</summary>
    public void btnOnScreen()
    {
        var s = Settings.Current;
        s.OnScreenControls = s.OnScreenControls switch
        {
            OnScreenControls.Auto => OnScreenControls.Always,
            OnScreenControls.Always => OnScreenControls.Never,
            _ => OnScreenControls.Auto,
        };
    }

    public void btnControls() => showPage(page_controls, btn_controls_back);

    /// <summary>From the controls page back to the settings; the first battle's page closes the overlay instead.</summary>
    public void btnControlsBack()
    {
        if (_controlsOnly)
            btnResume();
        else
            showMain(focus: btn_controls);
    }

    public void btnLeave() => showPage(page_leave, btn_leave_no);

    public void btnLeaveNo() => showMain();

    /// <summary>Leaves the battle as after a defeat: the kill experience so far goes to the menu.</summary>
    public void btnLeaveYes()
    {
        _closed = true;
        Game.Current?.leaveBattle();
    }

    /// <summary>From the menu to the title; an experience intake cut short resumes at the next visit.</summary>
    public void btnTitle()
    {
        if (_closed)
            return;
        _closed = true;
        Clock.TimeScale = 1;
        Log.Info("back to the title");
        Scenes.Load(SceneNames.Start);
    }

    /// <summary>Asks first, as the title does: Enter / A quits, Esc / B and 取消 stay.</summary>
    public void btnExit() => ui_quit.Show();

    public void btnExitNo()
    {
        ui_quit.Hide();
        panel.Focused = btn_exit;
    }

    /// <summary>Closes the game; everything is saved as it goes, the settings on the way out.</summary>
    public void btnExitYes()
    {
        if (_closed)
            return;
        _closed = true;
        Log.Info($"quit from the settings ({_place})");
        App.Quit();
    }

    bool _controlsOnly;

    /// <summary>Opens straight on the controls page; closing it resumes the battle.</summary>
    public void openControlsOnly()
    {
        btnControls();
        _controlsOnly = true;
    }

    void showMain(UiButton? focus = null)
    {
        _controlsOnly = false;
        showPage(page_main, btn_resume);
        if (focus is not null)
            panel.Focused = focus;
    }

    void showPage(SceneObject page, UiButton back)
    {
        page_main.SetActive(page == page_main);
        page_controls.SetActive(page == page_controls);
        page_leave.SetActive(page == page_leave);
        panel.DefaultButton = back;
        panel.CancelButton = back;
        panel.Focused = back;
        refresh();
    }

    // A setting may also change from outside (F11 switches full screen while the overlay is open).
    void onSettingChanged(string name) => refresh();

    void refresh()
    {
        var s = Settings.Current;
        txt_music.Text = Percent(s.MusicVolume);
        txt_effects.Text = Percent(s.EffectsVolume);
        if (s.FullscreenAvailable)
            txt_fullscreen.Show(s.Fullscreen ? On : Off);
        else
            txt_fullscreen.Text = "—";
        btn_fullscreen.Interactable = s.FullscreenAvailable;
        txt_hold.Show(s.HoldToFire ? On : Off);
        txt_onscreen.Show(OnScreenName(s.OnScreenControls));
        txt_vsync.Show(s.VSync ? On : Off);
        if (s.FrameCap > 0)
            txt_frame_cap.Show("set.frame_cap_n", s.FrameCap);
        else
            txt_frame_cap.Show("set.frame_cap_none");
        txt_language.Show("lang." + Runtime.Current.Text.Language);
    }

    static string Percent(float volume) => (int)MathF.Round(volume * 100) + "%";

    /// <summary>The text table key naming a mode of the on-screen controls.</summary>
    public static string OnScreenName(OnScreenControls mode) => mode switch
    {
        OnScreenControls.Always => "set.onscreen_always",
        OnScreenControls.Never => "set.onscreen_never",
        _ => "set.onscreen_auto",
    };
}
