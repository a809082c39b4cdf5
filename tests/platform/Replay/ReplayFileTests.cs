/*
 * Tests the replay reader and recorder at their edges. Parsing tests put a body behind a fixed
 * header and read it from memory, while the refusal test makes real impostor files in a temporary
 * folder. The recorder test steps a headless engine until its writer fails, then passes the
 * written text back through the same reader, so both ends of the format are checked against each
 * other.
 */
using Frontline.Platform.Tests.Storage;

namespace Frontline.Platform.Tests.Replay;

public sealed class ReplayFileTests
{
    const string Head = "frontline-replay 1\n{\"seed\":1,\"scene\":\"Game\"}\n";

    static ReplayFile Read(string body) => ReplayFile.Read(new StringReader(Head + body));

    /// <summary>
    /// The first body asks for one frame and 2147483647 repeats of it, 2147483648 in all, one more
    /// than an int can hold. The long pointer list runs from id 0 to 16, which is 17 entries
    /// against the 16 allowed.
    /// </summary>
    [Theory]
    [InlineData("d=0.02\n=2147483647\n", "frames a replay may hold")]
    [InlineData("d=1e300\n", "from 0 to 60")]
    [InlineData("d=NaN\n", "from 0 to 60")]
    [InlineData("d=-0.5\n", "from 0 to 60")]
    [InlineData("d=0.02 k=57\n", "'57' is not a key")]
    [InlineData("d=0.02 k=-1\n", "'-1' is not a key")]
    [InlineData("d=0.02 g=2,0,0,0,0\n", "out of range")]
    [InlineData("d=0.02 g=0,0,0,0,65536\n", "not a gamepad reading")]
    [InlineData("d=0.02 h=1e30,0\n", "out of range")]
    [InlineData("d=0.02 p=0@1,1;1@1,1;2@1,1;3@1,1;4@1,1;5@1,1;6@1,1;7@1,1;8@1,1;9@1,1;10@1,1;11@1,1;12@1,1;13@1,1;14@1,1;15@1,1;16@1,1\n", "more than 16 pointers")]
    [InlineData("d=0.02 p=99999999999@1,1\n", "is not a pointer")]
    public void Numbers_out_of_their_range_are_a_clear_error_naming_the_line(string body, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Read(body));
        Assert.StartsWith("line ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A bad line is forgiven only when it is the last and has no newline after it; the frame
    /// before it is then kept. A count of -1 marks the body that must throw instead.
    /// </summary>
    [Theory]
    [InlineData("d=0.02 h=1,1\nd=0.02 h=6", 1)]
    [InlineData("d=0.02 k=A\nd=0.02 k=Spa", 1)]
    [InlineData("d=0.02 k=A\nd=0.02 k=Spa\nd=0.02\n", -1)]
    public void A_file_cut_off_half_way_through_its_last_line_replays_the_lines_before_it(string body, int frames)
    {
        if (frames < 0)
        {
            // Cut in the middle is not a cut: the file goes on after the bad line.
            Assert.Throws<ReplayFormatException>(() => Read(body));
            return;
        }
        var file = Read(body);
        Assert.False(file.Complete);
        Assert.Equal(frames, file.Frames.Count);
    }

    [Fact]
    public void Values_at_their_limits_still_read()
    {
        // A line of =3 repeats the frame before it three times, so 1 + 3 gives the 4 frames that
        // the end line states, and Frames[3] is the last repeat with D7 still held.
        var file = Read("d=60 k=D7 g=-1,1,1,-1,16383 h=-100000,100000\n=3\nend 4\n");
        Assert.Equal(4, file.Frames.Count);
        Assert.Equal(60, file.Frames[0].Delta);
        Assert.Equal([Key.D7], file.Frames[3].Keys);
    }

    /// <summary>Pipes are made with mkfifo and devices found under /dev on Linux.</summary>
    [LinuxFact]
    public void A_pipe_a_device_or_an_oversized_file_is_refused_without_waiting_or_reading_it_all()
    {
        var dir = Directory.CreateTempSubdirectory("frontline-replay-").FullName;
        try
        {
            var fifo = Path.Combine(dir, "fifo");
            ImpostorFile.Make(fifo, "fifo");
            var big = Path.Combine(dir, "big.replay");
            ImpostorFile.Make(big, "big", ReplayFormat.MaxFileBytes);

            Assert.Contains("a pipe", Assert.Throws<UnsafeFileException>(() => ReplayFile.Load(fifo)).Message);
            Assert.Contains("a device", Assert.Throws<UnsafeFileException>(() => ReplayFile.Load("/dev/zero")).Message);
            Assert.Contains("more than", Assert.Throws<UnsafeFileException>(() => ReplayFile.Load(big)).Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A recording whose file stops taking writes stops by itself; the game never hears of it but once.</summary>
public sealed class RecorderFailureTests
{
    /// <summary>Takes <paramref name="room"/> characters, then fails as a full disk does.</summary>
    sealed class FillingWriter(int room) : StringWriter
    {
        /// <summary>
        /// Charged before the check, so once it drops below zero it stays there and later string
        /// writes fail too. The write that fails stores nothing.
        /// </summary>
        int _left = room;

        public override void Write(string? value)
        {
            _left -= value?.Length ?? 0;
            if (_left < 0)
                throw new IOException("No space left on device");
            base.Write(value);
        }
    }

    [Fact]
    public void A_write_that_fails_stops_the_recording_with_one_warning_and_a_notice_and_the_frames_go_on()
    {
        var engine = new Frontline.Platform.Testing.HeadlessRuntime();
        var writer = new FillingWriter(400);
        var header = new ReplayHeader { Seed = 1, Scene = "x" };
        engine.Runtime.Recorder = new ReplayRecorder(writer, header);

        // Swapping A and D makes each frame differ from the one before, so the frames cannot
        // shrink into repeat lines and the 400 characters run out early.
        for (int i = 0; i < 300; i++)
        {
            engine.Input.SetKey(i % 2 == 0 ? Key.A : Key.D, true);
            engine.Input.SetKey(i % 2 == 0 ? Key.D : Key.A, false);
            engine.Step();
        }

        var recorder = engine.Runtime.Recorder!;
        Assert.False(recorder.Recording);
        Assert.Contains("No space left", recorder.Failure);
        Assert.Equal(300, engine.Runtime.Clock.StepCount);
        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("recording stopped", StringComparison.Ordinal));
        Assert.Equal(StorageNotice.RecordingStoppedText, engine.Runtime.StorageNotice.Text);
        // Closing after the failure must not throw, and a StringWriter still gives its text once
        // disposed.
        recorder.Dispose();
        // What was written before the disk filled still reads as a replay, one without its end.
        var written = ReplayFile.Read(new StringReader(writer.ToString()));
        Assert.False(written.Complete);
        Assert.InRange(written.Frames.Count, 1, recorder.FrameCount);
    }
}
