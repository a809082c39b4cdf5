using Frontline.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Frontline.Desktop;

/// <summary>
/// Where the window stands and how large: centred in the display's usable area with room for the
/// window manager's frame, full screen without a mode switch, placed again once the manager has
/// framed it, and the player's own resizing kept in the window settings.
/// </summary>
public sealed class WindowPlacement(GameWindow window, GraphicsDeviceManager graphics, WindowSettings settings, Logger log)
{
    bool _resizing, _managedFullscreen;

    // A window manager adds its frame only once the window shows: the first frames look for it and
    // place the window again so that frame and all fit the screen.
    bool _placeAfterFrame;
    int _framesLookingForFrame;
    (int W, int H) _placeSize;

    // The window's client size when it went full screen: leaving full screen brings that size back.
    // The saved size is only the wish the window was fitted from, and fitting it again while the
    // manager has not yet put the frame back would leave no room for the title bar.
    (int W, int H)? _windowedSize;

    public bool Fullscreen { get; private set; }

    /// <summary>The first placement, before the first frame.</summary>
    public void Start(bool fullscreen)
    {
        window.ClientSizeChanged += OnClientSizeChanged;
        SdlNative.SetMinimumSize(window.Handle, WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        if (fullscreen)
        {
            SetFullscreen(true);
            return;
        }
        Quietly(() => PlaceWindow(settings.Width, settings.Height));
        PlaceAgainOnceFramed((settings.Width, settings.Height));
    }

    void PlaceAgainOnceFramed((int W, int H) size)
    {
        _placeSize = size;
        _placeAfterFrame = true;
        _framesLookingForFrame = 0;
    }

    /// <summary>Applies a change of the graphics settings without taking the resize as the player's.</summary>
    public void Quietly(Action change)
    {
        _resizing = true;
        try
        {
            change();
        }
        finally
        {
            _resizing = false;
        }
    }

    /// <summary>Switches between full screen and the window, kept in the window settings too.</summary>
    public void Toggle(GraphicsDevice device)
    {
        SetFullscreen(!Fullscreen);
        settings.Fullscreen = Fullscreen;
        var pp = device.PresentationParameters;
        log.Write(LogLevel.Info, $"{(Fullscreen ? "full screen" : "windowed")} {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>
    /// Full screen without a mode switch. Under a window manager (the window has its frame) it is
    /// SDL's desktop full screen, the manager's own full-screen state, so the title bar goes and the
    /// picture covers the display exactly; where none runs (Xvfb), or before the manager has framed
    /// the window, a borderless window of the display's size at its corner does the same.
    /// </summary>
    void SetFullscreen(bool on)
    {
        if (on && !Fullscreen)
            _windowedSize = (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        Fullscreen = on;
        Quietly(() =>
        {
            graphics.IsFullScreen = false;
            var whole = SdlNative.DisplayAreas(window.Handle)?.Whole;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            if (on)
            {
                _managedFullscreen = SdlNative.Borders(window.Handle) != (0, 0, 0, 0) && SdlNative.SetDesktopFullscreen(window.Handle, true);
                if (!_managedFullscreen)
                    window.IsBorderless = true;
                graphics.PreferredBackBufferWidth = whole?.W ?? mode.Width;
                graphics.PreferredBackBufferHeight = whole?.H ?? mode.Height;
                graphics.ApplyChanges();
                if (!_managedFullscreen)
                    window.Position = new Point(whole?.X ?? 0, whole?.Y ?? 0);
            }
            else
            {
                if (_managedFullscreen)
                    SdlNative.SetDesktopFullscreen(window.Handle, false);
                else
                    window.IsBorderless = false;
                _managedFullscreen = false;
                var size = _windowedSize ?? (settings.Width, settings.Height);
                PlaceWindow(size.W, size.H);
                PlaceAgainOnceFramed(size);
            }
        });
    }

    /// <summary>
    /// Each frame until the window manager has framed the window (or a second has gone), at the start
    /// and after leaving full screen: places it again, frame and all.
    /// </summary>
    public void PlaceOnceFramed(GraphicsDevice device)
    {
        if (!_placeAfterFrame)
            return;
        if (Fullscreen || ++_framesLookingForFrame > 60)
        {
            _placeAfterFrame = false;
            return;
        }
        if (SdlNative.Borders(window.Handle) == (0, 0, 0, 0))
            return;
        _placeAfterFrame = false;
        Quietly(() => PlaceWindow(_placeSize.W, _placeSize.H));
        var pp = device.PresentationParameters;
        var (top, left, bottom, right) = SdlNative.Borders(window.Handle);
        string area = SdlNative.DisplayAreas(window.Handle) is { } a ? $"{a.Usable.W}x{a.Usable.H} at {a.Usable.X},{a.Usable.Y}" : "(unknown)";
        log.Write(LogLevel.Info, $"window {pp.BackBufferWidth}x{pp.BackBufferHeight} with the window manager's frame (top {top}, left {left}, bottom {bottom}, right {right}) inside the usable area {area}");
    }

    /// <summary>
    /// Sizes and centres the window in the display's usable area with room for the window manager's
    /// frame, keeping the picture's shape when it has to shrink, and never below the smallest size.
    /// </summary>
    void PlaceWindow(int width, int height)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var areas = SdlNative.DisplayAreas(window.Handle);
        var usable = areas?.Usable ?? new SdlNative.Rect { W = mode.Width, H = mode.Height };
        var (top, left, bottom, right) = SdlNative.Borders(window.Handle);
        var (w, h) = WindowSettings.Fit(width, height, usable.W - left - right, usable.H - top - bottom);
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
        // The position is the client area's; the frame sits around it.
        SdlNative.SetWindowPosition(window.Handle,
            usable.X + left + Math.Max(0, (usable.W - left - right - w) / 2),
            usable.Y + top + Math.Max(0, (usable.H - top - bottom - h) / 2));
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || Fullscreen)
            return;
        var bounds = window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        Quietly(() =>
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        });
        settings.Width = Math.Max(WindowSettings.MinimumWidth, bounds.Width);
        settings.Height = Math.Max(WindowSettings.MinimumHeight, bounds.Height);
    }
}
