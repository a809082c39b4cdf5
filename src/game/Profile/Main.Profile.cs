using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The player profile: the static fields every scene shares, their store keys and defaults, the
/// skill tables and the level formulas. The menu scene's controller owns them; the load can also be
/// run on its own so that a battle can start without the menu.
/// </summary>
public partial class Main : Component
{
    // The skills' names and descriptions are keys of the text table (assets/text).
    public static readonly string[] SKILL_NAME_WP = { "skill.wp0", "skill.wp1", "skill.wp2", "skill.wp3", "skill.wp4", "skill.wp5" };
    public static readonly string[] SKILL_INFO_WP = { "skill.wp0.info", "skill.wp1.info", "skill.wp2.info", "skill.wp3.info", "skill.wp4.info", "skill.wp5.info" };
    public static readonly string[] SKILL_NAME_AQ = { "skill.aq0", "skill.aq1", "skill.aq2", "skill.aq3" };
    public static readonly string[] SKILL_INFO_AQ = { "skill.aq0.info", "skill.aq1.info", "skill.aq2.info", "skill.aq3.info" };
    public static readonly string SKILL_NAME_SUPER = "skill.super";
    public static readonly string SKILL_INFO_SUPER = "skill.super.info";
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
    public static readonly int[] gk_open = new int[Level.Count];
    public static int role_skill_special_open;
    public static int role_skill_special_unlock;
    public static int game_gk_index;
    public static int game_first_lose;
    public static int chaping_num;
    public static int game_get_exp;

    /// <summary>
    /// The profile's key table: every stored field with its key and the value it takes when the store
    /// has none, each row named so that play writes a field back through its row. A family of indexed
    /// keys ("gk_open" + i) fills its array element by element; the first element of some families is
    /// open by default. The load and the reset both walk <see cref="All"/>, so a key added there is
    /// loaded and reset alike. The player's record follows the profile's own keys (Main.RecordKeys.cs).
    /// </summary>
    internal static class Stored
    {
        public static readonly StoredKey FirstInfo = StoredKey.Field("first_info", 0, v => first_info = v, StoredKey.Flag);
        public static readonly StoredKey FirstGame = StoredKey.Field("first_game", 0, v => first_game = v, StoredKey.Flag);
        public static readonly StoredKey TotalRoleExp = StoredKey.Field("total_role_exp", 0, v => total_role_exp = v, (0, ExpToLevelUp(int.MaxValue) - 1));
        public static readonly StoredKey IsSound = StoredKey.Field("is_sound", 1, v => is_sound = v, StoredKey.Flag);
        public static readonly StoredKey RoleLevel = StoredKey.Field("role_level", 0, v => role_level = v, (0, MaxRoleLevel));
        // Read but never used as they are: the battle sets its own hit points and attack.
        public static readonly StoredKey RoleHp = StoredKey.Field("role_hp", 10, v => role_hp = v);
        public static readonly StoredKey RoleMaxHp = StoredKey.Field("role_max_hp", 10, v => role_max_hp = v);
        public static readonly StoredKey RoleGongAtk = StoredKey.Field("role_gong_atk", 2, v => role_gong_atk = v);
        public static readonly StoredKey RolePoint = StoredKey.Field("role_point", 0, v => role_point = v, StoredKey.NotNegative);
        public static readonly StoredKey GameFirstLose = StoredKey.Field("game_first_lose", 0, v => game_first_lose = v, StoredKey.Flag);
        public static readonly StoredKey RoleSkillLv = StoredKey.Family("role_skill_lv", role_skill_lv);
        public static readonly StoredKey RoleSkillWpOpen = StoredKey.Family("role_skill_wp_open", role_skill_wp_open, range: StoredKey.Flag);
        public static readonly StoredKey RoleSkillWpUnlock = StoredKey.Family("role_skill_wp_unlock", role_skill_wp_unlock, firstAbsent: 1, range: StoredKey.Flag);
        public static readonly StoredKey RoleSkillAqOpen = StoredKey.Family("role_skill_aq_open", role_skill_aq_open, range: StoredKey.Flag);
        public static readonly StoredKey RoleSkillAqUnlock = StoredKey.Family("role_skill_aq_unlock", role_skill_aq_unlock, firstAbsent: 1, range: StoredKey.Flag);
        public static readonly StoredKey RoleSkillSpecialOpen = StoredKey.Field("role_skill_special_open", 0, v => role_skill_special_open = v, StoredKey.Flag);
        public static readonly StoredKey RoleSkillSpecialUnlock = StoredKey.Field("role_skill_special_unlock", 0, v => role_skill_special_unlock = v, StoredKey.Flag);
        public static readonly StoredKey GkOpen = StoredKey.Family("gk_open", gk_open, firstAbsent: 1, range: StoredKey.Flag);
        public static readonly StoredKey GameGetExp = StoredKey.Field("game_get_exp", 0, v => game_get_exp = v, StoredKey.NotNegative);
        // Play stores the counter only after its step back to 0 at 2.
        public static readonly StoredKey ChapingNum = StoredKey.Field("chaping_num", 0, v => chaping_num = v, StoredKey.Flag);

        /// <summary>Every row, in the order of the load.</summary>
        public static readonly StoredKey[] All =
        [
            FirstInfo, FirstGame, TotalRoleExp, IsSound, RoleLevel, RoleHp, RoleMaxHp, RoleGongAtk, RolePoint,
            GameFirstLose, RoleSkillLv, RoleSkillWpOpen, RoleSkillWpUnlock, RoleSkillAqOpen, RoleSkillAqUnlock,
            RoleSkillSpecialOpen, RoleSkillSpecialUnlock, GkOpen, GameGetExp, ChapingNum,
            .. RecordKeys(),
        ];
    }

    /// <summary>
    /// The highest level a stored profile is taken at its word for: far beyond what years of play
    /// reach, and low enough that hit points and attack, with every multiplier a battle applies, stay
    /// well inside 32 bits.
    /// </summary>
    public const int MaxRoleLevel = 1_000_000;

    /// <summary>
    /// <paramref name="a"/> + <paramref name="b"/> for experience: a sum past the 32-bit range stops
    /// at its largest value (and says so in the log) rather than wrapping round to a negative one.
    /// </summary>
    public static int SumExp(int a, long b)
    {
        long sum = a + b;
        if (sum <= int.MaxValue)
            return (int)Math.Max(sum, 0);
        Log.Warn($"experience {a} + {b} is past the largest value kept; held at {int.MaxValue}");
        return int.MaxValue;
    }

    /// <summary>Fills every stored field from the preference store, in the fixed order.</summary>
    public static void loadData()
    {
        foreach (var key in Stored.All)
            key.Load();
        // The menu's intake switch is its own; its creation turns it off right after this load.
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
        foreach (var key in Stored.All)
            key.Reset();
        // The fields no key stores.
        role_gong_range = role_gong_cd = 0;
        game_gk_index = 0;
        PlayerRecord.FinaleDue = false;
    }

    /// <summary>
    /// One row of <see cref="Stored.All"/>: a single field, or an array filled from indexed keys,
    /// with the values play can produce. A stored value outside them is dropped like an unreadable
    /// one (its key alone falls back to its default, the file is copied aside, the player is told).
    /// </summary>
    internal sealed class StoredKey
    {
        public static readonly (int Min, int Max) Flag = (0, 1);
        public static readonly (int Min, int Max) NotNegative = (0, int.MaxValue);
        static readonly (int Min, int Max) Any = (int.MinValue, int.MaxValue);

        readonly string _key;
        readonly int _absent, _firstAbsent;
        readonly Action<int>? _set;
        readonly int[]? _array;
        readonly (int Min, int Max) _range;

        StoredKey(string key, int absent, int firstAbsent, Action<int>? set, int[]? array, (int, int)? range)
        {
            _key = key;
            _absent = absent;
            _firstAbsent = firstAbsent;
            _set = set;
            _array = array;
            _range = range ?? Any;
        }

        public static StoredKey Field(string key, int absent, Action<int> set, (int Min, int Max)? range = null) =>
            new(key, absent, absent, set, null, range);

        public static StoredKey Family(string key, int[] array, int firstAbsent = 0, (int Min, int Max)? range = null) =>
            new(key, 0, firstAbsent, null, array, range);

        public void Load()
        {
            if (_array is null)
            {
                _set!(Read(_key, _absent));
                return;
            }
            for (int i = 0; i < _array.Length; i++)
                _array[i] = Read(_key + i, i == 0 ? _firstAbsent : _absent);
        }

        int Read(string key, int absent)
        {
            int value = Prefs.GetInt(key, absent);
            if (value >= _range.Min && value <= _range.Max)
                return value;
            Runtime.Current.Preferences.RejectValue(key, $"= {value} is outside what play gives ({_range.Min} to {_range.Max})");
            return absent;
        }

        /// <summary>Writes a single field's <paramref name="value"/> under its key.</summary>
        public void Save(int value)
        {
            if (_array is not null)
                throw new InvalidOperationException($"stored key {_key} is a family: save an element of it");
            Prefs.SetInt(_key, value);
        }

        /// <summary>Writes element <paramref name="index"/> of a family under its indexed key.</summary>
        public void Save(int index, int value)
        {
            if (_array is null)
                throw new InvalidOperationException($"stored key {_key} is a single field");
            Prefs.SetInt(_key + index, value);
        }

        /// <summary>Class initialisation gives every stored field 0.</summary>
        public void Reset()
        {
            if (_array is null)
                _set!(0);
            else
                Array.Clear(_array);
        }
    }
}
