extern alias support;
using FontStashSharp;
using Frontline.Platform;
using support::Frontline.Tours;

namespace Frontline.Desktop.Tests;

/// <summary>
/// Every text of every scene, in every language the game offers, measured with the game's own font
/// at the size it is drawn at 1280 x 720 against the box it is drawn in: no line may run out of its
/// box. Texts that change in play (a level's briefing, what felled the soldier, the controls page's
/// status) are measured in each of their forms on the label that shows them.
/// </summary>
[Collection("window")]
public sealed class TextFitTests
{
    /// <summary>A glyph's side bearing may stick out a pixel or two without showing.</summary>
    const float Slack = 2f;

    static readonly string AssetFolder = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "..", "..", "..", "..", "..", "assets"));
    static readonly string Fonts = Path.Combine(AssetFolder, "fonts");

    readonly FontSystem _regular = Open(Desktop.TextRenderer.RegularFile);
    readonly FontSystem _bold = Open(Desktop.TextRenderer.BoldFile);

    static FontSystem Open(string file)
    {
        var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(Path.Combine(Fonts, file)));
        return system;
    }

    /// <summary>Labels whose text the game swaps in play, by object name, and the table keys they show.</summary>
    static readonly (string Label, string[] Keys)[] Forms =
    [
        ("txt_cause", ["cause.mine", "cause.grenade", "cause.shell", "cause.shot", "cause.blow", "cause.boss"]),
        ("txt_status", ["controls.hint", "controls.waiting", "controls.waiting_pad", "controls.cancelled", "controls.restored"]),
        ("countdown", ["ad.done"]),
    ];

    float Width(string line, float size, bool bold) =>
        line.Length == 0 ? 0 : (bold ? _bold : _regular).GetFont(MathF.Round(size)).MeasureString(line).X;

    void Measure(string where, UiText text, List<string> overflows)
    {
        var box = text.GetCanvasRect();
        float scale = 1f;
        for (var o = text.Object; o is not null && o.GetComponent<UiCanvas>() is null; o = o.Parent)
            scale *= MathF.Abs(o.Transform.LocalScale.Y);
        foreach (var line in text.Text.Split('\n'))
        {
            float width = Width(line, text.FontSize * scale, text.Bold);
            if (width > box.Width + Slack)
                overflows.Add($"{where} {text.Object.Name} ({text.Key ?? "fixed"}): \"{line}\" is {width:0} px in a box of {box.Width:0}");
        }
        int lines = 1 + text.Text.Count(c => c == '\n');
        // Lines are drawn one font height apart and centred on the box: a block taller than it spills over.
        if (lines > 1 && lines * text.FontSize * scale > box.Height * 1.25f + Slack)
            overflows.Add($"{where} {text.Object.Name} ({text.Key ?? "fixed"}): {lines} lines of {text.FontSize} in a box {box.Height:0} high");
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void No_text_runs_out_of_its_box(string language)
    {
        var overflows = new List<string>();
        var problems = new List<string>();
        int measured = 0;
        SceneTour.Run(AssetFolder, (what, e) => problems.Add($"{what}: {e.Message}"), stop =>
        {
            stop.Runtime.Settings.Language = language;
            Assert.Equal(language, stop.Runtime.Text.Language);
            stop.ShowLater();
            if (stop.Scene == SceneNames.Start)
            {
                // The host's placeholder ads, over the title as over any scene.
                _ = new Desktop.InterstitialOverlay(stop.Runtime);
                _ = new Desktop.RewardVideoOverlay(stop.Runtime, () => { }, _ => { });
            }
            var where = $"scene {stop.Scene}" + (stop.Battle is not null ? $" level {stop.Level}" : "");
            foreach (var text in stop.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<UiText>(includeInactive: true)))
            {
                if (text.Text.Length > 0)
                {
                    measured++;
                    Measure(where, text, overflows);
                }
                foreach (var (label, keys) in Forms)
                {
                    if (text.Object.Name != label)
                        continue;
                    foreach (var key in keys)
                    {
                        text.Show(key);
                        Measure(where, text, overflows);
                    }
                }
            }
        });
        Assert.Empty(problems);
        Assert.True(measured > 100, $"only {measured} texts were found to measure");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows.Distinct()));
    }
}

/// <summary>Every character of every text table has a glyph in both faces that draw the texts.</summary>
public sealed class TextGlyphTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Every_character_of_a_table_is_in_the_font(string language)
    {
        var assets = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "..", "..", "..", "..", "..", "assets"));
        var table = TextTable.Load(assets, language);
        var characters = new SortedSet<int>();
        foreach (var text in table.Texts.Values)
        {
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int c = char.ConvertToUtf32(text, i);
                if (c != '\n')
                    characters.Add(c);
            }
        }
        foreach (var file in new[] { Desktop.TextRenderer.RegularFile, Desktop.TextRenderer.BoldFile })
        {
            var font = StbTrueTypeSharp.StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(assets, "fonts", file)), 0);
            Assert.NotNull(font);
            var missing = characters.Where(c => StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(font, c) == 0).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}");
            Assert.True(!missing.Any(), $"{file} has no glyph for {string.Join(", ", missing)} of the '{language}' table (run tools/font/subset.sh)");
        }
    }
}
