namespace Frontline.Desktop.Tests;

/// <summary>The consent panel's refusal in the real window: the game closes cleanly and keeps no answer.</summary>
[Collection("window")]
public sealed class ConsentWindowTests
{
    public sealed class NeedsXdotoolFactAttribute : FactAttribute
    {
        public NeedsXdotoolFactAttribute()
        {
            if (XServer.WhyNot is { } why)
                Skip = why;
        }
    }

    [NeedsXdotoolFact]
    public void Refusing_consent_closes_the_game_cleanly_and_stores_nothing()
    {
        using var dir = new TempFolder();
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Start");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));

        // The refuse button: local (-100, -190) on the panel centred in the 1280 x 720 window.
        game.Click(540, 550);
        game.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(game.ExitCode == 0, game.Output);
        Assert.Contains("consent refused", game.Output);
        Assert.DoesNotContain("initGameSDK", game.Output);
        var prefs = dir.File("prefs.json");
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("has_agree", StringComparison.Ordinal), "refusing stored an answer");
    }
}
