/*
 * Checks the rules for the window size and the last save at closing, without opening a window.
 * Sizes go straight into WindowSettings.Fit, or through a written window.json into
 * WindowSettings.Load. The closing test makes a save fail by what it puts at the file's path, then
 * clears the path and tries again.
 */
namespace Frontline.Desktop.Tests;

public sealed class WindowSizeTests
{
    /// <summary>
    /// Worked case: a room 695 high limits 1280x720 to the scale 695/720, so the width is 1235.55
    /// and is cut to 1235.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]     // fits as it is
    [InlineData(1280, 720, 1278, 695, 1235, 695)]     // a title bar's height less: shrunk, still 16:9
    [InlineData(16384, 16384, 1920, 1040, 1040, 1040)] // absurd: shrunk into the room
    [InlineData(1, 1, 1920, 1080, 640, 360)]           // tiny: the smallest window
    [InlineData(1280, 720, 600, 300, 600, 300)]        // a display smaller than the smallest window
    public void The_window_fits_the_room_keeping_its_shape_and_the_minimum(int w, int h, int roomW, int roomH, int expectW, int expectH)
    {
        Assert.Equal((expectW, expectH), WindowSettings.Fit(w, h, roomW, roomH));
    }

    /// <summary>
    /// One side out of range resets both: 639x720 comes back as 1280x720, while 640x360 is just
    /// inside and stays.
    /// </summary>
    [Theory]
    [InlineData(16385, 720, 1280, 720)]
    [InlineData(1, 1, 1280, 720)]
    [InlineData(639, 720, 1280, 720)]
    [InlineData(-5, 400, 1280, 720)]
    [InlineData(640, 360, 640, 360)]
    [InlineData(900, 500, 900, 500)]
    public void A_hand_edited_size_is_brought_into_range(int w, int h, int expectW, int expectH)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("window.json"), $$"""{ "width": {{w}}, "height": {{h}} }""");

        var settings = WindowSettings.Load(dir.File("window.json"), _ => { });

        Assert.Equal((expectW, expectH), (settings.Width, settings.Height));
    }
}

public sealed class ClosingSaveTests
{
    [Fact]
    public void Closing_with_unsaved_progress_tries_once_more_and_says_how_it_went()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json");
        // A folder standing at the file's own path makes the write fail.
        Directory.CreateDirectory(file);
        var store = Frontline.Platform.PreferenceStore.Open(file);
        store.SetInt("role_level", 4);
        // This flush fails too, so Try finds progress still unsaved.
        store.FlushIfDirty();
        var lines = new Frontline.Platform.MemoryLogSink();
        var log = new Frontline.Platform.Logger();
        log.AddSink(lines);

        ClosingSave.Try(store, log);
        Assert.Contains(lines.Lines, l => l.Message.Contains("trying once more"));
        Assert.Contains(lines.Lines, l => l.Level == Frontline.Platform.LogLevel.Error && l.Message.Contains("is lost"));

        lines.Lines.Clear();
        Directory.Delete(file);
        ClosingSave.Try(store, log);
        Assert.Contains(lines.Lines, l => l.Message == "progress saved");
        // A second store reads the value back from disk, not from the first one's memory.
        Assert.Equal(4, Frontline.Platform.PreferenceStore.Open(file).GetInt("role_level"));
    }
}
