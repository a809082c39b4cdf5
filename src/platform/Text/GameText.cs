using System.Globalization;

namespace Frontline.Platform;

/// <summary>
/// The texts the player reads, in the language chosen: the game names the languages it offers
/// (the first is the default) and each one's table is read from the assets when first used. A key
/// the table lacks shows the default language's text, or else the key itself, and is logged once,
/// so a gap in a translation is visible but never stops the game. <see cref="Version"/> moves on
/// every change of language, so texts made from the table can tell they are stale.
/// </summary>
public sealed class GameText
{
    readonly Runtime _runtime;
    readonly Dictionary<string, TextTable> _tables = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    string[] _offered = [];
    TextTable? _current;
    TextTable? _fallback;

    internal GameText(Runtime runtime) => _runtime = runtime;

    /// <summary>The language now shown ("" before the game offered any).</summary>
    public string Language { get; private set; } = "";

    /// <summary>Moves on with every change of language.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>Names the languages the game has tables for (the first is the default) and shows the player's choice.</summary>
    public void Offer(params string[] languages)
    {
        if (languages.Length == 0)
            throw new ArgumentException("a game offers at least one language", nameof(languages));
        _offered = languages;
        _fallback = null;
        Language = "";
        Use(_runtime.Settings.Language);
    }

    /// <summary>Whether <paramref name="language"/> is one the game offers.</summary>
    public bool IsOffered(string? language) => language is not null && Array.IndexOf(_offered, language) >= 0;

    /// <summary>Shows <paramref name="language"/>, or the default when it is not offered.</summary>
    public void Use(string? language)
    {
        if (_offered.Length == 0)
            return;
        var chosen = IsOffered(language) ? language! : _offered[0];
        if (chosen == Language)
            return;
        _fallback ??= Table(_offered[0]);
        _current = Table(chosen);
        Language = chosen;
        Version++;
        _runtime.Logger.Write(LogLevel.Info, $"texts shown in '{chosen}'");
        Changed?.Invoke();
    }

    /// <summary>The table of a language, read once; a missing or damaged file is logged and leaves it empty.</summary>
    public TextTable Table(string language)
    {
        if (_tables.TryGetValue(language, out var table))
            return table;
        try
        {
            table = TextTable.Load(_runtime.Assets.Root, language);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _runtime.Logger.Write(LogLevel.Error, $"texts for '{language}' not loaded: {e.Message}");
            table = TextTable.Empty(language);
        }
        _tables[language] = table;
        return table;
    }

    /// <summary>The text under <paramref name="key"/> in the language shown.</summary>
    public string Get(string key)
    {
        if (_current is not null && _current.TryGet(key, out var text))
            return text;
        if (_fallback is not null && _fallback.TryGet(key, out text))
        {
            Report(key, $"text '{key}' has no entry in '{Language}'; showing '{_fallback.Language}'");
            return text;
        }
        Report(key, $"text '{key}' has no entry in any table");
        return key;
    }

    /// <summary>
    /// The engine's own words (the save notice's, say) in the language shown when the game's table
    /// gives them under <paramref name="key"/>; otherwise <paramref name="engineWords"/>, which are
    /// whole on their own, so a game without an entry for them is no gap to report.
    /// </summary>
    public string GetOr(string key, string engineWords)
    {
        if (_current is not null && _current.TryGet(key, out var text))
            return text;
        if (_fallback is not null && _fallback.TryGet(key, out text))
            return text;
        return engineWords;
    }

    /// <summary>The pattern under <paramref name="key"/> with its holes filled, numbers in the invariant culture.</summary>
    public string Format(string key, params object?[] values)
    {
        var pattern = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            Report(key + "#", $"text '{key}' in '{Language}' wants more values than the {values.Length} given");
            return pattern;
        }
    }

    void Report(string key, string message)
    {
        if (_reported.Add(key))
            _runtime.Logger.Write(LogLevel.Warning, message);
    }
}

/// <summary>Static access to the current runtime's texts.</summary>
public static class Lang
{
    public static string Get(string key) => Runtime.Current.Text.Get(key);

    public static string Format(string key, params object?[] values) => Runtime.Current.Text.Format(key, values);

    public static string Current => Runtime.Current.Text.Language;
}
