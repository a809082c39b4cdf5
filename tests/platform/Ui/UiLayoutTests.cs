/*
 * Checks where UiRect elements land on the 1280 x 720 canvas, whose origin is at the bottom left.
 * Each test builds a small tree with UiFixture and compares GetCanvasRect with a rectangle worked
 * out by hand. Anchor, pivot, local position and the scale of the objects above all feed into that
 * one result.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Ui;

[Collection("engine")]
public class UiLayoutTests
{
    [Theory]
    // anchor, pivot, local position -> rectangle (x, y) of a 200 x 100 element in the full canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 540f, 310f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(1f, 0f, 1f, 0f, -5f, 5f, 1075f, 5f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 200f, -44f, 100f, 626f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, 0f, 540f, 620f)]
    public void Pivot_sits_at_the_anchor_plus_the_local_position(float ax, float ay, float px, float py, float x, float y, float rx, float ry)
    {
        _ = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Rect("e", canvas.Object, x, y, 200, 100, new Vector2(ax, ay), new Vector2(px, py));

        // Take the fourth row: anchor (0, 1) is canvas point (0, 720), the local position moves it
        // to (200, 676), and half of 200 x 100 taken off gives the corner (100, 626).
        Assert.Equal(new CanvasRect(rx, ry, 200, 100), rect.GetCanvasRect());
    }

    [Fact]
    public void Children_are_placed_in_the_parent_rect_and_scaled_with_it()
    {
        _ = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect("panel", canvas.Object, 0, 0, 600, 500);
        var btn = UiFixture.Rect("btn_main", panel.Object, 0, -193, 220, 70);

        // 193 px below the panel's centre.
        Assert.Equal(new Vector2(640, 360 - 193), btn.GetCanvasRect().Center);

        // A pulse on the panel scales the button's offset and size about the panel's pivot.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The offset of -193 doubles to -386 and the size 220 x 70 to 440 x 140.
        Assert.Equal(CanvasRect.FromCenter(new Vector2(640, 360 - 386), new Vector2(440, 140)), btn.GetCanvasRect());
        Assert.Equal(new Vector2(2, 2), btn.GetCanvasScale());

        // The button's own scale scales it about its own pivot only.
        panel.Transform.LocalScale = Vector3.One;
        btn.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The centre stays at 360 - 193 = 167, and only the size halves.
        Assert.Equal(CanvasRect.FromCenter(new Vector2(640, 167), new Vector2(110, 35)), btn.GetCanvasRect());
    }

    [Fact]
    public void A_stretched_element_covers_its_parent_and_a_plain_object_passes_the_parent_through()
    {
        _ = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var backdrop = UiFixture.Rect("bg", canvas.Object, 0, 0, 0, 0);
        backdrop.Stretch = true;
        Assert.Equal(new CanvasRect(0, 0, 1280, 720), backdrop.GetCanvasRect());

        var panel = UiFixture.Rect("panel", canvas.Object, 100, 0, 400, 300);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The group has no UiRect, so its children must resolve against the panel's rectangle and
        // scale.
        var group = SceneObject.Create("group", panel.Object);
        var fill = UiFixture.Rect("fill", group, 0, 0, 0, 0);
        fill.Stretch = true;
        Assert.Equal(panel.GetCanvasRect(), fill.GetCanvasRect());

        var corner = UiFixture.Rect("corner", group, 0, 0, 20, 20, anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        var p = panel.GetCanvasRect();
        // The panel covers x 640 to 840 and y 285 to 435 after halving. The 20 x 20 corner shrinks
        // to 10 x 10 and sits at (830, 425).
        Assert.Equal(new CanvasRect(p.Right - 10, p.Top - 10, 10, 10), corner.GetCanvasRect());
    }

    [Fact]
    public void A_mirrored_element_keeps_an_upright_rect_over_what_it_draws()
    {
        _ = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Rect("e", canvas.Object, 0, 0, 100, 50, anchor: Vector2.Zero, pivot: Vector2.Zero);
        // A negative scale must not give a negative width: the result spans -100 to 0 with width
        // 100.
        rect.Transform.LocalScale = new Vector3(-1, 1, 1);

        // Flipped about its pivot, it extends to the left of the anchor.
        Assert.Equal(new CanvasRect(-100, 0, 100, 50), rect.GetCanvasRect());
    }

    [Fact]
    public void A_change_anywhere_above_shows_in_the_next_query_of_the_same_frame()
    {
        var rt = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect("panel", canvas.Object, 0, 0, 400, 300);
        var btn = UiFixture.Rect("btn", panel.Object, 0, 0, 100, 100);
        rt.Step();
        // Querying once before the changes matters: a rectangle remembered from this call would
        // show up as a wrong answer below.
        var before = btn.GetCanvasRect();

        panel.Transform.LocalPosition = new Vector3(50, 0, 0);
        Assert.Equal(before.X + 50, btn.GetCanvasRect().X);
        panel.Size = new Vector2(400, 400);
        btn.Anchor = new Vector2(0.5f, 1f);
        // The panel is now 400 high about y 360, so its top edge, where the button is anchored, is
        // 200 higher.
        Assert.Equal(360 + 200, btn.GetCanvasRect().Center.Y);
    }
}
