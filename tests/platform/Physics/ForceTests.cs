/*
 * Checks how forces, drag, the speed cap and kinematic motion change a RigidBody, by stepping a
 * HeadlessRuntime and comparing velocity and position with hand-computed values. Each test creates
 * its runtime first, builds bodies through Mover, then steps. Pusher and Spawner act from inside a
 * step's hooks, while the other forces are added between steps. The sums rest on a 0.02 s step:
 * velocity gains force / mass x Dt, then position gains velocity x Dt.
 */
using static Frontline.Platform.Tests.Physics.PhysicsScene;

namespace Frontline.Platform.Tests.Physics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because scenes are built
/// through static calls such as SceneObject.Create.
/// </summary>
[Collection("engine")]
public class ForceTests
{
    const float Dt = 0.02f;

    /// <summary>
    /// The tolerance is absolute up to an expected size of 1 and relative above it: by default 60
    /// may be off by 0.0006, and 0 by 0.00001.
    /// </summary>
    static void Near(float expected, float actual, float relative = 1e-5f) =>
        Assert.True(MathF.Abs(expected - actual) <= relative * MathF.Max(1f, MathF.Abs(expected)),
            $"expected {expected}, got {actual}");

    /// <summary>Steps once with a pusher adding <paramref name="force"/> during that step's fixed-step hooks.</summary>
    sealed class Pusher : Component
    {
        public RigidBody? Target;
        public Vector2 Force;
        public int Times = 1;

        protected internal override void OnFixedStep()
        {
            // Counts down on every call, so with Times = 1 only the first step pushes.
            if (Times-- > 0)
                Target!.AddForce(Force);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(7.5f)]
    [InlineData(40f)]
    public void A_force_added_in_a_step_acts_in_that_step_only(float mass)
    {
        var rt = new HeadlessRuntime();
        var shot = Mover("shot", 0, 0, mass: mass);
        rt.Step();
        SceneObject.Create("gun").AddComponent(new Pusher { Target = shot, Force = new Vector2(1500, 0) });

        rt.Step();

        // Mass 0.5 gives 1500 / 0.5 x 0.02 = 60, still under the speed cap of 100.
        float v = 1500f / mass * Dt;
        Near(v, shot.Velocity.X);
        Assert.Equal(0f, shot.Velocity.Y);
        // Velocity first, then position: the step already moves by the new velocity.
        Near(v * Dt, shot.Transform.Position.X);

        rt.Step(5);
        Near(v, shot.Velocity.X);
        Near(v * Dt * 6, shot.Transform.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 5f)]
    [InlineData(4f, 20f)]
    [InlineData(1f, 60f)] // drag x dt above 1: the body stops at once
    public void Drag_takes_the_same_fraction_of_velocity_every_step(float mass, float drag)
    {
        var rt = new HeadlessRuntime();
        var body = Mover("crate", 0, 0, mass: mass);
        body.LinearDrag = drag;
        body.AddForce(new Vector2(0, 1500));
        // Drag 5 keeps 0.9 of the velocity; drag 60 gives 1 - 1.2, clamped to 0 so the body is not
        // reversed. Drag already bites in the step the force acts: mass 2 gives 15 x 0.9 = 13.5.
        float keep = Math.Clamp(1 - drag * Dt, 0, 1);
        float v = 1500f / mass * Dt * keep;

        for (int i = 0; i < 10; i++)
        {
            rt.Step();
            Near(v, body.Velocity.Y, 1e-4f);
            v *= keep;
        }
    }

    [Fact]
    public void Speed_is_capped_at_two_units_a_step()
    {
        var rt = new HeadlessRuntime();
        var shot = Mover("shot", 0, 0, mass: 0.2f);
        shot.AddForce(new Vector2(1500, 0)); // would be 150 units/s

        rt.Step();

        Near(100f, shot.Velocity.X);
        Near(2f, shot.Transform.Position.X);
    }

    [Fact]
    public void Forces_add_up_within_a_step_and_are_dropped_while_hidden()
    {
        var rt = new HeadlessRuntime();
        var body = Mover("crate", 0, 0);
        rt.Step();
        body.AddForce(new Vector2(100, 0));
        body.AddForce(new Vector2(50, 25));
        rt.Step();
        Near(3f, body.Velocity.X);
        Near(0.5f, body.Velocity.Y);

        body.Object.Hide();
        // If this force were kept, it would show as a velocity of 20 after Show.
        body.AddForce(new Vector2(1000, 0));
        rt.Step();
        body.Object.Show();
        rt.Step();

        // Hiding takes the body out of the world at rest, and the force from while it was hidden is gone.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    sealed class Spawner : Component
    {
        public RigidBody? Made;

        protected internal override void OnFixedStep()
        {
            if (Made is not null)
                return;
            Made = Mover("grenade", 0, 0, mass: 2f);
            Made.AddForce(new Vector2(0, 400));
        }
    }

    [Fact]
    public void A_body_made_during_a_step_joins_at_the_next_one_and_its_first_force_acts_there()
    {
        var rt = new HeadlessRuntime();
        var spawner = SceneObject.Create("thrower").AddComponent<Spawner>();

        rt.Step();
        var grenade = spawner.Made!;
        // The spawning step leaves the body at rest; the next turns the waiting force into 400 / 2
        // x 0.02 = 4 units/s and a move of 0.08.
        Assert.Equal(Vector2.Zero, grenade.Velocity);
        Assert.Equal(0f, grenade.Transform.Position.Y);

        rt.Step();
        Near(400f / 2f * Dt, grenade.Velocity.Y);
        Near(400f / 2f * Dt * Dt, grenade.Transform.Position.Y);
    }

    [Fact]
    public void A_kinematic_body_keeps_its_velocity_against_forces_and_solid_hits()
    {
        var rt = new HeadlessRuntime();
        var platform = Mover("platform", 0, 0, radius: 0.5f);
        platform.IsKinematic = true;
        platform.Velocity = new Vector2(1, 0);
        var ball = Mover("ball", 2, 0, radius: 0.25f);
        ball.Velocity = new Vector2(-5, 0);

        // The gap of 2 - 0.5 - 0.25 = 1.25 closes at 6 units/s, so the two touch after about 11 of
        // these 30 steps.
        for (int i = 0; i < 30; i++)
        {
            platform.AddForce(new Vector2(-500, 0));
            rt.Step();
        }

        Assert.Equal(new Vector2(1, 0), platform.Velocity);
        Near(0.6f, platform.Transform.Position.X, 1e-4f);
        // The ball bounced off it instead.
        Assert.True(ball.Velocity.X > 0, $"ball velocity {ball.Velocity}");
    }
}
