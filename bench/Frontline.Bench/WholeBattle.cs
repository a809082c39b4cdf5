using System.Diagnostics;
using System.Runtime;
using Frontline.Bots;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// Whole battles headless, as fast as they run: a soldier nobody can kill, with every weapon and knife
/// skill, steered by a simple autopilot (line up with the nearest enemy, keep some distance, fire when
/// the gun's row crosses it) until the win panel shows. The first battle of the process pays for the
/// JIT; the later ones are warm. Each step is timed on its own and filed under the number of enemies
/// alive, which gives the cost of one more enemy. Each run also says how long building the battle took
/// (runtime, content, the scene) and what the JIT spent: on the battle's own thread, where it holds
/// the battle up, and on all threads (the background promotion to optimised code included). A build
/// compiled ahead of time (bench/native.sh) shows no JIT at all.
/// </summary>
static class WholeBattle
{
    const int StepLimit = 200_000;

    public static int Run(string[] args)
    {
        int level = Level.Last, runs = 4, seed = 1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--level")
                level = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--runs")
                runs = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--seed")
                seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (level < 0 || level > Level.Last || runs < 1)
        {
            Console.Error.WriteLine($"usage: battle [--level 0..{Level.Last}] [--runs N] [--seed N]");
            return 2;
        }

        var warm = new List<double>();
        var perEnemy = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            var r = Play(level, seed);
            Console.WriteLine(
                $"level {level} run {run} ({(run == 1 ? "first" : "warm")}): {r.Kills} kills in {r.GameSeconds:F1} game s, " +
                $"{r.WallSeconds * 1000:F0} ms, {r.GameSeconds / r.WallSeconds:F0}x real time, " +
                $"{r.MicrosecondsPerStep:F1} us/step (p50 {r.P50:F1}, p99 {r.P99:F1}), {r.PerEnemy:F1} us per live enemy per step, " +
                $"{r.AllocatedPerStep:F0} B allocated/step, {r.Collections} collections; " +
                $"built in {r.SetupMs:F0} ms, JIT {r.JitThreadMs:F0} ms on this thread and {r.JitAllMs:F0} ms in all ({r.JitMethods} methods)");
            if (run > 1)
            {
                warm.Add(r.GameSeconds / r.WallSeconds);
                perEnemy.Add(r.PerEnemy);
            }
        }
        if (warm.Count > 0)
            Console.WriteLine($"level {level} warm median: {Median(warm):F0}x real time, {Median(perEnemy):F1} us per live enemy per step");
        // The JIT keeps promoting methods for a few battles; the last three show the settled speed.
        if (warm.Count >= 4)
            Console.WriteLine($"level {level} settled (median of the last three): {Median(warm.GetRange(warm.Count - 3, 3)):F0}x real time, {Median(perEnemy.GetRange(perEnemy.Count - 3, 3)):F1} us per live enemy per step");
        return 0;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    readonly record struct Result(int Kills, double GameSeconds, double WallSeconds, double MicrosecondsPerStep, double P50, double P99, double PerEnemy, double AllocatedPerStep, int Collections,
        double SetupMs, double JitThreadMs, double JitAllMs, long JitMethods);

    static Result Play(int level, int seed)
    {
        var times = new double[StepLimit];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        var jitThread = JitInfo.GetCompilationTime(currentThread: true);
        var jitAll = JitInfo.GetCompilationTime(currentThread: false);
        long jitMethods = JitInfo.GetCompiledMethodCount(currentThread: false);
        var start = Stopwatch.GetTimestamp();
        var engine = new HeadlessRuntime(seed);
        GameContent.Register(engine.Runtime);
        Main.loadData();
        for (int i = 0; i < Main.role_skill_wp_open.Length; i++)
            Main.role_skill_wp_open[i] = 1;
        for (int i = 0; i < Main.role_skill_aq_open.Length; i++)
            Main.role_skill_aq_open[i] = 1;
        Main.game_gk_index = level;
        // The first battle of a fresh profile opens the controls page, paused: not the battle measured here.
        engine.Runtime.Settings.ControlsPageSeen = true;
        engine.Runtime.Scenes.LoadNow(SceneNames.Game);
        var game = Game.share();
        double setup = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var role = game.sp_role.GetComponent<Role>()!;
        var input = engine.Input;
        var enemies = new List<Enemy>();

        // Least-squares fit of step time against live enemies.
        double sn = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        int steps = 0;
        while (!game.ui_end_win.ActiveSelf && steps < StepLimit)
        {
            if (game.ui_talk.ActiveSelf)
                game.btnTalkClose();
            Main.role_hp = Main.role_max_hp = int.MaxValue / 2;
            Autopilot.Collect(game, enemies);
            Autopilot.Steer(game, role, enemies, input);
            long t0 = Stopwatch.GetTimestamp();
            engine.Step();
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            input.SetKey(Key.Space, false);
            times[steps] = us;
            steps++;
            double x = enemies.Count;
            sn++;
            sx += x;
            sy += us;
            sxx += x * x;
            sxy += x * us;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        jitThread = JitInfo.GetCompilationTime(currentThread: true) - jitThread;
        jitAll = JitInfo.GetCompilationTime(currentThread: false) - jitAll;
        jitMethods = JitInfo.GetCompiledMethodCount(currentThread: false) - jitMethods;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (!game.ui_end_win.ActiveSelf)
            throw new InvalidOperationException($"level {level}: no victory within {StepLimit} steps ({game.game_kill_num} kills)");
        double slope = (sn * sxy - sx * sy) / (sn * sxx - sx * sx);
        Array.Sort(times, 0, steps);
        return new Result(game.game_kill_num, steps * GameClock.FixedStep, wall, sy / sn, times[steps / 2], times[steps * 99 / 100], slope, (double)allocated / steps, GC.CollectionCount(0) - collectionsBefore,
            setup, jitThread.TotalMilliseconds, jitAll.TotalMilliseconds, jitMethods);
    }
}
