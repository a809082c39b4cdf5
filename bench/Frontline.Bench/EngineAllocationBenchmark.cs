using System.Numerics;
using BenchmarkDotNet.Attributes;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Bench;

/// <summary>
/// Where a quiet step's allocations come from, with nothing of the game in it: one frame of an empty
/// runtime, and of one moving body whose trigger overlaps <see cref="Triggers"/> fixed box triggers
/// (an enemy's sight circle over the soldier is such a pair). Nothing is created or removed.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineAllocationBenchmark
{
    HeadlessRuntime _engine = null!;

    [Params(0, 1, 10)]
    public int Triggers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessRuntime(seed: 1);
        var mover = SceneObject.Create("mover");
        mover.AddComponent<RigidBody>();
        mover.AddComponent<Collider>().IsTrigger = true;
        for (int i = 0; i < Triggers; i++)
        {
            var area = SceneObject.Create("area" + i);
            area.Transform.Position = new Vector3(0.1f * i, 0, 0);
            var c = area.AddComponent<Collider>();
            c.IsTrigger = true;
            c.Size = new Vector2(3, 3);
        }
        _engine.Step(5);
    }

    [Benchmark]
    public void Frame() => _engine.Step();
}
