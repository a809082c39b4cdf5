using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Scene "Finale", the closing card: the morning over the taken fortress, the title and one line
/// across the top, the record on a dark sheet at the left (totals, then each level's best stars
/// and fastest win), and the one button along the bottom. Enter / A and Esc / B both press it.
/// </summary>
public static class FinaleScene
{
    // Text table keys of the card's title and line.
    public const string Title = "finale.title";
    public const string Line = "finale.line";

    // The record's sheet, centred at (SheetX, SheetY), and its rows from the top.
    const float SheetX = -380, SheetY = -25, SheetWidth = 470, SheetHeight = 410;
    const float RowHeight = 36;

    static readonly Color Rim = Color.Parse("#000000c0");

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.Finale, BuildScene);

    static void BuildScene()
    {
        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = Build.Layer("finale_layer", canvasObj);
        Build.Backdrop("bg", root, "main/bg_finale", Palette.White);

        var title = Build.Text("title", root, Build.T(Title), 76, 0, 272, 900, 100, Palette.Gold, bold: true);
        title.OutlineColor = Palette.Ink;
        title.OutlineWidth = 5;
        title.Object.AddComponent<PopIn>().From = 0.6f;
        Outlined(Build.Text("txt_line", root, Build.T(Line), 28, 0, 200, 1100, 40, Palette.Parchment, bold: true));

        var finale = new Finale();
        BuildSheet(root, finale);

        var go = Build.LabelButton("btn_continue", root, "main/btn_wide_green", Build.T("finale.continue"), 0, -300, 220, 70, finale.btnContinue);
        Build.KeyPanel(root, go, go);

        var audio = Build.Obj("audio");
        finale.as_win = Build.Sound(audio, "as_win", "level_up");
        FocusFrame.Create();
        Build.Obj("finale").AddComponent(finale);
    }

    static void BuildSheet(SceneObject root, Finale finale)
    {
        var sheet = Build.Image("sheet", root, "main/panel_dim", SheetX, SheetY, SheetWidth, SheetHeight);
        sheet.BlocksPointer = false;
        // A second layer of the dim, as under the level card's texts: light sky shows through one.
        Build.Image("sheet2", sheet.Object, "main/panel_dim", 0, 0, SheetWidth, SheetHeight).BlocksPointer = false;
        float top = SheetHeight / 2 - 30;
        float left = -SheetWidth / 2 + 30, width = SheetWidth - 60;
        Build.Text("txt_head", sheet.Object, Build.T("finale.record"), 30, 0, top, width, 40, Palette.Gold, bold: true);

        var totals = new UiText[RecordText.Totals().Length];
        for (int i = 0; i < totals.Length; i++)
            totals[i] = Build.Text("txt_total" + i, sheet.Object, "", 24, 0, top - (i + 1.2f) * RowHeight, width, 32, Palette.Parchment, TextAlign.Left);
        finale.totals = totals;

        var levels = new LevelLine[Level.Count];
        float y0 = top - (totals.Length + 1.6f) * RowHeight;
        for (int i = 0; i < levels.Length; i++)
        {
            float y = y0 - i * RowHeight;
            Build.Text("txt_level" + i, sheet.Object, Build.T(Level.Of(i)!.Name), 24, left + 50, y, 100, 32, Palette.Parchment, TextAlign.Left, bold: true);
            levels[i] = new LevelLine
            {
                stars = StarRow.Create("stars" + i, sheet.Object, 10, y, 28, 4),
                fastest = Build.Text("txt_fastest" + i, sheet.Object, "", 24, left + width - 70, y, 140, 32, Palette.Gold, TextAlign.Right),
            };
        }
        finale.levels = levels;
    }

    static void Outlined(UiText text)
    {
        text.OutlineColor = Rim;
        text.OutlineWidth = 3;
    }
}
