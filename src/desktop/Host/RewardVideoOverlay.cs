using System.Numerics;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The placeholder rewarded video: a little running scene (the map scrolling by, the soldier
/// bobbing along, stars turning), a countdown with a progress bar, and a close button. Watched to
/// the end it calls <paramref name="watched"/> once and closes a moment later. Closing before the
/// end first asks, saying that the reward will be lost; confirmed, it closes without a word to the game.
/// </summary>
sealed class RewardVideoOverlay : AdOverlay
{
    public const double LengthSeconds = 5;
    public const double LingerSeconds = 1;
    // Keys of the game's text table.
    public const string EarlyWarning = "ad.early";
    public const string DoneText = "ad.done";
    public const string KeepWatching = "ad.keep";
    public const string GiveUp = "ad.give_up";
    const float StripWidth = 1280;

    readonly Action _watched;
    readonly Action<bool> _closed;
    readonly UiImage _mapA, _mapB, _soldier, _star0, _star1;
    readonly UiImage _bar;
    readonly UiText _countdown;
    readonly UiButton _close;
    readonly SceneObject _confirm;
    readonly UiButton _stay, _leave;
    double _doneFor = -1;

    public RewardVideoOverlay(Runtime runtime, Action watched, Action<bool> closed) : base(runtime, "ad_reward_video")
    {
        _watched = watched;
        _closed = closed;
        SceneObject scene = null!, confirm = null!;
        UiImage mapA = null!, mapB = null!, soldier = null!, star0 = null!, star1 = null!, bar = null!;
        UiText countdown = null!;
        UiButton close = null!, stay = null!, leave = null!;
        runtime.Build(() =>
        {
            // The "video": a window onto a running scene.
            // The strip is as wide as the screen, so the one running off its edge is never seen.
            scene = OverlayUi.Rect("video", Root, 0, 40, StripWidth, 540);
            mapA = OverlayUi.Fill("map_a", scene, 0, 0, StripWidth, 540, Color.White, OverlayPictures.Map);
            mapB = OverlayUi.Fill("map_b", scene, StripWidth, 0, StripWidth, 540, Color.White, OverlayPictures.Map);
            // Mirrored, so each picture's edge meets the same edge of the other: the strip has no seam.
            mapB.FlipX = true;
            soldier = OverlayUi.Fill("soldier", scene, -160, -120, 180, 180, Color.White, OverlayPictures.Soldier);
            star0 = OverlayUi.Fill("star0", scene, 220, 150, 90, 90, Color.White, OverlayPictures.Star);
            star1 = OverlayUi.Fill("star1", scene, 340, 110, 60, 60, Color.White, OverlayPictures.Star);
            OverlayUi.Text("caption", scene, "前线 Frontline", 46, 0, 200, 700, 70, OverlayUi.Parchment, bold: true).OutlineWidth = 3;
            var mark = OverlayUi.Fill("mark", scene, -580, 240, 70, 34, OverlayUi.Ink).Object;
            OverlayUi.Text("txt", mark, "", 20, 0, 0, 70, 30, OverlayUi.Parchment, bold: true).Show("ad.mark");

            // Countdown and progress under it.
            countdown = OverlayUi.Text("countdown", Root, "", 28, -120, -270, 640, 40, OverlayUi.Parchment, bold: true);
            var track = OverlayUi.Fill("bar_bg", Root, -120, -312, 640, 20, OverlayUi.Ink);
            bar = OverlayUi.Fill("bar", track.Object, 0, 0, 636, 14, OverlayUi.Gold);
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0;
            close = OverlayUi.Button("btn_close", Root, "", 370, -290, 200, 64, AskToClose, out var closeText);
            closeText.Show(InterstitialOverlay.CloseText);

            confirm = OverlayUi.Rect("confirm", Root, 0, 0, 0, 0);
            confirm.GetComponent<UiRect>()!.Stretch = true;
            OverlayUi.Backdrop("dim", confirm, Color.Parse("#000000b0"));
            var box = OverlayUi.Fill("box", confirm, 0, 0, 620, 300, OverlayUi.Parchment).Object;
            OverlayUi.Text("warning", box, "", 34, 0, 60, 560, 60, OverlayUi.Brick, bold: true).Show(EarlyWarning);
            stay = OverlayUi.Button("btn_stay", box, "", -140, -70, 230, 64, Resume, out var stayText);
            leave = OverlayUi.Button("btn_leave", box, "", 140, -70, 230, 64, CloseEarly, out var leaveText);
            stayText.Show(KeepWatching);
            leaveText.Show(GiveUp);
            return 0;
        });
        (_mapA, _mapB, _soldier, _star0, _star1, _bar, _countdown) = (mapA, mapB, soldier, star0, star1, bar, countdown);
        (_close, _confirm, _stay, _leave) = (close, confirm, stay, leave);
        Panel.DefaultButton = _close;
        Panel.CancelButton = _close;
        var confirmPanel = runtime.Build(() => _confirm.AddComponent<UiPanel>());
        confirmPanel.DefaultButton = _stay;
        confirmPanel.CancelButton = _stay;
        _confirm.Hide();
        Refresh();
    }

    /// <summary>The early-close question is on screen (the countdown waits meanwhile).</summary>
    public bool Asking => _confirm.ActiveSelf;

    public bool Done => _doneFor >= 0;

    public override void Advance(double seconds)
    {
        if (Closed)
            return;
        if (Done)
        {
            _doneFor += seconds;
            if (_doneFor >= LingerSeconds)
                Finish(watched: true);
            return;
        }
        if (!Asking)
            Elapsed = Math.Min(LengthSeconds, Elapsed + seconds);
        Animate();
        Refresh();
        if (Elapsed >= LengthSeconds)
        {
            _doneFor = 0;
            _watched();
            Refresh();
        }
    }

    void Animate()
    {
        // The map runs by at 240 px/s, the picture and then its mirror image, and wraps after the
        // pair; the soldier bobs; the stars turn.
        float shift = (float)(Elapsed * 240 % (2 * StripWidth));
        float a = -shift;
        if (a <= -StripWidth)
            a += 2 * StripWidth;
        _mapA.Transform.LocalPosition = new Vector3(a, 0, 0);
        _mapB.Transform.LocalPosition = new Vector3(StripWidth - shift, 0, 0);
        float bob = MathF.Abs(MathF.Sin((float)Elapsed * 9f)) * 22f;
        _soldier.Transform.LocalPosition = new Vector3(-160 + 40 * MathF.Sin((float)Elapsed * 1.3f), -120 + bob, 0);
        _star0.Transform.LocalRotation = (float)(Elapsed * 120 % 360);
        _star1.Transform.LocalRotation = (float)(-Elapsed * 200 % 360);
    }

    int _shownSecond = -1;

    void Refresh()
    {
        _bar.FillAmount = (float)(Elapsed / LengthSeconds);
        int second = Done ? 0 : (int)Math.Ceiling(LengthSeconds - Elapsed);
        if (second == _shownSecond && !Done)
            return;
        _shownSecond = second;
        if (Done)
            _countdown.Show(DoneText);
        else
            _countdown.Show("ad.reward_in", second);
    }

    void AskToClose()
    {
        if (Done)
        {
            Finish(watched: true);
            return;
        }
        _confirm.Show();
    }

    void Resume() => _confirm.Hide();

    void CloseEarly() => Finish(watched: false);

    void Finish(bool watched)
    {
        if (Closed)
            return;
        Close();
        _closed(watched);
    }
}
