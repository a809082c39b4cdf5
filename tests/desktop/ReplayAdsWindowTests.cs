using System.Reflection;
using System.Text.RegularExpressions;
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

/// <summary>
/// Games played with the default ads, by keys and clicks as a player plays, replay exactly: the
/// overlays wake, finish and close on the recorded frames, in the window and headless.
/// </summary>
[Collection("window")]
public sealed partial class ReplayAdsWindowTests
{
    sealed record Recorded(string File, string Shot, int Frames, long Steps, string Output);

    /// <summary>Plays a level-0 battle that falls at once, drives it with <paramref name="play"/>, and records it.</summary>
    static Recorded Record(TempFolder dir, string name, string save, Action<PlaySession> play)
    {
        File.WriteAllText(dir.File("prefs.json"), save);
        File.WriteAllText(dir.File("window.json"), """{ "controlsPageSeen": true }""");
        var file = dir.File(name + ".replay");
        var shot = dir.File(name + "-live.png");
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, dir.File("shots"), "--data-dir", dir.Path, "--scene", "Game", "--level", "0",
            "--seed", "11", "--open", "death", "--record", file, "--screenshot", shot, "--frames", "1500");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(40));
        play(game);
        game.WaitForExit(TimeSpan.FromSeconds(120));
        var wrote = RecordedLine().Match(game.Output);
        Assert.True(game.ExitCode == 0 && wrote.Success, game.Output);
        return new Recorded(file, shot, int.Parse(wrote.Groups[1].Value), long.Parse(wrote.Groups[2].Value), game.Output);
    }

    // What the game said happened: scenes loaded, the host's answers, the battle's end, revivals.
    static List<string> Events(string output) =>
        output.Split('\n').Select(l => l.Trim())
            .Where(l => l.StartsWith("[info] scene ", StringComparison.Ordinal) || l.StartsWith("[info] host: ", StringComparison.Ordinal)
                || l.StartsWith("[info] battle ", StringComparison.Ordinal) || l.StartsWith("[info] revived", StringComparison.Ordinal)
                || l.StartsWith("[info] clear reward", StringComparison.Ordinal))
            .ToList();

    /// <summary>The project's headless player (tools/soak), run as a player would run it.</summary>
    static GameRun Headless(string file)
    {
        var soak = typeof(ReplayAdsWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "SoakOutput").Value!;
        return GameProcess.Run(["replay", file, "--log", "info"], window: false, dll: Path.Combine(soak, "Frontline.Soak.dll"));
    }

    static void ReplaysExactly(TempFolder dir, Recorded live, params string[] happened)
    {
        var events = Events(live.Output);
        foreach (var h in happened)
            Assert.True(events.Any(e => e.Contains(h, StringComparison.Ordinal)), $"the recording never did '{h}':\n{live.Output}");
        var file = ReplayFile.Load(live.File);
        Assert.Equal("simulated", file.Header.Ads);

        // In the window: the same frames and steps, the same scenes, answers and ends, the same picture at the end.
        var shot = dir.File(Path.GetFileNameWithoutExtension(live.File) + "-replay.png");
        var played = GameProcess.Run(["--data-dir", dir.Path, "--replay", live.File, "--screenshot", shot, "--frames", (live.Frames + 30).ToString()]);
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Contains($"replay finished after {live.Frames} frames, {live.Steps} steps", played.Output);
        Assert.Equal(events, Events(played.Output));
        var a = Picture.Load(live.Shot);
        var b = Picture.Load(shot);
        double unlike = a.ShareOfBlocksUnlike(b, 16, 24);
        Assert.True(unlike == 0, $"the replay's last picture differs from the recording's in {unlike:P1} of its blocks");

        // Headless: the same steps, and the same story.
        var headless = Headless(live.File);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Contains($": {live.Steps} steps", headless.Output);
        Assert.Equal(events, Events(headless.Output));
    }

    // Esc brings the lose panel's focus to 返回, Enter presses it: back to the menu.
    static void LeaveThePanel(PlaySession game)
    {
        game.Key("Escape");
        Thread.Sleep(300);
        game.Expect(() => game.Key("Return"), "scene Main loaded", TimeSpan.FromSeconds(10));
    }

    [XServerFact]
    public void A_game_that_closes_an_interstitial_replays_exactly()
    {
        using var dir = new TempFolder();
        var live = Record(dir, "interstitial", """{ "has_agree": 1, "chaping_num": 1, "game_first_lose": 1 }""", game =>
        {
            game.WaitForLine("host: interstitial shown", TimeSpan.FromSeconds(30));
            Thread.Sleep(3600);
            game.Expect(() => game.Key("Return"), "host: interstitial closed", TimeSpan.FromSeconds(10));
            Thread.Sleep(800);
            LeaveThePanel(game);
        });
        ReplaysExactly(dir, live, "host: interstitial closed", "scene Main loaded");
    }

    // The lose panel's full-skill revival button, and the rewarded video's "give up the reward", in the 1280 x 720 window.
    const int ReliveX = 799, ReliveY = 550, GiveUpX = 780, GiveUpY = 430;

    [XServerFact]
    public void A_game_that_watches_a_video_to_the_end_and_fights_on_replays_exactly()
    {
        using var dir = new TempFolder();
        var live = Record(dir, "watched", """{ "has_agree": 1 }""", game =>
        {
            game.WaitForLine("battle lost", TimeSpan.FromSeconds(30));
            game.Expect(() => game.Click(ReliveX, ReliveY), "host: rewarded video started", TimeSpan.FromSeconds(10));
            game.WaitForLine("revived (all skills)", TimeSpan.FromSeconds(20));
            // Back in the battle: walk and fire a while.
            game.Xdo("keydown", "d");
            game.Xdo("keydown", "space");
            Thread.Sleep(1500);
            game.Xdo("keyup", "d");
            game.Xdo("keyup", "space");
        });
        ReplaysExactly(dir, live, "host: rewarded video watched to the end", "revived (all skills)");
    }

    [XServerFact]
    public void A_game_that_closes_a_video_early_and_leaves_replays_exactly()
    {
        using var dir = new TempFolder();
        var live = Record(dir, "early", """{ "has_agree": 1 }""", game =>
        {
            game.WaitForLine("battle lost", TimeSpan.FromSeconds(30));
            game.Expect(() => game.Click(ReliveX, ReliveY), "host: rewarded video started", TimeSpan.FromSeconds(10));
            Thread.Sleep(2000);
            // Esc asks first; the player gives the reward up.
            game.Key("Escape");
            Thread.Sleep(400);
            game.Expect(() => game.Click(GiveUpX, GiveUpY), "host: rewarded video closed early", TimeSpan.FromSeconds(10));
            Thread.Sleep(800);
            LeaveThePanel(game);
        });
        ReplaysExactly(dir, live, "host: rewarded video closed early", "scene Main loaded");
        Assert.DoesNotContain("revived", live.Output);
    }

    [GeneratedRegex(@"recorded (\d+) frames, (\d+) steps")]
    private static partial Regex RecordedLine();
}
