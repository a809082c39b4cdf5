using Frontline.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Frontline.Desktop;

/// <summary>F12's screenshots: the frame just drawn, as the next free "shot-NNN.png" in the folder.</summary>
public sealed class Screenshots(string? folder, Logger log)
{
    bool _requested;

    /// <summary>Asks for the next drawn frame (F12).</summary>
    public void Request() => _requested = true;

    /// <summary>After a frame is drawn: saves it if one was asked for; true when it did.</summary>
    public bool AfterDraw(GraphicsDevice device)
    {
        if (!_requested)
            return false;
        _requested = false;
        if (folder is null)
            return true;
        if (NextFree(folder) is { } file)
            Screenshot.Save(device, file, log);
        else
            log.Write(LogLevel.Warning, $"no screenshot saved: {folder} is full");
        return true;
    }

    /// <summary>The first "shot-NNN.png" (001 to 9999) not yet in <paramref name="folder"/>, or null when all are taken.</summary>
    public static string? NextFree(string folder)
    {
        for (int n = 1; n < 10000; n++)
        {
            var file = Path.Combine(folder, $"shot-{n:D3}.png");
            if (!File.Exists(file))
                return file;
        }
        return null;
    }
}
