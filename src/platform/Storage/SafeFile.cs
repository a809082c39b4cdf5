using System.Runtime.InteropServices;

namespace Frontline.Platform;

/// <summary>A file that is not read: not a regular file, or larger than its kind may be.</summary>
public sealed class UnsafeFileException : IOException
{
    public UnsafeFileException(string message) : base(message) { }
}

/// <summary>
/// Reads of the files the game keeps and ships (the save, the settings, the manifest, page files,
/// replays) that can neither hang nor exhaust memory: only a regular file is opened (a pipe would
/// wait for a writer for ever, a device like /dev/zero never ends), and only up to a size cap for
/// its kind. A link is followed to what it names.
/// </summary>
public static partial class SafeFile
{
    /// <summary>The cap for small data files: the save, the settings, the asset manifest.</summary>
    public const long SmallFileCap = 4L << 20;

    /// <summary>
    /// Null when <paramref name="path"/> names a regular file of at most <paramref name="maxBytes"/>,
    /// else why it may not be read, in words. A missing file is a <see cref="FileNotFoundException"/>'s business: null here.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Missing)
            return null;
        if (kind is not (FileKind.Regular or FileKind.Unknown))
            return $"{path} is {Describe(kind)}, not a regular file";
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return length > maxBytes ? $"{path} is {length} bytes, more than the {maxBytes} such a file may be" : null;
    }

    /// <summary>The whole file, or an <see cref="UnsafeFileException"/> saying why not (IO errors as usual).</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>A stream over the file that fails once more than <paramref name="maxBytes"/> come out of it.</summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        if (Problem(path, maxBytes) is { } why)
            throw new UnsafeFileException(why);
        return new CappedStream(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), path, maxBytes);
    }

    enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Unknown }

    static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a pipe (FIFO)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a file",
    };

    static FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
            return FileKind.Directory;
        if (!File.Exists(path))
            return FileKind.Missing;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return FileKind.Regular;
        try
        {
            var buffer = new byte[256];
            int result = OperatingSystem.IsMacOS()
                ? (RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(path, buffer) : Stat(path, buffer))
                : Stat(path, buffer);
            if (result != 0)
                return FileKind.Unknown;
            // Where st_mode lies in the system's struct stat.
            int at = OperatingSystem.IsMacOS() ? 4 : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
            int mode = BitConverter.ToInt32(buffer, at) & 0xF000;
            return mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the system's stat the size cap still holds for every file that has a size.
            return FileKind.Unknown;
        }
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatMacX64(string path, [Out] byte[] buffer);

    /// <summary>Reads through to the file and fails past the cap, for a file that grows while it is read.</summary>
    sealed class CappedStream(Stream inner, string path, long cap) : Stream
    {
        long _read;

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

        int Count(int n)
        {
            _read += n;
            if (_read > cap)
                throw new UnsafeFileException($"{path} grew past the {cap} bytes such a file may be while it was read");
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
