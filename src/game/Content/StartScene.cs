using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The start-up scene, the first the game opens: the title art with the pulsing start button, the
/// settings and quit buttons under it, and the consent panel over it (a dimmed screen that takes
/// every pointer, so the title cannot be reached past it). Enter / A on the title starts, Esc / B
/// asks whether to quit, the pad's Start opens the settings. On the consent panel nothing is picked
/// until an arrow, Tab or the mouse picks a button, the first arrow picking the answer its way;
/// Enter / A answers with the picked one only, so a stray Enter neither accepts nor refuses, and
/// refusing asks once more, since it closes the game.
/// </summary>
public static class StartScene
{
    /// <summary>The table key of what the panel asks; its lines fit the panel's ruled paper in every language.</summary>
    public const string ConsentText = "consent.text";

    /// <summary>The table key of the one line asked after 拒绝.</summary>
    public const string RefuseQuestion = "consent.refuse_question";

    /// <summary>The table key of the one line asked by Esc / B and the quit button on the title.</summary>
    public const string QuitQuestion = "title.quit_question";

    // Where the logo pictures stand on the title (1280 x 720, from the centre, y up): the art's box
    // at (24, 64), 640 x 304, from the top left.
    const float LogoWidth = 640, LogoHeight = 304;
    const float LogoX = 24 + LogoWidth / 2 - 640, LogoY = 360 - (64 + LogoHeight / 2);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.Start, BuildScene);

    static void BuildScene()
    {
        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = Build.Layer("ui_start", canvasObj);
        Build.Backdrop("bg", root, "main/bg_start", Palette.White);
        // The logo is drawn in each language; its box is the one the art was drawn for, on whole pixels.
        LanguagePicture.Create("img_logo", root, LogoX, LogoY, LogoWidth, LogoHeight, ("zh", "main/logo_zh"), ("en", "main/logo_en"));
        // Under the title, on the dark hillside where the plaque stands out.
        var start = Build.LabelButton("btn_menu", root, "main/btn_start", Build.T("title.start"), -293, -170, 260, 90, null);
        SceneWiring.Child<UiText>(start.Object, "label").FontSize = 34;
        var settings = Build.LabelButton("btn_settings", root, "main/btn_wide", Build.T("title.settings"), -398, -272, 190, 60, null);
        var quit = Build.LabelButton("btn_quit", root, "main/btn_wide", Build.T("title.quit"), -188, -272, 190, 60, null);
        // Named in the other language, so a player who reads only that one finds it.
        var language = LanguageButton("btn_lang", root, 520, 300);
        var titlePanel = Build.KeyPanel(root, start, quit);

        var consent = BuildConsent(canvasObj, out var accept, out var refuse);
        var logo = new Logo
        {
            btn_menu = start.Object,
            ui_logo = consent,
        };
        logo.ui_quit = Question.Create("ui_quit", canvasObj, Build.T(QuitQuestion), Build.T("title.quit"), logo.btnQuitYes,
            Build.T("title.quit_no"), logo.btnQuitNo, enterSaysYes: true);
        start.Bind(logo.btnStart);
        quit.Bind(logo.btnQuit);
        language.Bind(Logo.btnLanguage);
        accept.Bind(consent.btnPress, 1);
        refuse.Bind(consent.btnRefuse);
        Build.Obj("logo").AddComponent(logo);
        var opener = root.AddComponent<SettingsOpener>();
        opener.place = SettingsPlace.Title;
        opener.screen = titlePanel;
        opener.parent = canvasObj;
        settings.Bind(opener.btnSettings);
        FocusFrame.Create();
    }

    static UiButton LanguageButton(string name, SceneObject parent, float x, float y)
    {
        var button = Build.LabelButton(name, parent, "main/btn_wide", Build.T("title.language"), x, y, 150, 50, null);
        SceneWiring.Child<UiText>(button.Object, "label").FontSize = 22;
        return button;
    }

    static Add.Logo BuildConsent(SceneObject canvas, out UiButton accept, out UiButton refuse)
    {
        var layer = Build.DimmedPanel("ui_logo", canvas, "main/panel_consent", 760, 480, out var panel);
        Build.Text("title", panel.Object, Build.T("consent.title"), 30, 0, 201, 420, 44, Palette.Parchment, bold: true);
        // One line of text per rule of the paper: the lines are 25 apart, and the block of eight sits
        // between the first rule and the last with one empty line above and below.
        Build.Text("txt", panel.Object, Build.T(ConsentText), 25, 0, 10, 660, 296, Palette.Ink, TextAlign.Left);
        // The two answers look alike, so neither seems picked before the player picks one.
        accept = Build.LabelButton("btn_agree", panel.Object, "main/btn_wide", Build.T("consent.agree"), 170, -190, 220, 70, null);
        refuse = Build.LabelButton("btn_refuse", panel.Object, "main/btn_wide", Build.T("consent.refuse"), -100, -190, 220, 70, null);
        // The panel's dim covers the title's language button, so a copy stands where that one is,
        // clear of the ribbon: the first question comes in the player's language too.
        LanguageButton("btn_lang", layer, 520, 300).Bind(Logo.btnLanguage);
        var modal = layer.AddComponent<UiPanel>();
        // The first arrow picks one of the two answers, the one its way, not the language button above them.
        modal.FirstPicks = [refuse, accept];
        var consent = layer.AddComponent<Add.Logo>();
        consent.ui_refuse = Question.Create("ui_refuse", layer, Build.T(RefuseQuestion), Build.T("consent.refuse_yes"), () => consent.btnPress(0),
            Build.T("consent.refuse_no"), consent.btnRefuseBack, enterSaysYes: false);
        // Hidden until the controller's start decides: a returning player never sees it flash up.
        layer.Hide();
        return consent;
    }
}
