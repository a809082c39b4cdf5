namespace Frontline.Tools.SvgRender;

/// <summary>Locates the checkout so the tool works from any folder inside it.</summary>
static class RepoPaths
{
    public static string FindRoot(string start)
    {
        var dir = new DirectoryInfo(start);
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Frontline.slnx")))
                return dir.FullName;
            dir = dir.Parent;
        }
        throw new InvalidOperationException("Frontline.slnx not found above " + start);
    }

    /// <summary>Forward-slash path relative to the repository, for stable output and JSON image names.</summary>
    public static string Relative(string root, string path) =>
        Path.GetRelativePath(root, path).Replace('\\', '/');
}
