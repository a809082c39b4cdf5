using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The window under a real window manager (openbox on an Xvfb display of the test's own): the
/// window with its title bar fits the screen, and full screen covers the screen exactly.
/// </summary>
[Collection("window")]
public sealed partial class WindowManagerTests
{
    static readonly string? Openbox = GameProcess.Which("openbox");
    static readonly string? Xprop = GameProcess.Which("xprop");
    static readonly string? Xwininfo = GameProcess.Which("xwininfo");

    public sealed class NeedsWindowManagerFactAttribute() : NeedsFactAttribute(XServer.WhyNot
        ?? (Openbox is null || Xprop is null || Xwininfo is null ? "needs openbox, xprop and xwininfo (x11-utils) on PATH; .ci/run installs them" : null));

    [NeedsWindowManagerFact]
    public void The_framed_window_fits_the_screen_and_full_screen_covers_it_exactly()
    {
        using var game = new FramedGame(quitAfter: 12);
        var (_, _, w, h) = game.FramedOnScreen("openbox put no title bar on the window");
        Assert.True(w >= 640 && h >= 360);

        game.Activate();
        game.Press("F11", settleMs: 1500);

        Assert.Equal((0, 0, 1280, 720), game.Geometry());
    }

    [NeedsWindowManagerFact]
    public void Leaving_full_screen_brings_back_the_fitted_window_with_its_frame_on_the_screen()
    {
        // A fresh data folder: the window is the default size shrunk to leave room for the title bar,
        // and that fitted size, not the default, is what leaving full screen must bring back.
        using var game = new FramedGame(quitAfter: 20);
        var before = game.Geometry();

        game.Activate();
        game.Press("F11", settleMs: 1500);
        Assert.Equal((0, 0, 1280, 720), game.Geometry());
        game.Press("F11", settleMs: 2500);

        var (_, _, w, h) = game.FramedOnScreen("the title bar did not come back");
        Assert.Equal((before.W, before.H), (w, h));
    }

    /// <summary>
    /// The showcase in a window under openbox on an X display of its own, on a fresh data folder,
    /// framed and settled; disposing it ends the game and the manager.
    /// </summary>
    sealed class FramedGame : IDisposable
    {
        readonly TempFolder _dir = new();
        readonly XServer _server = XServer.Start();
        readonly Process? _wm;
        readonly PlaySession? _game;
        readonly string _window = "";

        public FramedGame(int quitAfter)
        {
            try
            {
                _wm = StartOpenbox(_server.Display);
                Thread.Sleep(500);
                _game = PlaySession.Start(_server, _dir.File("shots"), "--data-dir", _dir.Path, "--scene", "Showcase", "--windowed",
                    "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
                _window = WaitForWindow(_server.Display);
                // Give the manager time to frame it and the game time to move into the room left.
                Thread.Sleep(2500);
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public (int X, int Y, int W, int H) Geometry() => WindowManagerTests.Geometry(_server.Display, _window);

        /// <summary>The window's place and size, once it has a title bar and its frame lies wholly on the 1280x720 screen.</summary>
        public (int X, int Y, int W, int H) FramedOnScreen(string noTitleBar)
        {
            var (x, y, w, h) = Geometry();
            var (left, right, top, bottom) = FrameExtents(_server.Display, _window);
            Assert.True(top > 0, noTitleBar);
            Assert.True(x - left >= 0 && y - top >= 0 && x + w + right <= 1280 && y + h + bottom <= 720,
                $"window {w}x{h} at {x},{y} with frame {left},{right},{top},{bottom} does not fit 1280x720");
            return (x, y, w, h);
        }

        public void Activate() => XServer.Xdo(_server.Display, "windowactivate", "--sync", _window);

        /// <summary>Presses a key in the window and gives the game and the manager <paramref name="settleMs"/> to answer it.</summary>
        public void Press(string key, int settleMs)
        {
            XServer.Xdo(_server.Display, "key", "--window", _window, key);
            Thread.Sleep(settleMs);
        }

        public void Dispose()
        {
            _game?.Dispose();
            if (_wm is not null)
            {
                if (!_wm.HasExited)
                    _wm.Kill();
                _wm.WaitForExit();
                _wm.Dispose();
            }
            _server.Dispose();
            _dir.Dispose();
        }
    }

    static Process StartOpenbox(string display)
    {
        var start = new ProcessStartInfo(Openbox!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static string WaitForWindow(string display)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            // An empty result means no visible window yet, so the loop tries again; of several ids
            // the first is taken.
            var found = Read(XServer.Xdotool!, display, "search", "--onlyvisible", "--name", "Frontline").Trim();
            if (found.Length > 0)
                return found.Split('\n')[0];
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game's window never showed");
    }

    static (int X, int Y, int W, int H) Geometry(string display, string window)
    {
        var text = Read(Xwininfo!, display, "-id", window);
        var pos = PositionLine().Match(text);
        var size = SizeLine().Match(text);
        Assert.True(pos.Success && size.Success, text);
        return (int.Parse(pos.Groups[1].Value), int.Parse(pos.Groups[2].Value), int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value));
    }

    /// <summary>
    /// The property lists its numbers as left, right, top, bottom, the order of the tuple.
    /// </summary>
    static (int Left, int Right, int Top, int Bottom) FrameExtents(string display, string window)
    {
        var text = Read(Xprop!, display, "-id", window, "_NET_FRAME_EXTENTS");
        var m = ExtentsLine().Match(text);
        Assert.True(m.Success, text);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    static string Read(string program, string display, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        // Reads to the end before waiting, since a child stuck on a full pipe would never exit.
        // The exit code is ignored; callers judge the text.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>
    /// The two values stand on separate lines, which \s+ spans; a window partly off screen gives
    /// negative ones.
    /// </summary>
    [GeneratedRegex(@"Absolute upper-left X:\s+(-?\d+)\s+Absolute upper-left Y:\s+(-?\d+)")]
    private static partial Regex PositionLine();

    [GeneratedRegex(@"Width: (\d+)\s+Height: (\d+)")]
    private static partial Regex SizeLine();

    /// <summary>
    /// Matches text such as "= 1, 1, 20, 5"; if the property is not set nothing matches, and
    /// FrameExtents fails showing xprop's answer.
    /// </summary>
    [GeneratedRegex(@"= (\d+), (\d+), (\d+), (\d+)")]
    private static partial Regex ExtentsLine();
}
