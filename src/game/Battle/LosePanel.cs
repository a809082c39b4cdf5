using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>The defeat panel: level picture, the experience line, the two revival offers and the way back.</summary>
public sealed class LosePanel(SceneObject root)
{
    public UiImage img_end { get; } = SceneWiring.Child<UiImage>(root, "img_end");
    public UiText txt1 { get; } = SceneWiring.Child<UiText>(root, "txt1");

    /// <summary>One line on what ended the battle.</summary>
    public UiText txt_cause { get; } = SceneWiring.Child<UiText>(root, "txt_cause");

    /// <summary>The full-skill revival through a rewarded video.</summary>
    public UiButton btn_relive0 { get; } = SceneWiring.Child<UiButton>(root, "btn_relive0");

    /// <summary>The plain revival through a rewarded video.</summary>
    public UiButton btn_relive1 { get; } = SceneWiring.Child<UiButton>(root, "btn_relive1");

    public UiButton btn_main { get; } = SceneWiring.Child<UiButton>(root, "btn_main");

    /// <summary>Where "btn_main" stands alone, and where it stands aside for a revival offer.</summary>
    public static readonly Vector3 MainAlone = new(0, -193, 0), MainBesideRelive = new(-159, -193, 0);
}
