namespace Frontline.Platform;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>A destination for log lines: the console, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's debug log. Lines below <see cref="MinimumLevel"/> are dropped before formatting.
/// A sink that throws (a full disk, a closed terminal) is reported once on stderr and dropped: the
/// log must never take the game down with it. Lines may come from any thread (the host's start-up
/// work): each is written whole, one at a time.
/// </summary>
public sealed class Logger
{
    readonly List<ILogSink> _sinks = new();
    readonly Lock _writing = new();
    readonly TextWriter _complaints;

    public Logger() : this(Console.Error) { }

    /// <summary>A log that reports failing sinks to <paramref name="complaints"/> (stderr in the game).</summary>
    public Logger(TextWriter complaints) => _complaints = complaints;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_writing)
            _sinks.Add(sink);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        lock (_writing)
            WriteToSinks(level, message);
    }

    void WriteToSinks(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(level, message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                var sink = _sinks[i];
                _sinks.RemoveAt(i--);
                Complain($"[warning] the log stopped writing to {sink} ({e.Message}); the game goes on without it");
            }
        }
    }

    void Complain(string line)
    {
        try
        {
            _complaints.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // Nowhere left to say it.
        }
    }
}

/// <summary>Static access to the current runtime's log.</summary>
public static class Log
{
    public static void Debug(string message) => Runtime.Current.Logger.Write(LogLevel.Debug, message);
    public static void Info(string message) => Runtime.Current.Logger.Write(LogLevel.Info, message);
    public static void Warn(string message) => Runtime.Current.Logger.Write(LogLevel.Warning, message);
    public static void Error(string message) => Runtime.Current.Logger.Write(LogLevel.Error, message);
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}

public sealed class ConsoleLogSink : ILogSink
{
    public override string ToString() => "the terminal";

    public void Write(LogLevel level, string message)
    {
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}

/// <summary>
/// Appends to a log file. A file that cannot be opened, or stops taking lines (a full disk), is
/// reported once on stderr and the sink goes quiet, leaving the log on its other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly string _path;
    StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
        }
    }

    /// <summary>False once the file has failed; nothing more is written to it.</summary>
    public bool IsWriting => _writer is not null;

    public void Write(LogLevel level, string message)
    {
        if (_writer is not { } writer)
            return;
        try
        {
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _writer = null;
            TryClose(writer);
            try
            {
                Console.Error.WriteLine($"[warning] stopped writing the log file {_path}: {e.Message}");
            }
            catch (IOException)
            {
            }
        }
    }

    static void TryClose(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Its buffer could not be written either; that is the trouble already reported.
        }
    }

    public override string ToString() => $"the log file {_path}";

    public void Dispose()
    {
        if (_writer is { } writer)
            TryClose(writer);
        _writer = null;
    }
}
