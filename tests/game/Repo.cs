namespace Frontline.Tests;

/// <summary>The checkout the tests run from.</summary>
static class Repo
{
    /// <summary>The folder holding Frontline.slnx, found upward from the test binaries.</summary>
    public static string Root { get; } = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Frontline.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root (Frontline.slnx) not found above " + AppContext.BaseDirectory);
    }
}
