using System.Text.RegularExpressions;
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

[Collection("window")]
public sealed partial class ReplayWindowTests
{
    [WindowFact]
    public void A_session_recorded_in_the_window_replays_in_the_window_to_the_same_steps_without_touching_the_save()
    {
        using var dir = new TempFolder();
        var file = dir.File("battle.replay");
        // Past the first battle's controls page, so the battle runs while it is recorded.
        File.WriteAllText(dir.File("window.json"), """{ "controlsPageSeen": true }""");

        var recorded = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Game", "--level", "1", "--seed", "77", "--record", file, "--frames", "150"]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var wrote = Recorded().Match(recorded.Output);
        Assert.True(wrote.Success, recorded.ToString());
        Assert.True(int.Parse(wrote.Groups[2].Value) > 5, recorded.ToString());
        var replay = ReplayFile.Load(file);
        Assert.True(replay.Complete);
        Assert.Equal(77, replay.Header.Seed);
        Assert.Equal("1", replay.Header.Options["level"]);
        var saveBefore = File.Exists(dir.File("prefs.json")) ? File.ReadAllText(dir.File("prefs.json")) : null;
        // The replay must bring its own settings: this machine's now say the page is still to come.
        File.WriteAllText(dir.File("window.json"), """{ "controlsPageSeen": false }""");
        var settingsBefore = File.ReadAllText(dir.File("window.json"));

        // More frames than recorded: the replay ends, then the window only shows its last frame.
        var played = GameProcess.Run(["--data-dir", dir.Path, "--replay", file, "--frames", "180"]);

        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Contains($"replay finished after {wrote.Groups[1].Value} frames, {wrote.Groups[2].Value} steps", played.Output);
        Assert.Contains("replaying: the recorded profile is kept in memory", played.Errors);
        Assert.Equal(saveBefore, File.Exists(dir.File("prefs.json")) ? File.ReadAllText(dir.File("prefs.json")) : null);
        Assert.Equal(settingsBefore, File.ReadAllText(dir.File("window.json")));
    }

    [GeneratedRegex(@"recorded (\d+) frames, (\d+) steps")]
    private static partial Regex Recorded();
}
