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

    // Each face as the game puts it together: the Latin pair with the CJK pair behind it.
    readonly FontSystem _regular = Open(Desktop.TextRenderer.RegularFile);
    readonly FontSystem _bold = Open(Desktop.TextRenderer.BoldFile);
    readonly FontSystem _latinRegular = Open(Desktop.TextRenderer.LatinRegularFile, Desktop.TextRenderer.RegularFile);
    readonly FontSystem _latinBold = Open(Desktop.TextRenderer.LatinBoldFile, Desktop.TextRenderer.BoldFile);
    bool _latin;

    static FontSystem Open(params string[] files)
    {
        var system = new FontSystem();
        foreach (var file in files)
            system.AddFont(File.ReadAllBytes(Path.Combine(Fonts, file)));
        return system;
    }

    /// <summary>Labels whose text the game swaps in play, by object name, and the table keys they show.</summary>
    static readonly (string Label, string[] Keys)[] Forms =
    [
        ("txt_cause", ["cause.mine", "cause.grenade", "cause.shell", "cause.shot", "cause.blow", "cause.boss"]),
        ("txt_status", ["controls.hint", "controls.waiting", "controls.waiting_pad", "controls.cancelled", "controls.restored", "controls.refused_unnamed"]),
        ("countdown", ["ad.done"]),
    ];

    float Width(string line, float size, bool bold)
    {
        if (line.Length == 0)
            return 0;
        var system = _latin ? (bold ? _latinBold : _latinRegular) : bold ? _bold : _regular;
        return system.GetFont(MathF.Round(size)).MeasureString(line).X;
    }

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
        _latin = Desktop.TextRenderer.WritesInLatin(language);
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

    /// <summary>
    /// Every key's cap as the controls page draws it (most are bound by no default, so no scene shows
    /// them): its name, in every language, within the cap's label, and the line that refuses a key
    /// within the page's status line.
    /// </summary>
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Every_key_cap_name_fits_its_cap(string language)
    {
        var engine = new Frontline.Platform.Testing.HeadlessRuntime(assetRoot: AssetFolder);
        GameContent.Register(engine.Runtime);
        engine.Runtime.Settings.Language = language;
        var overflows = new List<string>();
        var font = StbTrueTypeSharp.StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(Fonts, Desktop.TextRenderer.BoldFile)), 0);
        Assert.NotNull(font);
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var face = ControlGlyph.KeyFace(key);
            // A cap's own letters come from no table, so the table's glyph check does not see them.
            foreach (char c in face.Written.Where(c => StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(font, c) == 0))
                overflows.Add($"{key}: the font has no '{c}'");
            // The label's box on a cap is 2.2 caps wide, at a font half a cap high (ControlGlyph.Create).
            float width = Width(face.Written, 24, bold: true);
            float room = Math.Min(ControlGlyph.Size * 2.2f, face.Width);
            if (width > room + Slack)
                overflows.Add($"{key}: \"{face.Written}\" is {width:0} px on a cap of {room:0}");
        }
        foreach (var key in new[] { Key.Tab, Key.F11, Key.F12 })
        {
            string line = Lang.Format(ControlsPage.Refused, ControlGlyph.KeyFace(key).Written);
            if (Width(line, 22, bold: true) > 740)
                overflows.Add($"{key}: \"{line}\" runs out of the status line");
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }
}

/// <summary>
/// Every character of every text table has a glyph in the face that draws it: Chinese in both CJK
/// files; another language in both Latin files, but for CJK characters (the language button's 中文),
/// which the CJK pair behind it draws. A Latin letter only the CJK pair has would show in the wrong face.
/// </summary>
public sealed class TextGlyphTests
{
    static readonly string Assets = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "..", "..", "..", "..", "..", "assets"));

    static StbTrueTypeSharp.StbTrueType.stbtt_fontinfo Face(string file)
    {
        var font = StbTrueTypeSharp.StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(Assets, "fonts", file)), 0);
        Assert.NotNull(font);
        return font;
    }

    static bool Has(StbTrueTypeSharp.StbTrueType.stbtt_fontinfo font, int c) => StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(font, c) != 0;

    /// <summary>Ideographs, CJK punctuation and the full-width forms: the CJK pair's to draw in any language.</summary>
    static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Every_character_of_a_table_is_in_the_font_that_draws_it(string language)
    {
        var table = TextTable.Load(Assets, language);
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
        bool latin = Desktop.TextRenderer.WritesInLatin(language);
        var pairs = new[] { (Desktop.TextRenderer.RegularFile, Desktop.TextRenderer.LatinRegularFile), (Desktop.TextRenderer.BoldFile, Desktop.TextRenderer.LatinBoldFile) };
        foreach (var (cjkFile, latinFile) in pairs)
        {
            var cjk = Face(cjkFile);
            var front = latin ? Face(latinFile) : cjk;
            var missing = characters.Where(c => !Has(front, c) && !(latin && IsCjk(c) && Has(cjk, c)))
                .Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}");
            Assert.True(!missing.Any(),
                $"{(latin ? latinFile : cjkFile)} has no glyph for {string.Join(", ", missing)} of the '{language}' table (run tools/font/subset.sh)");
        }
    }

    [Fact]
    public void The_latin_pair_stands_on_the_cjk_pairs_line()
    {
        // Mixed lines and boxes sized in either face line up only while both share these proportions.
        foreach (var (cjkFile, latinFile) in new[] { (Desktop.TextRenderer.RegularFile, Desktop.TextRenderer.LatinRegularFile), (Desktop.TextRenderer.BoldFile, Desktop.TextRenderer.LatinBoldFile) })
        {
            var cjk = Face(cjkFile);
            var latin = Face(latinFile);
            Assert.InRange(Baseline(latin) - Baseline(cjk), -0.002f, 0.002f);
        }
    }

    /// <summary>Where the baseline sits in a line, as a share of its height from the top.</summary>
    static unsafe float Baseline(StbTrueTypeSharp.StbTrueType.stbtt_fontinfo font)
    {
        int ascent, descent, gap;
        StbTrueTypeSharp.StbTrueType.stbtt_GetFontVMetrics(font, &ascent, &descent, &gap);
        return ascent / (float)(ascent - descent);
    }
}
