/*
 * Puts every template the asset store lists into a running battle, with the win and lose panels
 * opened as well, then searches the engine log and the audio players for content without a file.
 * The steps between let the new objects run, so their complaints are in the log before it is read.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Content;

/// <summary>Every picture, figure and sound the game's content names is in assets/.</summary>
[Collection("game")]
public class ContentAssetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_battle_with_its_panels_and_every_template_finds_all_its_assets(int level)
    {
        var f = new BattleFixture();
        var game = f.StartBattle(level);
        f.Step();
        foreach (var path in f.Runtime.Assets.TemplatePaths.ToList())
        {
            var obj = Assets.Instantiate(path, new Vector3(0, 0, -1));
            // Without keeping the world placement, the object's own position counts from the
            // layer.
            obj.SetParent(game.sp_layer, keepWorldPlacement: false);
        }
        f.Step(3);
        game.dealWin();
        game.dealLose();
        f.Step();

        var trouble = f.Engine.Log.Lines
            .Where(l => l.Level >= LogLevel.Warning && (l.Message.Contains("missing") || l.Message.Contains("not shown") || l.Message.Contains("no data")))
            .Select(l => l.Message)
            .Distinct()
            .ToList();
        Assert.True(trouble.Count == 0, string.Join("\n", trouble));

        // Inactive objects are included, so a sound on a hidden panel is checked too.
        var clips = f.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<AudioPlayer>(includeInactive: true)).Select(a => a.Clip).Distinct();
        foreach (var clip in clips)
            Assert.True(File.Exists(f.Runtime.Assets.PathOf(Path.Combine("audio", clip + ".ogg"))) || File.Exists(f.Runtime.Assets.PathOf(Path.Combine("audio", clip + ".wav"))),
                $"no clip assets/audio/{clip}.ogg or .wav");
    }
}
