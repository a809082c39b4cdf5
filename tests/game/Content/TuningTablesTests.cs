using System.Text.RegularExpressions;

namespace Frontline.Tests.Content;

/// <summary>
/// What differs between enemy kinds is in <see cref="Kind"/>, what differs between levels in
/// <see cref="Level"/>: no other file of the game branches on one kind or one level, or names one
/// level's texts. Each rule is shown catching the line it was written against.
/// </summary>
public class TuningTablesTests
{
    [Theory]
    // A kind's own number chosen outside its row (the muzzle of kind 3, the dog's cry).
    [InlineData(@"enemy_index\s*(==|!=|<=|>=|<|>|is)\s*\d", "Kind.cs", "if (enemy_index == 3)")]
    // A level count or a last level written out (the unlock of the next level, the level select's arrows).
    [InlineData(@"gk_index\s*(==|!=|<=|>=|<|>)\s*[1-9]", "Level.cs", "if (Main.game_gk_index <= 2)")]
    // One level's briefing or recommended level named outside its row.
    [InlineData(@"""gk\.(info|need)\d", "Level.cs", @"{ ""gk.need0"", ""gk.need1"" }")]
    // The enemies' growth with their level, written beside the code that sets it.
    [InlineData(@"enemy_(max_)?hp\s*=\s*(enemy_max_hp\s*=\s*)?\d+\s*\*", "Kind.cs", "enemy_hp = enemy_max_hp = 10 * e + 10;")]
    public void No_file_but_the_table_holds_a_kind_or_level_of_its_own(string pattern, string home, string caught)
    {
        var rule = new Regex(pattern);
        Assert.Matches(rule, caught);

        var src = Path.Combine(Repo.Root, "src", "game");
        var found = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(src, f) && Path.GetFileName(f) != home)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => rule.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(Repo.Root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, "belongs in " + home + ":\n" + string.Join("\n", found));
    }

    static bool IsBuildOutput(string root, string file) =>
        Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj";
}
