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
internal static class WindowIcon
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
                var surface = SdlNative.CreateSurface(handle.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero)
                    return;
                SdlNative.SetWindowIcon(window.Handle, surface);
                SdlNative.FreeSurface(surface);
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
}
