using System.Diagnostics;

namespace Frontline.Desktop.Tests;

/// <summary>
/// A failure at start-up is shown in the system's error box as well as on stderr and in the log, so
/// a player who started the game from its icon sees it; the box waits for the player, and the
/// switch that keeps it away (every other test uses it) really does.
/// </summary>
[Collection("window")]
public sealed class ErrorBoxTests
{
    static readonly string? Xwininfo = GameProcess.Which("xwininfo");

    public sealed class NeedsXwininfoFactAttribute() : NeedsFactAttribute(XServer.WhyNot
        ?? (Xwininfo is null ? "needs xwininfo on PATH (x11-utils) to see the error box" : null));

    /// <summary>The top-level windows of the server, as xwininfo lists them ("0x600002 "title": ...").</summary>
    static string TopWindows(XServer server)
    {
        var start = new ProcessStartInfo(Xwininfo!, "-root -children") { UseShellExecute = false, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = server.Display;
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    static Process StartSecondCopy(XServer server, TempFolder dir, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.DllPath, "--data-dir", dir.Path }.Concat(extra))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = server.Display;
        start.Environment.Remove("ALSOFT_CONF");
        start.Environment.Remove(CommandLine.NoDialogsVariable);
        return Process.Start(start)!;
    }

    [NeedsXwininfoFact]
    public void A_second_copy_shows_the_box_and_waits_for_the_player_before_it_exits()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        // The save held as a first copy holds it: an exclusive open of the lock file.
        using var held = new FileStream(dir.File(SaveLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        using var second = StartSecondCopy(server, dir);
        // The box is drawn by a child the game forks: a failing test ends both.
        using var cleanUp = new KillOnDispose(second);
        var stderr = second.StandardError.ReadToEndAsync();
        _ = second.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        string windows = "";
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !second.HasExited)
        {
            windows = TopWindows(server);
            if (windows.Contains("Frontline", StringComparison.Ordinal))
                break;
            Thread.Sleep(100);
        }
        // (The stderr text is read only once the game has ended: waiting on it here would wait on the box.)
        Assert.False(second.HasExited, "the second copy exited without waiting on a box");
        Assert.Contains(StartUpFailure.BoxTitle, windows);

        // Still waiting: the box stays until the player answers it.
        Thread.Sleep(1000);
        Assert.False(second.HasExited, "the box closed by itself");
        server.Xdo("key", "Return");
        Assert.True(second.WaitForExit(20_000), "the game did not end once the box was answered");

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("another copy of the game is already running", stderr.Result);
        Assert.Contains("start-up failed: another copy of the game is already running", File.ReadAllText(dir.File("frontline.log")));
    }

    [NeedsXwininfoFact]
    public void No_dialogs_keeps_the_box_away()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var held = new FileStream(dir.File(SaveLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        using var second = StartSecondCopy(server, dir, "--no-dialogs");
        var stderr = second.StandardError.ReadToEndAsync();
        _ = second.StandardOutput.ReadToEndAsync();

        Assert.True(second.WaitForExit(30_000), "the game waited on something with --no-dialogs");
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("another copy of the game is already running", stderr.Result);
        Assert.DoesNotContain("Frontline", TopWindows(server));
    }
}

/// <summary>Ends a process and its children if it is still running when the test ends.</summary>
sealed class KillOnDispose(Process process) : IDisposable
{
    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
