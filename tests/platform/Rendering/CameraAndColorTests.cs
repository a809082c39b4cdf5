/*
 * Checks the default Camera2D's mapping between world and screen, and the parsing of hex colours.
 * The camera cases use a view 10 units tall centred on (0, -1), so pixels per unit are the
 * viewport height / 10, and screen y runs downwards. Both halves work on plain values without a
 * runtime.
 */
using System.Numerics;

namespace Frontline.Platform.Tests.Rendering;

public class CameraAndColorTests
{
    [Theory]
    [InlineData(1280, 720, -8.8889f, 4f, 0f, 0f)]
    [InlineData(1280, 720, 8.8889f, -6f, 1280f, 720f)]
    [InlineData(1280, 720, 0f, -1f, 640f, 360f)]
    [InlineData(1280, 720, 1f, 0f, 712f, 288f)] // 72 pixels a unit
    [InlineData(2560, 1440, 1f, 0f, 1424f, 576f)] // 144 pixels a unit
    public void The_battle_camera_maps_world_to_screen_pixels(float width, float height, float x, float y, float sx, float sy)
    {
        var camera = new Camera2D();
        var size = new Vector2(width, height);

        // For (1, 0) at 1280 x 720: x is 640 + 1 x 72 = 712, and y is 360 - (0 + 1) x 72 = 288.
        // Mapping back must return the starting point.
        var screen = camera.WorldToScreen(new Vector2(x, y), Vector2.Zero, size);
        Assert.Equal(sx, screen.X, 0.01f);
        Assert.Equal(sy, screen.Y, 0.01f);
        var back = camera.ScreenToWorld(screen, Vector2.Zero, size);
        Assert.Equal(x, back.X, 0.001f);
        Assert.Equal(y, back.Y, 0.001f);
    }

    [Fact]
    public void A_letterboxed_viewport_offsets_the_picture_and_the_view_bounds_follow_the_aspect()
    {
        var camera = new Camera2D();
        var screen = camera.WorldToScreen(new Vector2(0, -1), new Vector2(100, 50), new Vector2(1280, 720));
        // The view centre lands at the viewport's middle plus its offset: 640 + 100 and 360 + 50.
        Assert.Equal(new Vector2(740, 410), screen);

        var (min, max) = camera.VisibleBounds(16f / 9f);
        // Half the height is 5, so half the width is 5 x 16 / 9 = 8.8889.
        Assert.Equal(-8.8889f, min.X, 0.001f);
        Assert.Equal(-6f, min.Y, 0.001f);
        Assert.Equal(4f, max.Y, 0.001f);
    }

    /// <summary>
    /// The # is optional, and six digits mean full alpha, 255.
    /// </summary>
    [Theory]
    [InlineData("#ff000080", 255, 0, 0, 128)]
    [InlineData("#00FF00", 0, 255, 0, 255)]
    [InlineData("12345678", 0x12, 0x34, 0x56, 0x78)]
    public void Colours_parse_from_hex(string text, byte r, byte g, byte b, byte a)
    {
        var c = Color.Parse(text);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
        Assert.Equal(c, Color.Parse(c.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#fff")]
    [InlineData("#ff00zz00")]
    [InlineData("#ff0000ff00")]
    public void Malformed_colours_are_refused(string text)
    {
        // The same bad text gives false from TryParse and a FormatException from Parse.
        Assert.False(Color.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Color.Parse(text));
    }
}
