/*
 * Starts the game with --record aimed at troublesome targets and judges each run by its exit code,
 * its error output and what is left on disk. Two of the tests aim the recording at a file in the
 * game's data folder, by its own path or through a symbolic link, and expect exit code 2 with the
 * save's text untouched. The third records onto a small, nearly full tmpfs and expects a normal
 * exit, one notice and a replay file that still loads.
 */
using Frontline.Platform.Tests.Storage;

namespace Frontline.Desktop.Tests;

/// <summary>A recording never costs the game: it may not overwrite the game's own files, and a disk that fills only stops it.</summary>
[Collection("window")]
public sealed class RecordFailureTests
{
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("window.json")]
    [InlineData("frontline.log")]
    [InlineData("frontline.lock")]
    [InlineData("prefs.json.tmp")]
    public void Recording_over_one_of_the_games_own_files_is_refused_before_anything_is_written(string own)
    {
        using var dir = new TempFolder();
        // The save gets known text first, so the comparison at the end shows a write to it
        // whichever of the names the recording was aimed at.
        File.WriteAllText(dir.File("prefs.json"), "{\n  \"role_level\": 3\n}");

        var run = GameProcess.Run(["--data-dir", dir.Path, "--record", dir.File(own), "--frames", "5"], window: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("the game's own", run.Errors);
        Assert.Equal("{\n  \"role_level\": 3\n}", File.ReadAllText(dir.File("prefs.json")));
    }

    [WindowFact]
    public void A_link_to_the_save_is_refused_too()
    {
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{}");
        // The link lies outside the data folder under a name of its own, so comparing path text
        // would miss it; only following the link leads to the save.
        File.CreateSymbolicLink(elsewhere.File("sneaky.replay"), dir.File("prefs.json"));

        var run = GameProcess.Run(["--data-dir", dir.Path, "--record", elsewhere.File("sneaky.replay"), "--frames", "5"], window: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("{}", File.ReadAllText(dir.File("prefs.json")));
    }

    public sealed class TmpfsWindowFactAttribute() : NeedsFactAttribute(GameProcess.WhyNoWindow ?? TroubledFolder.WhyNoTmpfs);

    [TmpfsWindowFact]
    public void A_disk_that_fills_while_recording_stops_the_recording_once_and_the_game_plays_on()
    {
        using var dir = new TempFolder();
        using var disk = TroubledFolder.Create(kib: 64);
        // All but a few KiB taken: the recording's first lines fit, a few seconds of frames do not.
        using (var filler = File.Create(Path.Combine(disk.Path, "filler")))
        {
            var block = new byte[4096];
            try
            {
                // Each 4096-byte block is flushed to the disk so that the next reading of the free
                // space counts it.
                while (new DriveInfo(disk.Path).AvailableFreeSpace > 8192)
                {
                    filler.Write(block);
                    filler.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
                // Full already.
            }
        }
        var file = Path.Combine(disk.Path, "battle.replay");

        var run = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Game", "--seed", "5", "--record", file, "--frames", "900"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Assert.Single fails on two matching lines as well as on none, so a notice repeated for
        // each failed frame would not pass.
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("recording stopped after", StringComparison.Ordinal));
        Assert.Contains("before the recording stopped", run.Errors);
        // What reached the disk replays as far as it goes.
        var kept = Frontline.Platform.ReplayFile.Load(file);
        Assert.False(kept.Complete);
        Assert.NotEmpty(kept.Frames);
    }
}
