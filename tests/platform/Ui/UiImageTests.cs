using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Ui;

[Collection("engine")]
public class UiImageTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_and_nan_reads_as_zero(float set, float expected)
    {
        _ = new HeadlessRuntime();
        var image = new UiImage { FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    // method, origin (null: the method's own), amount -> visible area (x, y, w, h) of a 200 x 100 image at (100, 50), uv (x, y, w, h)
    [InlineData(FillMethod.Horizontal, null, 0.25f, 100f, 50f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 50f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, null, 0.5f, 100f, 50f, 200f, 50f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 100f, 200f, 50f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Top, 0.5f, 100f, 50f, 100f, 100f, 0f, 0f, 0.5f, 1f)] // unsuitable origin: from the left
    [InlineData(FillMethod.None, null, 0.1f, 100f, 50f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void Bar_fills_show_the_part_nearest_their_origin(FillMethod method, FillOrigin? origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        _ = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("bar", canvas.Object, -440, -260, 200, 100);
        image.FillMethod = method;
        if (origin is { } o)
            image.FillOrigin = o;
        image.FillAmount = amount;

        var (area, uv) = image.GetBarFill();

        Assert.Equal(new CanvasRect(x, y, w, h), area);
        Assert.Equal(new CanvasRect(u, v, uw, vh), uv);
    }

    [Theory]
    [InlineData(FillMethod.None, 1f, 1f, 1f, 0f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f, 1f, 0.75f)]
    public void A_mirrored_image_reads_its_sprite_from_right_to_left(FillMethod method, float amount, float width, float left, float right)
    {
        _ = new HeadlessRuntime();
        var image = UiFixture.Image("strip", UiFixture.Canvas().Object, 0, 0, 200, 100);
        image.FillMethod = method;
        image.FillAmount = amount;
        var (plainArea, _) = image.GetBarFill();

        image.FlipX = true;
        var (area, uv) = image.GetBarFill();

        // The same area on screen, the sprite's columns in reverse.
        Assert.Equal(plainArea, area);
        Assert.Equal(width, area.Width / 200f, 3);
        Assert.Equal(left, uv.Left, 3);
        Assert.Equal(right, uv.Right, 3);
    }

    public static TheoryData<float, FillOrigin, bool, Vector2[]> RadialCases => new()
    {
        // A quarter from the top, clockwise: top middle, the top-right corner, right middle.
        { 0.25f, FillOrigin.Top, true, [new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f)] },
        // An eighth ends exactly on the corner; it is not listed twice.
        { 0.125f, FillOrigin.Top, true, [new(0.5f, 0.5f), new(0.5f, 1), new(1, 1)] },
        // Counter-clockwise from the top turns left.
        { 0.25f, FillOrigin.Top, false, [new(0.5f, 0.5f), new(0.5f, 1), new(0, 1), new(0, 0.5f)] },
        // From the bottom, clockwise, half: bottom middle, bottom-left, top-left, top middle.
        { 0.5f, FillOrigin.Bottom, true, [new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 1), new(0.5f, 1)] },
        // Full: every corner, closing where it began.
        { 1f, FillOrigin.Top, true, [new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(0.5f, 1)] },
        { 0f, FillOrigin.Top, true, [] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_a_fan_from_the_centre_along_the_square(float amount, FillOrigin origin, bool clockwise, Vector2[] expected)
    {
        var fan = new List<Vector2>();
        UiImage.RadialFan(amount, origin, clockwise, fan);

        Assert.Equal(expected.Length, fan.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, fan[i].X, 4);
            Assert.Equal(expected[i].Y, fan[i].Y, 4);
        }
    }

    [Fact]
    public void Radial_fill_between_corners_ends_on_the_edge()
    {
        var fan = new List<Vector2>();
        // A third from the top, clockwise, ends 30 degrees below the right middle: on the right edge.
        UiImage.RadialFan(1f / 3f, FillOrigin.Top, true, fan);

        var end = fan[^1];
        Assert.Equal(1f, end.X, 4);
        Assert.Equal(0.5f - 0.5f * MathF.Tan(MathF.PI / 6), end.Y, 4);
        Assert.Equal(4, fan.Count);
    }

    [Fact]
    public void Radial_images_start_at_the_top_by_default()
    {
        var image = new UiImage { FillMethod = FillMethod.Radial360 };

        Assert.Equal(FillOrigin.Top, image.FillOrigin);
        Assert.True(image.FillClockwise);
    }

    [Theory]
    [InlineData(100, 50, 200f, 100f)] // same aspect: the whole rect
    [InlineData(50, 50, 100f, 100f)] // square sprite in a wide rect: narrower, centred
    [InlineData(400, 50, 200f, 25f)] // very wide sprite: lower
    public void Preserve_aspect_fits_the_sprite_inside_the_rect(int pixelW, int pixelH, float w, float h)
    {
        _ = new HeadlessRuntime();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("pic", canvas.Object, 0, 0, 200, 100);
        image.Sprite = new Sprite("test/pic", "pic.png", pixelW, pixelH);
        image.PreserveAspect = true;

        var draw = image.GetDrawRect();

        Assert.Equal(new Vector2(w, h), draw.Size);
        Assert.Equal(new Vector2(640, 360), draw.Center);
    }
}
