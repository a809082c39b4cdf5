using Frontline.Platform;

namespace Frontline.Platform.Tests.Core;

/// <summary>Which assets folder a program finds, laid out as a release, a macOS bundle or a checkout.</summary>
public sealed class AssetSearchTests : IDisposable
{
    readonly string _top = Path.Combine(Path.GetTempPath(), "frontline-assets-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        if (Directory.Exists(_top))
            Directory.Delete(_top, recursive: true);
    }

    string Dir(string relative) => Path.GetFullPath(Path.Combine(_top, relative));

    /// <summary>Makes each folder (with its parents).</summary>
    void Lay(params string[] folders)
    {
        foreach (var f in folders)
            Directory.CreateDirectory(Dir(f));
    }

    // Folders to make, the program's folder, the override (or null), the folder that must be found (null: none).
    public static TheoryData<string[], string, string?, string?> Layouts => new()
    {
        // A release: assets beside the program win over a checkout's above it.
        { ["repo/assets/sprites", "repo/out/game/assets/anim"], "repo/out/game", null, "repo/out/game/assets" },
        // A build straight from a checkout: nothing beside it, the nearest assets above it.
        { ["repo/assets/sprites", "repo/src/desktop/bin/Debug/net10.0"], "repo/src/desktop/bin/Debug/net10.0", null, "repo/assets" },
        // The nearest one above wins over one further up.
        { ["a/assets/sprites", "a/b/assets/anim", "a/b/c/d"], "a/b/c/d", null, "a/b/assets" },
        // A macOS bundle: the assets sit in Contents/Resources, not beside the program in Contents/MacOS.
        { ["Frontline.app/Contents/MacOS", "Frontline.app/Contents/Resources/assets/sprites"], "Frontline.app/Contents/MacOS", null, "Frontline.app/Contents/Resources/assets" },
        // A folder called assets without pictures or animations is not an assets folder.
        { ["x/assets/sprites", "x/game/assets/notes"], "x/game", null, "x/assets" },
        // The override comes first when it holds assets...
        { ["elsewhere/anim", "game/assets/sprites"], "game", "elsewhere", "elsewhere" },
        // ...and is passed over when it does not.
        { ["elsewhere/empty", "game/assets/sprites"], "game", "elsewhere/empty", "game/assets" },
        // Nothing anywhere.
        { ["lonely/game"], "lonely/game", null, null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_first_folder_in_the_search_order_that_holds_assets_is_found(string[] folders, string program, string? overrideFolder, string? expected)
    {
        Lay(folders);
        var found = AssetRegistry.FindAssetRoot(Dir(program), overrideFolder is null ? null : Dir(overrideFolder));
        if (expected is null)
        {
            // Folders above the temporary folder are outside the test's control: only none of ours may be found.
            Assert.False(found is not null && found.StartsWith(_top, StringComparison.Ordinal), $"found {found}");
        }
        else
        {
            Assert.Equal(Dir(expected), found);
        }
    }

    [Fact]
    public void The_search_order_lists_every_place_looked_at_nearest_first()
    {
        var order = AssetRegistry.SearchOrder(Dir("p/Frontline.app/Contents/MacOS"), Dir("o"));
        Assert.Equal(
            [Dir("o"), Dir("p/Frontline.app/Contents/MacOS/assets"), Dir("p/Frontline.app/Contents/Resources/assets"),
                Dir("p/Frontline.app/Contents/assets"), Dir("p/Frontline.app/assets"), Dir("p/assets")],
            order.Take(6));
        Assert.Equal(Path.Combine(Path.GetPathRoot(_top)!, "assets"), order[^1]);
    }
}
