namespace Frontline.Platform;

/// <summary>
/// A line of text in the world (damage numbers, labels over figures), centred on its object's origin
/// both ways. Sizes are in world units so it scales with the camera like everything else in the world.
/// </summary>
public sealed class WorldText : Component, IReusableComponent
{
    public string Text { get; set; } = "";

    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.4f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// Outline thickness in reference pixels (1280x720, 72 to a world unit) like the UI's texts, so the
    /// same number looks the same on both; 0 draws none.
    /// </summary>
    public float OutlineWidth { get; set; }

    public bool Bold { get; set; }

    void IReusableComponent.ResetForReuse()
    {
        Text = "";
        FontSize = 0.4f;
        Color = Color.White;
        OutlineColor = Color.Black;
        OutlineWidth = 0;
        Bold = false;
    }
}
