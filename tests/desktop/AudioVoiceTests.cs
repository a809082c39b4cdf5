using System.Diagnostics;
using System.Runtime.InteropServices;
using Frontline.Platform;

namespace Frontline.Desktop.Tests;

/// <summary>
/// The desktop's sound through OpenAL's wave back end (no sound card needed): voices handed back are
/// played again, and a voice nobody handed back is never given to another caller.
/// </summary>
[Collection("window")]
public partial class AudioVoiceTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    static DesktopAudio OpenWaveDevice(TempFolder dir)
    {
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={dir.File("out.wav")}\n");
        // Read by OpenAL when it first opens a device, which nothing else in this process does; from
        // the C library's own environment, which Environment.SetEnvironmentVariable does not change.
        Assert.Equal(0, setenv("ALSOFT_CONF", conf, 1));
        var lines = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(lines);
        var audio = DesktopAudio.Start(Path.Combine(AssetRegistry.FindAssetRoot()!, "audio"), log) as DesktopAudio;
        Assert.True(audio is not null, "OpenAL did not open its wave back end: " + string.Join("; ", lines.Lines.Select(l => l.Message)));
        return audio!;
    }

    static void WaitUntilFinished(IAudioVoice voice)
    {
        var clock = Stopwatch.StartNew();
        while (voice.IsPlaying)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the clip never finished");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_finished_voice_handed_back_plays_again_and_one_kept_elsewhere_is_never_reused()
    {
        using var dir = new TempFolder();
        using var audio = OpenWaveDevice(dir);

        var first = audio.Play("click", false, 1f)!;
        Assert.True(first.IsPlaying);
        // Given back while it still sounds: it plays on and the new play gets a voice of its own.
        var second = audio.Play("click", false, 1f, first)!;
        Assert.NotSame(first, second);
        Assert.True(first.IsPlaying && second.IsPlaying);

        WaitUntilFinished(first);
        WaitUntilFinished(second);
        // Given back once finished: the same voice starts the clip again.
        var again = audio.Play("click", false, 1f, second)!;
        Assert.Same(second, again);
        Assert.True(again.IsPlaying);

        // "first" was given up while it still sounded, so it was swept, not reused: its old handle,
        // used now, reaches neither of the voices that took the clip's instances after it.
        var other = audio.Play("click", false, 1f)!;
        Assert.NotSame(first, other);
        first.Stop();
        first.Volume = 0;
        Assert.True(again.IsPlaying && other.IsPlaying);
    }

    [Fact]
    public void A_loop_asked_for_while_its_music_decodes_starts_when_it_is_ready_unless_stopped_first()
    {
        using var dir = new TempFolder();
        using var audio = OpenWaveDevice(dir);

        audio.Preload(["bgm_menu", "bgm_battle", "click"]);
        // The music decodes on workers: these are most likely asked for before it is ready.
        var music = audio.Play("bgm_menu", true, 0.5f)!;
        var stopped = audio.Play("bgm_battle", true, 0.5f)!;
        Assert.True(music.IsPlaying && stopped.IsPlaying);
        stopped.Stop();
        Assert.False(stopped.IsPlaying);

        var clock = Stopwatch.StartNew();
        while (audio.Loading > 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the music never finished decoding");
            audio.Update();
            Thread.Sleep(5);
        }
        audio.Update();
        Assert.False(DesktopAudio.Waiting(music), "the loop still waits for a clip that is ready");
        Assert.True(music.IsPlaying, "the loop did not start once its clip was ready");
        Assert.False(stopped.IsPlaying, "a loop stopped while it waited started after all");
        // A one-shot of a clip that is loaded plays at once.
        Assert.True(audio.Play("click", false, 1f)!.IsPlaying);
    }
}
