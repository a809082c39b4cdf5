using System.Diagnostics;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The whole game from a first launch to a battle and back, through the real window with real
/// input events (xdotool on an X server of the test's own), each stage checked on the frame the
/// game shows. The stages' screenshots are kept in the test's output folder when it fails.
/// </summary>
[Collection("window")]
public sealed class EndToEndTests
{
    static readonly TimeSpan Launch = TimeSpan.FromSeconds(30);

    /// <summary>A fresh soldier who fires for a while and then stands still loses level 0 within a few minutes; this is the limit.</summary>
    static readonly TimeSpan BattleLimit = TimeSpan.FromSeconds(300);
    static readonly TimeSpan FiringTime = TimeSpan.FromSeconds(90);

    static bool Cream((int R, int G, int B) p) => Picture.Luma(p) > 200 && Math.Abs(p.R - p.G) < 25 && p.R > p.B + 10;
    static bool Paper((int R, int G, int B) p) => Picture.Luma(p) > 150 && p.R >= p.G - 3 && p.R > p.B + 15;
    static bool Brick((int R, int G, int B) p) => p.R > p.G + 50 && p.R > p.B + 50;
    static bool Olive((int R, int G, int B) p) => p.G >= p.R && p.G > p.B + 30 && Picture.Luma(p) is > 60 and < 200;
    static bool Busy((int R, int G, int B) p) => Picture.Luma(p) is > 30 and < 230;

    // Where things are, in window pixels (the window shows the 1280 x 720 canvas, y down).
    // The consent panel's paper (760 x 480, centred) and its accept and refuse buttons (local (170, -190), (-100, -190)).
    static readonly Rect ConsentPaper = new(320, 210, 640, 260);
    static readonly Rect AcceptButton = Rect.Around(810, 550, 160, 40);
    static readonly Rect RefuseButton = Rect.Around(540, 550, 160, 40);
    // The consent panel's language button, over the title's own in the screen's top right corner
    // (150 x 50 at (520, 300) from the middle).
    static readonly (int X, int Y) ConsentLanguage = (1160, 60);
    // The title's start plaque (260 x 90 at local (-293, -170)).
    static readonly Rect TitleStart = Rect.Around(347, 530, 200, 50);
    // Scene GK: the level card's picture (540 x 300 at local (0, 70)) and the start plaque (local (0, -282)).
    static readonly Rect LevelPicture = Rect.Around(640, 290, 480, 240);
    static readonly Rect LevelStart = Rect.Around(640, 642, 200, 50);
    // The battle: the fire button (150 x 150, centred 150 px in from the bottom-right corner).
    static readonly Rect FireButton = Rect.Around(1130, 570, 90, 90);
    // Scene Main: the experience bar (420 x 28, 500 px in and 68 px up from the bottom-left corner)
    // and the start plaque (260 x 90 at (1026, 62) from the same corner).
    static readonly Rect ExpBar = Rect.Around(500, 652, 420, 28);
    static readonly (int X, int Y) MenuStart = (1026, 658);
    // The end panels' paper, left and right of their picture.
    static readonly Rect EndPaperLeft = new(355, 300, 150, 80), EndPaperRight = new(780, 300, 150, 80);

    public readonly record struct Rect(int X, int Y, int W, int H)
    {
        public static Rect Around(int x, int y, int w, int h) => new(x - w / 2, y - h / 2, w, h);
    }

    static double Share(Picture p, Rect r, Func<(int R, int G, int B), bool> test) => p.Share(r.X, r.Y, r.W, r.H, test);

    static bool EndPanelShown(Picture p) => Share(p, EndPaperLeft, Paper) > 0.8 && Share(p, EndPaperRight, Paper) > 0.8;

    /// <summary>In Chinese as the game starts, and in English as a player who reads only English picks it on the consent panel.</summary>
    [XServerTheory]
    [InlineData("zh")]
    [InlineData("en")]
    public void A_new_player_goes_from_consent_through_the_menu_to_a_battle_and_back(string language)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "end-to-end", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss"));
        using var dir = new TempFolder();
        bool passed = false;
        try
        {
            using (var server = XServer.Start())
            {
                FirstLaunch(server, dir, shots, language);
                SecondLaunch(server, dir, shots, language);
            }
            passed = true;
        }
        finally
        {
            if (passed && Directory.Exists(shots))
                Directory.Delete(shots, recursive: true);
        }
    }

    static void FirstLaunch(XServer server, TempFolder dir, string shots, string language)
    {
        // No placeholder interstitials: a second battle's end would show one over the panel.
        // The fire button is looked for in the battle; on "auto" it would hide while the keyboard plays.
        File.WriteAllText(Path.Combine(dir.Path, "window.json"), "{ \"onScreenControls\": \"Always\" }");
        using var game = PlaySession.Start(server, shots, "--data-dir", dir.Path, "--seed", "7", "--ads", "instant");
        game.WaitForLine("first frame drawn", Launch);
        Assert.Contains("texts shown in 'zh'", game.Output);
        // Keys go to the window under the pointer (no window manager on the test's display).
        server.Xdo("mousemove", "--sync", "640", "40");
        if (language != "zh")
        {
            // The button names the other language in its own words; the panel answers at once.
            game.Expect(() => game.Click(ConsentLanguage.X, ConsentLanguage.Y), $"texts shown in '{language}'", TimeSpan.FromSeconds(10));
            server.Xdo("mousemove", "--sync", "640", "40");
        }

        var consent = game.Shot("1-consent");
        Check(shots, Share(consent, ConsentPaper, Cream) > 0.6, "no consent panel on the first launch");
        // Both answers are the same plain plaque: neither looks picked before the player picks one.
        Check(shots, Share(consent, AcceptButton, Olive) > 0.4, "no accept button on the consent panel");
        Check(shots, Share(consent, RefuseButton, Olive) > 0.4, "no refuse button on the consent panel");
        Assert.DoesNotContain("host: initGameSDK", game.Output);

        game.Click(AcceptButton.X + AcceptButton.W / 2, AcceptButton.Y + AcceptButton.H / 2);
        game.WaitForLine("host: initGameSDK", TimeSpan.FromSeconds(10));
        server.Xdo("mousemove", "--sync", "640", "40");
        var title = game.Shot("2-title");
        Check(shots, Share(title, ConsentPaper, Cream) < 0.1, "the consent panel is still up after accepting");
        Check(shots, Share(title, TitleStart, Brick) > 0.4, "no start button on the title");

        // From here on the keyboard: Enter on the title, the menu and the level select.
        Press(game, "Return", "Main");
        var menu = game.Shot("3-menu");
        Check(shots, Share(menu, Rect.Around(MenuStart.X, MenuStart.Y, 200, 50), Brick) > 0.4, "no start button on the menu");

        // The menu by the mouse, the level select and the battle's end by the keyboard again. Scripted
        // input in real time cannot promise a kill; a battle without one earns nothing, so up to three are played.
        double moved = 0;
        for (int battle = 1; battle <= 3 && moved <= 0.01; battle++)
        {
            Click(game, MenuStart, "GK");
            var levels = game.Shot($"4-level-select-{battle}");
            Check(shots, Share(levels, LevelPicture, Busy) > 0.9 && levels.DistinctColours() > 100, "no level picture on the level select");
            Check(shots, Share(levels, LevelStart, Brick) > 0.4, "no start button on the level select");

            Press(game, "Return", "Game");
            if (battle == 1)
            {
                // A new machine's first battle opens on the controls page; Enter closes it and the fight starts.
                game.WaitForLine("pause overlay opened", TimeSpan.FromSeconds(10));
                game.Expect(() => game.Key("Return"), "pause overlay closed", TimeSpan.FromSeconds(10));
            }
            PlayUntilTheEnd(game, shots, battle);

            // The end panel takes no key for its first half second; then Esc brings the focus to
            // 返回 whatever the last A / D taps focused (they also move a panel's focus, and Enter on
            // a revival offer would start a video), and Enter presses it.
            Thread.Sleep(700);
            game.Key("Escape");
            Thread.Sleep(200);
            Press(game, "Return", "Main");
            // The menu credits a point a step: a second is plenty for what a short battle earns.
            Thread.Sleep(1500);
            var credited = game.Shot($"7-menu-after-battle-{battle}");
            moved = Changed(menu, credited, ExpBar);
        }
        Check(shots, moved > 0.01, $"the menu's experience did not move after three battles ({moved:P1} of its bar changed)");

        game.Close(TimeSpan.FromSeconds(20));
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>
    /// Stands where it landed firing, turning about every second (a soldier who turns hits both
    /// sides), for a minute and a half, which earns some kill experience; then stands still and
    /// lets the battle end (the first level's enemies close in slowly, so a soldier who keeps
    /// firing can hold out for minutes). Until an end panel shows.
    /// </summary>
    static void PlayUntilTheEnd(PlaySession game, string shots, int battle)
    {
        var start = game.Shot($"5-battle-{battle}");
        Check(shots, Share(start, FireButton, Brick) > 0.3, "no fire button in the battle");
        var clock = Stopwatch.StartNew();
        var lastLook = TimeSpan.Zero;
        bool left = true;
        int round = 0;
        while (clock.Elapsed < BattleLimit)
        {
            bool firing = clock.Elapsed < FiringTime;
            if (firing)
                game.Key("space");
            else
                Thread.Sleep(60);
            if (firing && ++round % 8 == 0)
            {
                game.Key(left ? "a" : "d");
                left = !left;
            }
            if (clock.Elapsed - lastLook > TimeSpan.FromSeconds(2))
            {
                lastLook = clock.Elapsed;
                if (EndPanelShown(game.Shot($"6-battle-end-{battle}")))
                    return;
            }
        }
        Check(shots, false, $"no end panel after {BattleLimit.TotalSeconds:F0} s of battle");
    }

    static void SecondLaunch(XServer server, TempFolder dir, string shots, string language)
    {
        using var game = PlaySession.Start(server, shots, "--data-dir", dir.Path, "--seed", "7");
        game.WaitForLine("first frame drawn", Launch);
        // The choice was kept in this machine's settings.
        Assert.Contains($"texts shown in '{language}'", game.Output);
        server.Xdo("mousemove", "--sync", "640", "40");
        game.WaitForLine("host: initGameSDK", TimeSpan.FromSeconds(10));

        var title = game.Shot("9-second-launch");
        Check(shots, Share(title, ConsentPaper, Cream) < 0.1, "the second launch asks for consent again");
        Check(shots, Share(title, TitleStart, Brick) > 0.4, "no start button on the second launch");

        game.Close(TimeSpan.FromSeconds(20));
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>Taps a key and waits for the scene it leads to, and for that scene's first frames to be drawn.</summary>
    static void Press(PlaySession game, string key, string scene)
    {
        game.Expect(() => game.Key(key), $"scene {scene} loaded", TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
    }

    /// <summary>Clicks a point and waits for the scene it leads to.</summary>
    static void Click(PlaySession game, (int X, int Y) at, string scene)
    {
        game.Expect(() => game.Click(at.X, at.Y), $"scene {scene} loaded", TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
    }

    /// <summary>The share of a rectangle's pixels that differ clearly between two pictures.</summary>
    static double Changed(Picture before, Picture after, Rect r)
    {
        int changed = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                var (a, b) = (before[x, y], after[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60)
                    changed++;
            }
        }
        return changed / (double)(r.W * r.H);
    }

    static void Check(string shots, bool condition, string message) => Assert.True(condition, $"{message} (screenshots kept in {shots})");
}
