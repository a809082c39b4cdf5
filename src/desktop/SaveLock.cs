namespace Frontline.Desktop;

/// <summary>
/// Holds the data folder for this process while it writes the save: two copies of the game on one
/// save would each write their own state over the other's, and a purchase made in one would be lost
/// when the other closes. The lock is the operating system's (an exclusive open of a lock file), so
/// it goes with the process however the process ends; the file itself may stay behind harmlessly.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "frontline.lock";

    readonly FileStream _stream;

    SaveLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another process holds it. Where no lock file can be made at all
    /// (a read-only folder), the game runs unlocked and its save reports its own failures.</summary>
    public static SaveLock? TryTake(string dataDir, Action<string> report, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SaveLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"save lock: cannot make {path} ({e.Message}); another copy of the game would not be noticed");
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
