using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>The victory panel: level picture, three stars, the two experience lines, the reward video and the way back.</summary>
public sealed class WinPanel(SceneObject root)
{
    public UiImage img_end { get; } = SceneWiring.Child<UiImage>(root, "img_end");
    public UiImage img_s0 { get; } = SceneWiring.Child<UiImage>(root, "img_s0");
    public UiImage img_s1 { get; } = SceneWiring.Child<UiImage>(root, "img_s1");
    public UiImage img_s2 { get; } = SceneWiring.Child<UiImage>(root, "img_s2");
    public UiText txt1 { get; } = SceneWiring.Child<UiText>(root, "txt1");
    public UiText txt2 { get; } = SceneWiring.Child<UiText>(root, "txt2");

    /// <summary>Doubles the clear reward through a rewarded video.</summary>
    public UiButton btn_video { get; } = SceneWiring.Child<UiButton>(root, "btn_video");

    public UiButton btn_main { get; } = SceneWiring.Child<UiButton>(root, "btn_main");

    /// <summary>Where "btn_main" stands once the doubling has been taken and it is the only button.</summary>
    public static readonly Vector3 MainAlone = new(0, -193, 0);
}
