using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Frontline.Platform;

/// <summary>
/// One language's texts: a flat JSON object of stable keys to strings, read from
/// assets/text/&lt;language&gt;.json. A text that takes values is a pattern with numbered holes
/// ("Lv.{0}", "{0}/{1}"), filled by <see cref="Format(string, object?[])"/> with the invariant
/// culture, so every language decides where its numbers go. Keys starting with "_" are notes for
/// translators and never shown.
/// </summary>
public sealed class TextTable
{
    /// <summary>The largest table file read (the game's tables are a few kilobytes).</summary>
    public const long MaxBytes = 1L << 20;

    readonly Dictionary<string, string> _texts;

    TextTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public string Language { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public static TextTable Empty(string language) => new(language, new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>Reads a table; a malformed file or entry is a <see cref="FormatException"/> naming it.</summary>
    public static TextTable Parse(string language, ReadOnlySpan<byte> json)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // An editor may start the file with a byte-order mark, which the parser takes for text.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"text table '{language}' is not valid JSON ({e.Message})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"text table '{language}' must be one JSON object of keys to texts");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Name.StartsWith('_'))
                    continue;
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"text table '{language}': '{entry.Name}' is not a text");
                var text = entry.Value.GetString()!;
                if (PatternProblem(text) is { } problem)
                    throw new FormatException($"text table '{language}': '{entry.Name}' {problem}");
                if (!texts.TryAdd(entry.Name, text))
                    throw new FormatException($"text table '{language}': '{entry.Name}' is given twice");
            }
        }
        return new TextTable(language, texts);
    }

    /// <summary>Reads assets/text/&lt;language&gt;.json under <paramref name="assetRoot"/>.</summary>
    public static TextTable Load(string assetRoot, string language) =>
        Parse(language, SafeFile.ReadAllBytes(FileOf(assetRoot, language), MaxBytes));

    public static string FileOf(string assetRoot, string language) => Path.Combine(assetRoot, "text", language + ".json");

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The highest hole number a pattern uses plus one (0 for plain text).</summary>
    public static int Holes(string pattern)
    {
        int holes = 0;
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] != '{')
                continue;
            if (i + 1 < pattern.Length && pattern[i + 1] == '{')
            {
                i++;
                continue;
            }
            int end = pattern.IndexOf('}', i);
            var inside = pattern.AsSpan(i + 1, end - i - 1);
            int colon = inside.IndexOf(':');
            if (colon >= 0)
                inside = inside[..colon];
            holes = Math.Max(holes, int.Parse(inside, CultureInfo.InvariantCulture) + 1);
            i = end;
        }
        return holes;
    }

    static string? PatternProblem(string text)
    {
        try
        {
            int holes = Holes(text);
            // A pattern that the formatter itself refuses ("{x}", an unclosed brace) fails here, not in play.
            _ = string.Format(CultureInfo.InvariantCulture, text, new object?[holes]);
            return null;
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            return $"is not a usable pattern: {Escape(text)}";
        }
    }

    static string Escape(string text)
    {
        var b = new StringBuilder();
        foreach (var c in text)
            b.Append(c == '\n' ? "\\n" : c.ToString());
        return b.ToString();
    }
}
