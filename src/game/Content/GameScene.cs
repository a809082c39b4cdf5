using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Scene "Game": the map, the sprite layer with the soldier, the HUD and the battle's panels, the
/// audio sources, and the controller wired to all of them. The controller is added last so that
/// everything it touches in its creation step already exists.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y upwards, and positions are offsets
    /// from them. An element on the right or top edge therefore needs a negative x or y to lie
    /// inside: btn_shoot at (-150, 150) from BottomRight is 150 in from the right and 150 up.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1);
    static readonly Vector2 TopCentre = new(0.5f, 1);
    static readonly Vector2 BottomLeft = new(0, 0);
    static readonly Vector2 BottomRight = new(1, 0);
    static readonly Vector2 BottomCentre = new(0.5f, 0);

    /// <summary>Each level builds the battle with its own map and enemies: a variant of the scene each.</summary>
    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(SceneNames.Game, BuildScene, static () => Level.SceneVariant(Main.game_gk_index));

    static void BuildScene()
    {
        Layers.Apply(Runtime.Current.Physics);
        var map = Build.Obj("map_layer");
        var level = Level.Of(Main.game_gk_index) ?? Level.Of(0)!;
        Build.Sprite(map, "map", level.Map, 17.78f, 10f, 0, -1, 50);

        var spLayer = Build.Obj("sp_layer");
        spLayer.AddComponent<SpLayer>().father_layer = spLayer;
        var role = BuildSoldier(spLayer);

        // The controller exists before the HUD so that every button gets its handler as it is made;
        // it joins the scene last, once everything it touches in its creation step is there.
        var game = new Game();
        var canvasObj = Build.Obj("Canvas");
        var canvas = canvasObj.AddComponent<UiCanvas>();
        canvas.SortOrder = 0;
        var refs = BuildHud(canvasObj, game);
        var otherObj = Build.Obj("other_layer");
        otherObj.AddComponent<UiCanvas>().SortOrder = 10;
        FocusFrame.Create();

        var audio = Build.Obj("audio");
        game.hud = refs;
        game.other_layer = otherObj;
        game.sp_layer = spLayer;
        game.sp_role = role.Object;
        game.role = role;
        game.as_bg = Build.Sound(audio, "as_bg", "bgm_battle", loop: true, volume: 0.7f);
        game.as_dead = Build.Sound(audio, "as_dead", "enemy_death");
        game.as_hit = Build.Sound(audio, "as_hit", "player_hit");
        game.as_shoot = Build.Sound(audio, "as_shoot", "shoot", volume: 0.8f);
        game.as_dead_d = Build.Sound(audio, "as_dead_d", "enemy1_death");
        game.as_bomb = Build.Sound(audio, "as_bomb", "explosion");
        game.as_anqi = Build.Sound(audio, "as_anqi", "knife", volume: 0.7f);
        game.as_dead_role = Build.Sound(audio, "as_dead_role", "player_death");
        game.as_relive = Build.Sound(audio, "as_relive", "revive");
        role.joysk = game.joysk;
        var controller = Build.Obj("game");
        controller.AddComponent(game);
        if (DevPanel.Requested is { } panel)
        {
            controller.AddComponent<DevPanel>().panel = panel;
            DevPanel.Requested = null;
        }
    }

    static Role BuildSoldier(SceneObject spLayer)
    {
        var obj = Build.Obj("sp_role", spLayer, Game.RoleStart.X, Game.RoleStart.Y, Game.RoleStart.Z);
        obj.Tag = "role";
        var body = Build.Body(obj, 1f, 0f);
        // Half the height is also the centre's y (0.9 / 2 = 0.45), so the box starts exactly at
        // the feet, the object's origin. The hit box below follows the same rule with 1.0 and 0.5;
        // change height and centre together.
        Build.Box(obj, 0.5f, 0.9f, 0, 0.45f, Layers.RoleBody);
        var hit = Build.Obj("role_hit", obj);
        hit.Tag = "role_hit";
        // Sits on a child with its own tag and layer, so that being hit is told apart from the
        // body's own contacts. It is a little narrower and taller than the body box.
        Build.Box(hit, 0.45f, 1.0f, 0, 0.5f, Layers.RoleHit);
        var figure = Build.Figure(obj, "soldier", 0.5f);
        var shield = Build.Figure(obj, "shield", 0.5f, "efx_wudi");
        var heal = Build.Figure(obj, "heal", 0.5f, "efx_add_hp");
        var role = obj.AddComponent<Role>();
        role.sp_efx = figure;
        role.rigid_body = body;
        role.role_body = obj;
        role.efx_add_hp = heal;
        // The shield is passed on as an object, the heal effect above as the figure itself,
        // matching the types of Role's two fields.
        role.efx_wudi = shield.Object;
        obj.AddComponent<MapBounds>();
        return role;
    }

    /// <summary>Builds the HUD and the panels into the controller's own fields; what it has no field for comes back as <see cref="HudRefs"/>.</summary>
    static HudRefs BuildHud(SceneObject canvas, Game game)
    {
        var root = Build.Layer("hud_root", canvas);

        var hitFlash = Build.Backdrop("img_be_hit", root, "main/hit_flash", Palette.White);
        hitFlash.BlocksPointer = false;

        var uiLayer = Build.Layer("ui_layer", root);
        var fire = Build.Backdrop("efx_fire", uiLayer, "main/efx_fire", Palette.White);
        fire.BlocksPointer = false;

        // Hit points and level, top left.
        var hpBg = Build.Image("hp_bar", uiLayer, "main/bar_hp_bg", 200, -44, 320, 34, TopLeft);
        var hp = Build.Image("img_hp", hpBg.Object, "main/bar_hp_fill", 16, 0, 272, 18);
        hp.FillMethod = FillMethod.Horizontal;
        var level = Build.Text("txt_level", uiLayer, "", 28, 98, -88, 160, 36, Palette.Parchment, TextAlign.Left, bold: true, anchor: TopLeft);
        Outline(level);
        var kills = Build.Text("txt_kills", uiLayer, "", 28, -210, -44, 240, 36, Palette.Parchment, TextAlign.Right, bold: true, anchor: new Vector2(1, 1));
        Outline(kills);
        uiLayer.AddComponent<KillCounter>().label = kills;

        // Pause, top right: the settings overlay (Esc and the pad's Start open it too).
        var pause = Build.Button("btn_pause", uiLayer, "main/btn_wide", -48, -44, 64, 56, null, new Vector2(1, 1));
        pause.Bind(game.btnMain, 2);
        foreach (float x in new[] { -9f, 9f })
        {
            var bar = Build.Image("bar", pause.Object, null, x, 0, 10, 28);
            bar.Color = Palette.Parchment;
            bar.BlocksPointer = false;
        }

        // The stick, bottom left.
        var joyRect = Build.Rect("joysk", uiLayer, 190, 175, 220, 220, BottomLeft);
        var joyBase = Build.Image("base", joyRect.Object, "main/joy_base", 0, 0, 220, 220);
        joyBase.BlocksPointer = false;
        var knob = Build.Image("knob", joyRect.Object, "main/joy_knob", 0, 0, 100, 100);
        knob.BlocksPointer = false;
        var joystick = joyRect.Object.AddComponent<VirtualJoystick>();
        joystick.Base = joyBase.Object.GetComponent<UiRect>();
        joystick.Knob = knob.Object.GetComponent<UiRect>();

        // Fire and big skill, bottom right, each with its cooldown disc.
        var shoot = Build.Button("btn_shoot", uiLayer, "main/btn_fire", -150, 150, 150, 150, game.btnShoot, BottomRight);
        var shootCd = CooldownDisc("img_shoot_cd", shoot, 150);
        var skill = Build.Button("btn_skill", uiLayer, "main/btn_skill", -330, 105, 120, 120, game.btnSkill, BottomRight);
        var skillCd = CooldownDisc("img_skill_cd", skill, 120);
        var readout = BuildReadout(uiLayer, (shoot, shootCd, InputAction.Fire), (skill, skillCd, InputAction.BigSkill));

        game.ui_hud = Build.Layer("ui_hud", root);

        // Boss bar, top centre, moved right of the soldier's bar (which ends at x 360) so that both show whole.
        var boss = Build.Image("ui_boss_hp", root, "main/bar_boss_bg", 80, -52, 600, 36, TopCentre);
        Build.Image("img_boss_hp", boss.Object, "main/bar_boss_fill", 20, 0, 544, 18).FillMethod = FillMethod.Horizontal;

        game.joysk = joystick;
        game.btn_shoot = shoot.Object;
        game.btn_skill = skill.Object;
        game.img_shoot_cd = shootCd;
        game.img_skill_cd = skillCd;
        game.img_hp = hp;
        game.txt_level = level;
        game.img_be_hit = hitFlash.Object;
        game.ui_layer = uiLayer;
        game.ui_teach = BuildTeach(root, game);
        game.ui_talk = BuildTalk(root, game, out var talk);
        game.ui_boss_hp = boss.Object;
        game.ui_end_win = BuildWin(root, game);
        game.ui_end_lose = BuildLose(root, game);
        return new HudRefs
        {
            Readout = readout,
            Pause = pause,
            EfxFire = fire.Object,
            Talk = talk,
            Boss = new BossBar(game.ui_boss_hp),
            Win = new WinPanel(game.ui_end_win),
            Lose = new LosePanel(game.ui_end_lose),
        };
    }

    static UiImage CooldownDisc(string name, UiButton button, float size) => CooldownDisc(name, button.Object.GetComponent<UiImage>()!, size);

    static UiImage CooldownDisc(string name, UiImage over, float size)
    {
        var disc = Build.Image(name, over.Object, "main/btn_cd", 0, 0, size, size);
        disc.FillMethod = FillMethod.Radial360;
        disc.FillAmount = 0;
        disc.BlocksPointer = false;
        return disc;
    }

    /// <summary>Where the cooldown read-out's row sits: under the health bar, beside the level label.</summary>
    const float ReadoutY = -88, ReadoutSize = 48, ReadoutFirstX = 130, ReadoutPitch = 134;

    /// <summary>
    /// The keyboard and pad player's copy of the fire and big-skill buttons: a small picture with the
    /// same cooldown disc and, to its right, the glyph of the control in use. Hidden until the battle
    /// hides the on-screen buttons.
    /// </summary>
    static CooldownReadout BuildReadout(SceneObject uiLayer, params (UiButton Button, UiImage Disc, InputAction Action)[] buttons)
    {
        var layer = Build.Layer("hud_cd", uiLayer);
        var entries = new CooldownReadout.Entry[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (button, source, action) = buttons[i];
            var icon = Build.Image("hud_" + button.Object.Name, layer, button.Object.GetComponent<UiImage>()!.Sprite?.Path,
                ReadoutFirstX + ReadoutPitch * i, ReadoutY, ReadoutSize, ReadoutSize, TopLeft);
            icon.BlocksPointer = false;
            var disc = CooldownDisc("hud_" + source.Object.Name, icon, ReadoutSize);
            var glyph = ControlGlyph.Create("key", icon.Object, action, ReadoutSize / 2 + 6, 0, scale: 0.6f);
            glyph.Rect.Pivot = new Vector2(0, 0.5f);
            entries[i] = new CooldownReadout.Entry { button = button.Object, source = source, item = icon.Object, disc = disc };
        }
        var readout = layer.AddComponent<CooldownReadout>();
        readout.entries = entries;
        layer.Hide();
        return readout;
    }

    /// <summary>
    /// The win and lose panels keep their offer: keys pressed in the fight's last moment (within half
    /// a second) do nothing, the focus starts on the back button and only the arrows or the pad move it, and Esc / B
    /// only brings the focus back to it, which Enter / A then presses.
    /// </summary>
    static void EndModal(SceneObject panel, UiButton back)
    {
        var modal = Build.KeyPanel(panel, back, back);
        modal.KeyDelay = EndPanelKeyDelay;
        modal.BackFocusesCancel = true;
        modal.StartsOnDefault = true;
    }

    /// <summary>Seconds after a win or lose panel comes up before it takes keys.</summary>
    public const float EndPanelKeyDelay = 0.5f;

    /// <summary>HUD labels sit straight on the map, so they get a dark rim to read on snow and grass alike.</summary>
    static void Outline(UiText text)
    {
        text.OutlineColor = Palette.Ink;
        text.OutlineWidth = 2;
    }

    static SceneObject BuildTalk(SceneObject root, Game game, out TalkPanel talk)
    {
        var panel = Build.Image("ui_talk", root, "main/panel_talk", 0, 120, 900, 200, BottomCentre);
        Build.Image("avatar", panel.Object, "main/ui_boss_avatar", -350, 0, 160, 160);
        Build.Text("txt", panel.Object, "", 34, 92, 4, 640, 150, Palette.Ink, TextAlign.Left, bold: true);
        var close = Build.Button("btn_close", panel.Object, "main/btn_close", 424, 74, 64, 64, game.btnTalkClose);
        Build.KeyPanel(panel.Object, close, close);
        talk = new TalkPanel(panel.Object, close);
        return panel.Object;
    }

    static SceneObject BuildTeach(SceneObject root, Game game)
    {
        var layer = Build.DimmedPanel("ui_teach", root, "main/panel_tip", 460, 220, out var panel);
        Build.Text("title", panel.Object, Build.T("battle.teach_title"), 28, 0, 74, 300, 40, Palette.Parchment, bold: true);
        Build.Text("txt", panel.Object, TeachText(Runtime.Current.Input.Bindings), 24, 0, -20, 400, 120, Palette.Ink);
        var close = Build.Button("btn_close", panel.Object, "main/btn_close", 200, 80, 64, 64, game.btnTeach_close);
        Build.KeyPanel(layer, close, close);
        return layer;
    }

    /// <summary>The teaching panel's lines, naming the keys the player has bound now (and the fixed extra ones still free).</summary>
    internal static string TeachText(InputBindings bindings)
    {
        string Keys(params InputAction[] actions) => string.Concat(actions.Select(a => KeyName(bindings.KeyOf(a))));
        string Extra(InputAction action) => bindings.ExtraKey(action) is var k && k != Key.None ? " / " + KeyName(k) : "";
        bool arrows = bindings.ExtraKey(InputAction.MoveUp) != Key.None && bindings.ExtraKey(InputAction.MoveDown) != Key.None
            && bindings.ExtraKey(InputAction.MoveLeft) != Key.None && bindings.ExtraKey(InputAction.MoveRight) != Key.None;
        return Lang.Format("battle.teach_move", Keys(InputAction.MoveUp, InputAction.MoveLeft, InputAction.MoveDown, InputAction.MoveRight), arrows ? Lang.Get("battle.teach_arrows") : "") + "\n"
            + Lang.Format("battle.teach_fire", KeyName(bindings.KeyOf(InputAction.Fire)), Extra(InputAction.Fire)) + "\n"
            + Lang.Format("battle.teach_big", KeyName(bindings.KeyOf(InputAction.BigSkill)));
    }

    static string KeyName(Key key) => key switch
    {
        Key.Space => Lang.Get("key.space"),
        Key.Enter => Lang.Get("key.enter"),
        Key.Up => Lang.Get("key.up"),
        Key.Down => Lang.Get("key.down"),
        Key.Left => Lang.Get("key.left"),
        Key.Right => Lang.Get("key.right"),
        _ => ControlGlyph.KeyFace(key).Written,
    };

    internal static SceneObject BuildWin(SceneObject root, Game game)
    {
        // The named children sit on the layer itself (centred like the panel), where the battle finds them.
        var layer = EndLayer("ui_end_win", root, "main/panel_win");
        // The level's picture right after the paper, which it is kept on a page with; the texts, on the glyphs' page, after both.
        Build.Image("img_end", layer, null, 0, 38, 234, 130);
        Build.Text("title", layer, Build.T("win.title"), 38, 0, 129, 400, 52, Palette.Ink, bold: true);
        for (int i = 0; i < 3; i++)
            Build.Image("img_s" + i, layer, StarRow.Unlit, -76 + 76 * i, i == 1 ? -58 : -64, 56, 56);
        Build.Text("txt1", layer, "", 26, -140, -122, 260, 34, Palette.Ink, bold: true);
        Build.Text("txt2", layer, "", 26, 140, -122, 260, 34, Palette.Brick, bold: true);
        Plaque("btn_video", layer, "main/btn_video", "win.double", EndPanel.RowLeft, game.btnWin_video);
        var main = Plaque("btn_main", layer, "main/btn_wide_green", "end.back", EndPanel.RowRight, game.btnEndMain);
        EndModal(layer, main);
        return layer;
    }

    internal static SceneObject BuildLose(SceneObject root, Game game)
    {
        var layer = EndLayer("ui_end_lose", root, "main/panel_lose");
        Build.Image("img_end", layer, null, 0, 30, 252, 140);
        var title = Build.Text("title", layer, Build.T("lose.title"), 38, 0, 139, 400, 52, Palette.Parchment, bold: true);
        Outline(title);
        Build.Text("txt1", layer, "", 28, 0, -90, 460, 38, Palette.Ink, bold: true);
        Build.Text("txt_cause", layer, "", 22, 0, -128, 520, 30, Palette.Brick, bold: true);
        // Only one offer shows at a time, in the same place; the defeat places "btn_main" beside it.
        Plaque("btn_relive0", layer, "main/btn_video", "lose.relive0", EndPanel.RowRight, null).Bind(game.btnRelive_video, 0);
        Plaque("btn_relive1", layer, "main/btn_video", "lose.relive1", EndPanel.RowRight, null).Bind(game.btnRelive_video, 1);
        var main = Plaque("btn_main", layer, "main/btn_wide", "end.back", EndPanel.RowMiddle, game.btnEndMain);
        EndModal(layer, main);
        return layer;
    }

    /// <summary>An end panel's layer: the dim and its paper, of the size both end panels share.</summary>
    static SceneObject EndLayer(string name, SceneObject root, string sprite) => Build.DimmedPanel(name, root, sprite, 640, 460, out _);

    /// <summary>A plaque of an end panel's row at its foot, labelled from the table.</summary>
    static UiButton Plaque(string name, SceneObject layer, string sprite, string label, Vector3 at, Action? onClick) =>
        Build.LabelButton(name, layer, sprite, Build.T(label), at.X, at.Y, EndPanel.PlaqueWidth, EndPanel.PlaqueHeight, onClick);
}
