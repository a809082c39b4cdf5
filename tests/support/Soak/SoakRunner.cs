using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Frontline.Platform;

namespace Frontline.Soak;

/// <summary>What a soak run saw.</summary>
public sealed class SoakReport
{
    public int Battles { get; set; }
    public long Steps { get; set; }
    public long Frames { get; set; }
    public long Kills { get; set; }
    public int Wins { get; set; }
    public int Losses { get; set; }
    public int Unfinished { get; set; }

    /// <summary>Battles the random player left through a panel (to the menu) before their end.</summary>
    public int Left { get; set; }
    public List<string> Failures { get; } = new();

    public override string ToString() =>
        $"{Battles} battles, {Frames} frames, {Steps} steps, {Kills} kills ({Wins} won, {Losses} lost, {Left} left for the menu, {Unfinished} still going at the frame limit), {Failures.Count} failures";
}

/// <summary>
/// Plays headless battles with random input, random frame times, random seeds, levels and skills,
/// and checks after every frame that the battle still makes sense: hit points within 0 and the
/// maximum, no more live enemies than the battle allows, every position a number, removed objects
/// gone for good, a kill count that never goes down, and no exception. A battle that fails leaves
/// its replay behind, so the failure can be played again step for step.
/// </summary>
public sealed class SoakRunner
{
    /// <summary>Frames one battle may last (about eight minutes of play at 60 frames a second).</summary>
    public int FrameLimit { get; init; } = 30000;

    /// <summary>Where the replays of failing battles go; null keeps none.</summary>
    public string? FailureFolder { get; init; }

    public Action<string>? Progress { get; init; }

    /// <summary>Runs after each frame, before the checks (to try the checks themselves on a spoilt battle).</summary>
    public Action<long>? AfterFrame { get; init; }

    public SoakReport Run(int battles, int seed)
    {
        var report = new SoakReport();
        var seeds = new Random(seed);
        for (int i = 0; i < battles; i++)
        {
            int battleSeed = seeds.Next();
            RunBattle(battleSeed, report);
            if (Progress is not null && (i + 1) % 50 == 0)
                Progress($"{i + 1}/{battles}: {report}");
        }
        return report;
    }

    /// <summary>One battle from <paramref name="seed"/>: the seed picks the level, the skills, the input and the game's own seed.</summary>
    public void RunBattle(int seed, SoakReport report)
    {
        var random = new Random(seed);
        var header = Session.BattleHeader(random.Next(), random.Next(0, Level.Count), RandomProfile(random));
        var record = new StringWriter(CultureInfo.InvariantCulture);
        report.Battles++;
        Session? session = null;
        string? failure = null;
        long frames = 0;
        try
        {
            session = Session.Start(header, record);
            var checks = new Invariants(session);
            var input = new RandomInput(random);
            for (; frames < FrameLimit; frames++)
            {
                input.Feed(session.Runtime.Input);
                session.RunFrame(input.NextDelta());
                AfterFrame?.Invoke(frames);
                // The pause panel's way out (or any other) leaves the battle: it is over.
                if (session.Runtime.Scenes.Current != SceneNames.Game || Game.share().Object.IsRemoved)
                {
                    report.Left++;
                    frames++;
                    break;
                }
                failure = checks.Check();
                if (failure is not null)
                    break;
                var game = Game.share();
                if (game.ui_end_win.ActiveSelf || game.ui_end_lose.ActiveSelf)
                {
                    frames++;
                    break;
                }
            }
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}";
        }
        report.Frames += frames;
        if (session is not null && Runtime.HasCurrent)
        {
            report.Steps += session.Runtime.Clock.StepCount;
            try
            {
                if (session.Runtime.Scenes.Current != SceneNames.Game)
                {
                    // Left for the menu: the battle's controller is out of the scene but still holds its count.
                    report.Kills += Game.share().game_kill_num;
                }
                else
                {
                    var state = session.State();
                    report.Kills += state.Kills;
                    if (state.Won)
                        report.Wins++;
                    else if (state.Lost)
                        report.Losses++;
                    else if (failure is null)
                        report.Unfinished++;
                }
            }
            catch (Exception e) when (failure is not null)
            {
                failure += $" (and its state could not be read: {e.Message})";
            }
            session.StopRecording();
        }
        if (failure is null)
            return;
        var line = $"battle seed {seed} (level {header.Options["level"]}, game seed {header.Seed}) failed after {frames} frames: {failure}";
        if (FailureFolder is not null)
        {
            Directory.CreateDirectory(FailureFolder);
            var file = Path.Combine(FailureFolder, $"soak-{seed}.replay");
            File.WriteAllText(file, record.ToString());
            line += $"{Environment.NewLine}  replay: {file}";
        }
        report.Failures.Add(line);
    }

    /// <summary>A profile a player could have: a level, and each skill learned or not.</summary>
    static Dictionary<string, int> RandomProfile(Random random)
    {
        var p = new Dictionary<string, int>(StringComparer.Ordinal) { ["role_level"] = random.Next(0, 20), ["is_sound"] = random.Next(0, 2) };
        for (int i = 0; i < 6; i++)
            p["role_skill_wp_open" + i] = random.Next(0, 2);
        for (int i = 0; i < 4; i++)
            p["role_skill_aq_open" + i] = random.Next(0, 2);
        p["role_skill_special_open"] = random.Next(0, 2);
        // Now and then a save edited by hand or damaged: a value play never gives, which the load
        // must drop for that key alone rather than fight with.
        if (random.NextDouble() < 0.1)
        {
            var (key, value) = Hostile[random.Next(Hostile.Length)];
            p[key] = value;
        }
        return p;
    }

    static readonly (string Key, int Value)[] Hostile =
    [
        ("role_level", -5), ("role_level", 42949673), ("role_level", int.MaxValue), ("total_role_exp", int.MaxValue),
        ("total_role_exp", -1), ("game_get_exp", int.MinValue), ("role_skill_wp_open5", 7), ("role_skill_special_open", -1),
        ("role_point", int.MinValue), ("chaping_num", 99),
    ];

    /// <summary>A restless player: moves in bursts, mashes fire, throws knives, pokes the screen and the panels' keys.</summary>
    sealed class RandomInput
    {
        static readonly Key[] Moves = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];
        static readonly Key[] Taps = [Key.Space, Key.J, Key.K, Key.Enter, Key.Escape];

        readonly Random _random;
        readonly HashSet<Key> _held = new();
        int _pointerFrames;
        Vector2 _pointer;

        public RandomInput(Random random) => _random = random;

        public void Feed(InputState input)
        {
            // Taps last one frame.
            foreach (var k in Taps)
                input.SetKey(k, false);
            if (_random.NextDouble() < 0.08)
            {
                foreach (var k in Moves)
                    input.SetKey(k, false);
                _held.Clear();
                int n = _random.Next(0, 3);
                for (int i = 0; i < n; i++)
                    _held.Add(Moves[_random.Next(Moves.Length)]);
                foreach (var k in _held)
                    input.SetKey(k, true);
            }
            double roll = _random.NextDouble();
            if (roll < 0.25)
                input.SetKey(Key.Space, true);
            else if (roll < 0.27)
                input.SetKey(Key.K, true);
            else if (roll < 0.275)
                input.SetKey(Taps[_random.Next(Taps.Length)], true);

            if (_pointerFrames > 0)
            {
                _pointerFrames--;
                // A drag wanders a little each frame.
                _pointer += new Vector2(_random.Next(-20, 21), _random.Next(-20, 21));
                input.PressPointer(0, _pointer);
                if (_pointerFrames == 0)
                    input.ReleasePointer(0);
            }
            else if (_random.NextDouble() < 0.02)
            {
                _pointerFrames = _random.Next(1, 90);
                _pointer = new Vector2(_random.Next(0, 1281), _random.Next(0, 721));
                input.PressPointer(0, _pointer);
            }
        }

        /// <summary>Mostly a 60 Hz frame with jitter; now and then a slow one, or one faster than a fixed step.</summary>
        public double NextDelta()
        {
            double roll = _random.NextDouble();
            if (roll < 0.01)
                return 0.05 + _random.NextDouble() * 0.25;
            if (roll < 0.05)
                return 0.002 + _random.NextDouble() * 0.01;
            return 1.0 / 60 + (_random.NextDouble() - 0.5) * 0.004;
        }
    }

    /// <summary>The checks made after every frame.</summary>
    sealed class Invariants
    {
        readonly Session _session;
        // Objects by life: a pooled template builds a removed object again as a new life of it.
        readonly HashSet<(SceneObject, int)> _removed = new(LifeComparer.Instance);
        readonly List<SceneObject> _all = new();
        int _kills;

        public Invariants(Session session) => _session = session;

        public string? Check()
        {
            // Once a click on an end panel has left for the menu, the battle's objects are gone with
            // its scene, and the last controller only remembers them.
            if (_session.Runtime.Scenes.Current != SceneNames.Game)
                return null;
            var game = Game.share();
            if (Main.role_max_hp <= 0)
                return $"the soldier's maximum is {Main.role_max_hp} hit points";
            if (Main.role_hp < 0 || Main.role_hp > Main.role_max_hp)
                return $"the soldier has {Main.role_hp} of {Main.role_max_hp} hit points";
            if (game.game_kill_num < _kills)
                return $"the kill count went down from {_kills} to {game.game_kill_num}";
            _kills = game.game_kill_num;

            int alive = 0;
            var layer = game.sp_layer;
            for (int i = 0; i < layer.ChildCount; i++)
            {
                var child = layer.GetChild(i);
                if (child.IsRemoved)
                    return $"'{child.Name}' is still on the sprite layer after its removal";
                if (child.GetComponent<Enemy>() is { IsDying: false, is_boss: false })
                    alive++;
            }
            // Enemies come in while fewer than the allowance are alive, and the allowance only grows.
            if (alive > Math.Max(game.temp_add_enemy, 1))
                return $"{alive} enemies alive, more than the battle's {game.temp_add_enemy}";

            _all.Clear();
            _session.Runtime.ListAll(_all, activeOnly: false);
            foreach (var obj in _all)
            {
                if (_removed.Contains((obj, obj.Life)))
                    return $"'{obj.Name}' came back after its removal";
                var p = obj.Transform.Position;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                    return $"'{obj.Name}' stands at {p}";
            }
            // Anything seen on the layer is watched; once removed, it must never be seen again.
            for (int i = 0; i < layer.ChildCount; i++)
            {
                var child = layer.GetChild(i);
                _watch.Add((child, child.Life));
            }
            foreach (var o in _watch)
            {
                if (o.Obj.IsRemoved || o.Obj.Life != o.Life)
                    _removed.Add(o);
            }
            _watch.RemoveWhere(o => o.Obj.IsRemoved || o.Obj.Life != o.Life);
            return null;
        }

        readonly HashSet<(SceneObject Obj, int Life)> _watch = new(LifeComparer.Instance);

        sealed class LifeComparer : IEqualityComparer<(SceneObject Obj, int Life)>
        {
            public static readonly LifeComparer Instance = new();

            public bool Equals((SceneObject Obj, int Life) x, (SceneObject Obj, int Life) y) =>
                ReferenceEquals(x.Obj, y.Obj) && x.Life == y.Life;

            public int GetHashCode((SceneObject Obj, int Life) o) => HashCode.Combine(RuntimeHelpers.GetHashCode(o.Obj), o.Life);
        }
    }
}
