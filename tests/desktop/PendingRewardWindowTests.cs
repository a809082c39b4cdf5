using System.Text.Json;

namespace Frontline.Desktop.Tests;

/// <summary>The experience on an end panel survives the game being killed there: the next menu credits it, once.</summary>
[Collection("window")]
public sealed class PendingRewardWindowTests
{
    static Dictionary<string, int> Save(TempFolder dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir.File("prefs.json")))!;

    [ConsentWindowTests.NeedsXdotoolFact]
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

        // The next start's menu credits the 48 points; a start after it has nothing left to credit.
        for (int run = 0; run < 2; run++)
        {
            var menu = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Main", "--frames", "240"]);
            Assert.True(menu.ExitCode == 0, menu.ToString());
            var save = Save(dir);
            Assert.Equal((0, 48, 0), (save["game_get_exp"], save["total_role_exp"], save.GetValueOrDefault("role_level")));
        }
    }
}
