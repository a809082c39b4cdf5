using System.Diagnostics;
using System.Globalization;
using Frontline.Balance;

// Balance harness: the fair bot plays every case over many seeds and a table is printed.
//   dotnet run -c Release --project tools/balance -- [--seeds N] [--jobs J] [--case TEXT]
// One case runs in one process (the game's state is process-wide), so cases run side by side.

int seeds = 100, jobs = Math.Max(1, Environment.ProcessorCount / 2);
string? filter = null;
int runCase = -1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--case": filter = args[++i]; break;
        case "--run-case": runCase = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"balance: unknown option {args[i]}; options: --seeds N, --jobs J, --case TEXT");
            return 2;
    }
}

if (runCase >= 0)
{
    var c = Harness.Cases[runCase];
    var runs = new List<Outcome>();
    for (int seed = 1; seed <= seeds; seed++)
        runs.Add(Harness.Play(c, seed));
    Console.WriteLine(Harness.Row(c, runs));
    return 0;
}

var chosen = Enumerable.Range(0, Harness.Cases.Count)
    .Where(i => filter is null || Harness.Cases[i].Name.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
var rows = new string?[Harness.Cases.Count];
var clock = Stopwatch.StartNew();
Parallel.ForEach(chosen, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    // Started as "dotnet Frontline.Balance.dll", the host needs the program again.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        start.ArgumentList.Add(typeof(Harness).Assembly.Location);
    foreach (var a in new[] { "--run-case", i.ToString(CultureInfo.InvariantCulture), "--seeds", seeds.ToString(CultureInfo.InvariantCulture) })
        start.ArgumentList.Add(a);
    using var child = Process.Start(start)!;
    rows[i] = child.StandardOutput.ReadToEnd().Trim();
    child.WaitForExit();
    if (child.ExitCode != 0 || rows[i]!.Length == 0)
        rows[i] = $"| {Harness.Cases[i].Name} | failed with exit code {child.ExitCode} |";
});
Console.WriteLine($"{seeds} seeds a case (seeds 1 to {seeds}), fair bot, battles cut at {Harness.TimeLimit:0} s of game time");
Console.WriteLine(Harness.Header);
foreach (var i in chosen)
    Console.WriteLine(rows[i]);
Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:0} s");
return rows.Any(r => r is not null && r.Contains("failed with exit code", StringComparison.Ordinal)) ? 1 : 0;
