using System.Reflection;
using System.Runtime.InteropServices;

namespace Frontline.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not wrap (display refresh rate, the mouse as the
/// window's events left it, a watch on its button events, the error box), made on the SDL library MonoGame already loaded.
/// </summary>
internal static partial class SdlNative
{
    const string Library = "SDL2";

    static SdlNative() => NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);

    /// <summary>Installs the library lookup for the whole assembly (once), for SDL calls declared elsewhere.</summary>
    internal static void EnsureResolver()
    {
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
            return IntPtr.Zero;
        // MonoGame's own SDL, the one it loads: a release has it beside the executable, a checkout's
        // build under the package's portable runtime name (linux-x64, linux-arm64, osx), which the
        // runtime's own identifier need not be on a distribution's build of .NET. The full paths come
        // first, as the loader looks in neither folder by itself and a system SDL loaded beside
        // MonoGame's would be a second copy; the bare name is the last resort.
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var (file, portable) = OperatingSystem.IsWindows() ? ("SDL2.dll", "win-" + arch)
            : OperatingSystem.IsMacOS() ? ("libSDL2-2.0.0.dylib", "osx")
            : ("libSDL2-2.0.so.0", "linux-" + arch);
        string[] candidates = [Path.Combine(AppContext.BaseDirectory, file), Path.Combine(AppContext.BaseDirectory, "runtimes", portable, "native", file), file];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        }
        return IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    internal static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentDisplayMode")]
    internal static partial int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [LibraryImport(Library, EntryPoint = "SDL_InitSubSystem")]
    private static partial int InitSubSystem(uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetError();

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriver();

    const uint InitVideo = 0x20;

    /// <summary>Why SDL's video cannot start (no display, a display that does not answer), or null when it can.</summary>
    internal static string? VideoProblem()
    {
        EnsureResolver();
        try
        {
            // Reference-counted: the window's own start-up later finds it ready.
            if (InitSubSystem(InitVideo) == 0)
            {
                // SDL falls back to drawing off screen when no display answers: a window nobody sees.
                var driver = Marshal.PtrToStringUTF8(GetCurrentVideoDriver()) ?? "";
                bool chosen = string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), driver, StringComparison.OrdinalIgnoreCase);
                return driver is "offscreen" or "dummy" && !chosen
                    ? $"no display answered, so the video system fell back to its '{driver}' driver"
                    : null;
            }
            return Marshal.PtrToStringUTF8(GetError()) is { Length: > 0 } e ? e : "the video system did not start";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"SDL2 could not be loaded: {e.Message}";
        }
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    internal static partial uint GetMouseState(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    internal static unsafe partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>SDL_Event's type, its first field.</summary>
    internal const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;

    internal const byte LeftButton = 1;

    /// <summary>The start of SDL_MouseButtonEvent; the whole SDL_Event is larger, so it is only ever read through a pointer.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct MouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    static bool _noMouseState;

    /// <summary>
    /// The mouse in window pixels and whether its left button is down, as SDL's own event stream
    /// left them (outside the window too while a button holds SDL's capture), or null when the call
    /// is not available.
    /// </summary>
    internal static (int X, int Y, bool Left)? MouseInWindow()
    {
        if (_noMouseState)
            return null;
        try
        {
            uint buttons = GetMouseState(out int x, out int y);
            return (x, y, (buttons & (1u << (LeftButton - 1))) != 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noMouseState = true;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>The refresh rate of the display the window is on, or null when SDL does not know it.</summary>
    internal static int? RefreshRate(IntPtr window)
    {
        try
        {
            int index = GetWindowDisplayIndex(window);
            if (index >= 0 && GetCurrentDisplayMode(index, out var mode) == 0 && mode.RefreshRate > 0)
                return mode.RefreshRate;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    private static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    private static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowFullscreen")]
    private static partial int SetWindowFullscreen(IntPtr window, uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowPosition")]
    internal static partial void SetWindowPosition(IntPtr window, int x, int y);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowMinimumSize")]
    private static partial void SetWindowMinimumSize(IntPtr window, int width, int height);

    internal static void SetMinimumSize(IntPtr window, int width, int height)
    {
        try
        {
            SetWindowMinimumSize(window, width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    internal struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    const uint FullscreenDesktop = 0x1001;

    /// <summary>The part of the window's display that windows may use (the screen less panels and docks), and the whole display.</summary>
    internal static (Rect Usable, Rect Whole)? DisplayAreas(IntPtr window)
    {
        try
        {
            int index = Math.Max(0, GetWindowDisplayIndex(window));
            if (GetDisplayBounds(index, out var whole) != 0)
                return null;
            return (GetDisplayUsableBounds(index, out var usable) == 0 && usable.W > 0 && usable.H > 0 ? usable : whole, whole);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The window manager's frame around the window (title bar, borders); zeros where there is none or it is not known.</summary>
    internal static (int Top, int Left, int Bottom, int Right) Borders(IntPtr window)
    {
        try
        {
            return GetWindowBordersSize(window, out int top, out int left, out int bottom, out int right) == 0
                ? (top, left, bottom, right)
                : (0, 0, 0, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0, 0, 0);
        }
    }

    /// <summary>Full screen at the desktop's own resolution, or back to a window; false when SDL refused.</summary>
    internal static bool SetDesktopFullscreen(IntPtr window, bool on)
    {
        try
        {
            return SetWindowFullscreen(window, on ? FullscreenDesktop : 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Library, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    const uint MessageBoxError = 0x10;

    /// <summary>
    /// The system's own error box with <paramref name="message"/>, waiting until the player closes it;
    /// SDL may show it before anything else of SDL has started. Null when it was shown, else why not.
    /// </summary>
    internal static string? ShowError(string title, string message)
    {
        EnsureResolver();
        try
        {
            return ShowSimpleMessageBox(MessageBoxError, title, message, IntPtr.Zero) == 0
                ? null
                : Marshal.PtrToStringUTF8(GetError()) is { Length: > 0 } e ? e : "the message box did not open";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"SDL2 could not be loaded: {e.Message}";
        }
    }
}
