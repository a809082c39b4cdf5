/*
 * Checks that a runtime can be created without its assets, and that only RequireRoot turns their
 * absence into an error.
 */
using Frontline.Platform;

namespace Frontline.Platform.Tests.Core;

[Collection("engine")]
public sealed class AssetRootTests
{
    [Fact]
    public void A_folder_without_the_assets_is_a_clear_error_naming_it()
    {
        var empty = Directory.CreateTempSubdirectory("frontline-noassets-").FullName;
        try
        {
            var runtime = new Runtime(new RuntimeOptions { AssetRoot = empty });

            Assert.False(runtime.Assets.RootFound);
            // The message must name the folder tried, so a user can see where the assets were
            // expected.
            var e = Assert.Throws<MissingAssetException>(runtime.Assets.RequireRoot);
            Assert.Contains(empty, e.Message);
            Assert.Contains("looked in", e.Message);
        }
        finally
        {
            // Not recursive, so it also fails if the runtime left anything in the folder.
            Directory.Delete(empty);
        }
    }

    [Fact]
    public void The_checkout_assets_are_found_and_required_quietly()
    {
        var runtime = new Runtime();
        Assert.True(runtime.Assets.RootFound, runtime.Assets.Root);
        runtime.Assets.RequireRoot();
    }
}
