using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// What the victory and defeat panels share: the level picture, the kill experience line, the way
/// back, and the row of plaques along the panel's foot where the way back and the video offers stand.
/// </summary>
public abstract class EndPanel(SceneObject root)
{
    /// <summary>The panel's layer, <see cref="Game.ui_end_win"/> or <see cref="Game.ui_end_lose"/>.</summary>
    public SceneObject Root { get; } = root;

    public UiImage img_end { get; } = SceneWiring.Child<UiImage>(root, "img_end");
    public UiText txt1 { get; } = SceneWiring.Child<UiText>(root, "txt1");
    public UiButton btn_main { get; } = SceneWiring.Child<UiButton>(root, "btn_main");

    /// <summary>The plaque row: one plaque alone in the middle, or two side by side.</summary>
    public static readonly Vector3 RowMiddle = new(0, -193, 0), RowLeft = new(-159, -193, 0), RowRight = new(159, -193, 0);

    /// <summary>Every plaque of the row is this wide and tall.</summary>
    public const float PlaqueWidth = 220, PlaqueHeight = 70;
}
