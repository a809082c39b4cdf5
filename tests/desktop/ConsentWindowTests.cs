namespace Frontline.Desktop.Tests;

/// <summary>The consent panel in the real window, driven with real key and mouse events.</summary>
[Collection("window")]
public sealed class ConsentWindowTests
{
    static bool AgreeStored(TempFolder dir)
    {
        var prefs = dir.File("prefs.json");
        return File.Exists(prefs) && File.ReadAllText(prefs).Replace(" ", "", StringComparison.Ordinal).Contains("\"has_agree\":1", StringComparison.Ordinal);
    }

    [XServerFact]
    public void Refusing_asks_once_more_then_closes_the_game_cleanly_and_stores_nothing()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Start");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));

        // The refuse button: local (-100, -190) on the panel centred in the 1280 x 720 window.
        game.Expect(() => game.Click(540, 550), "refusing asks first", TimeSpan.FromSeconds(10));
        // The question's 关闭游戏: local (-130, -62) on its paper, centred too.
        game.Click(510, 422);
        game.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(game.ExitCode == 0, game.Output);
        Assert.Contains("consent refused", game.Output);
        Assert.DoesNotContain("initGameSDK", game.Output);
        var prefs = dir.File("prefs.json");
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("has_agree", StringComparison.Ordinal), "refusing stored an answer");
    }

    /// <summary>Left picks the button on the left, 拒绝: Enter then asks about refusing and stores nothing; Right, Enter accepts.</summary>
    [XServerFact]
    public void Left_then_Enter_on_a_fresh_folder_never_stores_consent()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Start");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        // Keys go to the window under the pointer: on the dimmed screen, clear of every button.
        game.Xdo("mousemove", "--sync", "640", "40");

        game.Key("Left");
        game.Expect(() => game.Key("Return"), "refusing asks first", TimeSpan.FromSeconds(10));
        // Enter again: the question's own default goes back, it does not close the game.
        game.Key("Return");
        Thread.Sleep(500);
        Assert.False(AgreeStored(dir), "Left, Enter stored consent");
        Assert.DoesNotContain("consent refused", game.Output);
        Assert.DoesNotContain("initGameSDK", game.Output);

        // The same keys reach the panel the other way: Right, Enter accepts.
        game.Key("Right");
        game.Expect(() => game.Key("Return"), "initGameSDK", TimeSpan.FromSeconds(10));
        Assert.True(AgreeStored(dir), "Right, Enter did not store consent");
        game.Close(TimeSpan.FromSeconds(20));
    }
}
