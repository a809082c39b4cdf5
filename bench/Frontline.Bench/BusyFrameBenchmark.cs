using System.Numerics;
using BenchmarkDotNet.Attributes;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// One displayed frame of the busiest battle (see <see cref="BusyBattle"/>) as the desktop host
/// runs it, all but the GPU work: a finger holding the stick half right, the mouse held down on the
/// fire button (pressed, not yet clicked), the engine frame with its UI delivery and fixed step, then
/// what the renderer reads: the render queue and, for every UI element, its rectangles, fills and
/// button state. Nothing is created or removed in the timed frames.
/// </summary>
[MemoryDiagnoser]
// Enough warm-up iterations (16 steps each) for the JIT to finish promoting the step's methods.
[SimpleJob(launchCount: 1, warmupCount: 800, iterationCount: 20)]
public class BusyFrameBenchmark
{
    BusyBattle _battle = null!;
    Runtime _runtime = null!;
    readonly List<SceneObject> _elements = new();
    readonly List<Vector2> _fan = new();

    [GlobalSetup]
    public void Setup()
    {
        _battle = new BusyBattle();
        _runtime = _battle.Engine.Runtime;
        var fire = _runtime.FindObject("btn_shoot", activeOnly: true)!.GetComponent<UiButton>()!;
        var centre = fire.GetCanvasRect().Center;
        _runtime.Input.Hover = centre;
        _runtime.Input.PressPointer(0, centre);
        _battle.Engine.DragJoystick(new Vector2(0.5f, 0));
        _battle.Engine.Step(5);
        if (fire.State != UiButtonState.Pressed || !_battle.Game.joysk.IsDragged)
            throw new InvalidOperationException("the fire button should be held down and the stick dragged");
    }

    [IterationSetup]
    public void ThrowRing() => _battle.ThrowRing();

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(BusyBattle.StepsPerRing)]
    public float Frame()
    {
        _battle.Engine.Step();
        var queue = RenderQueue.Collect(_runtime, _runtime.Clock.InterpolationAlpha);
        float sum = queue.Count;
        var canvases = _runtime.Ui.CanvasesInDrawOrder();
        for (int k = 0; k < canvases.Count; k++)
        {
            _elements.Clear();
            canvases[k].ListElements(_elements);
            foreach (var obj in _elements)
                sum += UiReadout.Read(obj, _fan);
        }
        return sum;
    }

    [IterationCleanup]
    public void Check()
    {
        _battle.CheckSteady();
        if (!_battle.Game.joysk.IsDragged)
            throw new InvalidOperationException("the stick was let go during the timed frames");
    }

}
