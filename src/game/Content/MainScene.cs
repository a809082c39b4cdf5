using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Scene "Main", the progression menu: the tent with the map board, the soldier standing on the
/// board's left beside his figures, the two skill chains meeting in the super skill on the right,
/// the experience bar and the start plaque along the bottom, and the menu's panels. The tip popup
/// template "Pre/ts_layer" is registered here too. The controller is added last, so everything it
/// touches in its creation already exists.
/// </summary>
public static class MainScene
{

    /// <summary>Canvas centres (reference pixels, y up) of the skill badges; the tests and the window checks aim at them.</summary>
    public static readonly Vector2[] WeaponSlots = Row(530, 475, 100, 6);
    public static readonly Vector2[] KnifeSlots = Row(290, 475, 500f / 3, 4);
    public static readonly Vector2 SuperSlot = new(1064, 410);

    const float Badge = 84;
    const float SuperBadge = 96;
    const float LineWidth = 6;

    static readonly Vector2 BottomLeft = new(0, 0);
    static readonly Color Shadowed = Color.Parse("#000000b0");
    static readonly Color Caption = Color.Parse("#d3c49aff");

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.Main, BuildScene);
        runtime.Assets.RegisterTemplate(TemplatePaths.Tip, BuildTip);
    }

    static Vector2[] Row(float y, float x0, float step, int count)
    {
        var slots = new Vector2[count];
        for (int i = 0; i < count; i++)
            slots[i] = new Vector2(x0 + step * i, y);
        return slots;
    }

    /// <summary>World position of a canvas point under the fixed battle camera (72 px a unit, centre at y -1).</summary>
    static Vector3 World(float canvasX, float canvasY, float z) => new((canvasX - 640) / 72f, (canvasY - 360) / 72f - 1, z);

    static void BuildScene()
    {
        // The tent, the board and the soldier are world objects, so the figure stands in front of the board.
        var world = Build.Obj("world");
        var bg = Build.Sprite(world, "bg", "main/bg_menu", 17.78f, 10f);
        bg.Object.Transform.LocalPosition = World(640, 360, 60);
        var board = Build.Sprite(world, "board", "main/menu_frame", 1040 / 72f, 560 / 72f);
        board.Object.Transform.LocalPosition = World(640, 395, 50);
        var soldier = Build.Figure(world, "soldier", 1.15f, "soldier");
        soldier.Object.Transform.LocalPosition = World(292, 318, 0);
        soldier.FlipX = true;
        soldier.Play("dj");

        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>().SortOrder = 0;
        var root = Build.Layer("menu_layer", canvasObj);

        var main = new Main();
        BuildCard(root, main);
        var links = BuildTree(root, main);
        BuildBottom(root, main, out var start);
        MenuRecordButton.Create(root, main);
        main.skill_layer = BuildSkillInfo(root, main);
        main.skill_panel = new SkillPanel(main.skill_layer);
        main.ui_ts = BuildPointsShort(root, main);
        main.ui_lv_up = BuildLevelUp(root, main);

        // Top right, in the tent above the board: the settings (Esc / B and the pad's Start open them too).
        var settings = Build.LabelButton("btn_settings", root, "main/btn_wide", Build.T("menu.settings"), 0, 0, 150, 44, null);
        var settingsRect = settings.Object.GetComponent<UiRect>()!;
        settingsRect.Anchor = new Vector2(1, 1);
        settingsRect.Transform.LocalPosition = new Vector3(-110, -25, 0);
        SceneWiring.Child<UiText>(settings.Object, "label").FontSize = 24;

        var menuPanel = root.AddComponent<UiPanel>();
        menuPanel.DefaultButton = main.btnSkill_wp[0].button;
        menuPanel.CancelButton = settings;
        start.Bind(main.btnStart);

        var other = Build.Obj("other_layer");
        other.AddComponent<UiCanvas>().SortOrder = 10;
        main.other_layer = Build.Layer("tips", other);
        var opener = root.AddComponent<SettingsOpener>();
        opener.place = SettingsPlace.Menu;
        opener.screen = menuPanel;
        opener.parent = main.other_layer;
        settings.Bind(opener.btnSettings);
        FocusFrame.Create();

        var audio = Build.Obj("audio");
        main.as_bg = Build.Sound(audio, "as_bg", "bgm_menu", loop: true, volume: 0.7f);
        main.as_exp = Build.Sound(audio, "as_exp", "exp_tick");
        main.as_level_up = Build.Sound(audio, "as_level_up", "level_up");
        main.tree_links = links;

        Build.Obj("main").AddComponent(main);
    }

    /// <summary>The soldier's figures on the board's left: the level large, then hit points, attack and points under his feet.</summary>
    static void BuildCard(SceneObject root, Main main)
    {
        var card = Build.Layer("card", root);
        main.txt_level = Label("txt_level", card, "", 54, 292, 596, 260, 64, Palette.Gold, bold: true);
        main.txt_level.Show("menu.level", 1);
        main.txt_hp = Label("txt_hp", card, "", 26, 292, 280, 260, 34, Palette.Parchment);
        main.txt_atk = Label("txt_atk", card, "", 26, 292, 244, 260, 34, Palette.Parchment);
        main.txt_point = Label("txt_point", card, "", 28, 292, 204, 260, 36, Palette.Gold, bold: true);
    }

    static SkillTreeLinks BuildTree(SceneObject root, Main main)
    {
        var tree = Build.Layer("tree", root);
        var links = tree.AddComponent<SkillTreeLinks>();
        Label("title_wp", tree, Build.T("menu.tree_wp"), 22, 530, 606, 200, 30, Caption, TextAlign.Left);
        Label("title_aq", tree, Build.T("menu.tree_aq"), 22, 530, 366, 200, 30, Caption, TextAlign.Left);

        // Lines first, so the badges sit on top of them.
        for (int i = 0; i < 5; i++)
        {
            int from = i;
            links.Add(HLine(tree, "line_wp" + i, WeaponSlots[i].X + Badge / 2, WeaponSlots[i + 1].X - Badge / 2, WeaponSlots[i].Y), () => Main.role_skill_wp_open[from] == 1);
        }
        for (int j = 0; j < 3; j++)
        {
            int from = j;
            links.Add(HLine(tree, "line_aq" + j, KnifeSlots[j].X + Badge / 2, KnifeSlots[j + 1].X - Badge / 2, KnifeSlots[j].Y), () => Main.role_skill_aq_open[from] == 1);
        }
        // Both chains end in the super skill: a bracket from each last badge into it.
        var wpEnd = WeaponSlots[5];
        var aqEnd = KnifeSlots[3];
        Func<bool> wpDone = () => Main.role_skill_wp_open[5] == 1;
        Func<bool> aqDone = () => Main.role_skill_aq_open[3] == 1;
        links.Add(HLine(tree, "line_wp_sp", wpEnd.X + Badge / 2, SuperSlot.X + LineWidth / 2, wpEnd.Y), wpDone);
        links.Add(VLine(tree, "line_wp_sp2", SuperSlot.X, SuperSlot.Y + SuperBadge / 2, wpEnd.Y + LineWidth / 2), wpDone);
        links.Add(HLine(tree, "line_aq_sp", aqEnd.X + Badge / 2, SuperSlot.X + LineWidth / 2, aqEnd.Y), aqDone);
        links.Add(VLine(tree, "line_aq_sp2", SuperSlot.X, aqEnd.Y - LineWidth / 2, SuperSlot.Y - SuperBadge / 2), aqDone);

        for (int i = 0; i < 6; i++)
        {
            var button = SkillButton(tree, "btn_wp" + i, "main/ui_skill" + i, WeaponSlots[i], Badge);
            button.Bind(main.btnSkill_weapon, i);
            main.btnSkill_wp[i] = new SkillBadge(button) { label = SkillName(tree, "name_wp" + i, Main.SKILL_NAME_WP[i], WeaponSlots[i], Badge), cost = Main.NEED_POINT_WP[i] };
        }
        for (int j = 0; j < 4; j++)
        {
            var button = SkillButton(tree, "btn_aq" + j, "main/ui_skill_a" + j, KnifeSlots[j], Badge);
            button.Bind(main.btnSkill_anqi, j);
            main.btnSkill_aq[j] = new SkillBadge(button) { label = SkillName(tree, "name_aq" + j, Main.SKILL_NAME_AQ[j], KnifeSlots[j], Badge), cost = Main.NEED_POINT_AQ[j] };
        }
        var super = SkillButton(tree, "btn_sp", "main/ui_skill_sp", SuperSlot, SuperBadge);
        super.Bind(main.btnSkill_super);
        var superName = Label("name_sp", tree, Build.T(Main.SKILL_NAME_SUPER), 24, SuperSlot.X - 104, SuperSlot.Y, 120, 32, Palette.Gold, bold: true);
        Shadow(superName);
        main.btnSkill_sp = new SkillBadge(super) { label = superName, cost = Main.NEED_POINT_SUPER };
        return links;
    }

    /// <summary>
    /// A skill badge as a button, with its not-learned dimming over it, the padlock in its corner, a
    /// light frame while it can be learned, and in the top corner its cost, or a check once learned.
    /// </summary>
    static UiButton SkillButton(SceneObject tree, string name, string badge, Vector2 at, float size)
    {
        var button = Build.Button(name, tree, badge, at.X, at.Y, size, size, null, BottomLeft);
        Build.Image("img_no", button.Object, "main/ui_not_learned", 0, 0, size, size);
        Build.Image("img_lock", button.Object, "main/ui_lock", size * 0.3f, -size * 0.22f, size * 0.42f, size * 0.5f);

        var ready = Build.Layer("img_ready", button.Object);
        float half = size / 2 + 4;
        Bar(ready, "top", 0, half, size + 8 + ReadyWidth, ReadyWidth);
        Bar(ready, "bottom", 0, -half, size + 8 + ReadyWidth, ReadyWidth);
        Bar(ready, "left", -half, 0, ReadyWidth, size + 8);
        Bar(ready, "right", half, 0, ReadyWidth, size + 8);

        var tagAt = new Vector2(-size / 2 + 14, size / 2 - 10);
        var tag = Build.Image("img_cost", button.Object, null, tagAt.X, tagAt.Y, 40, 24);
        tag.Color = Shadowed;
        tag.BlocksPointer = false;
        Build.Text("txt_cost", tag.Object, "", 18, 0, 0, 40, 24, Palette.Gold, bold: true);

        var check = Build.Image("img_learned", button.Object, null, tagAt.X, tagAt.Y, 32, 24);
        check.Color = LearnedGreen;
        check.BlocksPointer = false;
        // A check mark of two strokes meeting low and left of the middle.
        Stroke(check.Object, "short", new Vector2(-3, -6), 9, 135);
        Stroke(check.Object, "long", new Vector2(-3, -6), 16, 48);
        return button;
    }

    const float ReadyWidth = 3;
    static readonly Color LearnedGreen = Color.Parse("#4f8a3cff");

    static void Bar(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var bar = Build.Image(name, parent, null, x, y, width, height);
        bar.Color = SkillBadge.Open;
        bar.BlocksPointer = false;
    }

    /// <summary>One stroke of the check: from <paramref name="from"/>, <paramref name="length"/> long, at <paramref name="degrees"/> from the right.</summary>
    static void Stroke(SceneObject parent, string name, Vector2 from, float length, float degrees)
    {
        var stroke = Build.Image(name, parent, null, from.X, from.Y, length, 3.5f);
        stroke.Color = Palette.Parchment;
        stroke.BlocksPointer = false;
        var rect = stroke.Object.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0, 0.5f);
        stroke.Transform.LocalRotation = degrees;
    }

    static UiText SkillName(SceneObject tree, string name, string key, Vector2 at, float size)
    {
        var label = Label(name, tree, Build.T(key), 19, at.X, at.Y - size / 2 - 18, 110, 26, Palette.Parchment);
        Shadow(label);
        return label;
    }

    static UiImage HLine(SceneObject tree, string name, float x0, float x1, float y)
    {
        var line = Build.Image(name, tree, null, (x0 + x1) / 2, y, x1 - x0, LineWidth, BottomLeft);
        line.BlocksPointer = false;
        return line;
    }

    static UiImage VLine(SceneObject tree, string name, float x, float yTop, float yBottom)
    {
        var line = Build.Image(name, tree, null, x, (yTop + yBottom) / 2, LineWidth, MathF.Abs(yTop - yBottom), BottomLeft);
        line.BlocksPointer = false;
        return line;
    }

    /// <summary>Along the bottom: the experience bar with its counter, and the start plaque.</summary>
    static void BuildBottom(SceneObject root, Main main, out UiButton start)
    {
        var strip = Build.Layer("bottom", root);
        Build.Image("exp_frame", strip, "main/ui_m4_0", 500, 68, 420, 28, BottomLeft);
        main.img_exp = Build.Image("img_exp", strip, "main/ui_m4", 500, 68, 420, 28, BottomLeft);
        main.img_exp.FillMethod = FillMethod.Horizontal;
        main.img_exp.BlocksPointer = false;
        var run = Build.Image("img_exp_run", strip, "main/ui_m4", 500, 68, 420, 28, BottomLeft);
        run.FillMethod = FillMethod.Horizontal;
        run.BlocksPointer = false;
        var runner = strip.AddComponent<ExpBarRun>();
        runner.bar = main.img_exp;
        runner.run = run;
        var caption = Label("txt_exp_title", strip, Build.T("menu.exp_title"), 22, 250, 68, 70, 30, Palette.Parchment, bold: true);
        Shadow(caption);
        main.txt_exp = Label("txt_exp", strip, "", 20, 500, 68, 400, 28, Palette.Parchment, bold: true);
        Shadow(main.txt_exp);
        ExpHurryHint.Create(strip, main, 500, 103);

        start = Build.Button("btn_start", strip, "main/btn_start", 1026, 62, 260, 90, null, BottomLeft);
        var label = Build.Text("label", start.Object, Build.T("menu.start"), 34, 0, 2, 200, 60, Palette.Parchment, bold: true);
        Shadow(label);
    }

    /// <summary>The skill information panel: picture, name, cost line and description, the learn button and a close button.</summary>
    static SceneObject BuildSkillInfo(SceneObject root, Main main)
    {
        // Every named part sits on the layer itself, centred like the panel, where the menu finds it.
        var layer = Build.DimmedPanel("skill_layer", root, "main/panel_skill_info", 560, 360, out _);
        Build.Image("img", layer, null, -196, 66, 96, 96);
        Build.Text("txt_name", layer, "", 34, 70, 91, 340, 44, Palette.Ink, TextAlign.Left, bold: true);
        Build.Text("txt_need", layer, "", 24, 70, 42, 340, 34, Palette.Brick, TextAlign.Left, bold: true);
        Build.Text("txt_info", layer, "", 22, 0, -42, 490, 70, Palette.Ink);
        var open = Build.LabelButton("btn_open", layer, "main/btn_learn", Build.T("menu.learn"), 130, -122, 200, 70, main.btnSkill_open, out var openLabel);
        openLabel.Transform.LocalPosition = new Vector3(25, 2, 0);
        var close = Build.Button("btn_close", layer, "main/btn_close", 262, 162, 64, 64, main.btnSkill_close);
        Build.KeyPanel(layer, open, close);
        return layer;
    }

    /// <summary>
    /// The points-short panel: a rewarded video for one more point, or back. When the host plays no
    /// videos it says where points come from instead, with the way back alone in the middle.
    /// </summary>
    static SceneObject BuildPointsShort(SceneObject root, Main main)
    {
        bool videos = AdsManager.VideosAvailable;
        var layer = Build.DimmedPanel("ui_ts", root, "main/panel_points_short", 480, 260, out var panel);
        var card = panel.Object;
        card.AddComponent<PopIn>().From = 0.8f;
        var title = Build.Text("title", card, Build.T("menu.short_title"), 30, 20, 94, 300, 40, Palette.Parchment, bold: true);
        Shadow(title);
        Build.Text("txt", card, Build.T(videos ? "menu.short_text" : "menu.short_text_no_video"), 23, 0, 8, 420, 80, Palette.Ink);
        var video = Build.LabelButton("btn_video", card, "main/btn_video", Build.T("menu.short_video"), -112, -78, 220, 70, null);
        video.Bind(main.btnVideo, 0);
        var close = Build.LabelButton("btn_close", card, "main/btn_wide", Build.T("menu.back"), videos ? 124 : 0, -78, 200, 70, main.btnTS_close);
        video.Object.SetActive(videos);
        Build.KeyPanel(layer, videos ? video : close, close);
        return layer;
    }

    /// <summary>The level-up panel: the new level large, what it brought, one button; it pops in when shown.</summary>
    static SceneObject BuildLevelUp(SceneObject root, Main main)
    {
        var layer = Build.DimmedPanel("ui_lv_up", root, "main/panel_levelup", 480, 320, out var panel, y: 10);
        var card = panel.Object;
        card.AddComponent<PopIn>().From = 0.5f;
        var title = Build.Text("title", card, Build.T("menu.levelup_title"), 32, 20, 124, 300, 42, Palette.Parchment, bold: true);
        Shadow(title);
        var level = Build.Text("txt_new_level", card, "", 92, 0, 36, 420, 104, Palette.Gold, bold: true);
        level.OutlineColor = Palette.Ink;
        level.OutlineWidth = 4;
        var pop = level.Object.AddComponent<PopIn>();
        pop.From = 0.2f;
        pop.Seconds = 0.5f;
        var gain = Build.Text("txt_gain", card, "", 24, 0, -28, 420, 32, Palette.Ink, bold: true);
        Build.Text("txt_point", card, Build.T("menu.levelup_point"), 26, 0, -60, 420, 32, Palette.Brick, bold: true);
        var close = Build.LabelButton("btn_close", card, "main/btn_wide_green", Build.T("menu.levelup_ok"), 0, -116, 200, 60, main.btnLvUp_close);
        var view = layer.AddComponent<LevelUpPanel>();
        view.txt_new_level = level;
        view.txt_gain = gain;
        Build.KeyPanel(layer, close, close);
        return layer;
    }

    /// <summary>"Pre/ts_layer": a short tip on a paper with a light dim behind it, closed by its own button.</summary>
    static SceneObject BuildTip()
    {
        var layer = SceneObject.Create("ts_layer");
        var tip = layer.AddComponent<LayerTS>();
        Build.Backdrop("dim", layer, "main/panel_dim", Palette.White.WithAlpha(0.55f));
        Build.Image("panel", layer, "main/panel_tip", 0, 0, 460, 220);
        var title = Build.Text("title", layer, Build.T("menu.tip_title"), 28, 20, 74, 300, 40, Palette.Parchment, bold: true);
        Shadow(title);
        Build.Text("txt", layer, "", 28, 0, -4, 420, 60, Palette.Ink, bold: true);
        var close = Build.LabelButton("btn_close", layer, "main/btn_wide_green", Build.T("menu.tip_ok"), 0, -62, 200, 64, tip.btnTS_close);
        var modal = Build.KeyPanel(layer, close, close);
        return layer;
    }

    static UiText Label(string name, SceneObject parent, string text, float size, float x, float y, float width, float height, Color color,
        TextAlign align = TextAlign.Center, bool bold = false) =>
        Build.Text(name, parent, text, size, x, y, width, height, color, align, bold, BottomLeft);

    static UiText Label(string name, SceneObject parent, TextKey key, float size, float x, float y, float width, float height, Color color,
        TextAlign align = TextAlign.Center, bool bold = false) =>
        Build.Text(name, parent, key, size, x, y, width, height, color, align, bold, BottomLeft);

    /// <summary>Labels straight on the board or the tent get a dark rim so they read on both (the record's plaque and page too).</summary>
    internal static void Shadow(UiText text)
    {
        text.OutlineColor = Shadowed;
        text.OutlineWidth = 2;
    }
}
