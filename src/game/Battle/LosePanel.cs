using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The defeat panel: level picture, the experience line, what ended the battle, and in the plaque row
/// the way back, alone in the middle or on the left beside a revival offer on the right.
/// </summary>
public sealed class LosePanel(SceneObject root) : EndPanel(root)
{
    /// <summary>One line on what ended the battle.</summary>
    public UiText txt_cause { get; } = SceneWiring.Child<UiText>(root, "txt_cause");

    /// <summary>The full-skill revival through a rewarded video.</summary>
    public UiButton btn_relive0 { get; } = SceneWiring.Child<UiButton>(root, "btn_relive0");

    /// <summary>The plain revival through a rewarded video.</summary>
    public UiButton btn_relive1 { get; } = SceneWiring.Child<UiButton>(root, "btn_relive1");
}
