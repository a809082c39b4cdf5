using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// "Pre/set_layer": the settings overlay, in battle the pause. A dimmed screen that takes every
/// pointer, the settings panel with three pages (settings, controls, leaving the battle), and the
/// modal panel that takes Enter / Esc, the arrows and the pad.
/// </summary>
public static class SetLayerTemplate
{
    const float RowStep = 45;
    const float RowHeight = 40;
    const float ControlRowStep = 35;
    const float KeyColumn = 20, PadColumn = 240;

    /// <summary>The paper's size, and the title's height on its ribbon.</summary>
    const float Width = 840, Height = 640, TitleY = 260;

    public static void Register(Runtime runtime) => runtime.Assets.RegisterTemplate(TemplatePaths.SetLayer, BuildOverlay);

    static SceneObject BuildOverlay()
    {
        var root = Build.Obj("set_layer");
        root.AddComponent<UiRect>().Stretch = true;
        var set = new SetLayer();
        Build.Backdrop("dim", root, "main/panel_dim", Palette.White);
        var frame = Build.Image("panel", root, "main/panel_settings", 0, 0, Width, Height).Object;

        // The settings: one row each, label on the left, its control on the right; the sound, the
        // display, then the controls.
        var main = Build.Layer("page_main", frame);
        set.txt_title = Build.Text("title", main, Build.T(SetLayer.Title), 34, 20, TitleY, 500, 48, Palette.Parchment, bold: true);
        set.btn_resume = Build.LabelButton("btn_resume", main, "main/btn_wide_green", Build.T("set.resume"), 0, 190, 300, 56, set.btnResume);
        set.txt_resume = SceneWiring.Child<UiText>(set.btn_resume.Object, "label");
        float y = 138;
        var music = VolumeRow(main, "music", "set.music", y, set.btnMusic);
        set.txt_music = music.Value;
        y -= RowStep;
        var effects = VolumeRow(main, "effects", "set.effects", y, set.btnEffects);
        set.txt_effects = effects.Value;
        y -= RowStep;
        (set.btn_fullscreen, set.txt_fullscreen) = ToggleRow(main, "fullscreen", "set.fullscreen", y, set.btnFullscreen);
        y -= RowStep;
        (var vsync, set.txt_vsync) = ToggleRow(main, "vsync", "set.vsync", y, set.btnVsync);
        y -= RowStep;
        (var frameCap, set.txt_frame_cap) = ToggleRow(main, "frame_cap", "set.frame_cap", y, set.btnFrameCap);
        y -= RowStep;
        (var hold, set.txt_hold) = ToggleRow(main, "hold", "set.hold", y, set.btnHoldToFire);
        y -= RowStep;
        (var onscreen, set.txt_onscreen) = ToggleRow(main, "onscreen", "set.onscreen", y, set.btnOnScreen);
        y -= RowStep;
        (var language, set.txt_language) = ToggleRow(main, "language", "set.language", y, set.btnLanguage);
        // The bottom row: the controls page and the ways out, laid out by where the overlay opens.
        const float BottomY = -244;
        set.btn_controls = Build.LabelButton("btn_controls", main, "main/btn_wide", Build.T("set.controls"), -150, BottomY, 230, 60, set.btnControls);
        set.btn_leave = Build.LabelButton("btn_leave", main, "main/btn_wide", Build.T("set.leave"), 150, BottomY, 230, 60, set.btnLeave);
        set.btn_title = Build.LabelButton("btn_title", main, "main/btn_wide", Build.T("set.to_title"), 0, BottomY, 230, 60, set.btnTitle);
        set.btn_exit = Build.LabelButton("btn_exit", main, "main/btn_wide", Build.T("set.quit"), 150, BottomY, 230, 60, set.btnExit);
        // The arrows walk the rows in order: the narrow volume buttons would otherwise lead the
        // nearest-on-screen search past the toggles below them.
        UiButton[][] mainRows =
        [
            [set.btn_resume],
            [music.Down, music.Up],
            [effects.Down, effects.Up],
            [set.btn_fullscreen], [vsync], [frameCap], [hold], [onscreen], [language],
            [set.btn_controls, set.btn_leave, set.btn_title, set.btn_exit],
        ];

        // The controls: every action with its key cap and its pad button, each pressable to rebind.
        var controls = Build.Layer("page_controls", frame);
        Build.Text("title", controls, Build.T("controls.title"), 34, 20, TitleY, 400, 48, Palette.Parchment, bold: true);
        Build.Text("head_keys", controls, Build.T("controls.keys"), 24, KeyColumn, 196, 200, 34, Palette.Ink, bold: true);
        Build.Text("head_pad", controls, Build.T("controls.pad"), 24, PadColumn, 196, 200, 34, Palette.Ink, bold: true);
        var page = controls.AddComponent<ControlsPage>();
        var rows = ControlsPage.Rows;
        page.key_buttons = new UiButton[rows.Length];
        page.pad_buttons = new UiButton[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float ry = 158 - ControlRowStep * i;
            var action = rows[i].Action;
            Build.Text("label" + i, controls, Build.T(rows[i].Label), 24, -250, ry, 180, 36, Palette.Ink, TextAlign.Left, bold: true);
            page.key_buttons[i] = ControlButton(controls, "key" + i, KeyColumn, ry, action, InputDevice.Keyboard, page);
            page.pad_buttons[i] = ControlButton(controls, "pad" + i, PadColumn, ry, action, InputDevice.Gamepad, page);
        }
        // What kills a new player most: the mine, named with its picture under the controls.
        var mine = Build.Image("img_mine", controls, "fx/mine/body", -256, -158, 48, 24);
        mine.BlocksPointer = false;
        Build.Text("txt_mine", controls, Build.T(ControlsPage.MineTip), 21, 112, -158, 640, 30, Palette.Brick, TextAlign.Left, bold: true);
        page.txt_status = Build.Text("txt_status", controls, Build.T(ControlsPage.Hint), 22, 0, -196, 740, 34, Palette.Ink, bold: true);
        Build.LabelButton("btn_controls_defaults", controls, "main/btn_wide", Build.T("controls.defaults"), -150, -250, 250, 60, page.btnRestoreDefaults);
        set.controls = page;
        set.btn_controls_back = Build.LabelButton("btn_controls_back", controls, "main/btn_wide_green", Build.T("controls.back"), 150, -250, 250, 60, set.btnControlsBack);

        // Leaving asks first: the battle is then lost, with the kill experience so far.
        var leave = Build.Layer("page_leave", frame);
        Build.Text("title", leave, Build.T("set.leave_title"), 34, 20, TitleY, 400, 48, Palette.Parchment, bold: true);
        Build.Text("txt", leave, Build.T("set.leave_text"), 28, 0, 40, 680, 160, Palette.Ink, bold: true);
        Build.LabelButton("btn_leave_yes", leave, "main/btn_wide", Build.T("set.leave_yes"), -150, -150, 250, 64, set.btnLeaveYes);
        set.btn_leave_no = Build.LabelButton("btn_leave_no", leave, "main/btn_wide_green", Build.T("set.leave_no"), 150, -150, 250, 64, set.btnLeaveNo);

        // Quitting asks the title's question, over the whole overlay.
        set.ui_quit = Question.Create("ui_quit", root, Build.T(StartScene.QuitQuestion), Build.T("title.quit"), set.btnExitYes,
            Build.T("title.quit_no"), set.btnExitNo, enterSaysYes: true);

        // What Enter / A and Esc / B do here, drawn for the hands the player uses now.
        ControlGlyph.Hints("hints", root, 620, -342, (InputAction.Confirm, "hint.confirm"), (InputAction.Back, "hint.back"));

        set.page_main = main;
        set.page_controls = controls;
        set.page_leave = leave;
        set.panel = root.AddComponent<UiPanel>();
        set.panel.Rows = mainRows;
        root.AddComponent(set);
        set.placeIn(SettingsPlace.Battle);
        return root;
    }

    static (UiText Value, UiButton Down, UiButton Up) VolumeRow(SceneObject page, string name, string label, float y, Action<int> step)
    {
        Build.Text("label_" + name, page, Build.T(label), 28, -200, y, 240, 44, Palette.Ink, TextAlign.Left, bold: true);
        var down = Build.LabelButton("btn_" + name + "_down", page, "main/btn_wide", "－", 40, y, 76, RowHeight, null);
        down.Bind(step, -1);
        var value = Build.Text("txt_" + name, page, "", 28, 150, y, 120, 44, Palette.Ink, bold: true);
        var up = Build.LabelButton("btn_" + name + "_up", page, "main/btn_wide", "＋", 260, y, 76, RowHeight, null);
        up.Bind(step, 1);
        return (value, down, up);
    }

    static (UiButton, UiText) ToggleRow(SceneObject page, string name, string label, float y, Action toggle)
    {
        Build.Text("label_" + name, page, Build.T(label), 28, -200, y, 240, 44, Palette.Ink, TextAlign.Left, bold: true);
        var button = Build.LabelButton("btn_" + name, page, "main/btn_wide", "", 150, y, 296, RowHeight, toggle, out var text);
        return (button, text);
    }

    /// <summary>A plaque holding the glyph of one action's key or pad button; pressing it rebinds that control.</summary>
    static UiButton ControlButton(SceneObject page, string name, float x, float y, InputAction action, InputDevice device, ControlsPage controls)
    {
        var button = Build.Button(name, page, "main/btn_wide", x, y, 170, 36, () => controls.btnRebind(action, device));
        ControlGlyph.Create("glyph", button.Object, action, 0, 1, device, scale: 0.62f);
        return button;
    }
}
