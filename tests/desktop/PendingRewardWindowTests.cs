using System.Text.Json;

namespace Frontline.Desktop.Tests;

/// <summary>The experience on an end panel survives the game being killed there: the next menu credits it, once.</summary>
[Collection("window")]
public sealed class PendingRewardWindowTests
{
    static Dictionary<string, int> Save(TempFolder dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir.File("prefs.json")))!;

    [XServerFact]
    public void A_game_killed_on_the_win_panel_credits_the_panel_s_experience_at_the_next_menu()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using (var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Game", "--level", "0", "--open", "win"))
        {
            game.WaitForLine("battle won: 3 stars, kill experience 12, clear reward 36", TimeSpan.FromSeconds(40));
            // The save reaches the disk by the end of the panel's frame.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!(File.Exists(dir.File("prefs.json")) && Save(dir).GetValueOrDefault("game_get_exp") == 48) && DateTime.UtcNow < deadline)
                Thread.Sleep(50);
            game.Kill();
        }
        Assert.Equal(48, Save(dir)["game_get_exp"]);

        // The next start's menu credits the 48 points (a window kept in the background by a busy
        // display pauses, so a start may end part way; the next goes on from there).
        for (int run = 0; run < 4 && Save(dir)["game_get_exp"] > 0; run++)
        {
            var menu = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Main", "--frames", "600"]);
            Assert.True(menu.ExitCode == 0, menu.ToString());
        }
        var credited = Save(dir);
        Assert.Equal((0, 48, 0), (credited["game_get_exp"], credited["total_role_exp"], credited.GetValueOrDefault("role_level")));
        // A start after that has nothing left to credit.
        var again = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Main", "--frames", "120"]);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal((0, 48), (Save(dir)["game_get_exp"], Save(dir)["total_role_exp"]));
    }
}
