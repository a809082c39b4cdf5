using System.Text.Json;

namespace Frontline.Desktop.Tests;

/// <summary>The real executable in a real window (under Xvfb when there is no display): what it draws and writes.</summary>
[Collection("window")]
public sealed class WindowTests
{
    static bool Bright((int R, int G, int B) p) => Picture.Luma(p) > 170;
    static bool Dark((int R, int G, int B) p) => Picture.Luma(p) < 70;
    static bool Black((int R, int G, int B) p) => p.R < 8 && p.G < 8 && p.B < 8;
    static bool Brick((int R, int G, int B) p) => p.R > p.G + 50 && p.R > p.B + 50;

    static GameRun Screenshot(TempFolder dir, string file, params string[] extra)
    {
        var run = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Showcase", "--screenshot", file, "--frames", "60", .. extra]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(file), "no screenshot was written\n" + run);
        return run;
    }

    [WindowFact]
    public void Showcase_screenshot_shows_the_title_the_figures_and_the_buttons()
    {
        using var dir = new TempFolder();
        var file = dir.File("showcase.png");
        var run = Screenshot(dir, file);
        var shot = Picture.Load(file);

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, $"a nearly flat picture: {shot.DistinctColours()} colours");

        // The title: light glyphs on the dark label, in its middle and not at its ends.
        var label = ShowcaseScene.TitleRect;
        Assert.True(shot.ShareOnCanvas(label, Dark) > 0.5, "the title label is not dark");
        double textShare = shot.ShareOnCanvas(label with { X = label.X + 130, Width = label.Width - 260 }, Bright);
        Assert.InRange(textShare, 0.06, 0.6);
        Assert.True(shot.ShareOnCanvas(label with { Width = 60 }, Bright) < 0.01, "light pixels at the label's left end");
        Assert.True(shot.ShareOnCanvas(label with { X = label.Right - 60, Width = 60 }, Bright) < 0.01, "light pixels at the label's right end");

        // The fire button's brick-red face, and its light label under it (against the same strip of map beside it).
        Assert.True(shot.ShareOnCanvas(ShowcaseScene.FireRect, Brick) > 0.2, "the fire button's colours are missing");
        var fireLabel = new Platform.CanvasRect(ShowcaseScene.FireRect.X + 40, 2, 70, 32);
        double labelLight = shot.ShareOnCanvas(fireLabel, p => Picture.Luma(p) > 200);
        double besideLight = shot.ShareOnCanvas(fireLabel with { X = fireLabel.X - 250 }, p => Picture.Luma(p) > 200);
        Assert.True(labelLight > besideLight * 3 + 0.03, $"no label text under the fire button ({labelLight:P1} light against {besideLight:P1} beside it)");

        // The soldier armature stands at (-3, -3.6): its dark outlines stand out from the open ground beside it.
        double soldier = shot.Share(385, 400, 90, 150, Dark);
        double ground = shot.Share(620, 450, 90, 150, Dark);
        Assert.True(soldier > ground + 0.05, $"no figure where the soldier stands ({soldier:P1} dark against {ground:P1} on open ground)");

        // What the run leaves behind in its data folder.
        var log = File.ReadAllText(dir.File("frontline.log"));
        Assert.Contains("first frame drawn", log);
        using var settings = JsonDocument.Parse(File.ReadAllBytes(dir.File("window.json")));
        Assert.Equal(1280, settings.RootElement.GetProperty("width").GetInt32());
        Assert.Contains("first frame drawn", run.Output);
    }

    /// <summary>Window sizes from window.json (and full screen) keep the 16:9 picture whole and centred between black bars.</summary>
    [WindowTheory]
    [InlineData(1000, 720, false, 1000, 720)]
    [InlineData(1280, 600, false, 1280, 600)]
    [InlineData(1000, 720, true, 1280, 720)]
    public void Window_size_letterboxes_the_picture(int width, int height, bool fullscreen, int expectWidth, int expectHeight)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), $$"""{ "width": {{width}}, "height": {{height}} }""");
        var file = dir.File("shot.png");
        Screenshot(dir, file, fullscreen ? ["--fullscreen"] : []);
        var shot = Picture.Load(file);
        Assert.Equal((expectWidth, expectHeight), (shot.Width, shot.Height));

        var fit = Platform.CanvasScaler.Fit(shot.Width, shot.Height);
        var (vx, vy, vw, vh) = fit.Viewport;
        // Bars (if any) are black right up to the picture; the picture itself is not.
        if (vy > 2)
        {
            Assert.True(shot.Share(0, 0, shot.Width, vy - 1, Black) > 0.999, "the top bar is not black");
            Assert.True(shot.Share(0, vy + vh + 1, shot.Width, shot.Height, Black) > 0.999, "the bottom bar is not black");
        }
        if (vx > 2)
        {
            Assert.True(shot.Share(0, 0, vx - 1, shot.Height, Black) > 0.999, "the left bar is not black");
            Assert.True(shot.Share(vx + vw + 1, 0, shot.Width, shot.Height, Black) > 0.999, "the right bar is not black");
        }
        Assert.True(shot.Share(vx + 2, vy + 2, 40, vh - 4, Black) < 0.05, "the picture's left edge is black");
        Assert.True(shot.Share(vx + vw - 42, vy + 2, 40, vh - 4, Black) < 0.05, "the picture's right edge is black");
        // The title label sits at the top centre of the picture, scaled with it.
        var label = ShowcaseScene.TitleRect;
        int lx = vx + (int)((label.X + 20) * fit.Scale), ly = vy + (int)((720 - label.Top + 6) * fit.Scale);
        Assert.True(shot.Share(lx, ly, (int)(60 * fit.Scale), (int)(50 * fit.Scale), Dark) > 0.9, "the title label is not where the letterbox puts it");
    }

    [WindowFact]
    public void Broken_preferences_and_window_settings_do_not_stop_start_up()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{ \"role_level\": 3, ");
        File.WriteAllText(dir.File("window.json"), "[not json");
        var file = dir.File("shot.png");
        var run = Screenshot(dir, file);

        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.unreadable-*"));
        var log = File.ReadAllText(dir.File("frontline.log"));
        Assert.Contains("could not be read", log);
        Assert.Contains("window settings", log);
        Assert.Equal((1280, 720), (Picture.Load(file).Width, Picture.Load(file).Height));
        // The broken window file is replaced by a good one at exit.
        using var settings = JsonDocument.Parse(File.ReadAllBytes(dir.File("window.json")));
        Assert.Equal(720, settings.RootElement.GetProperty("height").GetInt32());
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }

    /// <summary>OpenAL's wave back end records what the game plays: the showcase's shots must be in it.</summary>
    [WindowFact]
    public void Showcase_plays_its_shots_through_OpenAL()
    {
        using var dir = new TempFolder();
        var wav = dir.File("out.wav");
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var run = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Showcase", "--quit-after", "2"],
            environment: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("no audio device", run.Errors + run.Output);
        Assert.True(File.Exists(wav), "OpenAL wrote no wave file\n" + run);

        var (channels, rate, samples) = Wav.Read(wav);
        Assert.True(samples.Length > rate * channels / 2, $"only {samples.Length} samples recorded");
        double rms = Wav.Rms(samples);
        Assert.True(rms > 0.005, $"the recording is silent (RMS {rms:F5})");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var dir = new TempFolder();
        var conf = dir.File("alsoft.conf");
        // A driver list naming nothing that exists: OpenAL finds no device.
        File.WriteAllText(conf, "[general]\ndrivers=none-here\n");
        var run = GameProcess.Run(["--data-dir", dir.Path, "--scene", "Showcase", "--frames", "90"],
            environment: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir.File("frontline.log"));
        Assert.Equal(1, CountOf(log, "no audio device"));
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
            n++;
        return n;
    }
}
