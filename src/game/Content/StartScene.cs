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
    /// <summary>The table key of what the panel asks; its lines fit the panel's ruled paper in every language.</summary>
    public const string ConsentText = "consent.text";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.Start, BuildScene);

    static void BuildScene()
    {
        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = Build.Layer("ui_start", canvasObj);
        Build.Backdrop("bg", root, "main/bg_start", Palette.White);
        // Under the title, on the dark hillside where the plaque stands out.
        var start = Build.LabelButton("btn_menu", root, "main/btn_start", Build.T("title.start"), -293, -170, 260, 90, null);
        SceneWiring.Child<UiText>(start.Object, "label").FontSize = 34;
        var quit = Build.LabelButton("btn_quit", root, "main/btn_wide", Build.T("title.quit"), -293, -272, 200, 60, null);
        // Named in the other language, so a player who reads only that one finds it.
        var language = LanguageButton("btn_lang", root, 520, 300);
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
        language.Bind(Logo.btnLanguage);
        accept.Bind(consent.btnPress, 1);
        refuse.Bind(consent.btnPress, 0);
        Build.Obj("logo").AddComponent(logo);
        FocusFrame.Create();
    }

    static UiButton LanguageButton(string name, SceneObject parent, float x, float y)
    {
        var button = Build.LabelButton(name, parent, "main/btn_wide", Build.T("title.language"), x, y, 150, 50, null);
        SceneWiring.Child<UiText>(button.Object, "label").FontSize = 22;
        return button;
    }

    static ConsentPanel BuildConsent(SceneObject canvas, out UiButton accept, out UiButton refuse)
    {
        var layer = Build.Layer("ui_logo", canvas);
        Build.Backdrop("dim", layer, "main/panel_dim", Palette.White);
        var panel = Build.Image("panel", layer, "main/panel_consent", 0, 0, 760, 480);
        Build.Text("title", panel.Object, Build.T("consent.title"), 30, 0, 201, 420, 44, Palette.Parchment, bold: true);
        // One line of text per rule of the paper: the lines are 25 apart, and the block of eight sits
        // between the first rule and the last with one empty line above and below.
        Build.Text("txt", panel.Object, Build.T(ConsentText), 25, 0, 10, 660, 296, Palette.Ink, TextAlign.Left);
        // Accept first: with nothing picked yet, the first arrow lands on it.
        accept = Build.LabelButton("btn_agree", panel.Object, "main/btn_wide_green", Build.T("consent.agree"), 170, -190, 220, 70, null);
        refuse = Build.LabelButton("btn_refuse", panel.Object, "main/btn_wide", Build.T("consent.refuse"), -100, -190, 220, 70, null);
        // The panel covers the title's language button: the first question comes in the player's language too.
        LanguageButton("btn_lang", panel.Object, 290, 201).Bind(Logo.btnLanguage);
        layer.AddComponent<UiPanel>();
        // Hidden until the controller's start decides: a returning player never sees it flash up.
        layer.Hide();
        return layer.AddComponent<ConsentPanel>();
    }
}
