using Frontline.Platform;

namespace Frontline;

/// <summary>The boss's health bar: its fill "img_boss_hp".</summary>
public sealed class BossBar(SceneObject root)
{
    public UiImage img_boss_hp { get; } = SceneWiring.Child<UiImage>(root, "img_boss_hp");
}
