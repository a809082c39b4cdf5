using System.Text.RegularExpressions;
using Frontline.Platform;
using StbImageSharp;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The game reading a scene's sprites from its page file, in the real window: what the file holds at
/// its PNG's size is drawn from it, a sprite whose PNG has another size now is drawn from the PNG,
/// and a damaged file is a log line and every sprite packed from its picture.
/// </summary>
[Collection("window")]
public sealed partial class PagesWindowTests
{
    static readonly (byte R, byte G, byte B) Magenta = (255, 0, 255);

    static bool IsMagenta((int R, int G, int B) p) => p.R > 235 && p.G < 20 && p.B > 235;

    static string Sprites => Path.Combine(AssetRegistry.FindAssetRoot()!, "sprites");

    static (byte[] Rgba, int W, int H) Decode(string path)
    {
        using var stream = File.OpenRead(Path.Combine(Sprites, path + ".png"));
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        Pixels.Premultiply(image.Data);
        return (image.Data, image.Width, image.Height);
    }

    /// <summary>
    /// The showcase's page file: the fire button as it is; the skill button's place filled with magenta
    /// and recorded one pixel wider than its PNG is (a picture redrawn at another size after the page
    /// was made); the map halved.
    /// </summary>
    static void WriteShowcasePages(string folder)
    {
        const int pad = Pixels.Padding;
        var fire = Decode("main/btn_fire");
        var (_, sw, sh) = Decode("main/btn_skill");
        int width = fire.W + sw + 4 * pad, height = Math.Max(fire.H, sh) + 2 * pad;
        var page = new byte[width * height * 4];
        Pixels.ExtrudeRows(fire.Rgba, fire.W, fire.H, pad, 0, fire.H + 2 * pad, page, 0, width * 4);
        var magenta = Enumerable.Range(0, sw * sh).SelectMany(_ => new[] { Magenta.R, Magenta.G, Magenta.B, (byte)255 }).ToArray();
        Pixels.ExtrudeRows(magenta, sw, sh, pad, 0, sh + 2 * pad, page, (fire.W + 2 * pad) * 4, width * 4);

        var map = Decode("main/map0");
        var (hw, hh, halvings) = Pixels.HeldSize(map.W, map.H, 1280, 720);
        Assert.Equal(1, halvings);
        var half = Pixels.HalfSize(map.Rgba, map.W, map.H, out _, out _);

        PageFile.Write(Path.Combine(folder, ShowcaseScene.Name + PageFile.Extension), height,
            [new PageFile.Picture(true, width, height, page), new PageFile.Picture(false, hw, hh, half)],
            [
                new PageSprite("main/btn_fire", PageFile.HashOf(Path.Combine(Sprites, "main/btn_fire.png")), 0, pad, pad, fire.W, fire.H, fire.W, fire.H),
                new PageSprite("main/btn_skill", PageFile.HashOf(Path.Combine(Sprites, "main/btn_skill.png")), 0, fire.W + 3 * pad, pad, sw, sh, sw + 1, sh),
                new PageSprite("main/map0", PageFile.HashOf(Path.Combine(Sprites, "main/map0.png")), 1, 0, 0, hw, hh, map.W, map.H),
            ]);
    }

    static (GameRun Run, Picture Shot) Showcase(TempFolder dir, string pages)
    {
        var file = dir.File("shot.png");
        var run = GameProcess.Run(["--data-dir", dir.Path, "--scene", ShowcaseScene.Name, "--screenshot", file, "--frames", "30", "--log-level", "debug"],
            environment: new Dictionary<string, string> { [SceneRenderer.PagesVariable] = pages });
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, Picture.Load(file));
    }

    static int FromPages(string output) => PlacedLine().Matches(output).Sum(m => int.Parse(m.Groups[1].Value));

    [GeneratedRegex(@"sprites placed in [0-9.]+ ms, (\d+) from the scene's pages")]
    private static partial Regex PlacedLine();

    [WindowFact]
    public void Sprites_on_the_page_come_from_it_and_one_whose_picture_changed_size_comes_from_its_png()
    {
        using var dir = new TempFolder();
        var pages = Directory.CreateDirectory(dir.File("pages")).FullName;
        WriteShowcasePages(pages);
        var (run, shot) = Showcase(dir, pages);

        // Read on a worker from the process's start and taken over by the atlas, whose one first
        // page is the scene's, not a page of glyphs alone made before it.
        Assert.Matches($@"scene {ShowcaseScene.Name} from {ShowcaseScene.Name}\{PageFile.Extension}: [^\n]*read since start-up", run.Output);
        Assert.Single(Regex.Matches(run.Output, "sprite atlas: first page "));
        // The fire button and the map; the skill button's stale place never shows.
        Assert.Equal(2, FromPages(run.Output));
        Assert.True(shot.Share(0, 0, shot.Width, shot.Height, IsMagenta) < 0.0005, "the skill button was drawn from its stale place on the page");
        Assert.True(shot.ShareOnCanvas(ShowcaseScene.FireRect, p => p.R > p.G + 50 && p.R > p.B + 50) > 0.2, "the fire button from the page is not drawn");
        Assert.True(shot.DistinctColours() > 200, "the map from the page is not drawn");
    }

    /// <summary>
    /// The level select says the battle of the level on show comes next: its pages are read ahead
    /// while the level select plays, and the battle takes them over rather than reading its file
    /// again; its sprites then come from them and its end panel from a page read when it shows.
    /// </summary>
    [XServerFact]
    public void The_battle_the_level_select_leads_to_is_read_ahead_and_taken_over()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "window.json"), "{ \"controlsPageSeen\": true }");
        using var server = XServer.Start();
        using var game = PlaySession.Start(server, PlaySession.ShotsFor(dir), "--data-dir", dir.Path, "--scene", "GK", "--log-level", "debug", "--ads", "off");
        game.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        server.Xdo("mousemove", "--sync", "640", "40");
        game.WaitForLine("Game.0.pages read ahead and on the GPU", TimeSpan.FromSeconds(10));
        game.Expect(() => game.Key("Return"), "scene Game loaded (0)", TimeSpan.FromSeconds(10));
        game.WaitForLine("scene Game from Game.0.pages", TimeSpan.FromSeconds(10));
        Assert.Matches(@"scene Game from Game\.0\.pages: \d+ sprites on [^\n]*read ahead \(ready", game.Output);
        Assert.DoesNotMatch(@"sprites placed in [0-9.]+ ms, \d+ from the scene's pages, [1-9]\d* from their pictures", game.Output);
        game.Close(TimeSpan.FromSeconds(20));
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>Cut short, the file is refused as it is opened; with a wrong byte in its last band (the map's, read with the scene), while the worker reads it.</summary>
    [WindowTheory]
    [InlineData("cut in half")]
    [InlineData("a wrong last byte")]
    public void A_damaged_page_file_is_said_once_and_the_scene_is_packed_from_its_pictures(string damage)
    {
        using var dir = new TempFolder();
        var pages = Directory.CreateDirectory(dir.File("pages")).FullName;
        WriteShowcasePages(pages);
        var file = Path.Combine(pages, ShowcaseScene.Name + PageFile.Extension);
        var bytes = File.ReadAllBytes(file);
        if (damage == "cut in half")
            bytes = bytes[..(bytes.Length / 2)];
        else
            bytes[^1] ^= 0x5a;
        File.WriteAllBytes(file, bytes);
        var (run, shot) = Showcase(dir, pages);

        Assert.Single(Regex.Matches(run.Errors, "could not be read .*its sprites are packed from their pictures"));
        Assert.Equal(0, FromPages(run.Output));
        Assert.True(shot.ShareOnCanvas(ShowcaseScene.FireRect, p => p.R > p.G + 50 && p.R > p.B + 50) > 0.2, "the fire button is not drawn");
        Assert.True(shot.DistinctColours() > 200, "a nearly flat picture");
    }
}
