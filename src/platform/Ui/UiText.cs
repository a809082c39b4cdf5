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

    /// <summary>The text shown; null shows nothing.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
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
