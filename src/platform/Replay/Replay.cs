using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Frontline.Platform;

/// <summary>One frame of fed input and the real time the frame was given (see <see cref="InputState.Capture"/>).</summary>
public sealed record FrameInput(double Delta, Key[] Keys, Key[] Forgotten, (int Id, Vector2 Position)[] Pointers, Vector2? Hover,
    bool PadConnected, Vector2 PadLeftStick, Vector2 PadRightStick, PadButtons PadButtons, PauseReason Pause = PauseReason.None,
    double HostSeconds = 0);

/// <summary>
/// How a recorded session starts: the random seed, the first scene, the game's options, the whole
/// profile, and the player's settings that change what the same input does (hold to fire, the
/// on-screen controls, whether the controls page was seen, the key and pad bindings).
/// </summary>
public sealed class ReplayHeader
{
    public int Seed { get; set; }
    public string Scene { get; set; } = "";
    public Dictionary<string, string> Options { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Profile { get; set; } = new(StringComparer.Ordinal);
    public ReplaySettings? Settings { get; set; }

    /// <summary>
    /// How the host answered the game's requests for ads ("simulated", "instant", "off"); a replay
    /// answers them the same way. Null in replays of format 1, which did not say.
    /// </summary>
    public string? Ads { get; set; }

    /// <summary>Takes the settings and bindings as they are at the start of a recording.</summary>
    public void TakeSettings(PlayerSettings settings, InputBindings bindings)
    {
        var (keys, pad) = bindings.Save();
        Settings = new ReplaySettings
        {
            HoldToFire = settings.HoldToFire,
            OnScreenControls = settings.OnScreenControls.ToString(),
            ControlsPageSeen = settings.ControlsPageSeen,
            Keys = keys,
            Pad = pad,
        };
    }

    /// <summary>Puts the recorded settings and bindings in place (nothing when the header has none).</summary>
    public void ApplySettings(PlayerSettings settings, InputBindings bindings, Action<string> report)
    {
        if (Settings is not { } s)
            return;
        settings.HoldToFire = s.HoldToFire;
        settings.OnScreenControls = Enum.TryParse<OnScreenControls>(s.OnScreenControls, out var mode) ? mode : OnScreenControls.Auto;
        settings.ControlsPageSeen = s.ControlsPageSeen;
        bindings.Load(s.Keys, s.Pad, report);
    }
}

/// <summary>The player's settings a replay needs (see <see cref="ReplayHeader"/>).</summary>
public sealed class ReplaySettings
{
    public bool HoldToFire { get; set; }
    public string OnScreenControls { get; set; } = nameof(Platform.OnScreenControls.Auto);
    public bool ControlsPageSeen { get; set; }
    public Dictionary<string, string>? Keys { get; set; }
    public Dictionary<string, string>? Pad { get; set; }
}

// Source-generated, so that the header reads and writes the same in a build compiled ahead of time,
// where reflection-based serialisation is off.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ReplayHeader))]
sealed partial class ReplayJson : JsonSerializerContext
{
}

/// <summary>A bad replay file: the line and what is wrong with it.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// <summary>
/// The replay format, a small text file (docs/replay.md). Line 1 is "frontline-replay" and the
/// format's version; line 2 the header as JSON; then one line per frame: the frame's real time
/// ("d=") and what was fed ("k=" keys held, "f=" keys let go of at once, "p=" pointers,
/// "h=" hover, "g=" gamepad, "s=" the host asked for a pause, "a=" the host's overlays ran), or "=N" for N more frames like the one
/// before. A last "end N" line gives the frame count; a file without it (a session that crashed)
/// replays as far as it goes.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "frontline-replay";

    /// <summary>The version written. Version 2 added the host's overlay time ("a=") and the header's "ads"; version 1 files still read.</summary>
    public const int Version = 2;

    /// <summary>The largest replay file read: hours of play at a line a frame.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The most frames a replay may hold (about eighteen hours at 60 frames a second).</summary>
    public const int MaxFrames = 4_000_000;

    /// <summary>The longest real time one frame may be given (a window held still for a minute).</summary>
    public const double MaxFrameSeconds = 60;

    /// <summary>How far from the canvas a pointer or the hover may be.</summary>
    public const float MaxCoordinate = 100_000;

    /// <summary>The most pointers one frame may carry.</summary>
    public const int MaxPointers = 16;

    const PadButtons AllPadButtons = (PadButtons)((1 << 14) - 1);

    public static string HeaderLine(ReplayHeader header) => JsonSerializer.Serialize(header, ReplayJson.Default.ReplayHeader);

    public static string FrameLine(FrameInput f)
    {
        var b = new StringBuilder();
        b.Append("d=").Append(f.Delta.ToString("R", CultureInfo.InvariantCulture));
        if (f.Keys.Length > 0)
            b.Append(" k=").AppendJoin(',', f.Keys);
        if (f.Forgotten.Length > 0)
            b.Append(" f=").AppendJoin(',', f.Forgotten);
        if (f.Pointers.Length > 0)
        {
            b.Append(" p=");
            for (int i = 0; i < f.Pointers.Length; i++)
            {
                if (i > 0)
                    b.Append(';');
                var (id, pos) = f.Pointers[i];
                b.Append(id.ToString(CultureInfo.InvariantCulture)).Append('@').Append(Num(pos.X)).Append(',').Append(Num(pos.Y));
            }
        }
        if (f.Hover is { } h)
            b.Append(" h=").Append(Num(h.X)).Append(',').Append(Num(h.Y));
        if (f.PadConnected)
        {
            b.Append(" g=").Append(Num(f.PadLeftStick.X)).Append(',').Append(Num(f.PadLeftStick.Y)).Append(',')
                .Append(Num(f.PadRightStick.X)).Append(',').Append(Num(f.PadRightStick.Y)).Append(',')
                .Append(((int)f.PadButtons).ToString(CultureInfo.InvariantCulture));
        }
        if (f.Pause != PauseReason.None)
            b.Append(" s=").Append(f.Pause == PauseReason.PadUnplugged ? "pad" : "window");
        if (f.HostSeconds > 0)
            b.Append(" a=").Append(f.HostSeconds.ToString("R", CultureInfo.InvariantCulture));
        return b.ToString();
    }

    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static float ParseFloat(string s, int line, float limit = MaxCoordinate) =>
        !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)
            ? throw new ReplayFormatException($"line {line}: '{s}' is not a number")
            : Math.Abs(v) > limit
                ? throw new ReplayFormatException($"line {line}: {s} is out of range (-{limit} to {limit})")
                : v;

    public static FrameInput ParseFrame(string text, int line)
    {
        double delta = double.NaN;
        Key[] keys = [], forgotten = [];
        (int, Vector2)[] pointers = [];
        Vector2? hover = null;
        bool pad = false;
        Vector2 left = default, right = default;
        var buttons = PadButtons.None;
        var pause = PauseReason.None;
        double host = 0;
        foreach (var field in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (field.Length < 2 || field[1] != '=')
                throw new ReplayFormatException($"line {line}: '{field}' is not a field");
            var value = field[2..];
            switch (field[0])
            {
                case 'd':
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out delta) || !(delta >= 0) || !(delta <= MaxFrameSeconds))
                        throw new ReplayFormatException($"line {line}: the frame time '{value}' is not a number of seconds from 0 to {MaxFrameSeconds}");
                    break;
                case 'k':
                    keys = ParseKeys(value, line);
                    break;
                case 'f':
                    forgotten = ParseKeys(value, line);
                    break;
                case 'p':
                    if (value.Count(c => c == ';') >= MaxPointers)
                        throw new ReplayFormatException($"line {line}: more than {MaxPointers} pointers");
                    pointers = value.Split(';').Select(p =>
                    {
                        var at = p.Split('@');
                        var xy = at.Length == 2 ? at[1].Split(',') : [];
                        if (xy.Length != 2 || !int.TryParse(at[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                            throw new ReplayFormatException($"line {line}: '{p}' is not a pointer (id@x,y)");
                        return (id, new Vector2(ParseFloat(xy[0], line), ParseFloat(xy[1], line)));
                    }).ToArray();
                    break;
                case 'h':
                    var hxy = value.Split(',');
                    if (hxy.Length != 2)
                        throw new ReplayFormatException($"line {line}: '{value}' is not a hover position (x,y)");
                    hover = new Vector2(ParseFloat(hxy[0], line), ParseFloat(hxy[1], line));
                    break;
                case 'g':
                    var g = value.Split(',');
                    if (g.Length != 5 || !int.TryParse(g[4], NumberStyles.None, CultureInfo.InvariantCulture, out int bits) || (bits & ~(int)AllPadButtons) != 0)
                        throw new ReplayFormatException($"line {line}: '{value}' is not a gamepad reading (lx,ly,rx,ry,buttons)");
                    pad = true;
                    left = new Vector2(ParseFloat(g[0], line, 1), ParseFloat(g[1], line, 1));
                    right = new Vector2(ParseFloat(g[2], line, 1), ParseFloat(g[3], line, 1));
                    buttons = (PadButtons)bits;
                    break;
                case 's':
                    pause = value switch
                    {
                        "window" => PauseReason.WindowInBackground,
                        "pad" => PauseReason.PadUnplugged,
                        _ => throw new ReplayFormatException($"line {line}: '{value}' is not a reason to pause (window, pad)"),
                    };
                    break;
                case 'a':
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out host) || !(host >= 0) || !(host <= MaxFrameSeconds))
                        throw new ReplayFormatException($"line {line}: the host's time '{value}' is not a number of seconds from 0 to {MaxFrameSeconds}");
                    break;
                default:
                    throw new ReplayFormatException($"line {line}: unknown field '{field[0]}='");
            }
        }
        if (double.IsNaN(delta))
            throw new ReplayFormatException($"line {line}: the frame has no time (d=)");
        return new FrameInput(delta, keys, forgotten, pointers, hover, pad, left, right, buttons, pause, host);
    }

    // Keys go by name only: the enum's parser would also take a number ("57"), which the bindings refuse.
    static Key[] ParseKeys(string value, int line) =>
        value.Split(',').Select(k => k.Length > 0 && char.IsAsciiLetter(k[0]) && Enum.TryParse<Key>(k, ignoreCase: false, out var key) && Enum.IsDefined(key) && key != Key.None
            ? key
            : throw new ReplayFormatException($"line {line}: '{k}' is not a key")).ToArray();
}

/// <summary>A recorded session read back: its header and frames.</summary>
public sealed class ReplayFile
{
    ReplayFile(ReplayHeader header, List<FrameInput> frames, bool complete)
    {
        Header = header;
        Frames = frames;
        Complete = complete;
    }

    public ReplayHeader Header { get; }
    public IReadOnlyList<FrameInput> Frames { get; }

    /// <summary>False when the file stops before its "end" line (the recording session did not close).</summary>
    public bool Complete { get; }

    /// <summary>Reads a replay file: a regular file of at most <see cref="ReplayFormat.MaxFileBytes"/> (a pipe or a device is refused).</summary>
    public static ReplayFile Load(string path)
    {
        using var reader = new StreamReader(SafeFile.OpenRead(path, ReplayFormat.MaxFileBytes), Encoding.UTF8);
        return Read(reader);
    }

    public static ReplayFile Read(TextReader reader)
    {
        var first = reader.ReadLine() ?? throw new ReplayFormatException("the file is empty");
        var magic = first.Split(' ');
        if (magic.Length != 2 || magic[0] != ReplayFormat.Magic)
            throw new ReplayFormatException($"line 1: not a replay file (it should start with '{ReplayFormat.Magic} {ReplayFormat.Version}')");
        if (magic[1] is not ("1" or "2"))
            throw new ReplayFormatException($"line 1: replay format version {magic[1]}; this game reads versions 1 and {ReplayFormat.Version}");
        ReplayHeader header;
        try
        {
            header = JsonSerializer.Deserialize(reader.ReadLine() ?? "", ReplayJson.Default.ReplayHeader)
                ?? throw new ReplayFormatException("line 2: the header is empty");
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"line 2: the header is not valid ({e.Message})");
        }
        var frames = new List<FrameInput>();
        int number = 2;
        bool complete = false;
        var buffer = new StringBuilder();
        for (var line = NextLine(reader, buffer, out bool whole); line is not null; line = NextLine(reader, buffer, out whole))
        {
            number++;
            if (line.Length == 0)
                continue;
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                if (!int.TryParse(line.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count != frames.Count)
                    throw new ReplayFormatException($"line {number}: the file says {line[4..]} frames but holds {frames.Count}");
                complete = true;
                break;
            }
            if (line[0] == '=')
            {
                if (frames.Count == 0 || !int.TryParse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int repeat) || repeat < 1)
                    throw new ReplayFormatException($"line {number}: '{line}' repeats nothing");
                if (repeat > ReplayFormat.MaxFrames - frames.Count)
                    throw new ReplayFormatException($"line {number}: '{line}' makes more than the {ReplayFormat.MaxFrames} frames a replay may hold");
                for (int i = 0; i < repeat; i++)
                    frames.Add(frames[^1]);
                continue;
            }
            if (frames.Count >= ReplayFormat.MaxFrames)
                throw new ReplayFormatException($"line {number}: more than the {ReplayFormat.MaxFrames} frames a replay may hold");
            FrameInput frame;
            try
            {
                frame = ReplayFormat.ParseFrame(line, number);
            }
            catch (ReplayFormatException) when (!whole)
            {
                // The last line of a file without its end, cut off where the writing stopped (a
                // killed game, a full disk): the frames before it are the replay.
                break;
            }
            frames.Add(frame);
        }
        return new ReplayFile(header, frames, complete);
    }

    /// <summary>The next line without its "\n" (or "\r\n"); <paramref name="whole"/> is false for a last line the file ends in the middle of.</summary>
    static string? NextLine(TextReader reader, StringBuilder buffer, out bool whole)
    {
        buffer.Clear();
        whole = false;
        for (int c = reader.Read(); c >= 0; c = reader.Read())
        {
            if (c == '\n')
            {
                whole = true;
                if (buffer.Length > 0 && buffer[^1] == '\r')
                    buffer.Length--;
                return buffer.ToString();
            }
            buffer.Append((char)c);
        }
        return buffer.Length > 0 ? buffer.ToString() : null;
    }
}

/// <summary>
/// Writes a session as it is played: the runtime hands it each frame's input before running the
/// frame. Lines go out every second or so, so a crash loses at most that much. A write that fails
/// (a full disk, a lost drive) never reaches the game: the recording stops there, keeps what was
/// written, and <see cref="Failure"/> says why.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    const int FlushEveryFrames = 60;

    readonly TextWriter _writer;
    string? _last;
    int _repeats, _sinceFlush;
    bool _disposed;

    public ReplayRecorder(TextWriter writer, ReplayHeader header)
    {
        _writer = writer;
        _writer.Write(ReplayFormat.Magic + " " + ReplayFormat.Version.ToString(CultureInfo.InvariantCulture) + "\n");
        _writer.Write(ReplayFormat.HeaderLine(header) + "\n");
        _writer.Flush();
    }

    /// <summary>Starts a recording in <paramref name="path"/> (the file is replaced).</summary>
    public static ReplayRecorder Create(string path, ReplayHeader header)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var writer = new StreamWriter(full, append: false, new UTF8Encoding(false));
        try
        {
            return new ReplayRecorder(writer, header);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    public int FrameCount { get; private set; }

    /// <summary>Why the recording stopped before its end (the system's words), or null while it runs.</summary>
    public string? Failure { get; private set; }

    /// <summary>True while frames are still being written.</summary>
    public bool Recording => Failure is null && !_disposed;

    public void Record(FrameInput frame)
    {
        if (!Recording)
            return;
        var line = ReplayFormat.FrameLine(frame);
        try
        {
            if (line == _last)
            {
                _repeats++;
            }
            else
            {
                WriteRepeats();
                _writer.Write(line + "\n");
                _last = line;
            }
            if (++_sinceFlush >= FlushEveryFrames)
            {
                WriteRepeats();
                _writer.Flush();
                _sinceFlush = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e);
            return;
        }
        FrameCount++;
    }

    void WriteRepeats()
    {
        if (_repeats == 0)
            return;
        _writer.Write("=" + _repeats.ToString(CultureInfo.InvariantCulture) + "\n");
        _repeats = 0;
    }

    // The frames written so far stay a replay of their own: a file without its "end" line plays as far as it goes.
    void Stop(Exception e)
    {
        Failure = e.Message;
        try
        {
            _writer.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // The buffered rest cannot go anywhere either.
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        if (Failure is null)
        {
            try
            {
                WriteRepeats();
                _writer.Write("end " + FrameCount.ToString(CultureInfo.InvariantCulture) + "\n");
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Stop(e);
            }
        }
        _disposed = true;
    }
}

/// <summary>Feeds a recorded session back a frame at a time, in place of the host's input.</summary>
public sealed class ReplayPlayer
{
    readonly ReplayFile _file;

    public ReplayPlayer(ReplayFile file) => _file = file;

    /// <summary>True when the recording carries the host's overlay time (format 2 and later, whose header names the ads).</summary>
    public bool CarriesHostTime => _file.Header.Ads is not null;

    public int Position { get; private set; }

    public bool Finished => Position >= _file.Frames.Count;

    /// <summary>Feeds the next frame's input and gives its real time; false when the recording is over.</summary>
    public bool Next(InputState input, out double delta)
    {
        if (Finished)
        {
            delta = 0;
            return false;
        }
        var frame = _file.Frames[Position++];
        input.Apply(frame);
        delta = frame.Delta;
        return true;
    }
}
