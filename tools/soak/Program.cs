/*
 * Turns a command line into one soak, replay or durability run and an exit code. Run picks the
 * command from the first argument and has Options turn the rest into a map from option name to
 * text; each command then reads its settings from that map, with Int checking numbers and filling
 * in defaults. A malformed option travels as a FormatException from Options or Int back to Run,
 * which prints the reason and the usage. The exit code is 0 for success, 1 for reported failures
 * or an unreadable replay or missing asset, and 2 for a wrong command line.
 */
using System.Globalization;
using Frontline.Platform;
using Frontline.Soak;

return Commands.Run(args);

namespace Frontline.Soak
{
    /// <summary>The runner's command line; see README.md beside it.</summary>
    static class Commands
    {
        const string Usage = """
            usage: Frontline.Soak soak [--battles N] [--seed N] [--failures DIR] [--frames N]
                   Frontline.Soak replay FILE [--log info]
                   Frontline.Soak durability [--kills N] [--dir DIR] [--seed N]
                   Frontline.Soak durability-reward [--kills N] [--dir DIR] [--seed N]
            """;

        public static int Run(string[] args)
        {
            if (args.Length == 0)
                return Fail("no command given");
            try
            {
                // Without the assets every battle would fail the same way: say it once.
                if (args[0] != "durability")
                    new Runtime().Assets.RequireRoot();
                // Parsed inside the try, so an option lacking its value reaches the same handler
                // as the number checks the commands make later.
                var options = Options(args.Skip(1).ToArray());
                return args[0] switch
                {
                    "soak" => RunSoak(options),
                    "replay" => RunReplay(options),
                    "durability" => RunDurability(options),
                    "durability-reward" => RunRewardDurability(options),
                    _ => Fail($"unknown command '{args[0]}'"),
                };
            }
            catch (FormatException e)
            {
                return Fail(e.Message);
            }
            catch (MissingAssetException e)
            {
                Console.Error.WriteLine("Frontline.Soak: " + e.Message);
                return 1;
            }
        }

        static int RunSoak(Dictionary<string, string> o)
        {
            var runner = new SoakRunner
            {
                FrameLimit = Int(o, "frames", 30000, 1),
                FailureFolder = o.GetValueOrDefault("failures") ?? "soak-failures",
                Progress = Console.Out.WriteLine,
            };
            int battles = Int(o, "battles", 1000, 1);
            // With int.MinValue as the least value, negative seeds pass too.
            int seed = Int(o, "seed", 1, int.MinValue);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var report = runner.Run(battles, seed);
            Console.Out.WriteLine($"soak (seed {seed}): {report} in {clock.Elapsed.TotalSeconds:F0} s");
            foreach (var f in report.Failures)
                Console.Out.WriteLine(f);
            return report.Failures.Count == 0 ? 0 : 1;
        }

        static int RunReplay(Dictionary<string, string> o)
        {
            // Options stores a bare argument under the key looked up here; with several, the last
            // one wins.
            if (!o.TryGetValue("", out var file))
                return Fail("replay needs a file");
            ReplayFile replay;
            try
            {
                // Only loading is guarded: a bad file gives 1 without the usage text, as the
                // command line itself was well formed.
                replay = ReplayFile.Load(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
            {
                Console.Error.WriteLine($"Frontline.Soak: cannot replay {file}: {e.Message}");
                return 1;
            }
            var state = Session.Replay(replay, out var session);
            // --log info: what the game said while it replayed, as the window prints it.
            if (o.TryGetValue("log", out var level))
            {
                // An unknown level name falls back to Info instead of ending the command, since
                // the replay has already run by now.
                var least = Enum.TryParse<LogLevel>(level, ignoreCase: true, out var l) ? l : LogLevel.Info;
                foreach (var (at, message) in session.Engine.Log.Lines)
                {
                    // Compares the enum's numeric values, so the filter depends on the order of
                    // LogLevel's members.
                    if (at >= least)
                        Console.Out.WriteLine($"[{at.ToString().ToLowerInvariant()}] {message}");
                }
            }
            Console.Out.WriteLine($"replayed {replay.Frames.Count} frames{(replay.Complete ? "" : " (the recording stops short)")}: {state}");
            if (state.Scene == SceneNames.Game)
                Console.Out.WriteLine($"soldier at {Session.RolePosition()}");
            // Success even for a recording that stops short; only the printed line tells the two
            // apart.
            return 0;
        }

        static int RunRewardDurability(Dictionary<string, string> o)
        {
            int kills = Int(o, "kills", 100, 1);
            // The temporary folder is created only when --dir is absent, because ?? skips its
            // right side otherwise.
            var dir = o.GetValueOrDefault("dir") ?? Directory.CreateTempSubdirectory("frontline-reward-").FullName;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var report = RewardDurability.Run(kills, dir, Int(o, "seed", 1, int.MinValue), Console.Out.WriteLine);
            Console.Out.WriteLine($"durability-reward: {report} in {clock.Elapsed.TotalSeconds:F0} s");
            foreach (var f in report.Failures)
                Console.Out.WriteLine(f);
            return report.Failures.Count == 0 ? 0 : 1;
        }

        /// <summary>
        /// Run makes no asset check for this command, so it can start on a machine without the
        /// assets.
        /// </summary>
        static int RunDurability(Dictionary<string, string> o)
        {
            int kills = Int(o, "kills", 1000, 1);
            var dir = o.GetValueOrDefault("dir") ?? Directory.CreateTempSubdirectory("frontline-durability-").FullName;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var report = Durability.Run(kills, dir, Int(o, "seed", 1, int.MinValue), Console.Out.WriteLine);
            Console.Out.WriteLine($"durability: {report} in {clock.Elapsed.TotalSeconds:F0} s");
            foreach (var f in report.Failures)
                Console.Out.WriteLine(f);
            return report.Failures.Count == 0 ? 0 : 1;
        }

        static Dictionary<string, string> Options(string[] args)
        {
            var o = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i].StartsWith("--", StringComparison.Ordinal))
                {
                    if (i + 1 >= args.Length)
                        throw new FormatException($"{args[i]} needs a value");
                    // The key is evaluated before ++i moves to the value, and the loop's own step
                    // then passes it. "--battles 5 --seed -7" gives battles=5 and seed=-7; the
                    // value is taken as it stands, dashes included, and a repeated option
                    // overwrites the earlier one.
                    o[args[i][2..]] = args[++i];
                }
                else
                {
                    o[""] = args[i];
                }
            }
            return o;
        }

        /// <summary>
        /// The default is returned without being checked against min. Text must be plain digits
        /// with an optional leading sign: "1,000", "1.5" and numbers beyond int's range are
        /// refused, as is "--frames 0", where min is 1.
        /// </summary>
        static int Int(Dictionary<string, string> o, string name, int absent, int min)
        {
            if (!o.TryGetValue(name, out var text))
                return absent;
            return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min
                ? n
                : throw new FormatException($"--{name} needs a whole number of at least {min}, not '{text}'");
        }

        /// <summary>
        /// Returns the exit code so callers can end with "return Fail(...)"; writing to the error
        /// stream keeps standard output for reports.
        /// </summary>
        static int Fail(string why)
        {
            Console.Error.WriteLine($"Frontline.Soak: {why}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}
