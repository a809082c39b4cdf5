using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The victory panel: level picture, three stars, the two experience lines, and in the plaque row the
/// reward video on the left and the way back on the right, alone in the middle once the doubling is taken.
/// </summary>
public sealed class WinPanel(SceneObject root) : EndPanel(root)
{
    public UiImage img_s0 { get; } = SceneWiring.Child<UiImage>(root, "img_s0");
    public UiImage img_s1 { get; } = SceneWiring.Child<UiImage>(root, "img_s1");
    public UiImage img_s2 { get; } = SceneWiring.Child<UiImage>(root, "img_s2");
    public UiText txt2 { get; } = SceneWiring.Child<UiText>(root, "txt2");

    /// <summary>Doubles the clear reward through a rewarded video.</summary>
    public UiButton btn_video { get; } = SceneWiring.Child<UiButton>(root, "btn_video");
}
