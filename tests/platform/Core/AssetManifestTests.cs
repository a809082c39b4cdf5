/*
 * Checks the asset manifest in two ways. Two tests read the manifest of the checkout and compare
 * it with the files on disk and its own sections with each other. The theory builds a tiny asset
 * folder with one font and a manifest for it, spoils one of them, and expects Check to return null
 * for a good file or a text naming the problem. The temporary folder belongs to the test instance
 * and is deleted in Dispose.
 */
using Frontline.Platform;

namespace Frontline.Platform.Tests.Core;

public sealed class AssetManifestTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("frontline-manifest-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_checkout_manifest_lists_every_asset_the_game_loads_with_its_hash()
    {
        var root = AssetRegistry.FindAssetRoot()!;
        var manifest = AssetManifest.Read(root);
        Assert.Null(manifest.Problem);

        // Paths are made relative with forward slashes so that they match the manifest's keys on
        // Windows too. The manifest is left out because it cannot contain its own hash. Both lists
        // are sorted ordinally, since SequenceEqual depends on order.
        var onDisk = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("art/", StringComparison.Ordinal) && f != AssetManifest.FileName)
            .Order(StringComparer.Ordinal)
            .ToList();
        const string fix = "run python3 tools/art/build.py manifest and commit assets/manifest.json";
        Assert.True(onDisk.SequenceEqual(manifest.Files.Keys.Order(StringComparer.Ordinal)),
            $"files and manifest differ ({fix}): only on disk {string.Join(", ", onDisk.Except(manifest.Files.Keys))}; only listed {string.Join(", ", manifest.Files.Keys.Except(onDisk))}");
        // The names are known to agree by now, so anything Check reports here concerns a file's
        // content.
        var changed = onDisk.Where(f => manifest.Check(f) is not null).ToList();
        Assert.True(changed.Count == 0, $"changed since the manifest was written ({fix}): {string.Join(", ", changed)}");
    }

    /// <summary>
    /// The text is a fragment of the expected message; null means the file must be accepted.
    /// </summary>
    static readonly (string Change, string? Problem)[] Changes =
    [
        ("whole", null),
        ("one byte changed", "is damaged or not the game's own"),
        ("cut short", "is damaged or not the game's own"),
        ("not listed", "is not in the asset manifest"),
        ("gone", "cannot be read"),
        ("no manifest", "cannot be checked"),
    ];

    // How the manifest lists the file: its SHA-256 alone (an older manifest), with its size and
    // CRC-32 (what the game checks), or with a CRC-32 that is not eight hex digits (the SHA-256 decides).
    static readonly string[] Forms = ["sha256 only", "size and crc32", "malformed crc32"];

    /// <summary>
    /// Crosses each form with each change, 3 × 6 = 18 cases, so the verdict must not depend on how
    /// the manifest lists the file.
    /// </summary>
    public static TheoryData<string, string, string?> Cases()
    {
        var cases = new TheoryData<string, string, string?>();
        foreach (var form in Forms)
        {
            foreach (var (change, problem) in Changes)
                cases.Add(form, change, problem);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_is_checked_against_the_manifest(string form, string change, string? problem)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(_dir, "fonts")).FullName;
        var font = Path.Combine(fonts, "a.ttf");
        // The manifest is written from these bytes before the change is applied; hashing
        // afterwards would make the damaged file look right.
        byte[] whole = [0, 1, 0, 0, 0, 12, 0, 128, 0, 3, 0, 112];
        File.WriteAllBytes(font, whole);
        // For "not listed" the manifest holds the font's correct hash under another name, so only
        // the lookup by path can fail.
        string listed = change == "not listed" ? "fonts/b.ttf" : "fonts/a.ttf";
        // Extra sections for the manifest, each starting with a comma because they follow sha256.
        // The x8 format pads the CRC to eight hex digits, and doubled braces print as single ones.
        string quick = form switch
        {
            "size and crc32" => $", \"bytes\": {{ \"{listed}\": {whole.Length} }}, \"crc32\": {{ \"{listed}\": \"{AssetManifest.Crc32Of(font):x8}\" }}",
            "malformed crc32" => $", \"bytes\": {{ \"{listed}\": {whole.Length} }}, \"crc32\": {{ \"{listed}\": \"not-hex!\" }}",
            _ => "",
        };
        File.WriteAllText(Path.Combine(_dir, "manifest.json"),
            $"{{ \"format\": 1, \"sha256\": {{ \"{listed}\": \"{AssetManifest.Hash(font)}\" }}{quick} }}");
        switch (change)
        {
            case "one byte changed":
                // Only the last byte differs, 113 for 112. The length stays 12, so comparing sizes
                // cannot find it and a checksum has to.
                File.WriteAllBytes(font, [0, 1, 0, 0, 0, 12, 0, 128, 0, 3, 0, 113]);
                break;
            case "cut short":
                File.WriteAllBytes(font, [0, 1, 0, 0]);
                break;
            case "gone":
                File.Delete(font);
                break;
            case "no manifest":
                File.Delete(Path.Combine(_dir, "manifest.json"));
                break;
        }

        // Read must not throw when the manifest is gone; the problem comes out of Check instead.
        var found = AssetManifest.Read(_dir).Check("fonts/a.ttf");
        // A file the game reads whole is judged by the bytes it read, with the same words.
        if (File.Exists(font))
            Assert.Equal(found, AssetManifest.Read(_dir).Verify("fonts/a.ttf", File.ReadAllBytes(font)).Problem);

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            // The message must also name the file, so that a report is of use by itself.
            Assert.Contains("a.ttf", found);
        }
    }

    [Fact]
    public void The_checkout_manifest_gives_every_file_its_size_and_crc32()
    {
        var root = AssetRegistry.FindAssetRoot()!;
        // Parses the JSON directly, because Check also accepts a file listed by SHA-256 alone and
        // would not show that a size or CRC-32 is absent.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, AssetManifest.FileName)));
        // GetProperty throws if a whole section is missing, which fails the test as well. Sorting
        // makes the order of entries irrelevant.
        var names = (string property) => doc.RootElement.GetProperty(property).EnumerateObject().Select(e => e.Name).Order(StringComparer.Ordinal);
        Assert.Equal(names("sha256"), names("bytes"));
        Assert.Equal(names("sha256"), names("crc32"));
    }
}
