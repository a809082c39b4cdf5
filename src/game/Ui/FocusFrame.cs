using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A gold frame round the button the keyboard or pad has focused on the top panel, in every scene.
/// Once the keys have been used, a panel that comes up starts with its default button focused, so
/// Enter's target is always visible; a click or a touch hides the frame and drops the focus, so the
/// next arrow lands on the default again. The pointer only hovering moves neither: the button under
/// it lights up, and Enter still presses the framed one.
/// </summary>
public sealed class FocusFrame : Component
{
    static readonly Vector2 BottomLeft = Vector2.Zero;

    /// <summary>Builds the frame on a canvas of its own, drawn above every panel of the scene.</summary>
    public static FocusFrame Create()
    {
        var obj = Build.Obj("focus_layer");
        obj.AddComponent<UiCanvas>().SortOrder = 20;
        var holder = Build.Layer("focus", obj);
        var frame = holder.AddComponent<FocusFrame>();
        for (int i = 0; i < 4; i++)
        {
            var bar = Build.Image("bar" + i, holder, null, 0, 0, 1, 1, BottomLeft);
            bar.Color = Palette.Gold;
            bar.BlocksPointer = false;
            var rect = bar.Object.GetComponent<UiRect>()!;
            rect.Pivot = BottomLeft;
            frame.bars[i] = rect;
        }
        return frame;
    }

    /// <summary>The four bars: bottom, top, left, right.</summary>
    public UiRect[] bars = new UiRect[4];

    public float pad = 7f;
    public float thickness = 5f;

    bool _keys;

    protected override void OnFrame()
    {
        var input = Runtime.Current.Input;
        if (input.WentDown(InputAction.MoveUp) || input.WentDown(InputAction.MoveDown) || input.WentDown(InputAction.MoveLeft)
            || input.WentDown(InputAction.MoveRight) || input.WentDown(InputAction.Confirm) || input.WentDown(InputAction.Back) || input.WentDown(Key.Tab))
            _keys = true;
        else if (_keys && input.Pointers.Count > 0)
        {
            // Back to the mouse: the next arrow starts again from the panel's default.
            _keys = false;
            if (Runtime.Current.Ui.TopPanel is { } top)
                top.Focused = null;
        }

        var panel = Runtime.Current.Ui.TopPanel;
        if (_keys && panel is { Focused: null, DefaultButton: { } d } && d.IsLive && d.Interactable)
            panel.Focused = d;
        var focused = _keys ? panel?.Focused : null;
        if (focused is null || !focused.IsLive)
        {
            SetBars(false);
            return;
        }
        SetBars(true);
        var r = focused.GetCanvasRect();
        float x = r.X - pad, y = r.Y - pad, width = r.Width + 2 * pad, height = r.Height + 2 * pad;
        Place(bars[0], x, y, width, thickness);
        Place(bars[1], x, y + height - thickness, width, thickness);
        Place(bars[2], x, y, thickness, height);
        Place(bars[3], x + width - thickness, y, thickness, height);
    }

    void SetBars(bool shown)
    {
        foreach (var bar in bars)
            bar.Object.SetActive(shown);
    }

    /// <summary>Bars are anchored and pivoted at the canvas's bottom-left, so a position is a canvas point.</summary>
    static void Place(UiRect bar, float x, float y, float width, float height)
    {
        bar.Transform.LocalPosition = new Vector3(x, y, 0);
        bar.Size = new Vector2(width, height);
    }
}
