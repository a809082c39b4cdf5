using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// Whether the window has held its size long enough for the picture to be drawn where it is meant
/// to be. When the window opens or takes a new size, the driver's drawing surface catches up a frame
/// or two later, sometimes in the middle of a frame, moving what was drawn so far; those frames are
/// drawn whole rather than leaving places to pictures that come later.
/// </summary>
public sealed class SizeSettling
{
    /// <summary>Frames drawn at one size before the window counts as settled.</summary>
    public const int FramesToSettle = 2;

    CanvasFit? _size;
    int _framesAtSize;

    /// <summary>The window's client size changed (the player's resize, full screen, a new placement).</summary>
    public void SizeChanged() => _framesAtSize = 0;

    /// <summary>Before drawing a frame at <paramref name="fit"/>: true when the window has settled at that size.</summary>
    public bool Settled(CanvasFit fit)
    {
        if (_size != fit)
        {
            _size = fit;
            _framesAtSize = 0;
        }
        return _framesAtSize >= FramesToSettle;
    }

    /// <summary>A frame was drawn.</summary>
    public void Drawn()
    {
        if (_framesAtSize < FramesToSettle)
            _framesAtSize++;
    }
}
