using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Frontline.Balance;

// Balance harness: the player bot plays every case over many seeds and a table is printed; or,
// with "campaign", whole campaigns from a fresh profile, one a seed.
//   dotnet run -c Release --project tools/balance -- [campaign] [--seeds N] [--first-seed S] [--jobs J] [--case TEXT]
// One case or one campaign runs in one process (the game's state is process-wide), so they run side by side.

const string Usage = "usage: balance [campaign] [--seeds N] [--first-seed S] [--jobs J] [--case TEXT]";
bool campaign = false;
int seeds = 100, firstSeed = 1, jobs = Math.Max(1, Environment.ProcessorCount / 2);
string? filter = null;
int runCase = -1;
int? runCampaign = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "campaign": campaign = true; break;
            case "--seeds": seeds = Positive(args, ++i); break;
            case "--first-seed": firstSeed = int.Parse(Value(args, ++i), CultureInfo.InvariantCulture); break;
            case "--jobs": jobs = Positive(args, ++i); break;
            case "--case": filter = Value(args, ++i); break;
            case "--run-case": runCase = int.Parse(Value(args, ++i), CultureInfo.InvariantCulture); break;
            case "--run-campaign": runCampaign = int.Parse(Value(args, ++i), CultureInfo.InvariantCulture); break;
            default: throw new FormatException($"unknown option {args[i]}");
        }
    }
}
catch (Exception e) when (e is FormatException or OverflowException)
{
    Console.Error.WriteLine($"balance: {e.Message}\n{Usage}");
    return 2;
}

// The child processes: one case over the seeds, or one campaign.
if (runCase >= 0)
{
    var c = Harness.Cases[runCase];
    var runs = new List<Outcome>();
    for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        runs.Add(Harness.Play(c, seed));
    Console.WriteLine(Harness.Row(c, runs));
    return 0;
}
if (runCampaign is int campaignSeed)
{
    Console.WriteLine(JsonSerializer.Serialize(Campaign.Play(campaignSeed)));
    return 0;
}

var clock = Stopwatch.StartNew();
if (campaign)
{
    var seedList = Enumerable.Range(firstSeed, seeds).ToList();
    var outputs = RunChildren(seedList.Select(s => new[] { "--run-campaign", Text(s) }).ToList(), jobs);
    var runs = new List<CampaignRun>();
    bool failed = false;
    Console.WriteLine($"{seeds} campaigns (seeds {firstSeed} to {firstSeed + seeds - 1}), player bot, battles cut at {Harness.TimeLimit:0} s, campaigns at {Campaign.BattleLimit} battles");
    Console.WriteLine(Campaign.Header);
    for (int i = 0; i < seedList.Count; i++)
    {
        var (code, output) = outputs[i];
        var run = code == 0 && output.Length > 0 ? JsonSerializer.Deserialize<CampaignRun>(output) : null;
        if (run is null)
        {
            failed = true;
            Console.WriteLine($"| {seedList[i]} | failed with exit code {code} |");
            continue;
        }
        runs.Add(run);
        Console.WriteLine(Campaign.Row(run));
    }
    if (runs.Count > 0)
        Console.WriteLine(Campaign.Summary(runs));
    Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:0} s");
    return failed ? 1 : 0;
}

var chosen = Enumerable.Range(0, Harness.Cases.Count)
    .Where(i => filter is null || Harness.Cases[i].Name.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
var rows = RunChildren(chosen.Select(i => new[] { "--run-case", Text(i), "--seeds", Text(seeds), "--first-seed", Text(firstSeed) }).ToList(), jobs);
Console.WriteLine($"{seeds} seeds a case (seeds {firstSeed} to {firstSeed + seeds - 1}), player bot, battles cut at {Harness.TimeLimit:0} s of game time");
Console.WriteLine(Harness.Header);
bool anyFailed = false;
for (int j = 0; j < chosen.Count; j++)
{
    var (code, output) = rows[j];
    if (code != 0 || output.Length == 0)
    {
        anyFailed = true;
        output = $"| {Harness.Cases[chosen[j]].Name} | failed with exit code {code} |";
    }
    Console.WriteLine(output);
}
Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:0} s");
return anyFailed ? 1 : 0;

static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

static string Value(string[] args, int i) => i < args.Length ? args[i] : throw new FormatException($"{args[i - 1]} needs a value");

static int Positive(string[] args, int i)
{
    int n = int.Parse(Value(args, i), CultureInfo.InvariantCulture);
    return n > 0 ? n : throw new FormatException($"{args[i - 1]} must be at least 1");
}

// Runs this program again once per argument list, at most `jobs` at a time; returns each one's exit code and output.
static List<(int Code, string Output)> RunChildren(List<string[]> argLists, int jobs)
{
    var results = new (int, string)[argLists.Count];
    Parallel.For(0, argLists.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Frontline.Balance.dll", the host needs the program again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        foreach (var a in argLists[i])
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        results[i] = (child.ExitCode, output);
    });
    return results.ToList();
}
