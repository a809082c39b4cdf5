using Frontline.Platform;

namespace Frontline;

/// <summary>The skill information panel "skill_layer": picture, name, description, cost line and learn button.</summary>
public sealed class SkillPanel(SceneObject root)
{
    public UiImage img { get; } = SceneWiring.Child<UiImage>(root, "img");
    public UiText txt_name { get; } = SceneWiring.Child<UiText>(root, "txt_name");
    public UiText txt_info { get; } = SceneWiring.Child<UiText>(root, "txt_info");
    public UiText txt_need { get; } = SceneWiring.Child<UiText>(root, "txt_need");
    public UiButton btn_open { get; } = SceneWiring.Child<UiButton>(root, "btn_open");
}
