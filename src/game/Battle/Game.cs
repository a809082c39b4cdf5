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
    /// <summary>Text table keys of the enemies' taunts.</summary>
    public static readonly string[] TALK_INFO = { "battle.talk0", "battle.talk1", "battle.talk2" };

    // Class-wide, like the profile: every battle component reaches the battle through share() without
    // holding a reference, and a new battle's creation overwrites it.
    static Game? instance;

    // ---------------------------------------------------------------- wiring, set by the scene builder

    /// <summary>Typed handles on the HUD and the panels, resolved once when the scene was built.</summary>
    public HudRefs hud = null!;

    public SceneObject other_layer = null!;
    public SceneObject btn_shoot = null!;
    public SceneObject btn_skill = null!;
    public UiImage img_shoot_cd = null!;
    public UiImage img_skill_cd = null!;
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

    public AudioPlayer as_bg = null!;
    public AudioPlayer as_dead = null!;
    public AudioPlayer as_hit = null!;
    public AudioPlayer as_shoot = null!;
    public AudioPlayer as_dead_d = null!;
    public AudioPlayer as_bomb = null!;
    public AudioPlayer as_anqi = null!;
    public AudioPlayer as_dead_role = null!;
    public AudioPlayer as_relive = null!;

    // ---------------------------------------------------------------- battle state, class-wide
    // These are static because the enemies, the soldier and the shots read them as the battle's state
    // without going through the controller; each battle's creation step resets them (counter_clear is
    // reset whenever a clear begins instead).

    /// <summary>Revivals used in this battle.</summary>
    public static int relive_count;

    /// <summary>Live enemies under the sprite layer, recounted every step by the depth pass.</summary>
    public static int game_enemy_num;

    /// <summary>Reset with the battle; nothing reads it.</summary>
    public static int game_talk_index;

    /// <summary>Marks the depth pass's one clearing of the enemies.</summary>
    public static int in_dead_index;

    /// <summary>Freeze the enemies and the soldier while set; nothing in a battle sets either yet.</summary>
    public static bool in_dead_state, in_relive_state;

    /// <summary>0 while fighting, 1 from the kill target until the victory; seconds since the kill target.</summary>
    public static int in_clear_state;
    public static float counter_clear;

    // ---------------------------------------------------------------- skill-derived settings, class-wide
    // Derived from the profile by initRole (again after a revival) and read by the enemies and shots.

    /// <summary>Critical level: 0 none, 1 a hit in three, 2 every hit.</summary>
    public static int level_baoji;

    /// <summary>Invincibility level; nothing raises it above 0.</summary>
    public static int level_wudi;

    /// <summary>Chance in percent that a gun hit kills a soldier outright: 0 or 30.</summary>
    public static int level_second_kill;

    /// <summary>1 when knife hits poison.</summary>
    public static int level_du;

    /// <summary>1 when the knife ring is learned.</summary>
    public static int level_big_skill;

    // ---------------------------------------------------------------- battle state of this battle

    public bool role_wudi_state;
    public float role_wudi_time;

    /// <summary>Fixed steps of the shield a revival gives (2 s), so a paid-for revival is a real second chance.</summary>
    public const int ReliveGraceSteps = 100;

    /// <summary>Steps left of a revival's shield; 0 when none runs.</summary>
    internal int relive_grace_steps;
    public float role_be_hit_time;

    /// <summary>Battle type; only type 0, the kill-target battle, exists.</summary>
    public int gk_type;

    // The rewarded video asked for and what it is for (the end panels).
    public int video_index;
    public bool video_success1;
    public int relive_index;
    public int buy_free_index;

    public int game_need_kill;
    public int game_kill_num;
    public int game_enemy_max_num;
    public int game_enemy_add_num;
    public int game_role_atk;
    public bool game_no_be_hit;

    /// <summary>What dealt the last hit that landed on the soldier (the lose panel says it).</summary>
    public HurtBy last_hurt_by;

    /// <summary>How many enemies may be alive at once, 1 to 10.</summary>
    public int temp_add_enemy;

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
    internal int temp_get_exp;
    internal int temp_jiang_exp;

    /// <summary>The current battle controller.</summary>
    public static Game share() => instance!;

    /// <summary>The controller of the battle running now, or null outside a battle (tools, tests).</summary>
    internal static Game? Current => instance;

    /// <summary>The character's component on <see cref="sp_role"/>, set with it when the scene is built; it lives as long as the battle.</summary>
    internal Role role = null!;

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
