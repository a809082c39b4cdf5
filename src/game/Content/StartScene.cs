using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The start-up scene, the first the game opens: the title art with the pulsing start button, and
/// the consent panel over it (a dimmed screen that takes every pointer, so the start button cannot
/// be reached past it). Enter / A on the title starts; on the consent panel the arrows pick a button
/// and Enter / A answers with the picked one only, so a stray Enter neither accepts nor quits.
/// </summary>
public static class StartScene
{
    public const string Name = Logo.SceneName;

    /// <summary>What the panel asks; the lines fit the panel's ruled paper.</summary>
    public const string ConsentText =
        "欢迎来到《前线》！开始游戏前，请阅读以下说明：\n" +
        "1. 游戏进度（等级、技能、关卡）只保存在本机。\n" +
        "2. 同意后，游戏会启动广告与服务组件，\n" +
        "    用于展示广告和奖励视频。\n" +
        "3. 看完奖励视频可以复活、领取双倍奖励或技能点。\n" +
        "选择“同意”即表示你接受以上内容；\n" +
        "选择“拒绝”将退出游戏，下次启动时会再次询问。\n" +
        "（方向键或手柄选择按钮，回车或 A 键确认）";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, BuildScene);

    static void BuildScene()
    {
        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = Build.Layer("ui_start", canvasObj);
        Build.Backdrop("bg", root, "main/bg_start", Palette.White);
        // Under the title, on the dark hillside where the plaque stands out.
        var start = Build.LabelButton("btn_menu", root, "main/btn_start", "开始游戏", -293, -170, 260, 90, null);
        SceneWiring.Child<UiText>(start.Object, "label").FontSize = 34;
        var quit = Build.LabelButton("btn_quit", root, "main/btn_wide", "退出游戏", -293, -272, 200, 60, null);
        var titlePanel = root.AddComponent<UiPanel>();
        titlePanel.DefaultButton = start;

        var consent = BuildConsent(canvasObj, out var accept, out var refuse);
        var logo = new Logo
        {
            btn_menu = start.Object,
            ui_logo = consent,
        };
        start.Bind(logo.btnStart);
        quit.Bind(logo.btnQuit);
        accept.Bind(consent.btnPress, 1);
        refuse.Bind(consent.btnPress, 0);
        Build.Obj("logo").AddComponent(logo);
        FocusFrame.Create();
    }

    static ConsentPanel BuildConsent(SceneObject canvas, out UiButton accept, out UiButton refuse)
    {
        var layer = Build.Layer("ui_logo", canvas);
        Build.Backdrop("dim", layer, "main/panel_dim", Palette.White);
        var panel = Build.Image("panel", layer, "main/panel_consent", 0, 0, 760, 480);
        Build.Text("title", panel.Object, "用户协议与隐私说明", 30, 0, 201, 420, 44, Palette.Parchment, bold: true);
        // One line of text per rule of the paper: the lines are 25 apart, and the block of eight sits
        // between the first rule and the last with one empty line above and below.
        Build.Text("txt", panel.Object, ConsentText, 25, 0, 10, 660, 296, Palette.Ink, TextAlign.Left);
        // Accept first: with nothing picked yet, the first arrow lands on it.
        accept = Build.LabelButton("btn_agree", panel.Object, "main/btn_wide_green", "同意", 170, -190, 220, 70, null);
        refuse = Build.LabelButton("btn_refuse", panel.Object, "main/btn_wide", "拒绝", -100, -190, 220, 70, null);
        layer.AddComponent<UiPanel>();
        // Hidden until the controller's start decides: a returning player never sees it flash up.
        layer.Hide();
        return layer.AddComponent<ConsentPanel>();
    }
}
