using System.Runtime.InteropServices;

namespace Frontline.Desktop;

/// <summary>
/// Keeps the C heap from holding on to the memory of textures the game has let go. Textures under a
/// software renderer, and the GL driver's copies of them, are large blocks of the C heap; glibc
/// serves a block above its mmap threshold with a mapping of its own, given back when freed, but it
/// raises that threshold to the size of each such block freed, so after the first scene change the
/// later textures come from the heap proper, where freed blocks stay resident among live ones. A
/// fixed threshold keeps every block of a mebibyte or more (texture storage) in a mapping of its own.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's mallopt parameter for the mmap threshold.</summary>
    const int MmapThreshold = -3;

    /// <summary>Blocks this large or larger are mapped on their own.</summary>
    public const int ThresholdBytes = 1 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Fixes the threshold on Linux with glibc; elsewhere (or with another C library) nothing. Returns whether it was set.</summary>
    public static bool FixMmapThreshold()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return MallOpt(MmapThreshold, ThresholdBytes) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }
}
