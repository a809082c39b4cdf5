namespace Frontline.Desktop.Tests;

/// <summary>The music loops as the game decodes them from Ogg Vorbis: whole, and meeting themselves at the seam.</summary>
public sealed class OggClipTests
{
    static string AudioFolder => Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "..", "..", "..", "..", "..", "assets", "audio");

    // The lengths tools/soundgen writes the loops with: 32 s of the battle's bars, 240/7 s of the menu's.
    public static TheoryData<string, int> Loops => new() { { "bgm_battle", 705_600 }, { "bgm_menu", 756_000 } };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_decodes_whole_and_its_seam_is_no_bigger_a_step_than_the_music_takes(string clip, int frames)
    {
        using var file = File.OpenRead(Path.Combine(AudioFolder, clip + ".ogg"));
        var pcm = OggClip.Decode(file);
        Assert.Equal((22050, 1), (pcm.Rate, pcm.Channels));
        // A decoder that dropped or padded the encoder's edges would be off by some hundreds of samples,
        // and the loop would stutter or gap at every turn.
        Assert.Equal(frames, pcm.Frames);

        var steps = new int[pcm.Frames - 1];
        for (int i = 1; i < pcm.Frames; i++)
            steps[i - 1] = Math.Abs(pcm.Sample(i, 0) - pcm.Sample(i - 1, 0));
        Array.Sort(steps);
        int seam = Math.Abs(pcm.Sample(0, 0) - pcm.Sample(pcm.Frames - 1, 0));
        int typical = steps[steps.Length * 99 / 100];
        Assert.True(seam <= typical, $"the step across the seam, {seam}, is larger than 99 % of the loop's steps ({typical}): it would click");
    }

    [Fact]
    public void A_file_that_is_not_a_whole_ogg_stream_is_refused_with_an_error_the_player_of_sounds_catches()
    {
        var whole = File.ReadAllBytes(Path.Combine(AudioFolder, "bgm_menu.ogg"));
        var cases = new (string Name, byte[] Bytes)[]
        {
            // A file cut short on a page boundary is a shorter stream, not a damaged one; the asset
            // manifest's hash is what refuses it. Cut inside the first pages, the headers are incomplete.
            ("cut inside its headers", whole[..3000]),
            ("its pages scrambled", [.. whole[..200], .. new byte[4096], .. whole[200..1000]]),
            ("a WAV file", File.ReadAllBytes(Path.Combine(AudioFolder, "click.wav"))),
            ("empty", []),
        };
        foreach (var (name, bytes) in cases)
        {
            var e = Record.Exception(() => OggClip.Decode(new MemoryStream(bytes)));
            Assert.True(e is InvalidDataException or ArgumentException or EndOfStreamException or IndexOutOfRangeException or NotSupportedException or IOException,
                $"{name}: {e?.GetType().Name ?? "no error"}: {e?.Message}");
        }
    }
}
