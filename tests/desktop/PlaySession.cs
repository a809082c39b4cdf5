using System.Diagnostics;

namespace Frontline.Desktop.Tests;

/// <summary>
/// One run of the real game on an X server of the test's own, driven with xdotool like a player at
/// the keyboard and mouse. Its output is collected line by line; F12 (the game's own screenshot
/// key) gives the frame on screen, which is copied into <see cref="ShotFolder"/> under the stage's name.
/// </summary>
public sealed partial class PlaySession : IDisposable
{
    readonly XServer _server;
    readonly Process _process;
    readonly List<string> _lines = new();
    readonly object _lock = new();
    readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    PlaySession(XServer server, Process process, string shotFolder)
    {
        _server = server;
        _process = process;
        ShotFolder = shotFolder;
    }

    /// <summary>Where the stages' screenshots are kept.</summary>
    public string ShotFolder { get; }

    /// <summary>
    /// The folder a test keeps its stages' screenshots in: the one FRONTLINE_TEST_SHOTS names, for
    /// looking at them afterwards, or else "shots" in the test's own folder, gone with it.
    /// </summary>
    public static string ShotsFor(TempFolder dir) =>
        Environment.GetEnvironmentVariable("FRONTLINE_TEST_SHOTS") is { Length: > 0 } keep ? keep : dir.File("shots");

    public int ExitCode => _process.ExitCode;

    public static PlaySession Start(XServer server, string shotFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameProcess.DllPath);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = server.Display;
        start.Environment.Remove("ALSOFT_CONF");
        GameProcess.KeepErrorBoxesAway(start, null);
        var process = Process.Start(start)!;
        var session = new PlaySession(server, process, shotFolder);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                session._ended.TrySetResult();
                return;
            }
            lock (session._lock)
                session._lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (session._lock)
                    session._lines.Add("stderr: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return session;
    }

    /// <summary>Everything the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_lock)
                return string.Join('\n', _lines);
        }
    }

    int LineCount
    {
        get
        {
            lock (_lock)
                return _lines.Count;
        }
    }

    /// <summary>Waits for a line holding <paramref name="text"/> printed after line <paramref name="from"/>; returns it.</summary>
    public string WaitForLine(string text, TimeSpan timeout, int from = 0)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (_lock)
            {
                for (int i = from; i < _lines.Count; i++)
                {
                    if (_lines[i].Contains(text, StringComparison.Ordinal))
                        return _lines[i];
                }
            }
            if (_process.HasExited && _ended.Task.IsCompleted)
                break;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"the game never printed \"{text}\"\n{Output}");
    }

    /// <summary>Does <paramref name="act"/> and waits for a line with <paramref name="text"/> printed after it began.</summary>
    public string Expect(Action act, string text, TimeSpan timeout)
    {
        int from = LineCount;
        act();
        return WaitForLine(text, timeout, from);
    }

    public void Xdo(params string[] args) => _server.Xdo(args);

    /// <summary>
    /// Presses a key (an X key name: Return, Escape, Right, space, F12) for 150 ms, as a player's
    /// finger does: the game polls the keyboard once a frame, and under a software renderer one
    /// frame can outlast a machine-quick tap.
    /// </summary>
    public void Key(string key)
    {
        Xdo("keydown", key);
        Thread.Sleep(150);
        Xdo("keyup", key);
    }

    /// <summary>Holds a key down for <paramref name="milliseconds"/>, as a player walking the soldier does.</summary>
    public void Hold(string key, int milliseconds)
    {
        Xdo("keydown", key);
        Thread.Sleep(milliseconds);
        Xdo("keyup", key);
    }

    /// <summary>A click at a point of the 1280 x 720 window.</summary>
    public void Click(int x, int y)
    {
        Xdo("mousemove", "--sync", x.ToString(), y.ToString());
        Thread.Sleep(50);
        Xdo("click", "1");
    }

    /// <summary>F12, then the picture the game saved, kept as <paramref name="stage"/>.png.</summary>
    public Picture Shot(string stage)
    {
        int from = LineCount;
        Key("F12");
        var line = WaitForLine("saved to ", TimeSpan.FromSeconds(10), from);
        var file = SavedFile().Match(line).Groups[1].Value.Trim();
        Directory.CreateDirectory(ShotFolder);
        var kept = Path.Combine(ShotFolder, stage + ".png");
        File.Copy(file, kept, overwrite: true);
        return Picture.Load(kept);
    }

    /// <summary>Asks the game to close the way a desktop session does (SIGTERM), and waits for it.</summary>
    public void Close(TimeSpan timeout)
    {
        if (!_process.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString()]);
            kill.WaitForExit();
        }
        WaitForExit(timeout);
    }

    /// <summary>Kills the game outright (SIGKILL): no handler runs, nothing is saved on the way out.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            using var kill = Process.Start("kill", ["-KILL", _process.Id.ToString()]);
            kill.WaitForExit();
        }
        WaitForExit(TimeSpan.FromSeconds(20));
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException("the game did not end\n" + Output);
        _ended.Task.Wait(TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    [System.Text.RegularExpressions.GeneratedRegex("saved to (.+)$")]
    private static partial System.Text.RegularExpressions.Regex SavedFile();
}
