using System.Globalization;
using Frontline.Bots;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Balance;

/// <summary>One row of the table: a level played at a role level with the skills bought by then.</summary>
public sealed record Case(string Name, int Level, int RoleLevel, bool StandStill = false)
{
    public override string ToString() => Name;
}

/// <summary>How one battle ended.</summary>
public readonly record struct Outcome(bool Won, float Seconds, int Kills, int HpLeft, int MaxHp, bool Ended = true);

/// <summary>Plays whole battles headless with the player bot and sums them up.</summary>
public static class Harness
{
    /// <summary>
    /// The order a new player buys skills in, one skill point a level and no videos: the double shot
    /// first, then the knife, then each chain's next skill as the points allow, cheaper first; the
    /// super skill last. Each is (stored key, cost); a skill is bought once all before it are.
    /// </summary>
    public static readonly (string Key, int Cost)[] PurchaseOrder =
    {
        ("role_skill_wp_open0", 1), ("role_skill_aq_open0", 2), ("role_skill_wp_open1", 2),
        ("role_skill_aq_open1", 3), ("role_skill_wp_open2", 3), ("role_skill_aq_open2", 4),
        ("role_skill_wp_open3", 4), ("role_skill_aq_open3", 5), ("role_skill_wp_open4", 5),
        ("role_skill_wp_open5", 6), ("role_skill_special_open", 10),
    };

    /// <summary>Game time after which a battle counts as lost: nobody plays one level for a quarter of an hour.</summary>
    public const float TimeLimit = 900f;

    /// <summary>Frames after which a battle whose clock no longer runs is an error: the time limit's steps, twice.</summary>
    const int FrameLimit = (int)(TimeLimit / 0.02f) * 2;

    /// <summary>The cases: the first battle of a new player; each level low, middle and high in its recommended range; and ten levels under it.</summary>
    public static IReadOnlyList<Case> Cases { get; } = MakeCases();

    static List<Case> MakeCases()
    {
        var cases = new List<Case> { new("L0 fresh", 0, 0) };
        // "建议等级" of the level select: 10以下, 10–20, 20–30, 30–40.
        int[][] ranges = { new[] { 0, 5, 9 }, new[] { 10, 15, 20 }, new[] { 20, 25, 30 }, new[] { 30, 35, 40 } };
        string[] ends = { "low", "mid", "high" };
        for (int level = 0; level < Level.Count; level++)
        {
            for (int i = 0; i < 3; i++)
                cases.Add(new($"L{level} {ends[i]}", level, ranges[level][i]));
        }
        for (int level = 1; level < Level.Count; level++)
            cases.Add(new($"L{level} -10", level, ranges[level][0] - 10));
        for (int level = 0; level < Level.Count; level++)
            cases.Add(new($"L{level} still", level, ranges[level][1], StandStill: true));
        return cases;
    }

    /// <summary>The stored profile of a player at <paramref name="roleLevel"/> who spent every point in <see cref="PurchaseOrder"/>.</summary>
    public static Dictionary<string, int> Profile(int roleLevel)
    {
        var profile = new Dictionary<string, int>(StringComparer.Ordinal) { ["role_level"] = roleLevel };
        int points = roleLevel;
        foreach (var (key, cost) in PurchaseOrder)
        {
            if (cost > points)
                break;
            points -= cost;
            profile[key] = 1;
        }
        profile["role_point"] = points;
        return profile;
    }

    /// <summary>Names of the skills a player at <paramref name="roleLevel"/> owns, for the table.</summary>
    public static string SkillsOf(int roleLevel)
    {
        var owned = Profile(roleLevel).Keys.Where(k => k.Contains("open", StringComparison.Ordinal)).ToList();
        if (owned.Count == 0)
            return "none";
        return string.Join(' ', owned.Select(k => k switch
        {
            "role_skill_special_open" => "S",
            _ => (k.Contains("_wp_", StringComparison.Ordinal) ? "W" : "K") + k[^1],
        }));
    }

    /// <summary>One battle of <paramref name="c"/> from <paramref name="seed"/>, to its end panel or the time limit.</summary>
    public static Outcome Play(Case c, int seed)
    {
        var engine = new HeadlessRuntime(seed, preferences: PreferenceStore.InMemory(Profile(c.RoleLevel)));
        engine.Runtime.Assets.RequireRoot();
        // A player has read the first battle's controls page long before these battles.
        engine.Runtime.Settings.ControlsPageSeen = true;
        Main.ResetProfile();
        GameContent.Launch(engine.Runtime, new Dictionary<string, string> { ["level"] = c.Level.ToString(CultureInfo.InvariantCulture) });
        engine.Runtime.Scenes.LoadNow(SceneNames.Game);
        var game = Game.share();
        var bot = new PlayerBot(engine.Runtime, seed);
        engine.Step();
        return Fight(engine, game, bot, c.StandStill, $"{c} seed {seed}");
    }

    /// <summary>Plays the battle on screen with <paramref name="bot"/> until its end panel or the time limit.</summary>
    internal static Outcome Fight(HeadlessRuntime engine, Game game, PlayerBot bot, bool standStill, string what)
    {
        int frames = 0;
        while (!game.ui_end_win.ActiveSelf && !game.ui_end_lose.ActiveSelf && game.game_use_time < TimeLimit)
        {
            // A player reads the boss's taunt and closes it.
            if (game.ui_talk.ActiveSelf)
                game.btnTalkClose();
            if (!standStill)
                bot.Decide(game);
            engine.Step();
            bot.Release();
            // A panel nobody closes stops the battle's clock; say so rather than wait for ever.
            if (++frames > FrameLimit)
                throw new InvalidOperationException($"{what}: the battle stopped at {game.game_use_time:0.0} s (time scale {Clock.TimeScale})");
        }
        return new Outcome(game.ui_end_win.ActiveSelf, game.game_use_time, game.game_kill_num, Main.role_hp, Main.role_max_hp,
            game.ui_end_win.ActiveSelf || game.ui_end_lose.ActiveSelf);
    }

    /// <summary>A row of the table from a case's outcomes.</summary>
    public static string Row(Case c, IReadOnlyList<Outcome> runs)
    {
        double win = runs.Count(r => r.Won) * 100.0 / runs.Count;
        double paced = runs.Count(r => r.Won && r.Seconds is >= 60 and <= 240) * 100.0 / runs.Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {c.Name,-9} | {c.Level} | {c.RoleLevel,2} | {SkillsOf(c.RoleLevel),-29} | {runs.Count,5} | {win,5:0}% | {paced,5:0}% | {Median(runs.Select(r => r.Seconds)),6:0} | {Median(runs.Select(r => (float)r.Kills)),5:0} | {Median(runs.Select(r => (float)r.HpLeft)),6:0} / {runs[0].MaxHp,-4} |");
    }

    public const string Header =
        "| case      | level | role level | skills                        | seeds | win    | won in 1–4 min | median s | median kills | median hp left |\n" +
        "|---|---|---|---|---|---|---|---|---|---|";

    static float Median(IEnumerable<float> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
