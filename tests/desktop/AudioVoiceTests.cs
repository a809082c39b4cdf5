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
}
