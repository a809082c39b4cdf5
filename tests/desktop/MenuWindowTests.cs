using System.Numerics;
using System.Text.Json;
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The progression menu in the real window, played through the X server: experience waiting from a
/// battle runs in and levels up, the level-up panel is closed with a key, one skill is bought with
/// the mouse and another with the keyboard, and a third with a point from the simulated rewarded
/// video. Set FRONTLINE_TEST_SHOTS to a folder to keep the stages' screenshots.
/// </summary>
[Collection("window")]
public sealed class MenuWindowTests
{
    // The level-up card's left margin, parchment with nothing on it; the board behind it is dark.
    static readonly CanvasRect LevelUpPaper = new(425, 290, 40, 120);

    static bool Paper((int R, int G, int B) p) => Picture.Luma(p) > 170;

    [XServerFact]
    public void Experience_runs_in_levels_up_and_skills_are_bought_with_the_mouse_and_the_keys()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), """{ "game_get_exp": 150, "role_point": 3 }""");
        string shots = PlaySession.ShotsFor(dir);
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, shots, "--data-dir", dir.Path, "--scene", "Main", "--windowed");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));

        // 100 points at one a step: the panel comes up about two seconds in.
        Picture? levelUp = null;
        for (int i = 0; i < 30 && levelUp is null; i++)
        {
            Thread.Sleep(300);
            var shot = game.Shot("level-up");
            if (shot.ShareOnCanvas(LevelUpPaper, Paper) > 0.8)
                levelUp = shot;
        }
        Assert.True(levelUp is not null, "the level-up panel never showed\n" + game.Output);
        Thread.Sleep(500);
        Assert.Equal(1, Stored(dir)["role_level"]);

        game.Key("Escape");
        Thread.Sleep(1500);
        var rested = game.Shot("after-intake");
        Assert.True(rested.ShareOnCanvas(LevelUpPaper, Paper) < 0.2, "Esc left the level-up panel open");
        var stored = Stored(dir);
        Assert.Equal((0, 50, 1, 4), (stored["game_get_exp"], stored["total_role_exp"], stored["role_level"], stored["role_point"]));

        // The mouse: weapon skill 0 (1 point), its learn button, then the tip's button.
        Click(game, MainScene.WeaponSlots[0]);
        Thread.Sleep(300);
        Click(game, new Vector2(640 + 130, 360 - 122));
        Thread.Sleep(300);
        game.Shot("tip");
        Click(game, new Vector2(640, 360 - 62));
        Thread.Sleep(300);
        Assert.Equal((1, 1, 3), (Stored(dir)["role_skill_wp_open0"], Stored(dir)["role_skill_wp_unlock1"], Stored(dir)["role_point"]));

        // The keys: the first arrow lands on weapon skill 0, down crosses to knife skill 0 (2 points);
        // Enter opens it, Enter learns, Enter closes the tip.
        foreach (var key in new[] { "Down", "Down", "Return", "Return", "Return" })
        {
            game.Key(key);
            Thread.Sleep(250);
        }
        stored = Stored(dir);
        Assert.Equal((1, 1, 1), (stored["role_skill_aq_open0"], stored["role_skill_aq_unlock1"], stored["role_point"]));
        game.Shot("bought");

        // One point left: weapon skill 1 costs 2, so learning it offers the video; the desktop's
        // simulated video runs its five seconds and the point arrives with its tip.
        Click(game, MainScene.WeaponSlots[1]);
        Thread.Sleep(300);
        Click(game, new Vector2(640 + 130, 360 - 122));
        Thread.Sleep(300);
        game.Shot("points-short");
        Click(game, new Vector2(640 - 112, 360 - 78));
        game.WaitForLine("rewarded video watched to the end", TimeSpan.FromSeconds(20));
        Thread.Sleep(500);
        game.Shot("video-point");
        Assert.Equal(2, Stored(dir)["role_point"]);
        game.Key("Return");
        Thread.Sleep(250);
        game.Shot("after-video");
        Click(game, new Vector2(640 + 130, 360 - 122));
        Thread.Sleep(300);
        stored = Stored(dir);
        Assert.Equal((1, 0), (stored["role_skill_wp_open1"], stored["role_point"]));

        game.Close(TimeSpan.FromSeconds(20));
        Assert.True(game.ExitCode == 0, game.Output);
    }

    static void Click(PlaySession game, Vector2 canvas) => game.Click((int)canvas.X, (int)(720 - canvas.Y));

    static Dictionary<string, int> Stored(TempFolder dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir.File("prefs.json")))!;
}
