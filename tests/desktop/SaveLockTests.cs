namespace Frontline.Desktop.Tests;

/// <summary>Two copies of the game on one save would overwrite each other's progress: the second one is refused.</summary>
[Collection("window")]
public sealed class SaveLockTests
{
    [ConsentWindowTests.NeedsXdotoolFact]
    public void A_second_copy_on_the_same_save_is_refused_and_the_first_plays_on()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var first = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--quit-after", "20");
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
}
