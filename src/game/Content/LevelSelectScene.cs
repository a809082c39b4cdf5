using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Scene "GK": the campaign map with the level card (picture, recommended level, briefing), the
/// locked card, the two page arrows, the start and back buttons, and the controller wired to them.
/// Keys and pad: left / right page, Enter / A starts, Esc / B goes back, up / down move the focus.
/// </summary>
public static class LevelSelectScene
{
    const float CardY = 70;
    const float CardWidth = 540, CardHeight = 300;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.GK, BuildScene);

    static void BuildScene()
    {
        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = Build.Layer("ui_gk", canvasObj);
        Build.Backdrop("bg", root, "main/bg_gk", Palette.White);
        Build.Text("title", root, Build.T("gk.title"), 44, 0, -92, 400, 60, Palette.Ink, bold: true, anchor: new Vector2(0.5f, 1));

        var card = BuildCard(root);
        var locked = BuildLockedCard(root);
        var gk = new GK
        {
            img_gk = card,
            img_no = locked,
        };
        var left = Build.Button("btn_left", root, "main/btn_arrow_left", -CardWidth / 2 - 80, CardY, 80, 100, () => gk.btnSelect(0));
        var right = Build.Button("btn_right", root, "main/btn_arrow_right", CardWidth / 2 + 80, CardY, 80, 100, () => gk.btnSelect(1));
        var start = Build.LabelButton("btn_start", root, "main/btn_start", Build.T("gk.start"), 0, -282, 260, 90, gk.btnStart);
        SceneWiring.Child<UiText>(start.Object, "label").FontSize = 34;
        var back = Build.Button("btn_back", root, "main/btn_back", 80, -80, 90, 90, gk.btnBack, new Vector2(0, 1));
        gk.btn_left = left.Object;
        gk.btn_right = right.Object;
        gk.btn_start = start.Object;
        gk.page_marks = BuildPageMarks(root);
        gk.best_row = LevelBestRow.Create(card, -CardHeight / 2 - 36);

        var panel = Build.KeyPanel(root, start, back);
        panel.PreviousButton = left;
        panel.NextButton = right;

        FocusFrame.Create();
        // Last, so that its creation step finds every reference set.
        Build.Obj("gk").AddComponent(gk);
    }

    /// <summary>The picture with a dark band below it for the two texts, which read on it whatever the map shows.</summary>
    static SceneObject BuildCard(SceneObject root)
    {
        var card = Build.Image("img_gk", root, null, 0, CardY, CardWidth, CardHeight);
        card.BlocksPointer = false;
        // Two layers of the modal dim make a band dark enough for parchment text.
        for (int i = 0; i < 2; i++)
            Build.Image("band" + i, card.Object, "main/panel_dim", 0, -CardHeight / 2 - 62, 920, 112).BlocksPointer = false;
        Build.Text("txt0", card.Object, "", 30, 0, -CardHeight / 2 - 36, 900, 40, Palette.Gold, bold: true);
        Build.Text("txt1", card.Object, "", 24, 0, -CardHeight / 2 - 86, 900, 36, Palette.Parchment);
        return card.Object;
    }

    /// <summary>A row of numbered markers between the card's band and the start button, one per level.</summary>
    static UiImage[] BuildPageMarks(SceneObject root)
    {
        const float size = 30, gap = 12, y = -214;
        int count = Level.Count;
        var row = Build.Layer("pages", root);
        var marks = new UiImage[count];
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * (size + gap);
            var mark = Build.Image("page" + i, row, null, x, y, size, size);
            mark.BlocksPointer = false;
            Build.Text("num", mark.Object, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 20, 0, 0, size, size, Palette.Parchment, bold: true);
            marks[i] = mark;
        }
        // What the markers' colours say, in one line to their right.
        float lx = (count - 1) / 2f * (size + gap) + size / 2 + 40;
        foreach (var (name, colour, words) in MarkLegend)
        {
            var swatch = Build.Image("key_" + name, row, null, lx, y, 16, 16);
            swatch.Color = colour;
            swatch.BlocksPointer = false;
            // Room for the longest word of every language, left-aligned after its swatch.
            const float width = 80;
            Build.Text("key_txt_" + name, row, Build.T(words), 18, lx + 14 + width / 2, y, width, 26, Palette.Ink, TextAlign.Left, bold: true);
            lx += 14 + width + 8;
        }
        return marks;
    }

    /// <summary>The markers' three colours (as <see cref="GK.MarkColour"/> paints them) and the table key of what each means.</summary>
    static readonly (string Name, Color Colour, string Words)[] MarkLegend =
    [
        ("shown", GK.MarkColour(true, true), "gk.key_shown"),
        ("open", GK.MarkColour(false, true), "gk.key_open"),
        ("locked", GK.MarkColour(false, false), "gk.key_locked"),
    ];

    static SceneObject BuildLockedCard(SceneObject root)
    {
        var locked = Build.Image("img_no", root, "main/panel_dim", 0, CardY, CardWidth, CardHeight);
        locked.BlocksPointer = false;
        Build.Image("lock", locked.Object, "main/ui_lock", 0, 40, 80, 96).BlocksPointer = false;
        Build.Text("txt", locked.Object, Build.T("gk.locked"), 34, 0, -40, 400, 48, Palette.Parchment, bold: true);
        Build.Text("hint", locked.Object, Build.T("gk.locked_hint"), 24, 0, -90, 400, 36, Palette.Parchment);
        return locked.Object;
    }
}
