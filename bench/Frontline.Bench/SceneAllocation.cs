using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// Managed bytes allocated per frame in each scene once it has settled, headless: the engine frame
/// (input, UI delivery, steps) and what the renderer reads (the render queue, every UI element's
/// rectangles, fills and button state). Each scene is measured idle and then with a player: the pad's
/// d-pad tapped down and up in turn and the mouse swept across the screen, so focus and hover move.
/// The pause overlay is measured open over a battle.
/// </summary>
static class SceneAllocation
{
    const int WarmFrames = 600;
    const int MeasuredFrames = 1200;
    const int FramesPerTap = 20;

    public static int Run()
    {
        Console.WriteLine($"bytes allocated per frame, mean over {MeasuredFrames} frames after {WarmFrames} warm-up frames");
        Measure("menu", e => e.Runtime.Scenes.LoadNow(MainScene.Name));
        Measure("level select", e => e.Runtime.Scenes.LoadNow(LevelSelectScene.Name));
        Measure("battle, level 3", e =>
        {
            OpenBattle(e, 3);
            e.Step();
            if (SetLayer.Current is not null || e.Runtime.Clock.TimeScale == 0)
                throw new InvalidOperationException("the battle is paused");
        }, player: false);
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

    /// <summary>A battle whose soldier nobody can kill (see <see cref="FrameReader.Frame"/>), past the first-battle controls page.</summary>
    static void OpenBattle(HeadlessRuntime engine, int level)
    {
        // The first battle of a fresh profile opens the controls page, paused: not the battle measured here.
        engine.Runtime.Settings.ControlsPageSeen = true;
        Main.game_gk_index = level;
        engine.Runtime.Scenes.LoadNow(GameScene.Name);
    }

    static void Measure(string name, Action<HeadlessRuntime> open, bool player = true)
    {
        var engine = new HeadlessRuntime(seed: 1);
        GameContent.Register(engine.Runtime);
        Main.loadData();
        open(engine);
        var reader = new FrameReader(engine.Runtime);
        string scene = engine.Runtime.Scenes.Current ?? "?";
        for (int i = 0; i < WarmFrames; i++)
            reader.Frame(engine, null);
        var idle = Count(engine, reader, null);
        string line = $"{name,-20} idle {idle}";
        if (player)
        {
            // One warm round of the same input first: what a scene builds once on the first use of a
            // control is not a per-frame cost.
            for (int i = 0; i < WarmFrames; i++)
                reader.Frame(engine, i);
            var played = Count(engine, reader, WarmFrames);
            line += $", played {played}";
        }
        if (engine.Runtime.Scenes.Current != scene)
            throw new InvalidOperationException($"{name}: the scene changed to {engine.Runtime.Scenes.Current} while measured");
        Console.WriteLine(line);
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
            $"{Bytes / (double)MeasuredFrames,7:F1} B/frame" + (Frames > 0 ? $" ({Frames} frames allocate, at most {Most} B)" : "");
    }

    /// <summary>One frame as the desktop host runs it, all but the GPU work, with the player's input of frame <c>n</c> (none when null).</summary>
    sealed class FrameReader(Runtime runtime)
    {
        readonly List<SceneObject> _elements = new();
        readonly List<Vector2> _fan = new();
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
            // In a battle the soldier stands and is never killed: the lose panel would end the battle measured.
            if (Game.share() is not null)
                Main.role_hp = Main.role_max_hp = int.MaxValue / 2;
            engine.Step();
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
