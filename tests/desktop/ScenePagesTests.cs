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

    static SortedSet<string> Played(string scene, int level)
    {
        var h = new HeadlessRuntime(seed: level + 1);
        h.Runtime.Settings.ControlsPageSeen = true;
        GameContent.Launch(h.Runtime, new Dictionary<string, string>());
        Main.game_gk_index = level;
        h.Runtime.Scenes.LoadNow(scene);
        h.Step(Steps);
        return new SortedSet<string>(h.Runtime.Assets.LoadedSprites.Select(s => s.Path), StringComparer.Ordinal);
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
        foreach (var scene in scenes)
        {
            var file = Path.Combine(folder, scene + PageFile.Extension);
            Assert.True(File.Exists(file), $"the build made no page file for scene {scene}");
            using var pages = PageFile.Open(file);
            var played = new SortedSet<string>(StringComparer.Ordinal);
            for (int level = 0; level < (scene == "Game" ? 4 : 1); level++)
                played.UnionWith(Played(scene, level));
            Assert.NotEmpty(played);
            foreach (var path in played)
            {
                if (!pages.Sprites.TryGetValue(path, out var entry))
                {
                    problems.Add($"{scene}: {path} is not on its pages");
                    continue;
                }
                var png = Path.Combine(sprites, path + ".png");
                if (PageFile.HashOf(png) != entry.Sha256)
                    problems.Add($"{scene}: {path} changed since its page was made");
                // A full-screen picture on its own, halved; any other sprite whole (on a page, or on its own when shown only later).
                var image = pages.Images[entry.Image];
                bool fullScreen = Pixels.OwnsTexture(entry.SourceWidth, entry.SourceHeight, PageLayout.PageWidth);
                var (w, h, _) = fullScreen ? Pixels.HeldSize(entry.SourceWidth, entry.SourceHeight, 1280, 720) : (entry.SourceWidth, entry.SourceHeight, 0);
                if ((fullScreen && image.IsPage) || (entry.Width, entry.Height) != (w, h))
                    problems.Add($"{scene}: {path} is stored {entry.Width}x{entry.Height} {(image.IsPage ? "on a page" : "on its own")}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
