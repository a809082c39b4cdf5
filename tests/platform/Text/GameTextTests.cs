/*
 * Checks the text tables from JSON parsing up to what a label shows. Most tests write tables into
 * a temporary asset folder with Table, call Start for a runtime that reads that folder, offer
 * languages and then change the Language setting. Results are read through the static Lang or
 * through UiText labels, and problems through the captured log. The parsing, hole-counting and
 * setting tests need no runtime.
 */
using System.Text;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Text;

/// <summary>
/// xUnit runs the tests of one collection one after another; Start makes its runtime the current
/// one, so parallel tests could replace each other's.
/// </summary>
[Collection("engine")]
public sealed class GameTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's tables.
    /// </summary>
    readonly string _assets = Directory.CreateTempSubdirectory("frontline-text-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    void Table(string language, string json)
    {
        // WriteAllText does not create folders; repeating this call for a second language does no
        // harm.
        Directory.CreateDirectory(Path.Combine(_assets, "text"));
        // Encoding.UTF8 puts a byte order mark in the file, so loading is tested with one, while
        // the bytes given to Parse below have none.
        File.WriteAllText(TextTable.FileOf(_assets, language), json, Encoding.UTF8);
    }

    (Runtime Runtime, List<string> Log) Start()
    {
        var log = new List<string>();
        var options = new RuntimeOptions { AssetRoot = _assets };
        // The sink goes in before the runtime is built, and the returned list is the one it fills,
        // so it keeps growing as the test goes on.
        options.LogSinks.Add(new ListSink(log));
        var runtime = new Runtime(options).MakeCurrent();
        return (runtime, log);
    }

    sealed class ListSink(List<string> lines) : ILogSink
    {
        /// <summary>
        /// The level comes first because a test below looks for lines starting with "Error".
        /// </summary>
        public void Write(LogLevel level, string message) => lines.Add(level + ": " + message);
    }

    [Theory]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{\"a\": 3}", "'a' is not a text")]
    [InlineData("{\"a\": \"x {y}\"}", "'a' is not a usable pattern")]
    [InlineData("{\"a\": \"open {0\"}", "'a' is not a usable pattern")]
    [InlineData("{\"a\": \"x\", \"a\": \"y\"}", "'a' is given twice")]
    [InlineData("{\"a\": ", "not valid JSON")]
    public void A_malformed_table_is_refused_naming_the_entry(string json, string said)
    {
        var e = Assert.Throws<FormatException>(() => TextTable.Parse("en", Encoding.UTF8.GetBytes(json)));
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// Doubled braces are literal text and give 0. The last pattern has holes 0, 1 and 2 in reverse
    /// order, one with a format, and gives 3.
    /// </summary>
    [Theory]
    [InlineData("plain", 0)]
    [InlineData("{{not a hole}}", 0)]
    [InlineData("Lv.{0}", 1)]
    [InlineData("{2}h {1:00}m {0}s", 3)]
    public void A_pattern_counts_its_holes(string pattern, int holes) => Assert.Equal(holes, TextTable.Holes(pattern));

    [Fact]
    public void Texts_follow_the_setting_fall_back_to_the_default_and_name_each_gap_once()
    {
        Table("zh", """{"_note": "ignored", "hi": "你好", "lv": "Lv.{0}", "only.zh": "只有中文"}""");
        Table("en", """{"hi": "Hello", "lv": "Level {0}"}""");
        var (runtime, log) = Start();
        runtime.Text.Offer("zh", "en");
        Assert.Equal(("zh", "你好"), (runtime.Text.Language, Lang.Get("hi")));

        runtime.Settings.Language = "en";
        Assert.Equal(("Hello", "Level 7"), (Lang.Get("hi"), Lang.Format("lv", 7)));
        Assert.Equal("只有中文", Lang.Get("only.zh"));
        Assert.Equal("nothing", Lang.Get("nothing"));
        // The repeated lookup gives the single-report check below its meaning: a second log line
        // would fail it.
        Lang.Get("nothing");
        Assert.Single(log, l => l.Contains("'only.zh' has no entry in 'en'"));
        Assert.Single(log, l => l.Contains("'nothing' has no entry in any table"));
        Assert.DoesNotContain(log, l => l.Contains("_note"));

        // A language the game does not offer shows the default.
        runtime.Settings.Language = "fr";
        Assert.Equal("你好", Lang.Get("hi"));
    }

    [Fact]
    public void A_missing_or_damaged_table_is_logged_and_shows_the_default_then_the_keys()
    {
        Table("zh", """{"hi": "你好"}""");
        // One number in place of a text refuses the table, so "hi" comes from "zh", the first
        // language offered.
        Table("en", """{"hi": 5}""");
        var (runtime, log) = Start();
        runtime.Text.Offer("zh", "en", "de");
        runtime.Settings.Language = "en";
        Assert.Equal("你好", Lang.Get("hi"));
        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("texts for 'en' not loaded") && l.Contains("'hi' is not a text"));
        runtime.Settings.Language = "de";
        Assert.Contains(log, l => l.Contains("texts for 'de' not loaded"));
        Assert.Equal("你好", Lang.Get("hi"));
    }

    [Fact]
    public void A_label_from_the_table_is_made_again_once_after_the_language_changes()
    {
        Table("zh", """{"kills": "击杀 {0}/{1}", "title": "暂停"}""");
        Table("en", """{"kills": "Kills {0}/{1}", "title": "Paused"}""");
        var (runtime, _) = Start();
        runtime.Text.Offer("zh", "en");
        var title = SceneObject.Create("title").AddComponent<UiText>();
        var kills = SceneObject.Create("kills").AddComponent<UiText>();
        title.Show("title");
        kills.Show("kills", 3, 50);
        Assert.Equal(("暂停", "击杀 3/50"), (title.Text, kills.Text));
        // Two reads return the same string instance, so an unchanged label is not formatted again.
        Assert.Same(kills.Text, kills.Text);

        runtime.Settings.Language = "en";
        // The label keeps its key and arguments: 3 and 50 go into the new language's pattern
        // without another Show.
        Assert.Equal(("Paused", "Kills 3/50"), (title.Text, kills.Text));

        // A fixed text set afterwards stays as it is.
        title.Text = "12";
        runtime.Settings.Language = "zh";
        Assert.Equal(("12", null, "击杀 3/50"), (title.Text, title.Key, kills.Text));
    }

    [Theory]
    [InlineData("en", "en")]
    [InlineData("", "")]
    [InlineData("EN", "")]
    [InlineData("e", "")]
    [InlineData("../x", "")]
    [InlineData(null, "")]
    public void The_setting_keeps_only_a_language_code(string? given, string kept)
    {
        // Null gets past the compiler with the "!" and must read back as empty, like the malformed
        // codes.
        var settings = new PlayerSettings { Language = given! };
        Assert.Equal(kept, settings.Language);
    }
}
