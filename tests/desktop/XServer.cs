using System.Diagnostics;

namespace Frontline.Desktop.Tests;

/// <summary>
/// An Xvfb server on a display number it picks itself (so tests never meet another's display), and
/// xdotool on it: input through the X server, the way a player's mouse and keyboard arrive.
/// </summary>
public sealed class XServer : IDisposable
{
    public static readonly string? Xvfb = GameProcess.Which("Xvfb");
    public static readonly string? Xdotool = GameProcess.Which("xdotool");

    /// <summary>Why tests that drive the window through the X server cannot run here, or null.</summary>
    public static string? WhyNot => Xvfb is null || Xdotool is null ? "needs Xvfb and xdotool on PATH to drive the mouse and keys" : null;

    readonly Process _process;

    XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static XServer Start()
    {
        var start = new ProcessStartInfo(Xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server finds a free display and writes its number to our pipe.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return new XServer(process, ":" + number.Trim());
    }

    /// <summary>Runs one xdotool command on <paramref name="display"/> and checks that it worked.</summary>
    public static void Xdo(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    public void Xdo(params string[] args) => Xdo(Display, args);

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}

/// <summary>A fact that drives the game through an X server of its own (Xvfb, and xdotool for the mouse and keys), skipped where one cannot be had.</summary>
public sealed class XServerFactAttribute() : NeedsFactAttribute(XServer.WhyNot);

/// <summary>A theory that drives the game through an X server of its own, skipped like <see cref="XServerFactAttribute"/>.</summary>
public sealed class XServerTheoryAttribute() : NeedsTheoryAttribute(XServer.WhyNot);
