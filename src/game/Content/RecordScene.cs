using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Scene "Record", the record page: the ledger in the tent, a table of the four levels (fought,
/// won, lost, best stars, fastest win), the totals under it, and the buttons back and to the
/// closing card. Enter / A and Esc / B go back; the arrows reach the card's button.
/// </summary>
public static class RecordScene
{
    const float PanelWidth = 960, PanelHeight = 580;

    // Columns of the table, centres in canvas pixels.
    static readonly float[] Columns = [-370, -200, -90, 20, 170, 350];
    static readonly string[] Headings = ["record.head0", "record.head1", "record.head2", "record.head3", "record.head4", "record.head5"];

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.Record, BuildScene);

    /// <summary>Canvas point of a place on the ledger, given from its top-left corner like its art.</summary>
    static float X(float px) => px - PanelWidth / 2;

    static float Y(float py) => PanelHeight / 2 - py;

    static void BuildScene()
    {
        var canvasObj = Build.Obj("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = Build.Layer("record_layer", canvasObj);
        Build.Backdrop("bg", root, "main/bg_menu", Palette.White);
        Build.Backdrop("dim", root, "main/panel_dim", Palette.White.WithAlpha(0.6f));
        var ledger = Build.Image("panel", root, "main/panel_record", 0, 0, PanelWidth, PanelHeight).Object;
        var title = Build.Text("title", ledger, Build.T("record.title"), 30, 0, Y(36), 300, 40, Palette.Parchment, bold: true);
        MainScene.Shadow(title);

        var page = new RecordPage();
        BuildTable(ledger, page);
        BuildTotals(ledger, page);

        var back = Build.LabelButton("btn_back", ledger, "main/btn_wide", Build.T("record.back"), -130, Y(514), 220, 70, page.btnBack);
        var finale = Build.LabelButton("btn_finale", ledger, "main/btn_wide_green", Build.T("record.finale"), 130, Y(514), 220, 70, page.btnFinale);
        page.btn_back = back;
        page.btn_finale = finale;
        Build.KeyPanel(root, back, back);

        FocusFrame.Create();
        Build.Obj("record").AddComponent(page);
    }

    static void BuildTable(SceneObject ledger, RecordPage page)
    {
        for (int c = 0; c < Headings.Length; c++)
            Build.Text("head" + c, ledger, Build.T(Headings[c]), 24, Columns[c], Y(104), 170, 34, Palette.Brick, bold: true);
        int count = Level.Count;
        var levels = new LevelLine[count];
        var names = new UiText[count];
        for (int i = 0; i < count; i++)
        {
            float y = Y(158 + 60 * i);
            names[i] = Build.Text("name" + i, ledger, Build.T(Level.Of(i)!.Name), 26, Columns[0], y, 170, 36, Palette.Ink, bold: true);
            levels[i] = new LevelLine
            {
                fought = Cell("fought" + i, ledger, Columns[1], y),
                won = Cell("won" + i, ledger, Columns[2], y),
                lost = Cell("lost" + i, ledger, Columns[3], y),
                stars = StarRow.Create("stars" + i, ledger, Columns[4], y, 34, 4),
                fastest = Cell("fastest" + i, ledger, Columns[5], y),
            };
        }
        page.levels = levels;
        page.level_names = names;
    }

    static UiText Cell(string name, SceneObject ledger, float x, float y) =>
        Build.Text(name, ledger, "", 26, x, y, 200, 36, Palette.Ink);

    /// <summary>The totals in two columns under the table: battles, kills and bosses; time and revivals.</summary>
    static void BuildTotals(SceneObject ledger, RecordPage page)
    {
        var totals = new UiText[RecordText.Totals().Length];
        for (int i = 0; i < totals.Length; i++)
        {
            bool left = i < 3;
            float x = left ? X(60) + 210 : X(520) + 190;
            float y = Y(394 + 32 * (left ? i : i - 3));
            totals[i] = Build.Text("total" + i, ledger, "", 25, x, y, left ? 420 : 380, 34, Palette.Ink, TextAlign.Left, bold: i == 0);
        }
        page.totals = totals;
    }
}
