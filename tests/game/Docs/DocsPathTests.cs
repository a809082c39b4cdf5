using System.Text.RegularExpressions;

namespace Frontline.Tests.Docs;

/// <summary>The pages under docs/ and the README name only files and folders the checkout has.</summary>
/// <remarks>
/// Two ways a page names a file: by its path from the repository root, or, in the tables that walk a
/// folder, by its name or its path inside that folder (`Host/DesktopHost.cs`).
/// </remarks>
public partial class DocsPathTests
{
    // A path from the repository root: src/game/Battle/Game.cs, docs/art/, .ci/run. Placeholders
    // (<name>, *, {a,b}) and the parts after them are not paths of the checkout and stop the match.
    [GeneratedRegex(@"(?<![\w./~-])(?:src|tests|tools|assets|docs|bench|\.ci)/[\w./-]*")]
    private static partial Regex RootPath();

    // A relative link of a page: [text](art/README.md).
    [GeneratedRegex(@"\]\((?!https?:|#|mailto:)([^)#\s]+)\)")]
    private static partial Regex Link();

    // A source file named in code quotes by its name or by a path inside some folder (`Battle/Level.cs`,
    // `make_release.py`); files the game writes as it runs (window.json) are data and are not matched.
    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"(?<![\w./-])(?:\./)?([\w-]+(?:/[\w.-]+)*\.(?:cs|py|sh|csproj|slnx|props))\b")]
    private static partial Regex SourceName();

    public static TheoryData<string> Pages()
    {
        var pages = new TheoryData<string> { "README.md" };
        foreach (var page in Directory.EnumerateFiles(Path.Combine(Repo.Root, "docs"), "*.md", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            pages.Add(Path.GetRelativePath(Repo.Root, page).Replace('\\', '/'));
        return pages;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_path_a_page_names_exists(string page)
    {
        var file = Path.Combine(Repo.Root, page);
        var missing = new List<string>();
        foreach (var (line, text) in File.ReadLines(file).Select((t, i) => (i + 1, t)))
        {
            foreach (Match m in RootPath().Matches(text))
            {
                var path = SourceOf(PathBeforePlaceholder(text, m).TrimEnd('.', '/'));
                if (path.Contains('/') && !Exists(Path.Combine(Repo.Root, path)))
                    missing.Add($"{page}:{line}: {path}");
            }
            foreach (Match m in Link().Matches(text))
            {
                var target = Path.Combine(Path.GetDirectoryName(file)!, m.Groups[1].Value);
                if (!Exists(target))
                    missing.Add($"{page}:{line}: link {m.Groups[1].Value}");
            }
        }
        Assert.True(missing.Count == 0, "named but not in the checkout:\n" + string.Join('\n', missing));
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_source_file_a_page_names_by_its_name_is_in_the_checkout(string page)
    {
        var files = Checkout.Value;
        var missing = new List<string>();
        foreach (var (line, text) in File.ReadLines(Path.Combine(Repo.Root, page)).Select((t, i) => (i + 1, t)))
        {
            foreach (Match quoted in Quoted().Matches(text))
            {
                foreach (Match m in SourceName().Matches(quoted.Groups[1].Value))
                {
                    var name = m.Groups[1].Value;
                    if (!files.Any(f => f == name || f.EndsWith("/" + name, StringComparison.Ordinal)))
                        missing.Add($"{page}:{line}: {name}");
                }
            }
        }
        Assert.True(missing.Count == 0, "named but in no folder of the checkout:\n" + string.Join('\n', missing));
    }

    /// <summary>Every file of the checkout from the repository root, "/"-separated, leaving out build outputs and git's own.</summary>
    static readonly Lazy<string[]> Checkout = new(() => Directory
        .EnumerateFiles(Repo.Root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Repo.Root, f).Replace('\\', '/'))
        .Where(f => !f.StartsWith(".git/", StringComparison.Ordinal) && !f.Split('/').Any(part => part is "bin" or "obj"))
        .ToArray());

    /// <summary>The matched path, cut back to its last whole folder when a placeholder follows it.</summary>
    static string PathBeforePlaceholder(string text, Match m)
    {
        int end = m.Index + m.Length;
        if (end < text.Length && text[end] is '<' or '*' or '{')
        {
            int slash = m.Value.LastIndexOf('/');
            return m.Value[..(slash + 1)];
        }
        return m.Value;
    }

    /// <summary>
    /// A build output (a project's bin/ or obj/) exists only once that project is built, which is
    /// not this test's business: the project folder it comes from is what must exist.
    /// </summary>
    static string SourceOf(string path)
    {
        foreach (var output in new[] { "/bin/", "/obj/" })
        {
            int at = (path + "/").IndexOf(output, StringComparison.Ordinal);
            if (at >= 0)
                return path[..at];
        }
        return path;
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
