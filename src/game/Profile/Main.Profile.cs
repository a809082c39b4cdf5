using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The player profile: the static fields every scene shares, their store keys and defaults, the
/// skill tables and the level formulas. The menu scene's controller owns them; the load can also be
/// run on its own so that a battle can start without the menu.
/// </summary>
public partial class Main : Component
{
    public static readonly string[] SKILL_NAME_WP = { "双手持枪", "爆头", "鹰眼射击", "强化鹰眼", "快速装弹", "穿甲" };
    public static readonly string[] SKILL_INFO_WP = { "正向双倍弹幕", "有30%直接秒杀敌人", "30%暴击", "100%暴击", "子弹无CD", "子弹可以穿透" };
    public static readonly string[] SKILL_NAME_AQ = { "飞刀", "两把刀", "涂毒", "漫天花雨" };
    public static readonly string[] SKILL_INFO_AQ =
    {
        "孤狼飞出一把飞刀击中敌人，间隔3秒。",
        "双飞刀，间隔3秒。",
        "飞刀射中的人，持续掉血。",
        "孤狼身边发出多把飞刀，对周围敌人造成伤害。",
    };
    public static readonly string SKILL_NAME_SUPER = "赌子弹";
    public static readonly string SKILL_INFO_SUPER = "堵你的枪里没有子弹，50%几率无敌。";
    public static readonly int[] NEED_POINT_WP = { 1, 2, 3, 4, 5, 6 };
    public static readonly int[] NEED_POINT_AQ = { 2, 3, 4, 5 };
    public static readonly int NEED_POINT_SUPER = 10;

    public static int first_info;
    public static int first_game;
    public static int total_role_exp;
    public static int is_sound;
    public static int role_hp;
    public static int role_max_hp;
    public static int role_level;
    public static int role_point;
    public static int role_gong_atk;
    public static float role_gong_range;
    public static float role_gong_cd;
    public static readonly int[] role_skill_lv = new int[3];
    public static readonly int[] role_skill_wp_open = new int[6];
    public static readonly int[] role_skill_wp_unlock = new int[6];
    public static readonly int[] role_skill_aq_open = new int[4];
    public static readonly int[] role_skill_aq_unlock = new int[4];
    public static readonly int[] gk_open = new int[4];
    public static int role_skill_special_open;
    public static int role_skill_special_unlock;
    public static int game_gk_index;
    public static int game_first_lose;
    public static int chaping_num;
    public static int game_get_exp;

    /// <summary>Fills every stored field from the preference store, in the fixed order.</summary>
    public static void loadData()
    {
        first_info = Prefs.GetInt("first_info", 0);
        first_game = Prefs.GetInt("first_game", 0);
        total_role_exp = Prefs.GetInt("total_role_exp", 0);
        is_sound = Prefs.GetInt("is_sound", 1);
        role_level = Prefs.GetInt("role_level", 0);
        role_hp = Prefs.GetInt("role_hp", 10);
        role_max_hp = Prefs.GetInt("role_max_hp", 10);
        role_gong_atk = Prefs.GetInt("role_gong_atk", 2);
        role_point = Prefs.GetInt("role_point", 0);
        game_first_lose = Prefs.GetInt("game_first_lose", 0);

        for (int i = 0; i < role_skill_lv.Length; i++)
            role_skill_lv[i] = Prefs.GetInt("role_skill_lv" + i, 0);

        for (int i = 0; i < 6; i++)
        {
            role_skill_wp_open[i] = Prefs.GetInt("role_skill_wp_open" + i, 0);
            role_skill_wp_unlock[i] = Prefs.GetInt("role_skill_wp_unlock" + i, 0);
        }
        // The first skill of each chain and the first level are open unless the store says otherwise.
        role_skill_wp_unlock[0] = Prefs.GetInt("role_skill_wp_unlock0", 1);

        for (int i = 0; i < 4; i++)
        {
            role_skill_aq_open[i] = Prefs.GetInt("role_skill_aq_open" + i, 0);
            role_skill_aq_unlock[i] = Prefs.GetInt("role_skill_aq_unlock" + i, 0);
        }
        role_skill_aq_unlock[0] = Prefs.GetInt("role_skill_aq_unlock0", 1);

        role_skill_special_open = Prefs.GetInt("role_skill_special_open", 0);
        role_skill_special_unlock = Prefs.GetInt("role_skill_special_unlock", 0);

        for (int i = 0; i < 4; i++)
            gk_open[i] = Prefs.GetInt("gk_open" + i, 0);
        gk_open[0] = Prefs.GetInt("gk_open0", 1);

        game_get_exp = Prefs.GetInt("game_get_exp", 0);
        // The menu's intake switch is its own; its creation turns it off right after this load.
        chaping_num = Prefs.GetInt("chaping_num", 0);
    }

    /// <summary>The character's maximum hit points for a battle.</summary>
    public static int roleLvUpHp() => 50 * role_level + 100;

    /// <summary>The character's attack value per hit.</summary>
    public static int roleLvUpAtk() => 5 * role_level + 10;

    /// <summary>Experience needed to leave the current level.</summary>
    public int roleLvUpExp() => ExpToLevelUp(role_level);

    internal static int ExpToLevelUp(int level) => level switch
    {
        <= 0 => 100,
        < 10 => 300,
        < 20 => 2000,
        < 30 => 6000,
        < 40 => 12000,
        _ => 50000,
    };

    /// <summary>Back to the values of class initialisation (a fresh process); tests start from here.</summary>
    internal static void ResetProfile()
    {
        first_info = first_game = total_role_exp = is_sound = role_hp = role_max_hp = 0;
        role_level = role_point = role_gong_atk = 0;
        role_gong_range = role_gong_cd = 0;
        Array.Clear(role_skill_lv);
        Array.Clear(role_skill_wp_open);
        Array.Clear(role_skill_wp_unlock);
        Array.Clear(role_skill_aq_open);
        Array.Clear(role_skill_aq_unlock);
        Array.Clear(gk_open);
        role_skill_special_open = role_skill_special_unlock = 0;
        game_gk_index = game_first_lose = chaping_num = game_get_exp = 0;
    }
}
