using BenchmarkDotNet.Attributes;

namespace Frontline.Bench;

/// <summary>
/// One frame of one fixed step of a battle at its busiest (see <see cref="BusyBattle"/>). Every
/// iteration throws a fresh ring and puts the enemies back, then times
/// <see cref="BusyBattle.StepsPerRing"/> steps in which nothing is created or removed: what is left
/// is the steady cost of a step.
/// </summary>
[MemoryDiagnoser]
// Enough warm-up iterations (16 steps each) for the JIT to finish promoting the step's methods.
[SimpleJob(launchCount: 1, warmupCount: 800, iterationCount: 20)]
public class BusyStepBenchmark
{
    BusyBattle _battle = null!;

    [GlobalSetup]
    public void Setup() => _battle = new BusyBattle();

    [IterationSetup]
    public void ThrowRing() => _battle.ThrowRing();

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(BusyBattle.StepsPerRing)]
    public void FixedStep() => _battle.Engine.Step();

    [IterationCleanup]
    public void Check() => _battle.CheckSteady();
}
