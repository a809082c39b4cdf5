namespace Frontline.Desktop.Tests;

/// <summary>Controls rebound in the settings file are the ones the battle answers to, in the real window.</summary>
[Collection("window")]
public sealed class ReboundKeysTests
{
    [XServerFact]
    public void A_rebound_fire_key_fires_after_a_restart_and_the_old_one_does_not()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), "{ \"controlsPageSeen\": true, \"keys\": { \"Fire\": \"F\", \"BigSkill\": \"Space\" } }");
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Game", "--level", "0", "--log-level", "debug");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        Thread.Sleep(500);

        game.Key("space");
        Thread.Sleep(700);
        Assert.DoesNotContain("[debug] 2222", game.Output, StringComparison.Ordinal);
        game.Expect(() => game.Key("f"), "[debug] 2222", TimeSpan.FromSeconds(5));
        game.Close(TimeSpan.FromSeconds(20));

        // Closing writes the settings back: the binding is still there, unchanged, for the next start.
        var saved = File.ReadAllText(dir.File("window.json"));
        Assert.Contains("\"Fire\": \"F\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"BigSkill\": \"Space\"", saved, StringComparison.Ordinal);
    }
}
