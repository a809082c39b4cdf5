using Xunit.Abstractions;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The battle's cooldown read-out under the health bar, played with real key and mouse events in the
/// real window. Set FRONTLINE_TEST_SHOTS to a folder to keep the stages' screenshots.
/// </summary>
[Collection("window")]
public sealed class HudWindowTests(ITestOutputHelper output)
{
    // The big skill's copy under the health bar, in window pixels of the 1280 x 720 window: the
    // second of the row, centred 264 from the left and 88 from the top, 48 across.
    const int SkillX = 240, SkillY = 64, Size = 48;

    static PlaySession Battle(TempFolder dir, XServer server, string onScreen, string bigSkillKey)
    {
        File.WriteAllText(dir.File("window.json"),
            $"{{ \"controlsPageSeen\": true, \"onScreenControls\": \"{onScreen}\", \"keys\": {{ \"BigSkill\": \"{bigSkillKey}\" }} }}");
        // A soldier who has learned the big skill, so that both copies show.
        File.WriteAllText(dir.File("prefs.json"), "{ \"role_level\": 14, \"role_skill_aq_open3\": 1 }");
        string shots = PlaySession.ShotsFor(dir);
        var game = PlaySession.Start(server, shots,
            ["--data-dir", dir.Path, "--scene", "Game", "--level", "0", "--seed", "5", "--log-level", "debug"]);
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        Thread.Sleep(500);
        return game;
    }

    double SkillLuma(Picture shot, string stage)
    {
        double luma = Enumerable.Range(SkillY, Size).SelectMany(y => Enumerable.Range(SkillX, Size).Select(x => Picture.Luma(shot[x, y]))).Average();
        output.WriteLine($"{stage}: the big skill's copy averages luma {luma:F1}");
        return luma;
    }

    [XServerFact]
    public void On_auto_the_keys_bring_the_readout_and_its_discs_follow_the_keys_and_the_mouse_takes_it_away()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        // The big skill on L, so the press below goes through the binding and the glyph has to follow it.
        using var game = Battle(dir, server, "Auto", "L");
        game.WaitForLine("on-screen controls shown", TimeSpan.FromSeconds(5));
        double field = SkillLuma(game.Shot("hud-auto-start"), "mouse");

        game.Expect(() => game.Hold("d", 300), "on-screen controls hidden, cooldown read-out shown", TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        // The copy is drawn where the grass was: its dark rim and picture.
        double ready = SkillLuma(game.Shot("hud-auto-keys-ready"), "keys, ready");
        Assert.True(ready < field - 15, "the big skill's copy did not show");

        game.Key("l");
        // The disc, darkened over the picture, covers the whole copy right after the skill.
        double cooling = SkillLuma(game.Shot("hud-auto-skill-cooling"), "keys, skill cooling");
        Assert.True(cooling < ready - 15, "the big skill's disc did not fill");

        game.Key("space");
        game.Shot("hud-auto-fire-cooling");

        // The mouse on the field brings the big buttons back and the copy goes.
        game.Expect(() => game.Click(640, 300), "on-screen controls shown", TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        double back = SkillLuma(game.Shot("hud-auto-mouse-again"), "mouse again");
        Assert.True(Math.Abs(back - field) < 10, "the big skill's copy is still drawn");
        game.Close(TimeSpan.FromSeconds(20));
    }

    [XServerFact]
    public void On_never_the_readout_shows_from_the_start_and_the_mouse_leaves_it()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = Battle(dir, server, "Never", "K");
        game.WaitForLine("on-screen controls hidden, cooldown read-out shown", TimeSpan.FromSeconds(5));
        double ready = SkillLuma(game.Shot("hud-never-start"), "never, ready");

        int from = game.Output.Split('\n').Length;
        game.Click(640, 300);
        game.Key("k");
        double cooling = SkillLuma(game.Shot("hud-never-skill-cooling"), "never, skill cooling");
        Assert.True(cooling < ready - 15, "the big skill's disc did not fill");
        Assert.DoesNotContain("on-screen controls shown", string.Join('\n', game.Output.Split('\n').Skip(from)), StringComparison.Ordinal);
        game.Close(TimeSpan.FromSeconds(20));
    }
}
