/*
 * Runs short versions of the random battle soak and of two checks that kill a process while it
 * saves, and expects their reports to be free of failures. Each test also looks at a count in the
 * report, so that a run which did nothing cannot pass. One test breaks a rule on purpose, to show
 * that the soak notices it and leaves a usable replay.
 */
using Frontline.Platform;
using Frontline.Soak;

namespace Frontline.Tests.Soak;

/// <summary>The soak and the durability check in a size that suits every test run; the long runs are on demand (tools/soak).</summary>
[Collection("game")]
public sealed class SoakTests : IDisposable
{
    /// <summary>
    /// Holds the replays of failed battles and the stores of the kill tests; new for each test and
    /// removed after it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("frontline-soak-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Random_battles_on_every_level_keep_their_invariants()
    {
        // The fixed seed lets a failing run be repeated with the same random choices.
        var report = new SoakRunner { FailureFolder = _dir }.Run(battles: 12, seed: 20261224);

        Assert.Empty(report.Failures);
        Assert.Equal(12, report.Battles);
        Assert.True(report.Kills > 0 && report.Steps > 1000, report.ToString());
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_battle_that_breaks_an_invariant_is_reported_with_a_replay_that_loads()
    {
        // Puts the soldier one hit point above the maximum after frame 40, which the battle's
        // checks must report.
        var runner = new SoakRunner
        {
            FailureFolder = _dir,
            AfterFrame = frame =>
            {
                if (frame == 40)
                    Main.role_hp = Main.role_max_hp + 1;
            },
        };
        var report = new SoakReport();

        runner.RunBattle(seed: 99, report);

        var failure = Assert.Single(report.Failures);
        Assert.Contains("hit points", failure);
        var replay = ReplayFile.Load(Assert.Single(Directory.GetFiles(_dir, "*.replay")));
        Assert.True(replay.Complete);
        // Frames count from 0, so 0 to 40 makes 41: the replay includes the frame that broke the
        // rule and ends there.
        Assert.Equal(41, replay.Frames.Count);
    }

    [Fact]
    public void A_writer_killed_again_and_again_leaves_one_whole_round_each_time()
    {
        var report = Durability.Run(kills: 30, Path.Combine(_dir, "store"), seed: 7);

        // Joined into the message, so a failed run prints the whole list of problems.
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(30, report.Kills);
        // At least one round was finished, so the kills had something whole to leave behind.
        Assert.True(report.LastRound > 0, report.ToString());
    }

    [Fact]
    public void A_game_killed_on_its_end_panel_credits_the_panel_once_at_the_next_menu()
    {
        var report = RewardDurability.Run(kills: 12, Path.Combine(_dir, "panel"), seed: 3);

        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(12, report.Kills);
        // Some kills came after the panel's save, so the credit was checked, not only its absence.
        Assert.True(report.AfterTheSave > 0, report.ToString());
    }
}
