namespace Frontline;

/// <summary>
/// One level of the level select: its kill target, the enemy kinds it sends, where its boss comes,
/// the band its enemies' level is held to, its map, its briefing and the soldier's level it is meant
/// for. Every number that differs between levels is in <see cref="All"/> and nowhere else, and the
/// level count is that table's length; what the enemies' level makes of them is
/// <see cref="Kind.HitPoints"/> and <see cref="Kind.Attack"/>.
/// </summary>
/// <param name="Index">The level, <c>game_gk_index</c>.</param>
/// <param name="KillTarget">Kills that win the battle; also the number of spawns it makes.</param>
/// <param name="KindMin">Lowest enemy kind drawn for a spawn.</param>
/// <param name="KindMax">Highest enemy kind drawn (both ends included).</param>
/// <param name="BossSpawn">The spawn (counted from 1) that brings the boss instead, or 0 for none.</param>
/// <param name="EnemyLevelMin">The soldier's level, held to this band, is the enemies' level.</param>
/// <param name="EnemyLevelMax">Upper end of the band.</param>
/// <param name="BodyMass">Factor on every enemy's body mass (1: the kinds' own): a heavier body comes on
/// slower under the same chase force, and a blow throws it back less far.</param>
/// <param name="SingleShotMass">Mass of the gun's single-shot bullet, or 0 for the template's.</param>
public sealed record Level(int Index, int KillTarget, int KindMin, int KindMax, int BossSpawn, int EnemyLevelMin, int EnemyLevelMax,
    float BodyMass = 1f, float SingleShotMass = 0f)
{
    /// <summary>
    /// The first level is fought at close quarters: its enemies are heavier, so they come on at a bit
    /// over half their kinds' pace, and the single shot, heavier, carries 2.5 units instead of 12.5
    /// (the double shot keeps its own bullet). Enemies one shot kills, coming from the edges, would
    /// otherwise fall about as fast as the gun reloads, and the battle would be over in half a minute;
    /// so a new player's first battle lasts a minute or two, and now and then he loses it.
    /// </summary>
    const float FirstBodyMass = 1 / 0.6f;
    const float FirstShotMass = 6f;

    // The later levels' enemies are a little heavier than their kinds, so that a soldier at the low
    // end of a level's recommended range wins more often than not while one ten levels short of it
    // rarely does (the balance table of tools/balance).
    static readonly Level[] All =
    {
        //   level kills kinds  boss  enemy level       body mass
        new(0,  50,  0, 2,  0,   int.MinValue, 10, FirstBodyMass, FirstShotMass),
        new(1,  100, 0, 4,  50,  10, 20, 1.25f),
        new(2,  150, 3, 5,  0,   20, 30, 1.4f),
        new(3,  200, 4, 6,  200, 30, int.MaxValue, 1.7f),
    };

    /// <summary>Fixed steps the fire button waits between two shots (none with "快速装弹"), and the big skill; the same on every level.</summary>
    public const int FireCooldown = 25, BigSkillCooldown = 500;

    /// <summary>How many levels the level select pages through.</summary>
    public static int Count => All.Length;

    /// <summary>The level's row, or null for an index outside the level select.</summary>
    public static Level? Of(int index) => index >= 0 && index < All.Length ? All[index] : null;

    // The battle scene's variant for each level: its pictures are kept per level.
    static readonly string[] Variants = All.Select(l => l.Index.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The battle scene's variant for level <paramref name="index"/> (what the host keeps its
    /// pictures under): an index outside the table is fought as level 0, as the scene builds it.
    /// </summary>
    public static string SceneVariant(int index) => Variants[Of(index) is null ? 0 : index];

    /// <summary>
    /// Whether a battle on this level can bring up the object template <paramref name="templatePath"/>:
    /// every template but the enemies of kinds it never sends and the boss where it has none.
    /// </summary>
    public bool CanBringUp(string templatePath)
    {
        if (templatePath == TemplatePaths.FirstBoss)
            return BossSpawn > 0;
        foreach (var kind in Kind.Soldiers)
        {
            if (templatePath == AssetPaths.Indexed(TemplatePaths.Enemy, kind.Index))
                return kind.Index >= KindMin && kind.Index <= KindMax;
        }
        return true;
    }

    /// <summary>The map picture of the level.</summary>
    public string Map => "main/map" + Index;

    /// <summary>Text table key of the level's name ("第一关"), as the record page and the closing card name its row.</summary>
    public string Name => "record.level" + Index;

    /// <summary>Text table key of the level card's briefing.</summary>
    public string Briefing => "gk.info" + Index;

    /// <summary>Text table key of the soldier's level the level is meant for ("建议等级" on the card).</summary>
    public string RecommendedLevel => "gk.need" + Index;

    /// <summary>The last level of the campaign: its first win brings the closing card.</summary>
    public static int Last => All.Length - 1;
}
