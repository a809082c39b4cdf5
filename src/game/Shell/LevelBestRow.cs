using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A level's best result on the level card's band, either side of the recommended level: its best
/// stars on the left, its fastest win on the right. It is part of the card, so a locked level
/// shows none.
/// </summary>
public sealed class LevelBestRow
{
    public const string NoWin = "gk.no_win";

    StarRow _stars = null!;
    UiText _fastest = null!;

    public IReadOnlyList<UiImage> Stars => _stars.Stars;
    public string FastestText => _fastest.Text;

    /// <summary>Built on <paramref name="card"/> at the height <paramref name="y"/> of the band's first line.</summary>
    internal static LevelBestRow Create(SceneObject card, float y)
    {
        var row = Build.Layer("best", card);
        Build.Text("txt_best", row, Build.T("gk.best"), 24, -420, y, 70, 34, Palette.Parchment, bold: true);
        return new LevelBestRow
        {
            _stars = StarRow.Create("best_stars", row, -325, y, 32, 4),
            _fastest = Build.Text("txt_fastest", row, "", 24, 320, y, 260, 34, Palette.Parchment, TextAlign.Right),
        };
    }

    public void Show(int level)
    {
        _stars.Show(PlayerRecord.BestStars[level]);
        if (PlayerRecord.FastestMs[level] > 0)
            _fastest.Show("gk.fastest", RecordText.Fastest(level));
        else
            _fastest.Show(NoWin);
    }
}
