using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The skill tree: the information panel of a skill and its purchase. Indexes 0 to 5 are the weapon
/// chain, 10 to 13 the knife chain, 100 the super skill.
/// </summary>
public partial class Main
{
    internal const int SuperSkillIndex = 100;

    public void btnSkill_weapon(int index)
    {
        if (!can_add_exp)
            skillInfo(index);
    }

    public void btnSkill_anqi(int index)
    {
        // Moves the button's place in its chain into the knife range: button 2 becomes index 12.
        if (!can_add_exp)
            skillInfo(index + 10);
    }

    public void btnSkill_super()
    {
        if (!can_add_exp)
            skillInfo(SuperSkillIndex);
    }

    /// <summary>Fills and opens the information panel for a skill index.</summary>
    public void skillInfo(int index)
    {
        Log.Debug(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        select_skill_index = index;
        skill_layer.Show();
        skill_panel.btn_open.Object.Show();
        skill_panel.txt_need.Object.Show();

        var skill = Describe(index);
        skill_panel.img.Sprite = Assets.LoadSprite(skill.Picture);
        skill_panel.txt_name.Show(skill.Name);
        skill_panel.txt_info.Show(skill.Info);
        skill_panel.txt_need.Show("menu.cost", skill.Cost);
        ShowCostColour();
        if (skill.Learned == 1)
        {
            skill_panel.txt_need.Object.Hide();
            skill_panel.btn_open.Object.Hide();
        }
    }

    /// <summary>Learns the skill shown in the information panel, or shows the points-short panel.</summary>
    public void btnSkill_open()
    {
        int index = select_skill_index;
        var skill = Describe(index);
        if (role_point < skill.Cost)
        {
            ui_ts.Show();
            return;
        }

        addPoint(-skill.Cost);
        if (index < 10)
        {
            role_skill_wp_open[index] = 1;
            Stored.RoleSkillWpOpen.Save(index, 1);
            if (index <= 4)
            {
                role_skill_wp_unlock[index + 1] = 1;
                Stored.RoleSkillWpUnlock.Save(index + 1, 1);
            }
        }
        else if (index < SuperSkillIndex)
        {
            int j = index - 10;
            role_skill_aq_open[j] = 1;
            Stored.RoleSkillAqOpen.Save(j, 1);
            if (j <= 2)
            {
                role_skill_aq_unlock[j + 1] = 1;
                Stored.RoleSkillAqUnlock.Save(j + 1, 1);
            }
        }
        else
        {
            role_skill_special_open = 1;
            Stored.RoleSkillSpecialOpen.Save(1);
        }

        skill_layer.Hide();
        makeTS(other_layer, Lang.Format("menu.learned", Lang.Get(skill.Name)));
        refrushUI();
    }

    public void btnSkill_close() => skill_layer.Hide();

    /// <summary>The cost line reads red only while the balance cannot pay it; a point gained with the panel open turns it back.</summary>
    void ShowCostColour() =>
        skill_panel.txt_need.Color = role_point >= Describe(select_skill_index).Cost ? Palette.Ink : Palette.Brick;

    /// <summary>What the tables and the profile say about one skill index.</summary>
    internal static SkillView Describe(int index)
    {
        // Tested before the knife range: 100 also passes index >= 10 and would read the knife
        // tables at 90.
        if (index == SuperSkillIndex)
            return new SkillView("main/ui_skill_sp", SKILL_NAME_SUPER, SKILL_INFO_SUPER, NEED_POINT_SUPER, role_skill_special_open);
        if (index >= 10)
        {
            int j = index - 10;
            return new SkillView("main/ui_skill_a" + j, SKILL_NAME_AQ[j], SKILL_INFO_AQ[j], NEED_POINT_AQ[j], role_skill_aq_open[j]);
        }
        return new SkillView("main/ui_skill" + index, SKILL_NAME_WP[index], SKILL_INFO_WP[index], NEED_POINT_WP[index], role_skill_wp_open[index]);
    }

    /// <summary>A skill as the panel shows it; the name and the description are text table keys.</summary>
    internal readonly record struct SkillView(string Picture, string Name, string Info, int Cost, int Learned);
}
