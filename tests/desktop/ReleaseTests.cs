namespace Frontline.Desktop.Tests;

/// <summary>
/// A release build as a player gets it: unpacked into a folder of its own, started there with a new data
/// folder, no SDK on the PATH and no checkout above it. The release's executable comes from
/// FRONTLINE_RELEASE_GAME (.ci/run makes the Linux release, unpacks it and sets it).
/// </summary>
[Collection("window")]
public sealed class ReleaseTests
{
    static bool Black((int R, int G, int B) p) => p.R < 8 && p.G < 8 && p.B < 8;

    static GameRun Shoot(TempFolder dir, string name, string? program)
    {
        string[] args = ["--data-dir", Path.Combine(dir.Path, name + "-data"), "--seed", "7", "--screenshot", dir.File(name + ".png"), "--frames", "30"];
        // OpenAL's wave back end stands in for a sound card; no assets override.
        var conf = dir.File(name + ".conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={dir.File(name + ".wav")}\n");
        var environment = new Dictionary<string, string> { ["FRONTLINE_ASSETS"] = "", ["ALSOFT_CONF"] = conf };
        // Only what a player's machine has: the system's folders on the PATH, no dotnet.
        if (program is not null)
            environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        var run = GameProcess.Run(args, environment: environment, program: program, workingDirectory: program is null ? null : Path.GetDirectoryName(program));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(dir.File(name + ".png")), "no screenshot was written\n" + run);
        return run;
    }

    [ReleaseFact]
    public void The_unpacked_release_finds_its_assets_beside_itself_and_draws_what_the_checkout_draws()
    {
        var game = Path.GetFullPath(Environment.GetEnvironmentVariable(ReleaseFactAttribute.Variable)!);
        var folder = Path.GetDirectoryName(game)!;
        Assert.True(File.Exists(game), $"{ReleaseFactAttribute.Variable} names {game}, which does not exist");
        Assert.False(File.Exists(Path.Combine(folder, "Frontline.dll")), "the release is not a single executable");

        using var dir = new TempFolder();
        var shipped = Shoot(dir, "release", game);
        Assert.Contains($"assets {Path.Combine(folder, "assets")},", shipped.Output);
        // The Linux release ships native code (src/desktop's project file); a ReadyToRun build would say JIT.
        Assert.True(!OperatingSystem.IsLinux() || shipped.Output.Contains(", native code", StringComparison.Ordinal),
            "the Linux release does not run native code\n" + shipped);
        // Every picture, animation, font and sound it looked for was there and read: nothing was warned about.
        var complaints = (shipped.Output + shipped.Errors).Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        Assert.True(complaints.Count == 0, "the release complained:\n" + string.Join("\n", complaints));
        Assert.True(File.Exists(dir.File("release.wav")), "the release's OpenAL opened no sound device\n" + shipped);
        Assert.True(File.Exists(Path.Combine(dir.Path, "release-data", "frontline.log")), "the new data folder holds no log");
        // The scenes' sprites ship ready for the GPU, one page file per scene and the battle's per level.
        var pageFiles = new[] { GameContent.StartScene, "Main", "GK" }.Select(scene => PageFile.NameFor(scene, null))
            .Concat(Enumerable.Range(0, Level.Count).Select(level => PageFile.NameFor(SceneNames.Game, Level.SceneVariant(level))));
        foreach (var name in pageFiles)
            Assert.True(File.Exists(Path.Combine(folder, "pages", name!)), $"the release has no page file {name}");

        var picture = Picture.Load(dir.File("release.png"));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 50, $"a nearly flat picture: {picture.DistinctColours()} colours");
        Assert.True(picture.Share(0, 0, picture.Width, picture.Height, Black) < 0.2, "the picture is mostly black");

        // The same scene from the checkout's own build, square by square (figures in motion may differ a little).
        var checkout = Shoot(dir, "checkout", null);
        Assert.Contains(", JIT", checkout.Output);
        double unlike = picture.ShareOfBlocksUnlike(Picture.Load(dir.File("checkout.png")), 8, 16);
        Assert.True(unlike < 0.02, $"{unlike:P2} of the picture differs from the checkout's build of the same scene");
    }

    /// <summary>The release says the version its archive (and so its folder) is named with.</summary>
    [ReleaseFact]
    public void The_release_prints_the_version_its_archive_is_named_with()
    {
        var game = Path.GetFullPath(Environment.GetEnvironmentVariable(ReleaseFactAttribute.Variable)!);
        // Frontline-LABEL-RID, as the archive unpacks.
        var folder = Path.GetFileName(Path.GetDirectoryName(game)!);
        var match = System.Text.RegularExpressions.Regex.Match(folder, @"^Frontline-(.+)-(linux|win|osx)-[a-z0-9]+$");
        Assert.True(match.Success, $"the release's folder {folder} is not named Frontline-VERSION-RID");

        var run = GameProcess.Run(["--version"], window: false, program: game);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(match.Groups[1].Value, run.Output.Trim());
    }
}

/// <summary>A window fact that needs a release build: skipped, saying how to get one, when none is named.</summary>
public sealed class ReleaseFactAttribute() : NeedsFactAttribute(GameProcess.WhyNoWindow
    ?? (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))
        ? $"{Variable} is unset: make a Linux release with tools/release/make_release.py, unpack it and name its Frontline executable (.ci/run does)"
        : null))
{
    public const string Variable = "FRONTLINE_RELEASE_GAME";
}
