namespace Frontline.Desktop.Tests;

/// <summary>
/// The first frames after the window opens, while it is still taking its size: the surface can move
/// what was drawn in the middle of such a frame, so nothing in them may be left for a later picture
/// to cover.
/// </summary>
[Collection("window")]
public sealed class OpeningFramesWindowTests
{
    static bool Black((int R, int G, int B) p) => p.R < 8 && p.G < 8 && p.B < 8;

    // The map's rows in every frame from the second on (the second may show the picture moved up by
    // a third of the window, the bottom still black); no pure black square belongs there.
    const int MapTop = 100, MapBottom = 460, Square = 24;

    [WindowTheory]
    [InlineData(2, "0", null)]
    [InlineData(3, "0", null)]
    [InlineData(2, "3", "talk")] // the dialogue's panel over the battle
    public void No_black_holes_in_the_map_while_the_window_takes_its_size(int frames, string level, string? open)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), "{ \"controlsPageSeen\": true }");
        var file = dir.File("shot.png");
        string[] args = ["--data-dir", dir.Path, "--seed", "1", "--scene", "Game", "--level", level, "--screenshot", file, "--frames", $"{frames}"];
        var run = GameProcess.Run(open is null ? args : [.. args, "--open", open]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Picture.Load(file);

        var holes = new List<string>();
        for (int y = MapTop; y + Square <= MapBottom; y += Square / 2)
        {
            for (int x = 0; x + Square <= shot.Width; x += Square / 2)
            {
                if (shot.Share(x, y, Square, Square, Black) == 1)
                    holes.Add($"({x}, {y})");
            }
        }
        Assert.True(holes.Count == 0, $"frame {frames}: black squares in the map at {string.Join(", ", holes.Take(8))}");
    }
}
