using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The battle controller of scene "Game": one per battle, reached by every battle component through
/// <see cref="share"/>. Its fields and statics are the battle state; the scene layout in Content/
/// wires the scene references. Split by concern: set-up, loop, hit points, waves, weapons, explosions,
/// feedback, end.
/// </summary>
public partial class Game : Component
{
    public static readonly string[] TALK_INFO = { "八嘎呀路！", "嗖嘎！死啦死啦地！", "嗖得寺内！" };
    public static readonly List<int> game_skill_list = new();

    static Game? instance;

    // Scene references that no battle operation uses; kept so the layout reads like the battle state.
    public SceneObject? main_camera;
    public SceneObject? main_canvas;
    public SceneObject? main_cvc;

    /// <summary>Typed handles on the HUD and the panels, resolved once when the scene was built.</summary>
    public HudRefs hud = null!;

    public static int relive_count;
    public bool role_wudi_state;
    public float role_wudi_time;
    public static int game_enemy_num;
    public static int game_talk_index;

    public SceneObject other_layer = null!;
    public SceneObject? other2_layer;
    public SceneObject btn_shoot = null!;
    public SceneObject btn_skill = null!;
    public UiImage img_shoot_cd = null!;
    public UiImage img_skill_cd = null!;
    public SceneObject? map_layer;
    public VirtualJoystick joysk = null!;
    public SceneObject sp_role = null!;
    public SceneObject sp_layer = null!;
    public SceneObject ui_teach = null!;
    public SceneObject ui_talk = null!;
    public SceneObject ui_hud = null!;
    public SceneObject ui_boss_hp = null!;
    public SceneObject ui_end_win = null!;
    public SceneObject ui_end_lose = null!;
    public SceneObject ui_layer = null!;
    public UiText txt_level = null!;
    public UiImage img_hp = null!;
    public SceneObject img_be_hit = null!;

    public static int in_dead_index;
    public static bool in_dead_state;
    public static bool in_relive_state;
    public static int in_clear_state;
    public static float counter_clear;
    public bool is_win;
    public float role_be_hit_time;
    public static float game_fire_angle;
    public static int level_baoji;
    public static int level_wudi;
    public static int level_second_kill;
    public static int level_du;
    public static int level_big_skill;
    public int gk_type;
    public int boss_index;
    public int video_index;
    public bool video_success1;
    public int relive_index;
    public int buy_free_index;
    public int game_need_kill;
    public int game_kill_num;
    public int game_enemy_max_num;
    public int game_enemy_add_num;
    public int game_role_atk;

    // Private to the battle; internal so the tests can read them.
    internal int shoot_cd;
    internal int shoot_max_cd;
    internal int skill_cd;
    internal int skill_max_cd;
    internal float counter_anqi;
    internal bool role_can_anqi;
    internal int role_anqi_num;
    internal int game_star_num;
    internal float game_use_time;
    public bool game_no_be_hit;
    internal int temp_get_exp;
    internal int temp_jiang_exp;
    public int temp_add_enemy;

    public AudioPlayer as_bg = null!;
    public AudioPlayer as_dead = null!;
    public AudioPlayer as_hit = null!;
    public AudioPlayer as_shoot = null!;
    public AudioPlayer as_dead_d = null!;
    public AudioPlayer as_bomb = null!;
    public AudioPlayer as_anqi = null!;
    public AudioPlayer as_dead_role = null!;
    public AudioPlayer as_relive = null!;

    internal double lastTime;

    /// <summary>The current battle controller.</summary>
    public static Game share() => instance!;

    /// <summary>The controller of the battle running now, or null outside a battle (tools, tests).</summary>
    internal static Game? Current => instance;

    /// <summary>The character's component on <see cref="sp_role"/>.</summary>
    internal Role role => sp_role.GetComponent<Role>()!;

    /// <summary>Builds template <paramref name="path"/> on the sprite layer, where the battle's moving things live.</summary>
    internal SceneObject spawnInLayer(string path, Vector3 pos, float rotation = 0f)
    {
        var obj = Assets.Instantiate(path, pos, rotation);
        obj.SetParent(sp_layer, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>Plays <paramref name="source"/> unless the player has turned the sound off.</summary>
    internal static void playSound(AudioPlayer source)
    {
        if (Main.is_sound == 1)
            source.Play();
    }
}
