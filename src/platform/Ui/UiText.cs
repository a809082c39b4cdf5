namespace Frontline.Platform;

/// <summary>Horizontal placement of a text line in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text in the UI, drawn by the host's font renderer inside the element's rectangle, centred
/// vertically. Sizes are in reference pixels, so text scales with the canvas.
/// </summary>
public sealed class UiText : Component, IUiElement
{
    string _text = "";
    string? _key;
    object?[]? _values;
    int _version = -1;

    /// <summary>
    /// The text shown; null shows nothing. A text set from the table (<see cref="Show"/>) follows
    /// the language: it is made again, once, after the language changed.
    /// </summary>
    public string Text
    {
        get
        {
            if (_key is not null && Runtime.HasCurrent && Runtime.Current.Text.Version != _version)
            {
                var text = Runtime.Current.Text;
                _version = text.Version;
                _text = _values is null ? text.Get(_key) : text.Format(_key, _values);
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _key = null;
            _values = null;
        }
    }

    /// <summary>The table key the text comes from, or null for a text set directly.</summary>
    public string? Key => _key;

    /// <summary>Shows the table's text under <paramref name="key"/>, its holes filled with <paramref name="values"/>.</summary>
    public void Show(string key, params object?[] values)
    {
        _key = key;
        _values = values.Length == 0 ? null : values;
        _version = -1;
        _text = "";
    }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public CanvasRect GetCanvasRect() => UiLayout.RectOf(Object);
}
