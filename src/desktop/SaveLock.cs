namespace Frontline.Desktop;

/// <summary>
/// Holds the data folder for this process while it writes the save: two copies of the game on one
/// save would each write their own state over the other's, and a purchase made in one would be lost
/// when the other closes. The lock is the operating system's (an exclusive open of a lock file), so
/// it goes with the process however the process ends; the file itself may stay behind harmlessly.
/// Only a lock another process really holds counts as another copy: a folder that cannot be
/// written, or a lock file that cannot be opened (a dangling link), is not one.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "frontline.lock";

    readonly FileStream _stream;

    SaveLock(FileStream stream, bool writable)
    {
        _stream = stream;
        Writable = writable;
    }

    /// <summary>False when the lock file could only be opened for reading: the folder is read-only.</summary>
    public bool Writable { get; }

    /// <summary>
    /// The lock, or null when another process holds it (<paramref name="heldElsewhere"/>) or no lock
    /// file can be opened at all. In a read-only folder the lock left by an earlier run is taken for
    /// reading; where none can be had, the game runs unlocked and says so. Either way its save then
    /// reports its own failures.
    /// </summary>
    public static SaveLock? TryTake(string dataDir, Action<string> report, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataDir, FileName);
        Exception cannotWrite;
        try
        {
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), writable: true);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cannotWrite = e;
        }
        // Not writable here: a lock file left by an earlier run still takes the lock when opened for reading.
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            report($"save lock: the data folder {dataDir} is read-only ({cannotWrite.Message}); the save is kept in memory for this run");
            return new SaveLock(stream, writable: false);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"save lock: cannot make {path} ({cannotWrite.Message}); another copy of the game would not be noticed");
            return null;
        }
    }

    /// <summary>The open failed because another process holds the file's lock (not for want of rights or room).</summary>
    static bool IsHeld(IOException e)
    {
        if (OperatingSystem.IsWindows())
            return (e.HResult & 0xFFFF) is 0x20 or 0x21;    // sharing violation, lock violation
        // On Unix the error number is the exception's HResult: EWOULDBLOCK from the exclusive flock.
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    public void Dispose() => _stream.Dispose();
}
