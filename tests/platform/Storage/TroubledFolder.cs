using System.Diagnostics;

namespace Frontline.Platform.Tests.Storage;

/// <summary>
/// A folder that a test can make read-only, fill up, or block, and put right again. A small tmpfs
/// where this machine lets us mount one (root, or a CI container); plain permissions where we are
/// not root (root writes through them); otherwise the test is skipped and says why.
/// </summary>
sealed class TroubledFolder : IDisposable
{
    readonly bool _mounted;

    TroubledFolder(string path, bool mounted)
    {
        Path = path;
        _mounted = mounted;
    }

    public string Path { get; }

    /// <summary>Why a tmpfs cannot be mounted here, or null when it can.</summary>
    public static readonly string? WhyNoTmpfs = ProbeTmpfs();

    /// <summary>Why a folder cannot be made read-only for this process, or null when it can.</summary>
    public static string? WhyNoReadOnly =>
        !OperatingSystem.IsLinux() ? "read-only folders are made with Linux mounts and permissions"
        : !IsRoot ? null
        : WhyNoTmpfs is { } why ? $"running as root, which writes through permissions, and {why}"
        : null;

    static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>A fresh folder that can be made read-only; a tmpfs of <paramref name="kib"/> KiB where mounting works.</summary>
    public static TroubledFolder Create(int kib = 256)
    {
        var dir = Directory.CreateTempSubdirectory("frontline-trouble-").FullName;
        if (WhyNoTmpfs is null && Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", dir) == 0)
            return new TroubledFolder(dir, mounted: true);
        return new TroubledFolder(dir, mounted: false);
    }

    public void MakeReadOnly(bool readOnly)
    {
        if (_mounted)
        {
            if (Run("mount", "-o", $"remount,{(readOnly ? "ro" : "rw")}", Path) != 0)
                throw new InvalidOperationException("could not remount the test folder");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, readOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Writes a filler file until the tmpfs is full.</summary>
    public void Fill()
    {
        if (!_mounted)
            throw new InvalidOperationException("only a tmpfs can be filled");
        var block = new byte[4096];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Unfill() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        if (_mounted)
            Run("umount", "-l", Path);
        else if (OperatingSystem.IsLinux())
            MakeReadOnly(false);
        Directory.Delete(Path, recursive: true);
    }

    static string? ProbeTmpfs()
    {
        if (!OperatingSystem.IsLinux())
            return "tmpfs is a Linux file system";
        var dir = Directory.CreateTempSubdirectory("frontline-tmpfs-probe-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) != 0)
                return "this machine does not let the tests mount a small tmpfs (needs root or CAP_SYS_ADMIN)";
            Run("umount", dir);
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "there is no mount command";
        }
        finally
        {
            Directory.Delete(dir);
        }
    }

    static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}

public sealed class TmpfsFactAttribute() : NeedsFactAttribute(TroubledFolder.WhyNoTmpfs);

public sealed class ReadOnlyFactAttribute() : NeedsFactAttribute(TroubledFolder.WhyNoReadOnly);
