/*
 * Runs copies of the game against one data folder to check when the save lock refuses a start and
 * when it must not. A live first copy makes a second exit with code 1, and the folder can be used
 * again once the first has closed. A lock file left by an earlier run in a read-only folder, or a
 * lock path that cannot be made, must not be taken for a running copy: the game still starts and
 * says on its error output what went wrong.
 */
namespace Frontline.Desktop.Tests;

/// <summary>Two copies of the game on one save would overwrite each other's progress: the second one is refused.</summary>
[Collection("window")]
public sealed class SaveLockTests
{
    [XServerFact]
    public void A_second_copy_on_the_same_save_is_refused_and_the_first_plays_on()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var first = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--quit-after", "20");
        // The second copy may start only once the first is up; otherwise either of the two could
        // be the one refused.
        first.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));

        var second = GameProcess.Run(["--data-dir", dir.Path, "--frames", "5"]);
        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Contains("another copy of the game is already running", second.Errors, StringComparison.Ordinal);

        first.Close(TimeSpan.FromSeconds(20));
        Assert.True(first.ExitCode == 0, first.Output);
        // Once the first has closed, the save is free again.
        var later = GameProcess.Run(["--data-dir", dir.Path, "--frames", "5"]);
        Assert.True(later.ExitCode == 0, later.ToString());
    }

    /// <summary>A window test that also needs a folder this process cannot write.</summary>
    public sealed class ReadOnlyWindowFactAttribute() : NeedsFactAttribute(GameProcess.WhyNoWindow ?? Frontline.Platform.Tests.Storage.TroubledFolder.WhyNoReadOnly);

    [ReadOnlyWindowFact]
    public void A_read_only_folder_with_the_lock_of_an_earlier_run_starts_with_the_save_in_memory_and_says_why()
    {
        using var folder = Frontline.Platform.Tests.Storage.TroubledFolder.Create();
        var save = Path.Combine(folder.Path, "prefs.json");
        // What every normal run leaves behind: the save and the lock file.
        var first = GameProcess.Run(["--data-dir", folder.Path, "--frames", "5"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        // This is written after the first run and before the folder turns read-only, so the last
        // comparison is against text the game itself did not write.
        File.WriteAllText(save, "{\n  \"role_level\": 3\n}");
        Assert.True(File.Exists(Path.Combine(folder.Path, SaveLock.FileName)));
        folder.MakeReadOnly(true);

        var run = GameProcess.Run(["--data-dir", folder.Path, "--frames", "20"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The lock file is there but no process holds it, so its mere presence must not count as
        // another copy.
        Assert.DoesNotContain("is already running", run.Errors);
        Assert.Contains("is read-only", run.Errors);
        Assert.Contains("could not save preferences", run.Errors);
        Assert.Equal("{\n  \"role_level\": 3\n}", File.ReadAllText(save));
    }

    [WindowFact]
    public void A_dangling_link_as_the_lock_is_not_another_copy()
    {
        using var dir = new TempFolder();
        // The link points into a folder that does not exist, so the lock cannot be created through
        // it although no other copy is running.
        File.CreateSymbolicLink(dir.File(SaveLock.FileName), Path.Combine(dir.Path, "gone", "frontline.lock"));

        var run = GameProcess.Run(["--data-dir", dir.Path, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("is already running", run.Errors);
        Assert.Contains("save lock: cannot make", run.Errors);
        Assert.True(File.Exists(dir.File("prefs.json")), "the save was not written");
    }
}
