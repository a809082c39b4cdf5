using System.Globalization;
using Frontline.Bots;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Balance;

/// <summary>How one campaign went, from a fresh profile to the last level won (or the battle limit).</summary>
public sealed record CampaignRun(int Seed, bool Finished, int Battles, int[] Losses, int LongestLosingStreak, int[] LevelAtFirstWin,
    double BattleMinutes, double CountUpMinutes, double HurriedMinutes)
{
    /// <summary>Minutes at the keyboard with the count-up hurried: battles and the hurried intake.</summary>
    public double HurriedTotal => BattleMinutes + HurriedMinutes;
}

/// <summary>
/// A player's whole campaign, headless, through the real screens: the menu's experience intake
/// (held down to hurry it, closing each level-up panel), the skill tree (the next skill of
/// <see cref="Harness.PurchaseOrder"/> whenever the points allow), the level select (paged to the
/// level) and the battle, played by the <see cref="PlayerBot"/> and left through the end panel's
/// return button. The player takes the lowest level not yet won; after three straight losses he
/// replays the last level he won, then tries again. No videos are watched.
/// </summary>
public static class Campaign
{
    /// <summary>The last level: the campaign ends when it is won.</summary>
    static readonly int LastLevel = Level.Last;

    /// <summary>A campaign still going after this many battles is given up and counted unfinished.</summary>
    public const int BattleLimit = 150;

    /// <summary>Frames a player takes to read a panel before pressing its button: a second.</summary>
    const int ReadFrames = 50;

    public static CampaignRun Play(int seed)
    {
        var engine = new HeadlessRuntime(seed, preferences: PreferenceStore.InMemory());
        var runtime = engine.Runtime;
        runtime.Assets.RequireRoot();
        // Read once on the first battle and closed; its time is not counted.
        runtime.Settings.ControlsPageSeen = true;
        Main.ResetProfile();
        GameContent.Launch(runtime, new Dictionary<string, string>());
        runtime.Scenes.LoadNow(SceneNames.Main);
        if (runtime.Scenes.Current is null)
            throw new InvalidOperationException("the menu did not load");

        var won = new bool[LastLevel + 1];
        var losses = new int[LastLevel + 1];
        var levelAtWin = Enumerable.Repeat(-1, LastLevel + 1).ToArray();
        int battles = 0, streak = 0, longest = 0, lastWon = -1, sinceReplay = 0;
        long battleSteps = 0, countSteps = 0, hurriedSteps = 0;

        while (!won[LastLevel] && battles < BattleLimit)
        {
            var (normal, hurried) = Intake(engine);
            countSteps += normal;
            hurriedSteps += hurried;
            BuySkills(engine);

            int unwon = Array.IndexOf(won, false);
            bool replay = sinceReplay >= 3 && lastWon >= 0;
            int level = replay ? lastWon : unwon;
            sinceReplay = replay ? 0 : sinceReplay;

            int roleLevel = Main.role_level;
            var (victory, seconds) = Battle(engine, level, seed * 1000 + battles);
            battles++;
            battleSteps += (long)Math.Round(seconds / Clock.FixedStep);
            if (victory)
            {
                if (!won[level])
                    levelAtWin[level] = roleLevel;
                won[level] = true;
                lastWon = Math.Max(lastWon, level);
                streak = 0;
                sinceReplay = 0;
            }
            else
            {
                losses[level]++;
                longest = Math.Max(longest, ++streak);
                if (!replay)
                    sinceReplay++;
            }
        }
        // The experience of the last battle is counted up too.
        var (lastNormal, lastHurried) = Intake(engine);
        countSteps += lastNormal;
        hurriedSteps += lastHurried;

        double minutes(long steps) => steps * Clock.FixedStep / 60.0;
        return new CampaignRun(seed, won[LastLevel], battles, losses, longest, levelAtWin,
            minutes(battleSteps), minutes(countSteps), minutes(hurriedSteps));
    }

    /// <summary>
    /// Runs the menu's intake to its end with the confirm key held, closing each level-up panel.
    /// Returns its steps at the normal pace (one point a step and the closing step) and as hurried.
    /// </summary>
    static (long Normal, long Hurried) Intake(HeadlessRuntime engine)
    {
        if (engine.Runtime.Scenes.Current != SceneNames.Main)
            throw new InvalidOperationException($"expected the menu, found {engine.Runtime.Scenes.Current}");
        var menu = engine.Runtime.FindObject("main")?.GetComponent<Main>()
            ?? throw new InvalidOperationException("the menu has no controller");
        // The menu has loaded the profile and not started yet: what waits now is what the intake runs through.
        int waiting = Main.game_get_exp;
        long start = engine.Runtime.Clock.StepCount;
        // The menu starts the intake in its first step; Enter goes down once it runs, as a player's
        // would, or it would press the focused button.
        engine.Step();
        engine.Input.SetKey(Key.Enter, menu.IntakeRunning);
        while (menu.IntakeRunning)
        {
            // Enter stays held; the level-up panel is closed with the pointer.
            if (menu.ui_lv_up.ActiveSelf)
                Press(engine, "btn_close");
            else
                engine.Step();
            if (engine.Runtime.Clock.StepCount - start > 10_000_000)
                throw new InvalidOperationException("the intake does not end");
        }
        engine.Input.SetKey(Key.Enter, false);
        engine.Step();
        long hurried = waiting > 0 ? engine.Runtime.Clock.StepCount - start - 1 : 0;
        return (waiting > 0 ? waiting + 1L : 0, hurried);
    }

    /// <summary>Buys the next skills of the purchase order that the points pay for, through the skill tree's buttons.</summary>
    static void BuySkills(HeadlessRuntime engine)
    {
        foreach (var (key, cost) in Harness.PurchaseOrder)
        {
            if (engine.Runtime.Preferences.GetInt(key) == 1)
                continue;
            if (Main.role_point < cost)
                return;
            Press(engine, ButtonOf(key));
            Press(engine, "btn_open");
            if (engine.Runtime.Preferences.GetInt(key) != 1)
                throw new InvalidOperationException($"buying {key} with {Main.role_point} points did not learn it");
            // The tip that says so is closed with its button (Esc), as a player reads it and goes on.
            engine.Tap(Key.Escape);
            engine.Step();
        }
    }

    /// <summary>The skill tree's button for a stored skill key.</summary>
    static string ButtonOf(string key) => key switch
    {
        "role_skill_special_open" => "btn_sp",
        _ when key.StartsWith("role_skill_wp_open", StringComparison.Ordinal) => "btn_wp" + key[^1],
        _ => "btn_aq" + key[^1],
    };

    /// <summary>From the menu to the battle of <paramref name="level"/> and back: whether it was won and its game time.</summary>
    static (bool Won, float Seconds) Battle(HeadlessRuntime engine, int level, int botSeed)
    {
        Press(engine, "btn_start");
        Settle(engine, SceneNames.GK);
        for (int i = 0; i < level; i++)
            Press(engine, "btn_right");
        Press(engine, "btn_start");
        Settle(engine, SceneNames.Game);

        var game = Game.share();
        var bot = new PlayerBot(engine.Runtime, botSeed);
        var outcome = Harness.Fight(engine, game, bot, standStill: false, $"level {level} bot seed {botSeed}");
        bot.LetGo();
        if (!outcome.Ended)
        {
            // A battle nobody can finish: the player gives up through the pause overlay.
            Console.Error.WriteLine($"level {level} at role level {Main.role_level}, bot seed {botSeed}: still going after {Harness.TimeLimit:0} s, left");
            engine.Tap(Key.Escape);
            Press(engine, "btn_leave");
            Press(engine, "btn_leave_yes");
            return (false, outcome.Seconds);
        }
        engine.Step(ReadFrames);
        // The return button loads the menu at the end of its frame; its start comes with the next step.
        Press(engine, "btn_main");
        // The first win of the last level shows the closing card on the way; a player reads it and goes on.
        if (engine.Runtime.Scenes.Current == SceneNames.Finale)
            Press(engine, "btn_continue");
        return (outcome.Won, outcome.Seconds);
    }

    /// <summary>Runs the frames a scene load takes; throws if another scene is up.</summary>
    static void Settle(HeadlessRuntime engine, string scene)
    {
        engine.Step();
        if (engine.Runtime.Scenes.Current != scene)
            throw new InvalidOperationException($"expected scene {scene}, found {engine.Runtime.Scenes.Current}");
    }

    static void Press(HeadlessRuntime engine, string button)
    {
        if (!engine.PressButton(button))
        {
            var b = engine.Runtime.FindObject(button, activeOnly: true)!.GetComponent<UiButton>()!;
            var hit = engine.Runtime.Ui.HitTest(b.GetCanvasRect().Center);
            throw new InvalidOperationException($"the button {button} did not answer (scene {engine.Runtime.Scenes.Current}; at its centre: {hit?.Button?.Object.Name ?? "nothing"} under {hit?.Element?.Parent?.Name})");
        }
    }

    /// <summary>One line of the campaign table.</summary>
    public static string Row(CampaignRun r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Seed,5} | {(r.Finished ? "yes" : "no"),3} | {r.Battles,3} | {string.Join(" ", r.Losses),-11} | {r.LongestLosingStreak,3} | {string.Join(" ", r.LevelAtFirstWin.Select(l => l < 0 ? "-" : l.ToString(CultureInfo.InvariantCulture))),-11} | {r.BattleMinutes,6:0.0} | {r.CountUpMinutes,6:0.0} | {r.HurriedMinutes,6:0.0} | {r.HurriedTotal,6:0.0} |");

    /// <summary>The medians over the campaigns, and how many were finished.</summary>
    public static string Summary(IReadOnlyList<CampaignRun> runs) => string.Create(CultureInfo.InvariantCulture,
        $"{runs.Count(r => r.Finished)} of {runs.Count} finished; medians: {Median(runs.Select(r => (double)r.Battles)):0.#} battles, " +
        $"longest losing streak {Median(runs.Select(r => (double)r.LongestLosingStreak)):0.#}, {Median(runs.Select(r => r.BattleMinutes)):0.0} battle minutes, " +
        $"{Median(runs.Select(r => r.CountUpMinutes)):0.0} count-up minutes ({Median(runs.Select(r => r.HurriedMinutes)):0.0} hurried), " +
        $"{Median(runs.Select(r => r.HurriedTotal)):0.0} minutes with the hurried count-up");

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    public const string Header =
        "| seed | done | battles | losses L0 L1 L2 L3 | longest losing streak | role level at first win L0 L1 L2 L3 | battle min | count-up min | hurried count-up min | battles + hurried min |\n" +
        "|---|---|---|---|---|---|---|---|---|---|";
}
