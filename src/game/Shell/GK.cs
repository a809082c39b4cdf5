using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The level select of scene "GK": pages through the levels of <see cref="Level"/>, shows each one's picture,
/// recommended level and briefing, and starts an unlocked one. The chosen level reaches the battle
/// through <see cref="Main.game_gk_index"/>; the scene opens on level 0 on every visit.
/// </summary>
public class GK : Component
{
    /// <summary>The level card: the picture, with child texts "txt0" (recommended level) and "txt1" (briefing).</summary>
    public SceneObject img_gk = null!;
    public SceneObject img_no = null!;
    public SceneObject btn_left = null!;
    public SceneObject btn_right = null!;
    public SceneObject btn_start = null!;

    /// <summary>
    /// One marker per level under the card, each with its number in a child "num": the one on show
    /// in gold, the unlocked ones in ink, the locked ones faded, so a locked card still says which
    /// level it is and how far the campaign goes. None when the scene has no markers.
    /// </summary>
    public UiImage[] page_marks = [];

    /// <summary>The level's best stars and fastest win on the card's band; none when the scene has no such row.</summary>
    public LevelBestRow? best_row;

    int select_gk_index;
    UiImage _picture = null!;
    UiText _needLevel = null!, _briefing = null!;

    /// <summary>The level on show, 0 to <see cref="Level.Last"/>.</summary>
    internal int SelectedLevel => select_gk_index;

    protected override void OnCreate()
    {
        // The card's parts are found once, while the scene is built; a missing one stops the build.
        _picture = img_gk.GetComponent<UiImage>()
            ?? throw new InvalidOperationException($"scene wiring: {SceneWiring.PathOf(img_gk)} has no UiImage");
        _needLevel = SceneWiring.Child<UiText>(img_gk, "txt0");
        _briefing = SceneWiring.Child<UiText>(img_gk, "txt1");
        select_gk_index = 0;
        refrushUI();
    }

    /// <summary>Redraws the card, the arrows and the start button for the level on show.</summary>
    public void refrushUI()
    {
        btn_left.Show();
        btn_right.Show();
        btn_start.Show();
        img_gk.Hide();
        img_no.Hide();
        if (select_gk_index == 0)
            btn_left.Hide();
        if (select_gk_index == Level.Last)
            btn_right.Hide();
        if (Main.gk_open[select_gk_index] != 0)
        {
            img_gk.Show();
            _picture.Sprite = Assets.LoadSprite("main/ui_gk" + select_gk_index);
            // The level on show is the one a press of start fights.
            Scenes.Preload(SceneNames.Game, Level.SceneVariant(select_gk_index));
            var level = Level.Of(select_gk_index)!;
            _needLevel.Show("gk.need_level", Lang.Get(level.RecommendedLevel));
            _briefing.Show(level.Briefing);
            best_row?.Show(select_gk_index);
        }
        else
        {
            img_no.Show();
            btn_start.Hide();
        }
        ShowPageMarks();
    }

    void ShowPageMarks()
    {
        for (int i = 0; i < page_marks.Length; i++)
        {
            bool open = Main.gk_open[i] != 0;
            page_marks[i].Color = MarkColour(i == select_gk_index, open);
        }
    }

    /// <summary>
    /// A level marker's colour: gold for the level on show, ink for an open one, and for a locked one
    /// ink faded toward the paper yet solid, so the map under the row never shows through it.
    /// </summary>
    public static Color MarkColour(bool shown, bool open) => shown ? Palette.Gold : open ? Palette.Ink : LockedMark;

    static readonly Color LockedMark = Color.Lerp(Palette.Ink, Palette.Parchment, 0.45f).WithAlpha(1);

    /// <summary>
    /// 0 steps to the previous level, 1 to the next; any other value does nothing. The arrows are
    /// hidden at the ends, and a step past an end (a direct call) is ignored rather than reading past
    /// the tables.
    /// </summary>
    public void btnSelect(int index)
    {
        int next = index switch
        {
            0 => select_gk_index - 1,
            1 => select_gk_index + 1,
            _ => -1,
        };
        if (next < 0 || next >= Level.Count)
            return;
        select_gk_index = next;
        refrushUI();
    }

    public void btnBack() => Scenes.Load(SceneNames.Main);

    public void btnStart()
    {
        Main.game_gk_index = select_gk_index;
        Scenes.Load(SceneNames.Game);
    }
}
