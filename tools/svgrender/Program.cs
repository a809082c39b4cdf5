using Frontline.Tools.SvgRender;

var root = RepoPaths.FindRoot(Directory.GetCurrentDirectory());
string? only = null;
string? sheet = null;
string? framesOut = null;
var check = false;

for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only" when i + 1 < args.Length:
            only = args[++i].Trim('/');
            break;
        case "--sheet" when i + 1 < args.Length:
            sheet = args[++i];
            break;
        case "--frames" when i + 1 < args.Length:
            framesOut = args[++i];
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

// Sheet, frames and check work on what is already rendered; plain runs render.
if (sheet == null && framesOut == null && !check)
    return RenderAll(root, only);

var failed = false;
if (check)
    failed |= !ArmatureCheck.Run(root, Console.Out);
if (sheet != null)
    ContactSheet.Write(root, Path.GetFullPath(sheet), Console.Out);
if (framesOut != null)
    ContactSheet.WriteFrames(root, Path.GetFullPath(framesOut), only, Console.Out);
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
    Array.Sort(files, StringComparer.Ordinal);
    foreach (var svg in files)
    {
        var rel = Path.GetRelativePath(artRoot, svg);
        var png = Path.Combine(root, "assets", "sprites", Path.ChangeExtension(rel, ".png"));
        try
        {
            var r = SvgRasterizer.Render(svg, png, fonts);
            Console.WriteLine($"{RepoPaths.Relative(root, svg)} -> {RepoPaths.Relative(root, png)} {r.Width}x{r.Height} @{r.Scale:0.##}x");
        }
        catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or FormatException or IOException)
        {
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
          --check             validate assets/anim/*.json against the rendered sprites
          --sheet FILE        compose figure and fx sprites and armature setup poses into one PNG
          --frames FILE       strip of sampled frames of every animation, to review motion
        """);
}
