using Frontline.Platform;
using Microsoft.Xna.Framework.Input;

namespace Frontline.Desktop.Tests;

public sealed class SettingsAndInputTests
{
    [Fact]
    public void Window_settings_survive_a_save_and_load()
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        var reports = new List<string>();
        new WindowSettings { Width = 1600, Height = 900, Fullscreen = true, MasterVolume = 0.25f, VSync = false }.Save(file, reports.Add);
        var back = WindowSettings.Load(file, reports.Add);
        Assert.Equal((1600, 900, true, 0.25f, false), (back.Width, back.Height, back.Fullscreen, back.MasterVolume, back.VSync));
        Assert.Empty(reports);
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData(null, 1280, 720, 1f)]
    [InlineData("", 1280, 720, 1f)]
    [InlineData("{ \"width\": ", 1280, 720, 1f)]
    [InlineData("null", 1280, 720, 1f)]
    [InlineData("{ \"width\": \"wide\" }", 1280, 720, 1f)]
    [InlineData("{ \"width\": 5, \"height\": 5 }", 1280, 720, 1f)]
    [InlineData("{ \"width\": 800, \"height\": 600, \"masterVolume\": 7 }", 800, 600, 1f)]
    [InlineData("{ \"masterVolume\": -2 }", 1280, 720, 0f)]
    public void Missing_broken_or_odd_window_files_give_usable_settings(string? content, int width, int height, float volume)
    {
        using var dir = new TempFolder();
        var file = dir.File("window.json");
        if (content is not null)
            File.WriteAllText(file, content);
        var reports = new List<string>();
        var s = WindowSettings.Load(file, reports.Add);
        Assert.Equal((width, height, volume), (s.Width, s.Height, s.MasterVolume));
        bool broken = content is "" or "null" || (content?.Contains("wide") ?? false) || content == "{ \"width\": ";
        Assert.Equal(broken ? 1 : 0, reports.Count);
    }

    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.F11, Key.F11)]
    public void Window_keys_map_to_the_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToKey(key));

    [Theory]
    [InlineData(Keys.None)]
    [InlineData(Keys.CapsLock)]
    [InlineData(Keys.F13)]
    [InlineData((Keys)999)]
    public void Keys_the_game_does_not_know_map_to_nothing(Keys key) => Assert.Null(KeyMap.ToKey(key));

    [Fact]
    public void Every_engine_key_is_reachable_from_some_window_key()
    {
        var reached = Enum.GetValues<Keys>().Select(KeyMap.ToKey).OfType<Key>().ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !reached.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no window key gives " + string.Join(", ", missing));
    }

    [Fact]
    public void Host_calls_are_received_by_name_and_unknown_ones_do_not_throw()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        var host = new DesktopHost(log);
        host.Call("initGameSDK", []);
        host.Call("ShowInterstitialAD", []);
        host.Call("showRewardVideoAD", ["revive", 2]);
        host.Call("openStore", []);
        Assert.Equal(["initGameSDK", "ShowInterstitialAD", "showRewardVideoAD", "openStore"], host.Received);
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Info));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("openStore"));
        Assert.Contains(sink.Lines, l => l.Message.Contains("revive, 2"));
    }
}
