using System.Numerics;
using Frontline.Bots;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// Managed bytes allocated per frame in each scene once it has settled, headless: the engine frame
/// (input, UI delivery, steps) and what the renderer reads (the render queue, every UI element's
/// rectangles, fills and button state). Each scene is measured idle and then with a player: the pad's
/// d-pad tapped down and up in turn and the mouse swept across the screen, so focus and hover move.
/// The pause overlay is measured open over a battle. Battles are measured with the soldier standing, and
/// played by the whole-battle autopilot (moving and firing through the keys) on level 3 and on level 1 from
/// the moment its boss is on the field; each in the first battle of the process and in the next one, when
/// the templates' pools have grown to what a battle needs (the autopilot plays the first to its end).
/// </summary>
static class SceneAllocation
{
    const int WarmFrames = 600;
    const int MeasuredFrames = 1200;
    const int FramesPerTap = 20;

    public static int Run(string[] args)
    {
        if (args.Contains("--sample"))
            return Sample();
        Console.WriteLine($"bytes allocated per frame, mean over {MeasuredFrames} frames after {WarmFrames} warm-up frames");
        Measure("menu", e => e.Runtime.Scenes.LoadNow(SceneNames.Main));
        Measure("level select", e => e.Runtime.Scenes.LoadNow(SceneNames.GK));
        foreach (var (name, battle) in Battles)
        {
            var engine = NewEngine();
            foreach (string which in new[] { "first", "next" })
            {
                battle.Open(engine);
                var reader = new FrameReader(engine.Runtime, battle.Pilot);
                for (int i = 0; i < WarmFrames; i++)
                    reader.Frame(engine, null);
                Console.WriteLine($"{name} ({which} battle): {Count(engine, reader, null)}");
                if (Game.share().ui_end_win.ActiveSelf)
                    throw new InvalidOperationException($"{name}: the battle was won while measured");
                // The autopilot plays the first battle on to its end, so the next one meets pools grown to a whole battle.
                for (int i = 0; battle.Pilot && i < 20_000 && !Game.share().ui_end_win.ActiveSelf; i++)
                    reader.Frame(engine, null);
            }
        }
        Measure("pause overlay open", e =>
        {
            OpenBattle(e, 3);
            e.Step(30);
            e.Input.RequestPause();
            e.Step(5);
            if (SetLayer.Current is null || e.Runtime.Clock.TimeScale != 0)
                throw new InvalidOperationException("the pause overlay did not open");
        });
        return 0;
    }

    readonly record struct Battle(Action<HeadlessRuntime> Open, bool Pilot);

    static readonly (string Name, Battle Battle)[] Battles =
    {
        ("battle, level 3, standing", new Battle(e =>
        {
            OpenBattle(e, 3);
            e.Step();
            if (SetLayer.Current is not null || e.Runtime.Clock.TimeScale == 0)
                throw new InvalidOperationException("the battle is paused");
        }, Pilot: false)),
        ("battle, level 3, moving and firing", new Battle(e => OpenBattle(e, 3, allSkills: true), Pilot: true)),
        ("battle, level 1, boss on the field", new Battle(OpenBossBattle, Pilot: true)),
    };

    /// <summary>
    /// A headless engine with the game, its sound silent and its log at the desktop's default level: the test
    /// harness's own sound and log recorders keep every clip played and every debug line, which is not the game's cost.
    /// </summary>
    static HeadlessRuntime NewEngine()
    {
        var engine = new HeadlessRuntime(seed: 1);
        engine.Runtime.Audio.Backend = new SilentAudioBackend();
        engine.Runtime.Logger.MinimumLevel = LogLevel.Info;
        GameContent.Register(engine.Runtime);
        Main.loadData();
        return engine;
    }

    /// <summary>
    /// Names the types allocated over long battles (level 3 standing and played by the autopilot, level 1 with
    /// its boss), counting only this thread: the place to start when a count above is not zero.
    /// </summary>
    static int Sample()
    {
        using var sampler = new AllocationSampler();
        foreach (var (_, battle) in Battles)
        {
            var engine = NewEngine();
            battle.Open(engine);
            var reader = new FrameReader(engine.Runtime, battle.Pilot);
            for (int i = 0; i < WarmFrames; i++)
                reader.Frame(engine, null);
            sampler.Start();
            for (int i = 0; i < 10 * MeasuredFrames && !Game.share().ui_end_win.ActiveSelf; i++)
                reader.Frame(engine, null);
            sampler.Stop();
        }
        sampler.Print(Console.Out);
        return 0;
    }

    /// <summary>A level-1 battle played by the autopilot until its boss is on the field and its taunt closed.</summary>
    static void OpenBossBattle(HeadlessRuntime engine)
    {
        OpenBattle(engine, 1, allSkills: true);
        var reader = new FrameReader(engine.Runtime, pilot: true);
        var game = Game.share();
        for (int i = 0; i < 20_000 && !game.ui_boss_hp.ActiveSelf; i++)
            reader.Frame(engine, null);
        if (!game.ui_boss_hp.ActiveSelf)
            throw new InvalidOperationException($"the boss never came ({game.game_kill_num} kills)");
    }

    /// <summary>A battle whose soldier nobody can kill (see <see cref="FrameReader.Frame"/>), past the first-battle controls page.</summary>
    static void OpenBattle(HeadlessRuntime engine, int level, bool allSkills = false)
    {
        // The autopilot plays as the whole-battle bench does, with every weapon and knife skill.
        if (allSkills)
        {
            Array.Fill(Main.role_skill_wp_open, 1);
            Array.Fill(Main.role_skill_aq_open, 1);
        }
        // The first battle of a fresh profile opens the controls page, paused: not the battle measured here.
        engine.Runtime.Settings.ControlsPageSeen = true;
        Main.game_gk_index = level;
        engine.Runtime.Scenes.LoadNow(SceneNames.Game);
    }

    static void Measure(string name, Action<HeadlessRuntime> open)
    {
        var engine = NewEngine();
        open(engine);
        var reader = new FrameReader(engine.Runtime);
        string scene = engine.Runtime.Scenes.Current ?? "?";
        for (int i = 0; i < WarmFrames; i++)
            reader.Frame(engine, null);
        var idle = Count(engine, reader, null);
        // One warm round of the same input first: what a scene builds once on the first use of a
        // control is not a per-frame cost.
        for (int i = 0; i < WarmFrames; i++)
            reader.Frame(engine, i);
        var played = Count(engine, reader, WarmFrames);
        if (engine.Runtime.Scenes.Current != scene)
            throw new InvalidOperationException($"{name}: the scene changed to {engine.Runtime.Scenes.Current} while measured");
        Console.WriteLine($"{name}: idle {idle}, played {played}");
    }

    static Figure Count(HeadlessRuntime engine, FrameReader reader, int? firstInput)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        long most = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            reader.Frame(engine, firstInput + i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (bytes > 0)
            {
                allocating++;
                most = Math.Max(most, bytes);
            }
        }
        return new Figure(GC.GetAllocatedBytesForCurrentThread() - before, allocating, most);
    }

    /// <summary>Bytes over the measured frames, how many frames allocated at all and the most one did.</summary>
    readonly record struct Figure(long Bytes, int Frames, long Most)
    {
        public override string ToString() =>
            $"{Bytes / (double)MeasuredFrames,5:F1} B/frame" + (Frames > 0 ? $" ({Frames} frames allocate, at most {Most} B)" : "");
    }

    /// <summary>
    /// One frame as the desktop host runs it, all but the GPU work, with the player's input of frame <c>n</c>
    /// (none when null); in a battle with <paramref name="pilot"/>, the whole-battle autopilot's keys.
    /// </summary>
    sealed class FrameReader(Runtime runtime, bool pilot = false)
    {
        readonly List<SceneObject> _elements = new();
        readonly List<Vector2> _fan = new();
        readonly List<Enemy> _enemies = new();
        public float Sum;

        public void Frame(HeadlessRuntime engine, int? n)
        {
            if (n is { } i)
            {
                // D-pad down, then up, each held for two frames; the mouse sweeps the screen in 4 s.
                int phase = i % (2 * FramesPerTap);
                var buttons = phase < 2 ? PadButtons.DPadDown
                    : phase is >= FramesPerTap and < FramesPerTap + 2 ? PadButtons.DPadUp
                    : PadButtons.None;
                engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, buttons);
                float t = i % 240 / 240f;
                engine.Input.Hover = new Vector2(t * 1280, 200 + t * 400);
            }
            // In a battle the soldier is never killed: the lose panel would end the battle measured.
            if (Game.share() is { } game)
            {
                Main.role_hp = Main.role_max_hp = int.MaxValue / 2;
                if (pilot)
                {
                    if (game.ui_talk.ActiveSelf)
                        game.btnTalkClose();
                    Autopilot.Collect(game, _enemies);
                    Autopilot.Steer(game, game.sp_role.GetComponent<Role>()!, _enemies, engine.Input);
                }
            }
            engine.Step();
            if (pilot)
                engine.Input.SetKey(Key.Space, false);
            var queue = RenderQueue.Collect(runtime, runtime.Clock.InterpolationAlpha);
            Sum += queue.Count;
            var canvases = runtime.Ui.CanvasesInDrawOrder();
            for (int k = 0; k < canvases.Count; k++)
            {
                _elements.Clear();
                canvases[k].ListElements(_elements);
                foreach (var obj in _elements)
                    Sum += UiReadout.Read(obj, _fan);
            }
        }
    }
}
