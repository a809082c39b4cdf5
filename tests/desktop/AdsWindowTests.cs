namespace Frontline.Desktop.Tests;

/// <summary>
/// The rewards, the interstitial and the pause overlay in the real window, played with xdotool:
/// clicks and keys go through the X server as a player's do.
/// </summary>
[Collection("window")]
public sealed class AdsWindowTests
{
    // Window points of the 1280 x 720 window, from the panels' layout (centred, y down here).
    static readonly (int X, int Y) Relive = (799, 553), WinVideo = (481, 553);
    static readonly (int X, int Y) VideoClose = (1010, 650), GiveUp = (780, 430);
    static readonly (int X, int Y) MusicDown = (680, 232);
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    /// <summary>A data folder whose first battle has already been played (no controls page), with <paramref name="prefs"/> as the save.</summary>
    static TempFolder Data(string prefs = "{}")
    {
        var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), "{ \"controlsPageSeen\": true }");
        File.WriteAllText(dir.File("prefs.json"), prefs);
        return dir;
    }

    static PlaySession Start(XServer server, TempFolder dir, params string[] args) =>
        PlaySession.Start(server, dir.File("shots"), ["--data-dir", dir.Path, "--scene", "Game", "--seed", "3", .. args]);

    static bool Gold((int R, int G, int B) p) => p.R > 180 && p.G > 130 && p.G < 200 && p.B < 110;

    static bool Red((int R, int G, int B) p) => p.R > 120 && p.R > p.G * 2 && p.R > p.B * 2;

    static int Lines(PlaySession game, string text) => game.Output.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    static void WaitUntil(Func<bool> condition, PlaySession game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Wait)
                throw new TimeoutException("the game never got there\n" + game.Output);
            Thread.Sleep(50);
        }
    }

    // The hit-point bar's fill past its middle, top left of the HUD (an enemy may already have
    // landed a shot on the revived soldier by the time of the picture, so not its very end).
    static bool HitPointsFull(Picture p) => p.Share(200, 42, 60, 8, Red) > 0.5;

    [XServerFact]
    public void A_fallen_soldier_stands_again_after_the_whole_video_and_not_after_one_closed_early()
    {
        using var dir = Data();
        using var server = XServer.Start();
        using var game = Start(server, dir, "--open", "death");
        game.WaitForLine("battle lost: kill experience 0, revival offered: btn_relive0", Wait);
        Thread.Sleep(300);
        var before = game.Shot("lose");
        Assert.False(HitPointsFull(before), "the fallen soldier's hit-point bar is still full");

        // Closed early: asked first, then given up; nothing is granted and the panel stays as it was.
        game.Expect(() => game.Click(Relive.X, Relive.Y), "rewarded video started", Wait);
        Thread.Sleep(1000);
        game.Click(VideoClose.X, VideoClose.Y);
        Thread.Sleep(300);
        game.Expect(() => game.Click(GiveUp.X, GiveUp.Y), "closed early", Wait);
        Thread.Sleep(500);
        var after = game.Shot("lose-again");
        var button = new Platform.CanvasRect(Relive.X - 100, 720 - Relive.Y - 30, 200, 60);
        Assert.InRange(after.ShareOnCanvas(button, Gold) - before.ShareOnCanvas(button, Gold), -0.05, 0.05);
        Assert.DoesNotContain("revived", game.Output);

        // Watched to the end: the soldier is back with full hit points and the battle runs again.
        game.Expect(() => game.Click(Relive.X, Relive.Y), "rewarded video started", Wait);
        Thread.Sleep(2500);
        var halfway = game.Shot("video-halfway");
        // The progress bar (canvas x 200..836 at y 48) is filled about half way, gold on the left only.
        Assert.True(halfway.Share(220, 667, 150, 10, Gold) > 0.6, "the progress bar's first part is not filled");
        Assert.True(halfway.Share(700, 667, 120, 10, Gold) < 0.2, "the progress bar is already full");
        game.WaitForLine("revived (all skills): hit points 100/100", Wait);
        // The battle runs again once the video's card has gone (the early close resumed it once already).
        WaitUntil(() => Lines(game, "resumed") == 2, game);
        Thread.Sleep(300);
        var revived = game.Shot("revived");
        Assert.True(HitPointsFull(revived), "the hit-point bar is not full");
        Assert.Equal(1, Lines(game, "watched to the end"));
        game.Close(Wait);
    }

    [XServerFact]
    public void The_doubled_clear_reward_shows_on_the_win_panel()
    {
        using var dir = Data();
        using var server = XServer.Start();
        using var game = Start(server, dir, "--open", "win");
        game.WaitForLine("battle won: 3 stars, kill experience 12, clear reward 36", Wait);
        Thread.Sleep(300);
        game.Expect(() => game.Click(WinVideo.X, WinVideo.Y), "rewarded video started", Wait);
        game.WaitForLine("clear reward doubled: 72", Wait);
        Thread.Sleep(1500);
        var doubled = game.Shot("win-doubled");
        // The video button is gone from the panel's lower left; the return button stays on the right.
        Assert.True(doubled.Share(WinVideo.X - 90, WinVideo.Y - 25, 180, 50, Gold) < 0.05, "the video button is still there");
        game.Close(Wait);
    }

    [XServerFact]
    public void The_interstitial_closes_with_esc_only_once_its_button_is_awake()
    {
        using var dir = Data("{ \"chaping_num\": 1 }");
        using var server = XServer.Start();
        using var game = Start(server, dir, "--open", "lose");
        game.WaitForLine("host: interstitial shown", Wait);
        Thread.Sleep(500);
        game.Shot("interstitial");
        game.Key("Escape");
        Thread.Sleep(500);
        Assert.DoesNotContain("interstitial closed", game.Output);
        Thread.Sleep(3000);
        game.Expect(() => game.Key("Escape"), "host: interstitial closed", Wait);
        game.Close(Wait);
    }

    [XServerFact]
    public void Esc_opens_the_pause_overlay_a_volume_step_is_kept_and_esc_closes_it()
    {
        using var dir = Data();
        using var server = XServer.Start();
        using var game = Start(server, dir);
        game.WaitForLine("first frame drawn", Wait);
        Thread.Sleep(1000);
        game.Expect(() => game.Key("Escape"), "pause overlay opened", Wait);
        Thread.Sleep(300);
        game.Shot("pause");
        game.Click(MusicDown.X, MusicDown.Y);
        Thread.Sleep(300);
        // A point beside the first: xdotool's synced move waits for a motion that would never come.
        game.Click(MusicDown.X + 4, MusicDown.Y + 2);
        Thread.Sleep(500);
        Assert.Contains("\"musicVolume\": 0.8", File.ReadAllText(dir.File("window.json")));
        game.Expect(() => game.Key("Escape"), "pause overlay closed", Wait);
        Thread.Sleep(500);
        Assert.Equal(1, Lines(game, "pause overlay opened"));
        game.Close(Wait);
        Assert.Contains("\"musicVolume\": 0.8", File.ReadAllText(dir.File("window.json")));
    }
}
