using static Frontline.Platform.Tests.Physics.PhysicsScene;

namespace Frontline.Platform.Tests.Physics;

[Collection("engine")]
public class AllocationTests
{
    sealed class Totals
    {
        public int Enters, Stays, Exits;
    }

    sealed class Counter(Totals totals) : Component
    {
        protected internal override void OnContactEnter(Collider other) => totals.Enters++;
        protected internal override void OnContactStay(Collider other) => totals.Stays++;
        protected internal override void OnContactExit(Collider other) => totals.Exits++;
    }

    /// <summary>Walks an object to and fro in code, so its body is moved every step.</summary>
    sealed class Pacer : Component
    {
        int _step;

        protected internal override void OnFixedStep()
        {
            _step++;
            Transform.Position = new Vector3(MathF.Sin(_step * 0.1f) * 3, 2, 0);
        }
    }

    [Fact]
    public void A_busy_step_allocates_nothing_once_warm_the_physics_library_included()
    {
        var rt = new HeadlessRuntime();
        var physics = rt.Runtime.Physics;
        var counter = new Totals();
        for (int i = 0; i < 12; i++)
        {
            // Bodies going back and forth through a row of triggers, entering and leaving all the time.
            var body = Mover($"runner{i}", -4 + i * 0.7f, (i % 3) - 1f, radius: 0.2f);
            body.Velocity = new Vector2(i % 2 == 0 ? 3 : -3, 0);
            body.Object.AddComponent(new Counter(counter));
            var sensor = Obj("sensor", 0.3f, 0, parent: body.Object);
            Box(sensor, 0.3f, 0.3f, trigger: true);
            sensor.AddComponent(new Counter(counter));
        }
        for (int i = 0; i < 8; i++)
            Zone($"zone{i}", -4 + i, 0, 0.5f, 3f);
        var pacer = Zone("pacer", 0, 2, 0.5f, 0.5f);
        pacer.Object.AddComponent<Pacer>();
        var sitter = Mover("sitter", 0, 2);
        sitter.IsKinematic = true;
        // A wide sight circle over everything, like an enemy's: circle against box and circle every step.
        var watcher = Mover("watcher", 0, -3, radius: 0.2f);
        Circle(Obj("sight", 0, 0, parent: watcher.Object), 12f, trigger: true).Object.AddComponent(new Counter(counter));

        // Warm up: lists and sets grow to their working size, methods get compiled.
        for (int i = 0; i < 300; i++)
        {
            FlipRunners(rt, i);
            rt.Step();
        }

        long allocated = 0;
        for (int i = 0; i < 200; i++)
        {
            FlipRunners(rt, i);
            // The fixed-step hooks run as the runtime would run them, then the physics step by hand.
            pacer.Object.GetComponent<Pacer>()!.OnFixedStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            physics.PrepareStep();
            physics.Native.Step(GameClock.FixedStep);
            physics.FinishStep();
            physics.DispatchContacts();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.True(counter.Enters > 20 && counter.Exits > 20 && counter.Stays > 100,
            $"the scene was not busy: {counter.Enters} enters, {counter.Stays} stays, {counter.Exits} exits");
    }

    static void FlipRunners(HeadlessRuntime rt, int step)
    {
        if (step % 50 != 0)
            return;
        foreach (var root in rt.Runtime.Roots)
        {
            if (root.GetComponent<RigidBody>() is { IsKinematic: false } body)
                body.Velocity = -body.Velocity;
        }
    }
}
