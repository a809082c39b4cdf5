using System.Diagnostics;
using Frontline.Platform;

namespace Frontline.Soak;

/// <summary>What a durability run saw.</summary>
public sealed class DurabilityReport
{
    public int Kills { get; set; }

    /// <summary>Kills that left a temporary file behind: the writer died in the middle of a save.</summary>
    public int KilledMidSave { get; set; }

    /// <summary>The highest round found whole on disk.</summary>
    public int LastRound { get; set; }

    public List<string> Failures { get; } = new();

    public override string ToString() =>
        $"{Kills} kills ({KilledMidSave} in the middle of a save), last whole round {LastRound}, {Failures.Count} failures";
}

/// <summary>
/// Kills a process that saves the store over and over, at random moments, and checks after each
/// kill that the file holds one whole round (every key the same round, never a mix), that no
/// round was lost that an earlier look had seen, and that nothing had to be kept aside.
/// </summary>
public static class Durability
{
    public const string Keys = "k";
    public const int KeyCount = 40;

    /// <summary>The writer: saves round after round until it is killed.</summary>
    public static int Write(string folder)
    {
        var store = PreferenceStore.Open(Path.Combine(folder, "prefs.json"));
        bool said = false;
        for (int round = store.GetInt("round") + 1; ; round++)
        {
            store.SetInt("round", round);
            for (int i = 0; i < KeyCount; i++)
                store.SetInt(Keys + i, round);
            if (!store.Flush())
                return 1;
            // One round is on disk: from now on a kill must always find a whole one.
            if (!said)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                said = true;
            }
        }
    }

    public static DurabilityReport Run(int kills, string folder, int seed, Action<string>? progress = null)
    {
        var report = new DurabilityReport();
        var random = new Random(seed);
        var file = Path.Combine(folder, "prefs.json");
        Directory.CreateDirectory(folder);
        for (int k = 0; k < kills; k++)
        {
            var writer = StartWriter(folder);
            // Wait for the writer to be saving, then let it run a random while.
            var ready = writer.StandardOutput.ReadLine();
            if (ready != "ready")
            {
                writer.WaitForExit();
                report.Failures.Add($"kill {k + 1}: the writer did not start: {writer.StandardError.ReadToEnd()}");
                break;
            }
            Thread.Sleep(random.Next(1, 40));
            writer.Kill();
            writer.WaitForExit();
            writer.Dispose();
            report.Kills++;
            if (File.Exists(file + ".tmp"))
                report.KilledMidSave++;

            var reports = new List<string>();
            var store = PreferenceStore.Open(file, m => reports.Add(m));
            int round = store.GetInt("round", -1);
            var mixed = Enumerable.Range(0, KeyCount).Select(i => store.GetInt(Keys + i, -1)).Where(v => v != round).ToList();
            if (round < 1)
                report.Failures.Add($"kill {k + 1}: the file holds no round");
            else if (mixed.Count > 0)
                report.Failures.Add($"kill {k + 1}: round {round} mixed with {string.Join(", ", mixed.Distinct())}");
            else if (round < report.LastRound)
                report.Failures.Add($"kill {k + 1}: round {round} on disk after round {report.LastRound} was seen");
            if (store.QuarantinedFile is not null || store.DamagedKeys.Count > 0)
                report.Failures.Add($"kill {k + 1}: the file was damaged: {string.Join("; ", reports)}");
            report.LastRound = Math.Max(report.LastRound, round);
            if (progress is not null && (k + 1) % 100 == 0)
                progress(report.ToString());
        }
        return report;
    }

    /// <summary>This assembly's program in the writer role <paramref name="command"/>, on <paramref name="folder"/>.</summary>
    internal static Process StartWriter(string folder, string command = WriterEntry.Command)
    {
        // This assembly is the writer's program, whoever loaded it (a test run or the soak tool); it sits
        // beside whatever program loaded it. Named from the base folder, not the assembly's location, which a
        // program compiled ahead of time (the native bench links this library too) does not have.
        var program = Path.Combine(AppContext.BaseDirectory, typeof(Durability).Assembly.GetName().Name + ".dll");
        var start = new ProcessStartInfo(DotnetHost()) { ArgumentList = { program } };
        start.ArgumentList.Add(command);
        start.ArgumentList.Add(folder);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return Process.Start(start)!;
    }

    static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
            return host;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root is not null && File.Exists(Path.Combine(root, "dotnet")))
            return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
