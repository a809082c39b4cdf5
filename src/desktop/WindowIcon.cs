using System.Reflection;
using System.Runtime.InteropServices;
using Frontline.Platform;
using Microsoft.Xna.Framework;
using StbImageSharp;

namespace Frontline.Desktop;

/// <summary>
/// Sets the window's icon from the PNG embedded in this assembly. MonoGame only picks up a BMP
/// resource by itself, so the picture goes to SDL directly (the library MonoGame already loaded).
/// Failing that the window keeps the default icon, which is no reason to stop.
/// </summary>
internal static partial class WindowIcon
{
    const string Resource = "Frontline.Icon.png";
    const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.

    public static void TrySet(GameWindow window, Logger log)
    {
        try
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Resource);
            if (stream is null || window.Handle == IntPtr.Zero || !BitConverter.IsLittleEndian)
                return;
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var handle = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
            try
            {
                var surface = Sdl.CreateSurface(handle.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero)
                    return;
                Sdl.SetWindowIcon(window.Handle, surface);
                Sdl.FreeSurface(surface);
            }
            finally
            {
                handle.Free();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or IOException)
        {
            log.Write(LogLevel.Debug, $"window icon not set ({e.Message})");
        }
    }

    static partial class Sdl
    {
        const string Library = "SDL2";

        static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

        static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
        {
            if (name != Library)
                return IntPtr.Zero;
            // The names MonoGame's own SDL goes by; the one already loaded is found first.
            string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
                : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
                : ["libSDL2-2.0.so.0", Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libSDL2-2.0.so.0"),
                    Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0")];
            foreach (var candidate in candidates)
            {
                if (NativeLibrary.TryLoad(candidate, out var handle))
                    return handle;
            }
            return IntPtr.Zero;
        }

        [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
        internal static partial IntPtr CreateSurface(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

        [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
        internal static partial void SetWindowIcon(IntPtr window, IntPtr surface);

        [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
        internal static partial void FreeSurface(IntPtr surface);
    }
}
