/*
 * Reads the command line, then takes one of three routes, returning 0 for success, 1 for failed
 * work and 2 for bad arguments or a missing art folder. An icon request is served first and ends
 * the run. With no sheet, frames or check asked for, RenderAll turns the SVG art into PNGs.
 * Otherwise one GameUse, collected by running the game's scenes, is shared by the check, the sheet
 * and the frames, in that order.
 */
using Frontline.Tools.SvgRender;

// Runs before the arguments are read, so even --help needs a current directory inside the
// checkout.
var root = RepoPaths.FindRoot(Directory.GetCurrentDirectory());
string? only = null;
string? sheet = null;
string? framesOut = null;
string? icon = null;
string? outDir = null;
var check = false;

// An option that is last with no value fails its guard and lands in the default case, so it is
// reported as unknown. A repeated option keeps its last value.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only" when i + 1 < args.Length:
            // A leading slash would make the path rooted, and Path.Combine would then drop the art
            // folder: "/fx/" becomes "fx".
            only = args[++i].Trim('/');
            break;
        case "--sheet" when i + 1 < args.Length:
            sheet = args[++i];
            break;
        case "--frames" when i + 1 < args.Length:
            framesOut = args[++i];
            break;
        case "--icon" when i + 1 < args.Length:
            icon = args[++i];
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "-h" or "--help":
            PrintUsage();
            return 0;
        default:
            Console.Error.WriteLine("unknown argument: " + args[i]);
            PrintUsage();
            return 2;
    }
}

if (icon != null || outDir != null)
{
    if (icon == null || outDir == null)
    {
        Console.Error.WriteLine("--icon SVG and --out FOLDER go together");
        return 2;
    }
    try
    {
        return IconSet.Write(icon, outDir, Console.Out);
    }
    catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or IOException)
    {
        Console.Error.WriteLine($"{icon}: {e.Message}");
        return 1;
    }
}

// Sheet, frames and check work on what is already rendered; plain runs render.
if (sheet == null && framesOut == null && !check)
    return RenderAll(root, only);

// What the game shows, and at which scale, comes from running the game's own content.
var game = GameUse.Collect(Path.Combine(root, "assets"));
// Gathers failures without stopping, so a failed check still lets the sheet and frames be written.
var failed = false;
if (check)
    failed |= !AssetCheck.Run(root, game, Console.Out);
if (sheet != null)
    ContactSheet.Write(root, game, Path.GetFullPath(sheet), Console.Out);
// A result of 0 from WriteFrames counts as failure.
if (framesOut != null)
    failed |= ContactSheet.WriteFrames(root, game, Path.GetFullPath(framesOut), only, Console.Out) == 0;
return failed ? 1 : 0;

static int RenderAll(string root, string? only)
{
    var artRoot = Path.Combine(root, "assets", "art");
    var from = only == null ? artRoot : Path.Combine(artRoot, only);
    if (!Directory.Exists(from))
    {
        Console.Error.WriteLine("no such folder: " + RepoPaths.Relative(root, from));
        return 2;
    }
    var fontDir = Path.Combine(root, "assets", "fonts");
    var fonts = Directory.Exists(fontDir)
        ? Directory.GetFiles(fontDir, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray()
        : [];
    var errors = 0;
    var files = Directory.GetFiles(from, "*.svg", SearchOption.AllDirectories);
    // Directory order varies by file system; ordinal sorting keeps the log the same everywhere.
    Array.Sort(files, StringComparer.Ordinal);
    foreach (var svg in files)
    {
        // Relative to artRoot, not to the chosen subfolder, so --only keeps the layout:
        // assets/art/fx/bullet.svg goes to assets/sprites/fx/bullet.png.
        var rel = Path.GetRelativePath(artRoot, svg);
        var png = Path.Combine(root, "assets", "sprites", Path.ChangeExtension(rel, ".png"));
        try
        {
            var r = SvgRasterizer.Render(svg, png, fonts);
            Console.WriteLine($"{RepoPaths.Relative(root, svg)} -> {RepoPaths.Relative(root, png)} {r.Width}x{r.Height} @{r.Scale:0.##}x");
        }
        catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or FormatException or IOException)
        {
            // One bad SVG is counted and the loop goes on; exception types outside the filter end
            // the run.
            errors++;
            Console.Error.WriteLine($"{RepoPaths.Relative(root, svg)}: {e.Message}");
        }
    }
    Console.WriteLine($"{files.Length - errors} rendered, {errors} failed");
    return errors == 0 ? 0 : 1;
}

static void PrintUsage()
{
    Console.WriteLine("""
        usage: dotnet run --project tools/svgrender -- [options]
          (no option)         render assets/art/**/*.svg to assets/sprites/**/*.png
          --only <subfolder>  render only assets/art/<subfolder> (with --frames: only that armature)
          --check             check assets/anim/*.json and the sprites against the engine and the game
          --sheet FILE        contact sheet: every armature posed at the game's scale, every sprite
          --frames FILE       strip of sampled frames of every animation, to review motion
          --icon SVG --out FOLDER
                              the game's icon at every size the desktops use (frontline-N.png)
                              and the window's 64 px bitmap (frontline-64.bmp)
        """);
}
