using System.Diagnostics;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The mouse driven the way a player drives it, through the X server (xdotool on an Xvfb display of
/// the test's own): what MonoGame's polling alone gets wrong shows here and in no headless test.
/// </summary>
[Collection("window")]
public sealed class PointerDragTests
{
    [XServerFact]
    public void Dragging_the_stick_with_the_mouse_moves_its_knob()
    {
        using var dir = new TempFolder();
        var file = dir.File("drag.png");
        using var server = XServer.Start();
        // The showcase stick's base is centred on canvas (170, 170): window (170, 550). Its radius is 110 px.
        using var game = StartGame(server.Display, dir, "--frames", "600", "--screenshot", file);
        _ = WaitForLine(game, "first frame drawn", TimeSpan.FromSeconds(30));
        Xdo(server.Display, "mousemove", "--sync", "170", "550");
        Thread.Sleep(200);
        Xdo(server.Display, "mousedown", "1");
        Thread.Sleep(100);
        foreach (var x in new[] { "200", "235", "270" })
        {
            Xdo(server.Display, "mousemove", "--sync", x, "550");
            Thread.Sleep(50);
        }
        // Held until the screenshot is taken and the game ends.
        Assert.True(game.WaitForExit(30_000), "the game did not end");
        Xdo(server.Display, "mouseup", "1");
        Assert.Equal(0, game.ExitCode);

        var shot = Picture.Load(file);
        double rest = MeanLuma(shot, 170, 550), pulled = MeanLuma(shot, 270, 550);
        // The knob is the light disc: it must have followed the pointer 100 px right of the base's centre.
        Assert.True(pulled > rest + 20, $"the knob did not follow the drag: luma {pulled:F0} where it was pulled to, {rest:F0} at the base's centre");
    }

    static double MeanLuma(Picture p, int cx, int cy)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - 15; y < cy + 15; y++)
        {
            for (int x = cx - 15; x < cx + 15; x++)
            {
                sum += Picture.Luma(p[x, y]);
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>
    /// Clicks on the showcase's fire button, each step one xdotool command ("wait N" sleeps N ms):
    /// a click whose press and release fall between two frames must still fire once, a held press
    /// must not fire twice, and two quick clicks are two.
    /// </summary>
    [XServerTheory]
    [InlineData(1, "click 1")]
    [InlineData(2, "click 1", "wait 300", "click 1")]
    [InlineData(1, "mousedown 1", "wait 300", "mouseup 1")]
    [InlineData(2, "mousedown 1", "wait 300", "mouseup 1", "click 1")]
    public void Clicks_on_the_fire_button_fire_it(int fires, params string[] steps)
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        // Real time, not a frame count: frames can run faster than the clicks while vsync is being measured.
        using var game = StartGame(server.Display, dir, "--quit-after", "4", "--log-level", "debug");
        var rest = WaitForLine(game, "first frame drawn", TimeSpan.FromSeconds(30));
        // The fire button is canvas (1080, 40) to (1230, 190): its centre is window (1155, 605).
        Xdo(server.Display, "mousemove", "--sync", "1155", "605");
        Thread.Sleep(200);
        foreach (var step in steps)
        {
            var words = step.Split(' ');
            if (words[0] == "wait")
                Thread.Sleep(int.Parse(words[1]));
            else
                Xdo(server.Display, words);
        }
        Assert.True(game.WaitForExit(30_000), "the game did not end");
        Assert.Equal(0, game.ExitCode);

        var output = rest.Result;
        int fired = output.Split('\n').Count(l => l.Contains(ShowcaseDriver.FiredLine, StringComparison.Ordinal));
        Assert.True(fired == fires, $"the fire button fired {fired} times, not {fires}, for {string.Join(", ", steps)}\n{output}");
    }

    static Process StartGame(string display, TempFolder dir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.DllPath, "--data-dir", dir.Path, "--scene", "Showcase" }.Concat(args))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("ALSOFT_CONF");
        GameProcess.KeepErrorBoxesAway(start, null);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Reads the game's output up to a line with <paramref name="text"/>; the rest of it comes in the task.</summary>
    static Task<string> WaitForLine(Process game, string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                // Keep draining so the game never blocks on a full pipe.
                return game.StandardOutput.ReadToEndAsync();
            }
            if (clock.Elapsed > timeout)
                break;
        }
        throw new TimeoutException($"the game never printed \"{text}\"");
    }

    static void Xdo(string display, params string[] args) => XServer.Xdo(display, args);
}
