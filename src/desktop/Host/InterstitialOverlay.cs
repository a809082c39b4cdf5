using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The placeholder interstitial: the game's title on a card and a line saying that it stands in
/// for an advertisement. Its close button wakes after <see cref="CloseAfterSeconds"/>; then a
/// click, Enter / A or Esc / B closes it.
/// </summary>
sealed class InterstitialOverlay : AdOverlay
{
    public const double CloseAfterSeconds = 3;
    public const string Title = "前线 Frontline";
    // Keys of the game's text table: the placeholders speak the player's language too.
    public const string Notice = "ad.notice";
    public const string CloseText = "ad.close";

    readonly UiButton _close;
    readonly UiText _closeLabel;
    readonly UiImage _flag;

    public InterstitialOverlay(Runtime runtime) : base(runtime, "ad_interstitial")
    {
        UiButton close = null!;
        UiText closeLabel = null!;
        UiImage flag = null!;
        runtime.Build(() =>
        {
            var card = OverlayUi.Fill("card", Root, 0, 0, 820, 480, OverlayUi.Parchment).Object;
            OverlayUi.Fill("band", card, 0, 150, 820, 180, OverlayUi.Olive);
            flag = OverlayUi.Fill("flag", card, -300, 150, 90, 90, Color.White, OverlayPictures.Star);
            OverlayUi.Text("title", card, Title, 64, 40, 160, 600, 90, OverlayUi.Parchment, bold: true);
            OverlayUi.Text("tag", card, "", 30, 40, 95, 600, 44, OverlayUi.Gold, bold: true).Show("ad.tag");
            OverlayUi.Fill("soldier", card, -250, -60, 150, 150, Color.White, OverlayPictures.Soldier);
            OverlayUi.Text("notice", card, "", 26, 90, -40, 560, 80, OverlayUi.Ink).Show(Notice);
            OverlayUi.Text("mark", card, "", 20, -370, 215, 70, 30, OverlayUi.Parchment, bold: true).Show("ad.mark");
            close = OverlayUi.Button("btn_close", card, "", 0, -170, 260, 64, Close, out closeLabel);
            return 0;
        });
        _close = close;
        _closeLabel = closeLabel;
        _flag = flag;
        _close.Interactable = false;
        Panel.DefaultButton = _close;
        Panel.CancelButton = _close;
        Refresh();
    }

    public override void Advance(double seconds)
    {
        if (Closed)
            return;
        Elapsed += seconds;
        _flag.Transform.LocalRotation = (float)(Elapsed * 90 % 360);
        Refresh();
    }

    int _shownSecond = -1;

    void Refresh()
    {
        double left = CloseAfterSeconds - Elapsed;
        _close.Interactable = left <= 0;
        // The label is made again only when the second it shows changes, not every frame.
        int second = left > 0 ? (int)Math.Ceiling(left) : 0;
        if (second == _shownSecond)
            return;
        _shownSecond = second;
        if (second > 0)
            _closeLabel.Show("ad.close_in", second);
        else
            _closeLabel.Show(CloseText);
    }
}
