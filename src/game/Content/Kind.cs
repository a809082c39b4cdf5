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
/// <param name="AttackRadius">World units from the body centre within which the enemy stands and attacks.</param>
/// <param name="HitW">Hurt box width, figure units, centred at (HitX, half its height) above the feet.</param>
/// <param name="HitH">Hurt box height, figure units.</param>
/// <param name="HitX">Hurt box centre ahead of the feet, figure units.</param>
public sealed record Kind(int Index, string? Figure, float ForceMin, float ForceMax, float Reach, int Pattern,
    int SkillPattern, float SkillPeriod, float Mass, float Drag, float AttackRadius, float HitW, float HitH, float HitX = 0)
{
    /// <summary>The kinds with a skill: they chase with a force drawn anew each step and fight with their skill at reach.</summary>
    public bool HasSkill => Index is >= 10 and <= 12;

    /// <summary>The skill kind the boss fights with: rings of six shells, dodged by stepping between them.</summary>
    public const int BossKind = 12;

    /// <summary>Root scale of an enemy's figure, and of the boss's (which its template marks before creation).</summary>
    public const float RootScale = 0.5f, BossRootScale = 0.8f;

    // Chase paces (force drawn per kind): 0 and 2 at 1.2–2 units/s, 3, 4 and 6 at 1.6–2.4, the dog (1)
    // at 2.3–3.5 and the submachine-gunner (5) at 2.9–3.9; the soldier walks at 4. Light bodies with strong
    // drag stop within half a unit once the push ends, so the quick ones do not overshoot the soldier,
    // and a knock-back of 150 still throws any of them about 1.2 units. The attack range reaches a
    // little past the kind's reach so that an enemy stopping there can attack; the melee kinds (reach 1)
    // keep it to where their weapon actually lands, so that they do not stand and swing at air.
    // The boss is heavier: its force of 8–11 gives 1.6–2.2 units/s. Its attack is the sabre, so its
    // attack range is where the sabre lands (about 1.35 ahead at its size); a wider range would keep it
    // swinging at air and, clearing its watch every step, starve the skill timer.
    static readonly Kind[] All =
    {
        //   kind figure     force       reach pattern skill period mass   drag  attack hurt box
        new(0,  "enemy0", 3.0f, 5.0f,  1, -1, -1, 0,    0.45f, 5f,    0.85f, 1.2f, 2.4f),
        new(1,  "enemy1", 6.0f, 9.0f,  1, -1, -1, 0,    0.36f, 6.25f, 0.85f, 2.2f, 1.6f, -0.2f),
        new(2,  "enemy2", 3.0f, 5.0f,  2, 0,  -1, 0,    0.45f, 5f,    2.3f,  1.2f, 2.4f),
        new(3,  "enemy3", 5.0f, 6.0f,  2, 0,  -1, 0,    0.45f, 5f,    2.3f,  1.2f, 2.4f),
        new(4,  "enemy4", 4.0f, 5.0f,  2, 1,  -1, 0,    0.45f, 5f,    2.3f,  1.2f, 2.4f),
        new(5,  "enemy5", 9.0f, 12.0f, 2, 2,  -1, 0,    0.45f, 6f,    2.3f,  1.2f, 2.4f),
        new(6,  "enemy6", 5.0f, 6.0f,  4, 3,  -1, 0,    0.45f, 5f,    4.3f,  1.4f, 2.4f),
        new(10, null,     8f,   11f,   2, -1, -1, 1.0f, 0,     0,     0,     0,    0),
        new(11, null,     8f,   11f,   4, -1, 11, 1.5f, 0,     0,     0,     0,    0),
        new(BossKind, "boss0", 8f, 11f, 3, -1, 12, 1.5f, 0.9f, 5f,    1.1f,  1.3f, 2.5f),
    };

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
