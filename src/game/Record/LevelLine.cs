using System.Globalization;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// One level's entry in the record as a line of texts and stars: the battles fought, won and lost
/// (where the page has room for them), the best stars and the fastest win.
/// </summary>
public sealed class LevelLine
{
    public UiText? fought, won, lost;
    public StarRow stars = null!;
    public UiText fastest = null!;

    public void Show(int level)
    {
        var c = CultureInfo.InvariantCulture;
        if (fought is not null)
            fought.Text = PlayerRecord.Fought[level].ToString(c);
        if (won is not null)
            won.Text = PlayerRecord.Won[level].ToString(c);
        if (lost is not null)
            lost.Text = PlayerRecord.Lost[level].ToString(c);
        stars.Show(PlayerRecord.BestStars[level]);
        fastest.Text = RecordText.Fastest(level);
    }
}
