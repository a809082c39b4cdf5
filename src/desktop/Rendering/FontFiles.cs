using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// The game's font files, each read once and checked before any font parser sees it: against the
/// asset manifest from the bytes read, and by its own tables (<see cref="FontFileCheck"/>). Nothing
/// here needs the graphics device, so start-up reads them on a worker while the window opens. A file
/// that is missing or damaged is one error line naming it and what the player goes without, and
/// has no bytes.
/// </summary>
public sealed class FontFiles
{
    readonly Dictionary<string, byte[]?> _bytes = new(StringComparer.Ordinal);

    /// <summary>The file's checked bytes, or null when it was missing, damaged or never read.</summary>
    public byte[]? this[string name] => _bytes.GetValueOrDefault(name);

    /// <summary>Reads and checks <paramref name="files"/> in <paramref name="fontFolder"/>, saying in <paramref name="log"/> what is wrong with any.</summary>
    public static FontFiles Read(string fontFolder, IEnumerable<(string Name, string Without)> files, Logger log)
    {
        var manifest = AssetManifest.For(Path.GetDirectoryName(Path.GetFullPath(fontFolder))!);
        var read = new FontFiles();
        foreach (var (name, without) in files)
            read._bytes[name] = ReadOne(Path.Combine(fontFolder, name), manifest, log, without);
        return read;
    }

    static byte[]? ReadOne(string file, AssetManifest manifest, Logger log, string without)
    {
        var relative = "fonts/" + Path.GetFileName(file);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(file, 64L << 20);
        }
        // A missing or unreadable font file must not stop the game, whatever the reading throws.
        catch (Exception e)
        {
            // A file the manifest lists is named as the manifest's, like one read and found damaged.
            var listed = manifest.Verify(relative);
            log.Write(LogLevel.Error, listed.State == AssetState.Damaged
                ? $"font not loaded: {listed.Problem}; {without}"
                : $"font {file} could not be loaded ({e.Message}); {without}");
            return null;
        }
        // The font parser reads the file with unchecked pointer arithmetic: a damaged file can bring
        // the whole process down, so nothing that is not the game's own font gets that far. Where
        // the manifest cannot vouch for it (missing, or its entry damaged), the font's own check does.
        var verdict = manifest.Verify(relative, bytes);
        if (verdict.State == AssetState.Damaged)
        {
            log.Write(LogLevel.Error, $"font not loaded: {verdict.Problem}; {without}");
            return null;
        }
        if (verdict.State == AssetState.Unchecked)
            log.Write(LogLevel.Debug, $"font {verdict.Problem}; loading it behind its own check");
        if (FontFileCheck.Problem(bytes) is { } unsound)
        {
            log.Write(LogLevel.Error, $"font not loaded: {file} is damaged ({unsound}); {without}");
            return null;
        }
        return bytes;
    }
}
