using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The progression menu's screen: its creation, the refresh of every figure and skill button, the
/// tip popups and the start button. The intake of experience is in Main.Exp.cs, the skill tree's
/// purchases in Main.Skills.cs; the profile the screen shows is the statics in Profile/.
/// </summary>
public partial class Main
{
    /// <summary>The weapon skill buttons in chain order 0 to 5, each with its marks.</summary>
    public SkillBadge[] btnSkill_wp = new SkillBadge[6];

    /// <summary>The throwing-knife skill buttons in chain order 0 to 3.</summary>
    public SkillBadge[] btnSkill_aq = new SkillBadge[4];

    public SkillBadge btnSkill_sp = null!;
    public SceneObject skill_layer = null!;
    public SceneObject ui_ts = null!;
    public SceneObject ui_lv_up = null!;
    public SceneObject other_layer = null!;
    public UiText txt_point = null!;
    public UiText txt_level = null!;
    public UiImage img_exp = null!;
    public UiText txt_exp = null!;
    public UiText txt_hp = null!;
    public UiText txt_atk = null!;
    public AudioPlayer as_bg = null!;
    public AudioPlayer as_exp = null!;
    public AudioPlayer as_level_up = null!;

    /// <summary>The parts of <see cref="skill_layer"/>.</summary>
    public SkillPanel skill_panel = null!;

    /// <summary>The lines between the skill buttons, lit as the chains are learned (presentation only).</summary>
    public SkillTreeLinks? tree_links;

    int select_skill_index;
    bool can_add_exp;

    protected override void OnCreate()
    {
        Clock.TargetFrameRate = 60;
        loadData();
        can_add_exp = false;
        refrushUI();
        skill_layer.Hide();
        ui_ts.Hide();
        ui_lv_up.Hide();
        if (is_sound == 1)
            as_bg.Play();
    }

    /// <summary>Redraws every figure and skill button, and unlocks the super skill once both chains are learned.</summary>
    public void refrushUI()
    {
        txt_hp.Show("menu.hp", roleLvUpHp());
        txt_atk.Show("menu.atk", roleLvUpAtk());
        txt_point.Show("menu.points", role_point);
        txt_level.Show("menu.level", role_level + 1);
        ShowExp();

        for (int i = 0; i < 6; i++)
            btnSkill_wp[i].Show(role_skill_wp_unlock[i], role_skill_wp_open[i], role_point);
        for (int j = 0; j < 4; j++)
            btnSkill_aq[j].Show(role_skill_aq_unlock[j], role_skill_aq_open[j], role_point);

        if (role_skill_special_unlock == 0 && role_skill_wp_open[5] == 1 && role_skill_aq_open[3] == 1)
        {
            role_skill_special_unlock = 1;
            Stored.RoleSkillSpecialUnlock.Save(1);
        }
        btnSkill_sp.Show(role_skill_special_unlock, role_skill_special_open, role_point);
        if (skill_layer.ActiveSelf)
            ShowCostColour();

        tree_links?.Refresh();
    }

    /// <summary>The counter and the bar for the experience gathered toward the next level.</summary>
    void ShowExp()
    {
        int need = roleLvUpExp();
        txt_exp.Show("menu.exp", total_role_exp, need);
        img_exp.FillAmount = (float)total_role_exp / need;
    }

    /// <summary>Creates one tip popup under <paramref name="to_layer"/> showing <paramref name="t_str"/>.</summary>
    public static void makeTS(SceneObject to_layer, string t_str)
    {
        var template = Assets.LoadTemplate(TemplatePaths.Tip);
        var popup = template.Instantiate(Vector3.Zero, 0f);
        popup.SetParent(to_layer, keepWorldPlacement: false);
        popup.GetComponent<LayerTS>()!.initStr(t_str);
    }

    /// <summary>The close button of the points-short panel.</summary>
    public void btnTS_close() => ui_ts.Hide();

    public void btnStart()
    {
        if (can_add_exp)
            return;
        Scenes.Load(SceneNames.GK);
    }
}
