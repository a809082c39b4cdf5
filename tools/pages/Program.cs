/*
 * Checks the options and folders, then hands full paths to PageBuilder.Build, which does the
 * packing and logs to standard output. Usage errors and a missing sprites folder return 2 before
 * any work starts; a failed build returns 1.
 */
using Frontline.Tools.Pages;

// Packs every scene's sprites into page files: dotnet run --project tools/pages -- --out DIR [--assets DIR]
string? output = null, assets = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--assets" when i + 1 < args.Length:
            assets = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine("usage: Frontline.Pages --out DIR [--assets DIR]   (the assets folder defaults to the checkout's)");
            return 0;
        default:
            Console.Error.WriteLine($"pages: unknown argument '{args[i]}'");
            return 2;
    }
}
if (output is null)
{
    Console.Error.WriteLine("pages: --out DIR is needed");
    return 2;
}
assets ??= FindAssets(Directory.GetCurrentDirectory());
if (assets is null || !Directory.Exists(Path.Combine(assets, "sprites")))
{
    Console.Error.WriteLine("pages: no assets folder with sprites/ (give --assets DIR)");
    return 2;
}
// These exception types become a one-line message and exit code 1; others escape with their stack
// trace.
try
{
    PageBuilder.Build(Path.GetFullPath(assets), Path.GetFullPath(output), Console.Out);
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
{
    Console.Error.WriteLine($"pages: {e.Message}");
    return 1;
}

// Climbs from the start folder to the nearest one holding Frontline.slnx. The assets path is not
// checked here, so the caller tests for sprites.
static string? FindAssets(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Frontline.slnx")))
            return Path.Combine(dir.FullName, "assets");
    }
    return null;
}
