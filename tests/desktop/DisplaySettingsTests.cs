using System.Text.RegularExpressions;

namespace Frontline.Desktop.Tests;

/// <summary>The settings screen's vsync and frame cap in the real window: applied at once, kept in window.json, obeyed.</summary>
[Collection("window")]
public sealed partial class DisplaySettingsTests
{
    [GeneratedRegex(@"closed after (\d+) frames")]
    private static partial Regex ClosedAfter();

    static int FramesDrawn(GameRun run)
    {
        var m = ClosedAfter().Match(run.Output);
        Assert.True(m.Success, run.ToString());
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A cap of 30 holds the window to 30 frames a second. Only the ceiling is checked, which a slow
    /// machine keeps too; without the cap the window draws at the display's rate (vsync, or under
    /// Xvfb the refresh rate it is held to), twice as many.
    /// </summary>
    [WindowFact]
    public void A_frame_cap_in_window_json_holds_the_window_to_it()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), """{ "frameCap": 30, "controlsPageSeen": true }""");

        var run = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Main", "--quit-after", "4"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.InRange(FramesDrawn(run), 1, (int)(4 * 30 * 1.15));
    }

    [XServerFact]
    public void Vsync_and_the_frame_cap_change_at_once_from_the_menu_settings_and_are_kept()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Main");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        game.Xdo("mousemove", "--sync", "640", "40");

        game.Expect(() => game.Key("Escape"), "pause overlay opened", TimeSpan.FromSeconds(10));
        // The rows' buttons, 150 px right of the paper's middle: vsync 3 px above it, the frame cap 42 below.
        game.Expect(() => game.Click(790, 357), "vsync off", TimeSpan.FromSeconds(10));
        game.Expect(() => game.Click(790, 402), "frame cap 30 a second", TimeSpan.FromSeconds(10));
        game.Close(TimeSpan.FromSeconds(20));

        var saved = File.ReadAllText(dir.File("window.json"));
        Assert.Contains("\"vSync\": false", saved);
        Assert.Contains("\"frameCap\": 30", saved);
    }
}
