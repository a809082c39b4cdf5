namespace Frontline;

/// <summary>
/// One enemy kind: what the battle rules fix for it (its chase force, reach, shot and skill) beside
/// what the templates are tuned with (body, sensors, hurt box). Every number that differs between
/// kinds is in <see cref="All"/> and nowhere else.
/// <para>
/// Units. Forces are the physics engine's, acting for one fixed step of 0.02 s: a force F changes a
/// body of mass m by F / m × 0.02 units/s. Distances are world units (the map is 17.78 × 10), except the
/// hurt box, which is in figure units (world units ÷ the root scale). Times are seconds.
/// </para>
/// </summary>
/// <param name="Index">The kind, <c>enemy_index</c>.</param>
/// <param name="Figure">Armature data of the template; null for the skill kinds no template carries, whose
/// body, sensor and hurt box columns are then 0.</param>
/// <param name="ForceMin">Kinds 0 to 6: lower bound of the chase force drawn once by <c>initEnemy</c>.</param>
/// <param name="ForceMax">Upper bound of that draw. The skill kinds draw an integer 8 to 11 every step instead.</param>
/// <param name="Reach">World units beyond which the enemy pushes toward the soldier.</param>
/// <param name="Pattern">The shot pattern fired when an attack starts, or −1 for none.</param>
/// <param name="SkillPattern">The shot pattern of the skill, or −1 for an animation only.</param>
/// <param name="SkillPeriod">Seconds of in-reach time between two skills; 0 for the kinds without a skill.</param>
/// <param name="Mass">Body mass; with the drag it sets the chase pace, a steady force F giving
/// F (1 − Drag × 0.02) / (Mass × Drag) units/s.</param>
/// <param name="Drag">Linear drag of the body, per second.</param>
/// <param name="AttackRange">World units within which the enemy stands and attacks: for the kinds that
/// fight hand to hand a circle of this radius about the body centre; for the shooters (a
/// <paramref name="Pattern"/> of their own) the half-width of a band <paramref name="BandH"/> high, so
/// that they come to the soldier's height before they fire.</param>
/// <param name="ShotHeight">Shooters: the height above the feet the band is centred at: level with the
/// soldier's body centre (0.45), raised for kind 3, whose bullet leaves higher (0.7), so that the
/// soldier is in the band when a shot from there crosses his hurt box.</param>
/// <param name="HitW">Hurt box width, figure units, centred at (HitX, half its height) above the feet.</param>
/// <param name="HitH">Hurt box height, figure units.</param>
/// <param name="HitX">Hurt box centre ahead of the feet, figure units.</param>
/// <param name="BandH">Shooters: the band's height in world units (<see cref="BandHeight"/> for a shot
/// that must cross the soldier's hurt box).</param>
public sealed record Kind(int Index, string? Figure, float ForceMin, float ForceMax, float Reach, int Pattern,
    int SkillPattern, float SkillPeriod, float Mass, float Drag, float AttackRange, float ShotHeight, float HitW, float HitH, float HitX = 0,
    float BandH = Kind.BandHeight)
{
    /// <summary>Where pattern 0's bullet leaves: world units ahead of the feet, and up from them.</summary>
    public float MuzzleAhead { get; init; } = 0.5f;

    /// <inheritdoc cref="MuzzleAhead"/>
    public float MuzzleUp { get; init; } = 0.5f;

    /// <summary>The cry the enemy dies with.</summary>
    public DeathCry Cry { get; init; } = DeathCry.Soldier;

    /// <summary>The shooters' attack range is a horizontal band rather than a circle.</summary>
    public bool HasBand => Pattern >= 0;

    /// <summary>
    /// Height of a rifleman's or grenadier's band in world units. Overlapping the soldier's body (0.9
    /// high) it is met while his feet are within about 0.6 of the shot's height less half a unit,
    /// where the shot still crosses his hurt box (1.0 high). The heavy grenadier's is taller: it stops
    /// coming on at its reach of 4, mostly off the soldier's row, and its blast (1.2 in radius, see
    /// ProjectileTemplates) still catches him most of a unit off the row it is thrown along.
    /// </summary>
    public const float BandHeight = 0.3f;

    /// <summary>The kinds with a skill: they chase with a force drawn anew each step and fight with their skill at reach.</summary>
    public bool HasSkill => Index is >= 10 and <= 12;

    /// <summary>The skill kind the boss fights with: rings of six shells, dodged by stepping between them.</summary>
    public const int BossKind = 12;

    /// <summary>Root scale of an enemy's figure, and of the boss's (which its template marks before creation).</summary>
    public const float RootScale = 0.5f, BossRootScale = 0.8f;

    // Chase paces (force drawn per kind, steady pace F (1 − Drag × 0.02) / (Mass × Drag), before a
    // level's heavier bodies, Level.BodyMass): 0 and 2 at 0.5–0.9 units/s, 3 and 4 at 0.8–1.1, the dog
    // (1) at 1.2–1.8, the submachine-gunner (5) at 1.5–1.9, the heavy grenadier (6) at 0.9–1.1 until
    // it stands at its reach of 4; the soldier walks at 4, so he can always get away from any of them.
    // The knock-back of 150 throws an enemy of kinds 0 to 3 about 0.7 units, more than a body's
    // width, and its hit reaction holds it there half a second. Light bodies with strong drag stop
    // within a fraction of a unit once the push ends, so none overshoots the soldier. The melee kinds
    // (reach 1) keep their attack range to where their weapon actually lands, so that they do not
    // stand and swing at air. The shooters' band reaches as far as their shot flies (bullets 2.5
    // units, the grenade about 3.3, the heavy grenade about 4.7; see EnemyTemplates), so one that has
    // come to the soldier's height fires from where it stands; the riflemen's is short, so that they
    // come close enough to be seen before they fire, and a row of them at the soldier's height cannot
    // shoot him before a new player has lined up with one. The heavy grenadier's band reaches just
    // past its reach of 4, where it stops coming on, and is taller than the others (see BandHeight):
    // a narrower or lower band would leave it standing out of range.
    // (Balance measured with the player bot of tools/balance, whose README has the table.)
    // The boss is heavier: its force of 8–11 gives 1.6–2.2 units/s. Its attack is the sabre, so its
    // attack range is where the sabre lands (about 1.35 ahead at its size); a wider range would keep it
    // swinging at air and, clearing its watch every step, starve the skill timer.
    static readonly Kind[] All =
    {
        //   kind figure     force       reach pattern skill period mass   drag   attack shot  hurt box
        new(0,  "enemy0", 3.0f, 5.0f,  1, -1, -1, 0,    0.45f, 10f,   0.85f, 0,    1.2f, 2.4f),
        new(1,  "enemy1", 6.0f, 9.0f,  1, -1, -1, 0,    0.36f, 11f,   0.85f, 0,    2.2f, 1.6f, -0.2f) { Cry = DeathCry.Dog },
        new(2,  "enemy2", 3.0f, 5.0f,  2, 0,  -1, 0,    0.45f, 10f,   2.5f,  0.45f, 1.2f, 2.4f),
        new(3,  "enemy3", 5.0f, 6.0f,  2, 0,  -1, 0,    0.45f, 10f,   2.5f,  0.65f, 1.2f, 2.4f) { MuzzleAhead = 0.3f, MuzzleUp = 0.7f },
        new(4,  "enemy4", 4.0f, 5.0f,  2, 1,  -1, 0,    0.45f, 9f,    3.2f,  0.45f, 1.2f, 2.4f),
        new(5,  "enemy5", 9.0f, 12.0f, 2, 2,  -1, 0,    0.45f, 10.8f, 2.5f,  0.45f, 1.2f, 2.4f),
        new(6,  "enemy6", 5.0f, 6.0f,  4, 3,  -1, 0,    0.45f, 10f,   4.2f,  0.45f, 1.4f, 2.4f, 0, 1.2f),
        new(10, null,     8f,   11f,   2, -1, -1, 1.0f, 0,     0,     0,     0,    0,    0),
        new(11, null,     8f,   11f,   4, -1, 11, 1.5f, 0,     0,     0,     0,    0,    0),
        new(BossKind, "boss0", 8f, 11f, 3, -1, 12, 1.5f, 0.9f, 5f,    1.1f,  0,    1.3f, 2.5f),
    };

    /// <summary>
    /// An enemy's hit points at enemy level <paramref name="level"/> (the level's band in
    /// <see cref="Frontline.Level"/> sets it); the boss grows fifteen times as fast.
    /// </summary>
    public static int HitPoints(int level, bool boss) => boss ? 150 * level + 150 : 10 * level + 10;

    /// <summary>The damage of an enemy's blows and shots at enemy level <paramref name="level"/>.</summary>
    public static int Attack(int level, bool boss) => boss ? 25 * level + 100 : 5 * level + 20;

    /// <summary>The kind's row, or null for a kind the rules do not know (it watches and attacks but never moves or shoots).</summary>
    public static Kind? Of(int index)
    {
        foreach (var k in All)
        {
            if (k.Index == index)
                return k;
        }
        return null;
    }

    /// <summary>The kinds that have an enemy template "Pre/enemy" + index.</summary>
    public static IEnumerable<Kind> Soldiers => All.Where(k => k.Index <= 6);

    /// <summary>The kind of the boss template "Pre/boss0".</summary>
    public static Kind Boss => Of(BossKind)!;
}
