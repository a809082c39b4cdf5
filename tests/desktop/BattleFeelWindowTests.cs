namespace Frontline.Desktop.Tests;

/// <summary>How the battle answers a keyboard player, with real key events in the real window.</summary>
[Collection("window")]
public sealed class BattleFeelWindowTests
{
    static PlaySession Battle(TempFolder dir, XServer server, params string[] extra)
    {
        if (!File.Exists(dir.File("window.json")))
            File.WriteAllText(dir.File("window.json"), "{ \"controlsPageSeen\": true }");
        var game = PlaySession.Start(server, dir.File("shots"),
            ["--data-dir", dir.Path, "--scene", "Game", "--level", "0", "--seed", "5", "--log-level", "debug", .. extra]);
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        Thread.Sleep(500);
        return game;
    }

    static void Hold(PlaySession game, string key, int milliseconds)
    {
        game.Xdo("keydown", key);
        Thread.Sleep(milliseconds);
        game.Xdo("keyup", key);
    }

    [XServerFact]
    public void W_or_s_alone_after_facing_left_keeps_the_soldier_facing_left()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = Battle(dir, server);

        game.Expect(() => Hold(game, "a", 400), "soldier faces left", TimeSpan.FromSeconds(5));
        var output = game.Output.Length;
        Hold(game, "w", 800);
        Hold(game, "s", 800);
        game.Shot("facing-left-after-w");
        Assert.DoesNotContain("soldier faces right", game.Output[output..], StringComparison.Ordinal);

        // D still turns him round: the trace is live.
        game.Expect(() => Hold(game, "d", 400), "soldier faces right", TimeSpan.FromSeconds(5));
        game.Close(TimeSpan.FromSeconds(20));
    }

    [XServerFact]
    public void The_first_battles_own_controls_page_rebinds_a_key()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        // No settings yet: the first battle opens the controls page by itself.
        File.WriteAllText(dir.File("window.json"), "{ }");
        using var game = Battle(dir, server);
        game.WaitForLine("pause overlay opened", TimeSpan.FromSeconds(5));

        // The fire row's key cap, in the keyboard column: (20, 18) from the centre of the 1280 x 720 window.
        game.Click(660, 342);
        Thread.Sleep(300);
        game.Shot("first-page-waiting");
        game.Expect(() => game.Key("l"), "controls: Fire key rebound", TimeSpan.FromSeconds(5));
        game.Shot("first-page-rebound");

        // Esc closes the page into the fight, where L now fires.
        game.Expect(() => game.Key("Escape"), "pause overlay closed", TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        game.Expect(() => game.Key("l"), "[debug] 2222", TimeSpan.FromSeconds(5));
        game.Close(TimeSpan.FromSeconds(20));
        Assert.Contains("\"Fire\": \"L\"", File.ReadAllText(dir.File("window.json")), StringComparison.Ordinal);
    }

    [XServerFact]
    public void Esc_at_death_keeps_the_revival_offer_and_a_revival_is_shielded_for_two_seconds()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = Battle(dir, server, "--open", "death", "--ads", "instant");

        // The pause reflex as he falls, and once more on the panel: the offer stays.
        game.WaitForLine("revival offered: btn_relive0", TimeSpan.FromSeconds(10));
        game.Key("Escape");
        Thread.Sleep(800);
        game.Key("Escape");
        Thread.Sleep(300);
        game.Shot("lose-panel-after-esc");
        Assert.DoesNotContain("scene Main loaded", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("pause overlay opened", game.Output, StringComparison.Ordinal);

        // Right to the offer, Enter: the video counts at once and he stands up under the shield.
        game.Key("Right");
        Thread.Sleep(200);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        game.Expect(() => game.Key("Return"), "revived (all skills)", TimeSpan.FromSeconds(5));
        Thread.Sleep(600);
        game.Shot("revived-under-the-shield");
        game.WaitForLine("revival shield over", TimeSpan.FromSeconds(10));
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.8, 5);
        game.Close(TimeSpan.FromSeconds(20));
    }

    [XServerFact]
    public void Enter_on_the_win_panel_goes_back_even_with_the_pointer_resting_on_the_video()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = Battle(dir, server, "--open", "win", "--ads", "instant");
        game.WaitForLine("battle won", TimeSpan.FromSeconds(10));

        // The video button: (-159, -193) from the centre of the 1280 x 720 window.
        game.Xdo("mousemove", "--sync", "481", "553");
        Thread.Sleep(200);
        game.Xdo("mousemove", "--sync", "490", "556");
        Thread.Sleep(600);
        game.Shot("win-panel-hovered");
        game.Expect(() => game.Key("Return"), "scene Main loaded", TimeSpan.FromSeconds(5));
        Assert.DoesNotContain("clear reward doubled", game.Output, StringComparison.Ordinal);
        game.Close(TimeSpan.FromSeconds(20));
    }
}
