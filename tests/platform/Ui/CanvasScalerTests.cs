/*
 * Checks how the 1280 x 720 canvas is fitted into a window of another size. Fit gives one scale
 * and the offsets that centre the canvas, and the two point conversions build on the same area.
 * Canvas y runs up while window y runs down, so the corner tests also cover the flip.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Platform.Tests.Ui;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 218.75f)] // letterbox: bars above and below
    [InlineData(2560, 1080, 1.5f, 320f, 0f)] // ultrawide: bars left and right
    [InlineData(800, 600, 0.625f, 0f, 75f)]
    [InlineData(1, 1, 1f / 1280f, 0f, 0.21875f)]
    public void Scale_is_the_smaller_ratio_and_the_canvas_is_centred(int w, int h, float scale, float offX, float offY)
    {
        var fit = CanvasScaler.Fit(w, h);

        // For 1000 x 1000 the ratios are 0.78125 across and about 1.389 down. The smaller wins,
        // the canvas is 562.5 high, and (1000 - 562.5) / 2 leaves 218.75 above and below.
        Assert.Equal(scale, fit.Scale, 6);
        Assert.Equal(offX, fit.OffsetX, 3);
        Assert.Equal(offY, fit.OffsetY, 3);
        // The canvas area touches two opposite window edges and fits inside the window.
        Assert.True(MathF.Abs(fit.Width - w) < 1e-3f || MathF.Abs(fit.Height - h) < 1e-3f);
        Assert.True(fit.Width <= w + 1e-3f && fit.Height <= h + 1e-3f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(1, 1)]
    public void Canvas_corners_land_on_the_letterboxed_area_with_y_flipped(int w, int h)
    {
        var fit = CanvasScaler.Fit(w, h);

        // Canvas bottom-left is the area's lower-left corner in window pixels (y down).
        var bottomLeft = CanvasScaler.CanvasToWindow(Vector2.Zero, w, h);
        Assert.Equal(fit.OffsetX, bottomLeft.X, 3);
        Assert.Equal(fit.OffsetY + fit.Height, bottomLeft.Y, 3);
        var topRight = CanvasScaler.CanvasToWindow(new Vector2(1280, 720), w, h);
        Assert.Equal(fit.OffsetX + fit.Width, topRight.X, 3);
        Assert.Equal(fit.OffsetY, topRight.Y, 3);

        var p = new Vector2(321.5f, 97.25f);
        // Going there and back must return the same point, which ties the two conversions together
        // at every window size listed.
        var back = CanvasScaler.WindowToCanvas(CanvasScaler.CanvasToWindow(p, w, h), w, h);
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Fact]
    public void Window_points_in_the_bars_fall_outside_the_canvas()
    {
        // 1000 x 1000: the canvas occupies window y 218.75 .. 781.25.
        Assert.True(CanvasScaler.WindowToCanvas(new Vector2(500, 100), 1000, 1000).Y > 720);
        Assert.True(CanvasScaler.WindowToCanvas(new Vector2(500, 900), 1000, 1000).Y < 0);
        // 2560 x 1080: the canvas occupies window x 320 .. 2240.
        Assert.True(CanvasScaler.WindowToCanvas(new Vector2(100, 540), 2560, 1080).X < 0);
        // Worked through: (2400 - 320) / 1.5 is about 1387, past the right edge at 1280.
        Assert.True(CanvasScaler.WindowToCanvas(new Vector2(2400, 540), 2560, 1080).X > 1280);
    }

    [Fact]
    public void A_zero_sized_window_counts_as_one_pixel()
    {
        // A scale of zero would make the conversion back to canvas units divide by zero.
        var fit = CanvasScaler.Fit(0, 0);

        Assert.Equal(CanvasScaler.Fit(1, 1), fit);
        Assert.True(float.IsFinite(fit.WindowToCanvas(new Vector2(0, 0)).X));
    }

    [Theory]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void Viewport_is_the_area_in_whole_pixels(int w, int h, int x, int y, int vw, int vh)
    {
        // For 1000 x 1000, offset 218.75 becomes 219 and height 562.5 becomes 562, so the area
        // ends at 781.
        Assert.Equal((x, y, vw, vh), CanvasScaler.Fit(w, h).Viewport);
    }
}
