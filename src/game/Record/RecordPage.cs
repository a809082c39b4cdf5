using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The record page of scene "Record", opened from the menu: each level's battles fought, won and
/// lost with its best stars and fastest win, the totals below, and once the campaign is won a
/// button that shows the closing card again.
/// </summary>
public class RecordPage : Component
{
    public LevelLine[] levels = [];
    public UiText[] level_names = [];
    public UiText[] totals = [];
    public UiButton btn_back = null!;
    public UiButton btn_finale = null!;

    protected override void OnCreate()
    {
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i].Show(i);
            // A level not yet open reads as greyed out.
            level_names[i].Color = level_names[i].Color.WithAlpha(Main.gk_open[i] != 0 ? 1f : 0.45f);
        }
        RecordText.ShowTotals(totals);

        // The card can be seen again once it has been seen, or once the campaign is won at all.
        bool finale = PlayerRecord.FinaleSeen == 1 || PlayerRecord.CampaignWon;
        btn_finale.Object.SetActive(finale);
        if (!finale)
            btn_back.Transform.LocalPosition = btn_back.Transform.LocalPosition with { X = 0 };
    }

    public void btnBack() => Scenes.Load(SceneNames.Main);

    public void btnFinale() => Scenes.Load(SceneNames.Finale);
}
