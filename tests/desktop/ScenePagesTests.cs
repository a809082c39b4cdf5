using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The page files the build made beside the game: every sprite a scene loads while it is played
/// (not only while it is built, as the page builder looks) is on that scene's pages as its PNG is
/// now, so a scene's start never falls back to decoding pictures, and each full-screen picture is
/// stored at the size the atlas holds it for a 1280 x 720 window, every other sprite whole.
/// </summary>
[Collection("engine")]
public sealed class ScenePagesTests
{
    /// <summary>Thirty seconds of play: enemies come and fire, the soldier standing still may fall and the lose panel open.</summary>
    const int Steps = 1500;

    /// <summary>The sprites a scene loads in thirty seconds of play, and the page file it reads (named by the variant it was built as).</summary>
    static (SortedSet<string> Sprites, string File) Played(string scene, int level)
    {
        var h = new HeadlessRuntime(seed: level + 1);
        h.Runtime.Settings.ControlsPageSeen = true;
        GameContent.Launch(h.Runtime, new Dictionary<string, string>());
        Main.game_gk_index = level;
        h.Runtime.Scenes.LoadNow(scene);
        h.Step(Steps);
        var file = PageFile.NameFor(scene, h.Runtime.Scenes.CurrentVariant);
        Assert.NotNull(file);
        return (new SortedSet<string>(h.Runtime.Assets.LoadedSprites.Select(s => s.Path), StringComparer.Ordinal), file);
    }

    [Fact]
    public void Every_sprite_a_scene_loads_in_play_is_on_its_pages_as_its_picture_is_now()
    {
        var names = new HeadlessRuntime();
        GameContent.Launch(names.Runtime, new Dictionary<string, string>());
        var scenes = names.Runtime.Scenes.Names.ToList();
        var folder = Path.Combine(GameProcess.OutputFolder, "pages");
        var sprites = Path.Combine(names.Runtime.Assets.Root, "sprites");
        var problems = new List<string>();
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in scenes)
        {
            for (int level = 0; level < (scene == "Game" ? Level.Count : 1); level++)
            {
                var (played, name) = Played(scene, level);
                files.Add(name);
                var file = Path.Combine(folder, name);
                Assert.True(File.Exists(file), $"the build made no page file {name} for scene {scene}");
                using var pages = PageFile.Open(file);
                Assert.NotEmpty(played);
                foreach (var path in played)
                {
                    if (!pages.Sprites.TryGetValue(path, out var entry))
                    {
                        problems.Add($"{name}: {path} is not on its pages");
                        continue;
                    }
                    var png = Path.Combine(sprites, path + ".png");
                    if (PageFile.HashOf(png) != entry.Sha256)
                        problems.Add($"{name}: {path} changed since its page was made");
                    // A full-screen picture on its own, halved; any other sprite whole (on a page, or on its own when shown only later).
                    var image = pages.Images[entry.Image];
                    bool fullScreen = Pixels.OwnsTexture(entry.SourceWidth, entry.SourceHeight, PageLayout.PageWidth);
                    var (w, h, _) = fullScreen ? Pixels.HeldSize(entry.SourceWidth, entry.SourceHeight, 1280, 720) : (entry.SourceWidth, entry.SourceHeight, 0);
                    if ((fullScreen && image.IsPage) || (entry.Width, entry.Height) != (w, h))
                        problems.Add($"{name}: {path} is stored {entry.Width}x{entry.Height} {(image.IsPage ? "on a page" : "on its own")}");
                }
            }
        }
        // Each level of the battle has pages of its own.
        Assert.Equal(Level.Count, files.Count(f => f.StartsWith("Game.", StringComparison.Ordinal)));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_battle_holds_only_the_enemies_its_level_sends()
    {
        var folder = Path.Combine(GameProcess.OutputFolder, "pages");
        using var first = PageFile.Open(Path.Combine(folder, PageFile.NameFor("Game", Level.SceneVariant(0))!));
        using var last = PageFile.Open(Path.Combine(folder, PageFile.NameFor("Game", Level.SceneVariant(Level.Last))!));
        // The first level sends the lightest kinds and no boss, the last the heaviest and the boss.
        Assert.Contains(first.Sprites.Keys, p => p.StartsWith("figures/enemy0/", StringComparison.Ordinal));
        Assert.DoesNotContain(first.Sprites.Keys, p => p.StartsWith("figures/enemy6/", StringComparison.Ordinal) || p.StartsWith("figures/boss0/", StringComparison.Ordinal));
        Assert.Contains(last.Sprites.Keys, p => p.StartsWith("figures/boss0/", StringComparison.Ordinal));
        Assert.DoesNotContain(last.Sprites.Keys, p => p.StartsWith("figures/enemy0/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_battles_panels_are_on_pages_read_when_they_show_and_its_hud_on_the_first()
    {
        using var pages = PageFile.Open(Path.Combine(GameProcess.OutputFolder, "pages", PageFile.NameFor("Game", Level.SceneVariant(Level.Last))!));
        PageImage On(string sprite) => pages.Images[pages.Sprites[sprite].Image];
        // Each end panel shares its page with the level's picture it shows, and nothing else does.
        foreach (var (panel, picture) in new[] { ("main/panel_win", "main/ui_gk3_w"), ("main/panel_lose", "main/ui_gk3_f") })
        {
            Assert.True(On(panel) is { IsPage: true, WhenShown: true }, $"{panel} is not on a page read when shown");
            Assert.Equal(pages.Sprites[panel].Image, pages.Sprites[picture].Image);
        }
        Assert.True(On("main/panel_settings").WhenShown);
        Assert.Equal(0, pages.Sprites["main/btn_fire"].Image);
        Assert.False(pages.Images[0].WhenShown);
    }
}
