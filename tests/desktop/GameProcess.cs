using System.Diagnostics;
using System.Reflection;

namespace Frontline.Desktop.Tests;

/// <summary>What a finished run of the game printed and returned.</summary>
public sealed record GameRun(int ExitCode, string Output, string Errors, TimeSpan Took)
{
    public override string ToString() => $"exit {ExitCode} after {Took.TotalSeconds:F1} s\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Starts the real executable (the desktop project's own build output) as a separate process.
/// With no display it runs on an Xvfb server the test run starts once and shares (or, with no
/// Xvfb binary, under xvfb-run); where neither a display nor Xvfb can be had, window tests skip and
/// say why (<see cref="WindowFactAttribute"/>).
/// </summary>
public static class GameProcess
{
    static readonly Lazy<string> Dll = new(FindDll);

    // Before WhyNoWindow: static initialisers run in the order written.
    static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoWindow { get; } = FindWhyNoWindow();

    /// <summary>The desktop build's Frontline.dll, for tests that start it themselves.</summary>
    public static string DllPath => Dll.Value;

    /// <summary>The desktop build's output folder (the scenes' page files are in its "pages").</summary>
    public static string OutputFolder => Path.GetDirectoryName(Dll.Value)!;

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Which(string name) => FindOnPath(name);

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // One server for every run that needs a window: it picks a free display itself, so it never
    // races other Xvfb servers on the machine, and the game's own exit code comes back, where
    // xvfb-run may replace it with one of its own (5, when its clean-up of a temporary folder fails).
    static readonly Lazy<XServer> Shared = new(() =>
    {
        var server = XServer.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    });

    static string? FindWhyNoWindow()
    {
        if (HasDisplay || XServer.Xvfb is not null || XvfbRun is not null)
            return null;
        return "no display (DISPLAY is unset) and no xvfb-run on PATH: install xvfb and xauth (.ci/run does) to run the window tests";
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = Path.Combine(dir, name);
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    static string FindDll()
    {
        var folder = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "DesktopOutput").Value!;
        var dll = Path.Combine(folder, "Frontline.dll");
        if (!File.Exists(dll))
            throw new FileNotFoundException($"the desktop build output is missing: {dll} (build src/desktop first)");
        return dll;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> to its end (or kills it after <paramref name="timeout"/>).
    /// <paramref name="window"/> false runs it without a display, for runs that must end before any window opens.
    /// <paramref name="program"/> starts another executable of the game (a release's) in place of the build output,
    /// from <paramref name="workingDirectory"/> when given.
    /// </summary>
    public static GameRun Run(IEnumerable<string> args, bool window = true, IReadOnlyDictionary<string, string>? environment = null,
        TimeSpan? timeout = null, string? dll = null, string? program = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (window && !HasDisplay && XServer.Xvfb is not null)
        {
            start.FileName = program ?? "dotnet";
            start.Environment["DISPLAY"] = Shared.Value.Display;
        }
        else if (window && !HasDisplay)
        {
            if (XvfbRun is null)
                throw new InvalidOperationException(WhyNoWindow);
            start.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", program ?? "dotnet" })
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = program ?? "dotnet";
        }
        if (program is null)
            start.ArgumentList.Add(dll ?? Dll.Value);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
                start.Environment[k] = v;
        }
        KeepErrorBoxesAway(start, environment);
        // The tests own the sound device choice: a developer's ALSOFT_CONF must not leak in.
        if (environment is null || !environment.ContainsKey("ALSOFT_CONF"))
            start.Environment.Remove("ALSOFT_CONF");

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not finish in time\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
        }
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }
    /// <summary>
    /// A start-up failure's error box waits for a click that no test gives: every run has them off,
    /// unless the test's own <paramref name="environment"/> says otherwise.
    /// </summary>
    public static void KeepErrorBoxesAway(ProcessStartInfo start, IReadOnlyDictionary<string, string>? environment)
    {
        if (environment is null || !environment.ContainsKey(CommandLine.NoDialogsVariable))
            start.Environment[CommandLine.NoDialogsVariable] = "1";
    }
}

/// <summary>A fact that needs a window: skipped, with the reason, where no display or Xvfb can be had.</summary>
public sealed class WindowFactAttribute() : NeedsFactAttribute(GameProcess.WhyNoWindow);

/// <summary>A theory that needs a window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute() : NeedsTheoryAttribute(GameProcess.WhyNoWindow);

/// <summary>Window tests start Xvfb servers of their own; one at a time keeps xvfb-run's display picking free of races.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection
{
}

/// <summary>A fresh folder under the system's temporary folder, removed at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "frontline-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
