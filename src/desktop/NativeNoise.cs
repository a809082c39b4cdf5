using System.Runtime.InteropServices;

namespace Frontline.Desktop;

/// <summary>
/// Holds back what native libraries print on the process's stderr while a block runs: the sound
/// library's ALSA back end prints a screenful of "ALSA lib ... cannot find card" lines on a machine
/// without a sound card, which tells the player nothing the game's own one-line warning does not.
/// Everything else printed meanwhile (the game's own lines included) is passed on afterwards.
/// </summary>
internal static partial class NativeNoise
{
    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    const int StandardError = 2;

    public static T WithoutAlsaNoise<T>(Func<T> run)
    {
        if (!OperatingSystem.IsLinux())
            return run();
        string? file = null;
        FileStream? capture = null;
        int saved = -1;
        try
        {
            file = Path.GetTempFileName();
            capture = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            Console.Error.Flush();
            saved = Dup(StandardError);
            if (saved >= 0 && Dup2((int)capture.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            saved = -1;
        }
        try
        {
            return run();
        }
        finally
        {
            if (saved >= 0)
            {
                Console.Error.Flush();
                Dup2(saved, StandardError);
                _ = Close(saved);
            }
            capture?.Dispose();
            if (file is not null)
                PassOn(file);
        }
    }

    static void PassOn(string file)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                if (!line.StartsWith("ALSA lib ", StringComparison.Ordinal))
                    Console.Error.WriteLine(line);
            }
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
