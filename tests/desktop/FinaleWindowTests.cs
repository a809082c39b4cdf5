using System.Diagnostics;
using System.Text.Json;
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The end of the campaign in the real window: a veteran's save on the last level, one kill from
/// its target, fights with the keys until the win panel shows, leaves it with Enter, and finds the
/// closing card, then the menu; the save keeps the win and that the card was shown. Set
/// FRONTLINE_TEST_SHOTS to a folder to keep the stages' screenshots.
/// </summary>
[Collection("window")]
public sealed class FinaleWindowTests
{
    // The card's title (gold on the sky), the dark record sheet at the left and the button at the bottom.
    static readonly CanvasRect Title = new(500, 605, 280, 55);
    static readonly CanvasRect Sheet = new(330, 390, 150, 100);
    static readonly CanvasRect Continue = new(560, 40, 160, 40);

    static bool Gold((int R, int G, int B) p) => p.R > 180 && p.G > 120 && p.B < 120 && p.R > p.B + 80;
    static bool Dark((int R, int G, int B) p) => Picture.Luma(p) < 70;
    static bool Green((int R, int G, int B) p) => p.G > p.R + 10 && p.G > p.B + 20;

    [XServerFact]
    public void The_last_kill_of_the_last_level_leads_through_the_win_panel_to_the_closing_card_and_the_menu()
    {
        using var dir = new TempFolder();
        var save = new Dictionary<string, int>
        {
            ["has_agree"] = 1,
            ["role_level"] = 39,
            ["game_first_lose"] = 1,
            ["gk_open1"] = 1,
            ["gk_open2"] = 1,
            ["gk_open3"] = 1,
            // Knives thrown by themselves and bullets that pass through: a kill comes without aiming.
            ["role_skill_aq_open0"] = 1,
            ["role_skill_aq_open1"] = 1,
            ["role_skill_wp_open0"] = 1,
            ["role_skill_wp_open4"] = 1,
            ["role_skill_wp_open5"] = 1,
        };
        File.WriteAllText(dir.File("prefs.json"), JsonSerializer.Serialize(save));
        File.WriteAllText(dir.File("window.json"), """{ "controlsPageSeen": true }""");
        string shots = PlaySession.ShotsFor(dir);
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, shots, "--data-dir", dir.Path, "--scene", "Game", "--level", "3",
            "--open", "last-kill", "--ads", "off", "--seed", "7", "--windowed");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        // Keys go to the window under the pointer.
        server.Xdo("mousemove", "--sync", "640", "40");

        // Fire until the one kill wins the battle.
        var clock = Stopwatch.StartNew();
        while (!game.Output.Contains("battle won", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(90))
            game.Key("space");
        Assert.True(game.Output.Contains("battle won", StringComparison.Ordinal), "no win within 90 s\n" + game.Output);
        // Past the moment the panel ignores hurried keys, then Enter: its way back.
        Thread.Sleep(1200);
        game.Shot("1-win-panel");
        game.Expect(() => game.Key("Return"), "scene Finale loaded", TimeSpan.FromSeconds(10));
        Thread.Sleep(800);

        var card = game.Shot("2-closing-card");
        Assert.True(card.ShareOnCanvas(Title, Gold) > 0.15, "no gold title on the closing card");
        Assert.True(card.ShareOnCanvas(Sheet, Dark) > 0.8, "no record sheet on the closing card");
        Assert.True(card.ShareOnCanvas(Continue, Green) > 0.4, "no continue button on the closing card");
        var stored = Stored(dir);
        Assert.Equal((1, 1), (stored["record_finale_seen"], stored["record_won3"]));
        // The kill that won, and any in the second before the panel (a piercing shot or a volley
        // may drop two at once); the 199 the battle started with are not the player's.
        Assert.InRange(stored["record_kills"], 1, 10);

        game.Expect(() => game.Key("Return"), "scene Main loaded", TimeSpan.FromSeconds(10));
        Thread.Sleep(500);
        game.Shot("3-menu");
        game.Close(TimeSpan.FromSeconds(20));
        Assert.True(game.ExitCode == 0, game.Output);
        // The win's experience reached the menu, as after any battle.
        Assert.True(Stored(dir).GetValueOrDefault("total_role_exp") + Stored(dir).GetValueOrDefault("game_get_exp") > 0);
    }

    static Dictionary<string, int> Stored(TempFolder dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir.File("prefs.json")))!;
}
