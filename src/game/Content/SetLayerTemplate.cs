using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// "Pre/set_layer": the pause and settings overlay. A dimmed screen that takes every pointer, the
/// settings panel with three pages (settings, controls, leaving), and the modal panel that takes
/// Enter / Esc, the arrows and the pad.
/// </summary>
public static class SetLayerTemplate
{
    const float RowStep = 62;
    static readonly Color CapDark = Color.Parse("#34372fff");

    public static void Register(Runtime runtime) => runtime.Assets.RegisterTemplate(SetLayer.Path, BuildOverlay);

    static SceneObject BuildOverlay()
    {
        var root = Build.Obj("set_layer");
        root.AddComponent<UiRect>().Stretch = true;
        var set = new SetLayer();
        Build.Backdrop("dim", root, "main/panel_dim", Palette.White);
        var frame = Build.Image("panel", root, "main/panel_settings", 0, 0, 820, 600).Object;

        // The settings: one row each, label on the left, its control on the right.
        var main = Build.Layer("page_main", frame);
        Build.Text("title", main, "暂停", 34, 20, 244, 400, 48, Palette.Parchment, bold: true);
        set.btn_resume = Build.LabelButton("btn_resume", main, "main/btn_wide_green", "继续游戏", 0, 170, 300, 64, set.btnResume);
        float y = 100;
        set.txt_music = VolumeRow(main, "music", "音乐音量", y, set.btnMusic);
        y -= RowStep;
        set.txt_effects = VolumeRow(main, "effects", "音效音量", y, set.btnEffects);
        y -= RowStep;
        (set.btn_fullscreen, set.txt_fullscreen) = ToggleRow(main, "fullscreen", "全屏", y, set.btnFullscreen);
        y -= RowStep;
        (_, set.txt_hold) = ToggleRow(main, "hold", "按住连发", y, set.btnHoldToFire);
        y -= RowStep;
        (_, set.txt_onscreen) = ToggleRow(main, "onscreen", "屏幕按键", y, set.btnOnScreen);
        set.btn_controls = Build.LabelButton("btn_controls", main, "main/btn_wide", "操作说明", -150, -232, 250, 64, set.btnControls);
        Build.LabelButton("btn_leave", main, "main/btn_wide", "离开战斗", 150, -232, 250, 64, set.btnLeave);

        // The controls, drawn: the keyboard's caps on the left, the pad's buttons on the right.
        var controls = Build.Layer("page_controls", frame);
        Build.Text("title", controls, "操作说明", 34, 20, 244, 400, 48, Palette.Parchment, bold: true);
        Build.Text("head_keys", controls, "键盘", 28, -190, 180, 300, 40, Palette.Ink, bold: true);
        Build.Text("head_pad", controls, "手柄", 28, 190, 180, 300, 40, Palette.Ink, bold: true);
        var rows = ControlsPage.Rows;
        var keys = new UiText[rows.Length];
        var pad = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float ry = 130 - 50 * i;
            Build.Text("label" + i, controls, rows[i].Label, 24, -330, ry, 90, 40, Palette.Ink, TextAlign.Left, bold: true);
            keys[i] = Cap(controls, "key" + i, -150, ry, CapDark);
            pad[i] = Cap(controls, "pad" + i, 220, ry, PadColour(rows[i].Action));
        }
        set.controls = new ControlsPage(keys, pad);
        set.btn_controls_back = Build.LabelButton("btn_controls_back", controls, "main/btn_wide_green", "返回", 0, -232, 250, 64, set.btnControlsBack);

        // Leaving asks first: the battle is then lost, with the kill experience so far.
        var leave = Build.Layer("page_leave", frame);
        Build.Text("title", leave, "离开战斗", 34, 20, 244, 400, 48, Palette.Parchment, bold: true);
        Build.Text("txt", leave, "离开后本场战斗算作失败：\n带走已获得的杀敌经验，没有通关奖励。", 28, 0, 40, 680, 160, Palette.Ink, bold: true);
        Build.LabelButton("btn_leave_yes", leave, "main/btn_wide", "离开", -150, -150, 250, 64, set.btnLeaveYes);
        set.btn_leave_no = Build.LabelButton("btn_leave_no", leave, "main/btn_wide_green", "继续战斗", 150, -150, 250, 64, set.btnLeaveNo);

        set.page_main = main;
        set.page_controls = controls;
        set.page_leave = leave;
        set.panel = root.AddComponent<UiPanel>();
        root.AddComponent(set);
        return root;
    }

    static UiText VolumeRow(SceneObject page, string name, string label, float y, Action<int> step)
    {
        Build.Text("label_" + name, page, label, 28, -200, y, 240, 44, Palette.Ink, TextAlign.Left, bold: true);
        Build.LabelButton("btn_" + name + "_down", page, "main/btn_wide", "－", 40, y, 76, 56, null).Bind(step, -1);
        var value = Build.Text("txt_" + name, page, "", 28, 150, y, 120, 44, Palette.Ink, bold: true);
        Build.LabelButton("btn_" + name + "_up", page, "main/btn_wide", "＋", 260, y, 76, 56, null).Bind(step, 1);
        return value;
    }

    static (UiButton, UiText) ToggleRow(SceneObject page, string name, string label, float y, Action toggle)
    {
        Build.Text("label_" + name, page, label, 28, -200, y, 240, 44, Palette.Ink, TextAlign.Left, bold: true);
        var button = Build.LabelButton("btn_" + name, page, "main/btn_wide", "", 150, y, 296, 56, toggle);
        return (button, button.Object.FindChild("label")!.GetComponent<UiText>()!);
    }

    /// <summary>A key cap or a pad button: a dark (or coloured) plaque with its name in it.</summary>
    static UiText Cap(SceneObject page, string name, float x, float y, Color colour)
    {
        var cap = Build.Image(name, page, null, x, y, 220, 40);
        cap.Color = colour;
        cap.BlocksPointer = false;
        return Build.Text("txt", cap.Object, "", 22, 0, 0, 212, 36, Palette.Parchment, bold: true);
    }

    static Color PadColour(InputAction? action) => action switch
    {
        InputAction.Fire or InputAction.Confirm => Color.Parse("#4f7a3aff"),
        InputAction.Back => Palette.Brick,
        InputAction.BigSkill => Color.Parse("#3a5f86ff"),
        _ => CapDark,
    };
}
