using Frontline.Platform;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Frontline.Desktop;

/// <summary>Saves what the back buffer holds as a PNG (call after drawing, before the frame is shown).</summary>
public static class Screenshot
{
    public static bool Save(GraphicsDevice device, string file, Logger log)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XColor[w * h];
        device.GetBackBufferData(pixels);
        // The frame is opaque; a driver may leave the alpha channel undefined.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            using (var stream = File.Create(full))
                texture.SaveAsPng(stream, w, h);
            log.Write(LogLevel.Info, $"screenshot {w}x{h} saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"could not save the screenshot to {file}: {e.Message}");
            return false;
        }
    }
}
