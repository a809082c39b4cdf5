/*
 * Checks the list of asset hashes from two sides. The first test holds the real assets folder
 * against its manifest, so an asset added, removed or edited without rewriting the manifest fails
 * it. The second builds a one-font folder with its own manifest, damages it in one way per case,
 * and looks at the text that Check returns, where null means the file is as listed.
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

        // Paths are made relative with forward slashes to match the manifest's keys on Windows
        // too. Files under art/ and the manifest itself are not listed, so they are left out.
        var onDisk = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("art/", StringComparison.Ordinal) && f != AssetManifest.FileName)
            .Order(StringComparer.Ordinal)
            .ToList();
        const string fix = "run python3 tools/art/build.py manifest and commit assets/manifest.json";
        // Both sides are sorted the same way, so only a real difference in the names can fail
        // this.
        Assert.True(onDisk.SequenceEqual(manifest.Files.Keys.Order(StringComparer.Ordinal)),
            $"files and manifest differ ({fix}): only on disk {string.Join(", ", onDisk.Except(manifest.Files.Keys))}; only listed {string.Join(", ", manifest.Files.Keys.Except(onDisk))}");
        var changed = onDisk.Where(f => manifest.Check(f) is not null).ToList();
        Assert.True(changed.Count == 0, $"changed since the manifest was written ({fix}): {string.Join(", ", changed)}");
    }

    /// <summary>
    /// The first value selects the damage in the test's switch, the second is a piece of the
    /// expected message, or null when the file must pass.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "whole", null },
        { "one byte changed", "is damaged or not the game's own" },
        { "cut short", "is damaged or not the game's own" },
        { "not listed", "is not in the asset manifest" },
        { "gone", "cannot be read" },
        { "no manifest", "cannot be checked" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_is_checked_against_the_manifest(string change, string? problem)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(_dir, "fonts")).FullName;
        var font = Path.Combine(fonts, "a.ttf");
        File.WriteAllBytes(font, [0, 1, 0, 0, 0, 12, 0, 128, 0, 3, 0, 112]);
        // Hashed while the font is still whole, so the changes below make it differ from its
        // entry.
        File.WriteAllText(Path.Combine(_dir, "manifest.json"),
            $"{{ \"format\": 1, \"sha256\": {{ \"{(change == "not listed" ? "fonts/b.ttf" : "fonts/a.ttf")}\": \"{AssetManifest.Hash(font)}\" }} }}");
        switch (change)
        {
            case "one byte changed":
                // Same length, last byte 112 to 113: only the hash can tell.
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

        // A missing manifest does not make Read throw; the problem shows up in Check.
        var found = AssetManifest.Read(_dir).Check("fonts/a.ttf");

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            Assert.Contains("a.ttf", found);
        }
    }
}
