using Frontline.Platform;

namespace Frontline;

/// <summary>The level-up panel's texts: the new level, large, and the figures it brought. Filled each time it is shown.</summary>
public sealed class LevelUpPanel : Component
{
    public UiText txt_new_level = null!;
    public UiText txt_gain = null!;

    protected override void OnActiveChanged(bool active)
    {
        if (!active)
            return;
        txt_new_level.Text = "Lv." + (Main.role_level + 1);
        txt_gain.Text = "生命: " + Main.roleLvUpHp() + "    攻击力: " + Main.roleLvUpAtk();
    }
}
