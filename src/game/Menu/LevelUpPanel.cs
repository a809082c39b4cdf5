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
        txt_new_level.Show("menu.level", Main.role_level + 1);
        txt_gain.Show("menu.levelup_gain", Main.roleLvUpHp(), Main.roleLvUpAtk());
    }
}
