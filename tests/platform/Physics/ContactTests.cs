/*
 * Steps small physics scenes in a headless runtime and checks the contact reports that bodies and
 * triggers receive: enter, stay and exit, their order and the step they fall in. Each test creates
 * its runtime first, because the scene helpers build into the current one, then attaches a journal
 * that appends a ContactLine per report to one shared list. The assertions filter that list by
 * receiver with Of and reduce it to report names with Kinds. Lengths, speeds and step counts are
 * chosen together, at 0.02 seconds a step, so changing one usually means working out the others
 * again.
 */
using static Frontline.Platform.Tests.Physics.PhysicsScene;

namespace Frontline.Platform.Tests.Physics;

[Collection("engine")]
public class ContactTests
{
    /// <summary>Enter and stay in the same step, stays on consecutive steps, exit on the step after the last stay.</summary>
    static void AssertOneVisit(List<ContactLine> lines, string other, int stays)
    {
        // Expects the lines of a single receiver, and at least one stay, since the first stay's
        // step is read below. For 15 stays that begin in step n, the enter is in n, the stays run
        // from n to n + 14 and the exit comes in n + 15.
        Assert.All(lines, l => Assert.Equal(other, l.Other));
        var kinds = lines.Kinds();
        Assert.Equal(["enter", .. Enumerable.Repeat("stay", stays), "exit"], kinds);
        Assert.Equal(lines[0].Step, lines[1].Step);
        var stepsOfStays = lines.Where(l => l.Kind == "stay").Select(l => l.Step).ToList();
        // Enumerable.Range works in int while steps are long, hence the cast there and back.
        Assert.Equal(Enumerable.Range((int)stepsOfStays[0], stays).Select(s => (long)s), stepsOfStays);
        Assert.Equal(stepsOfStays[^1] + 1, lines[^1].Step);
    }

    [Fact]
    public void A_body_crossing_a_trigger_gets_one_enter_a_stay_every_step_and_one_exit_and_is_not_pushed()
    {
        var rt = new HeadlessRuntime();
        // Circle radius 0.25 against a unit box (plus Aether's 0.01 polygon skin): touching while |x| < 0.76.
        // At 0.1 a step from -2.02 that is x = -0.72 .. 0.68, fifteen steps, with no position near the edge.
        var runner = Mover("runner", -2.02f, 0);
        runner.Velocity = new Vector2(5, 0);
        var zone = Zone("zone", 0, 0);
        var log = Journal(new(), runner.Object, zone.Object);

        // 40 steps carry the runner to x = 1.98, well past the far edge, so the exit is in the
        // journal too.
        rt.Step(40);

        AssertOneVisit(log.Of("runner"), "zone", 15);
        AssertOneVisit(log.Of("zone"), "runner", 15);
        // A trigger only reports; a solid box would have changed the velocity.
        Assert.Equal(new Vector2(5, 0), runner.Velocity);
    }

    /// <summary>How many of a range of starting points let a shot cross a thin trigger unseen.</summary>
    static int Misses(float speed)
    {
        int misses = 0;
        // The starts are 0.037 apart and spread over 0.703 units, so the shot meets the trigger at
        // many different points within its step, not just at one lucky one.
        for (int i = 0; i < 20; i++)
        {
            // A new runtime for each shot keeps earlier shots and zones out of the count.
            var rt = new HeadlessRuntime();
            // Radius 0.05 (s = 0.1) against a 0.6 wide box: seen for sure while a step is at most 0.7.
            var shot = Mover("shot", -3f - i * 0.037f, 0, radius: 0.05f);
            shot.Velocity = new Vector2(speed, 0);
            var log = Journal(new(), Zone("hurt", 0, 0, 0.6f, 1f).Object);
            rt.Step(20);
            // The journal sits on the trigger, so an empty one means that no step ended with the
            // two touching.
            if (log.Count == 0)
                misses++;
        }
        return misses;
    }

    [Fact]
    public void A_thin_trigger_is_seen_below_the_documented_speed_and_can_be_skipped_above_it()
    {
        // At 34 units/s a step is 0.68, just under the 0.7 that cannot jump over the box.
        Assert.Equal(0, Misses(34f)); // 50 x (0.6 + 0.1) = 35 units/s
        // At 90 units/s a step is 1.8: the shot from -3 goes from -1.2 to 0.6 and is never within
        // 0.36 of the centre. Other starts do hit, so only some misses are required.
        Assert.True(Misses(90f) > 0);
    }

    [Fact]
    public void A_body_resting_in_a_trigger_keeps_getting_stays_and_sees_the_trigger_moved_away_in_code()
    {
        var rt = new HeadlessRuntime();
        var sitter = Mover("sitter", 0, 0);
        var zone = Zone("zone", 0, 0);
        var log = Journal(new(), sitter.Object);

        // Long past the time Aether would put a resting body to sleep and stop updating its contacts.
        rt.Step(60);
        Assert.Equal(["enter", .. Enumerable.Repeat("stay", 60)], log.Kinds());

        // The zone is moved through its transform while the sitter stays still, so the contact has
        // to be checked again without the body moving.
        zone.Transform.Position = new Vector3(10, 0, 0);
        rt.Step();
        Assert.Equal("exit", log[^1].Kind);
        rt.Step(3);
        // One enter, 60 stays and one exit make 62; the three extra steps must add nothing.
        Assert.Equal(62, log.Count);
    }

    [Theory]
    [InlineData("sitter", "zone")]
    [InlineData("zone", "sitter")]
    [InlineData("area", "sitter")] // the trigger's parent
    public void Hiding_ends_the_contact_for_the_other_side_only_and_showing_starts_a_fresh_one(string hide, string liveSide)
    {
        var rt = new HeadlessRuntime();
        var area = Obj("area", 0, 0);
        var sitter = Mover("sitter", 0, 0);
        var zone = Zone("zone", 0, 0, parent: area);
        var log = Journal(new(), sitter.Object, zone.Object);
        // Hiding "area" hides the zone through its parent, so the zone is still the side that
        // falls silent in that case.
        var hidden = hide switch { "sitter" => sitter.Object, "zone" => zone.Object, _ => area };
        string hiddenSide = liveSide == "sitter" ? "zone" : "sitter";
        rt.Step(3);
        // Three steps give each side one enter and three stays, eight lines in all; what follows
        // is judged apart from them.
        int before = log.Count;

        hidden.Hide();
        // Three steps rather than one, to show that the exit is not repeated and that no stay
        // follows it.
        rt.Step(3);

        var after = log.Skip(before).ToList();
        var live = Assert.Single(after);
        Assert.Equal(liveSide, live.Self);
        Assert.Equal("exit", live.Kind);
        Assert.Equal(hiddenSide, live.Other);

        hidden.Show();
        rt.Step();
        // Skips the single exit line as well, leaving only the reports made after showing.
        var fresh = log.Skip(before + 1).ToList();
        Assert.Equal(["enter", "stay"], fresh.Of(liveSide).Kinds());
        Assert.Equal(["enter", "stay"], fresh.Of(hiddenSide).Kinds());
        Assert.All(fresh, l => Assert.Equal(fresh[0].Step, l.Step));
    }

    [Fact]
    public void Removing_an_object_mid_contact_gives_the_other_side_an_exit_and_the_removed_one_nothing()
    {
        var rt = new HeadlessRuntime();
        var sitter = Mover("sitter", 0, 0);
        var mine = Zone("mine", 0, 0);
        var log = Journal(new(), sitter.Object, mine.Object);
        rt.Step(2);
        int before = log.Count;

        mine.Object.Remove();
        rt.Step(3);

        var after = log.Skip(before).ToList();
        // The step number is taken from the line itself, so this checks receiver, kind, other side
        // and that there is just one line, but not the exact step of the exit.
        Assert.Equal([new ContactLine(after[0].Step, "sitter", "exit", "mine")], after);
    }

    /// <summary>Removes its object as soon as it touches something, like a bullet.</summary>
    sealed class RemoveOnEnter : Component
    {
        protected internal override void OnContactEnter(Collider other) => Object.Remove();
    }

    /// <summary>
    /// The two creation orders guard against a result that depends on which collider the physics
    /// world met first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_removing_itself_on_enter_still_reaches_the_target_once_and_gets_nothing_more(bool bulletFirst)
    {
        var rt = new HeadlessRuntime();
        var log = new List<ContactLine>();
        SceneObject bullet, target;
        if (bulletFirst)
        {
            bullet = Mover("bullet", 0, 0, radius: 0.05f).Object;
            target = Zone("target", 0, 0).Object;
        }
        else
        {
            target = Zone("target", 0, 0).Object;
            bullet = Mover("bullet", 0, 0, radius: 0.05f).Object;
        }
        Journal(log, bullet, target);
        bullet.AddComponent<RemoveOnEnter>();

        rt.Step(4);

        // Enter and stay normally share a step, but the bullet is removed during its enter and so
        // gets neither the stay nor an exit.
        Assert.Equal(["enter"], log.Of("bullet").Kinds());
        var seen = log.Of("target");
        // The target still sees a complete visit: enter and stay in the step of the hit, and the
        // exit in the next one.
        Assert.Equal(["enter", "stay", "exit"], seen.Kinds());
        Assert.Equal(seen[0].Step, seen[1].Step);
        Assert.Equal(seen[0].Step + 1, seen[2].Step);
        Assert.True(bullet.IsRemoved);
    }

    [Fact]
    public void Contacts_of_a_child_sensor_reach_the_child_and_colliders_of_one_body_ignore_each_other()
    {
        var rt = new HeadlessRuntime();
        var enemy = Mover("enemy", 0, 0, radius: 0.4f);
        var eye = Obj("eye", 1f, 0, parent: enemy.Object);
        // The box covers x from 0.25 to 1.75, reaching into the enemy's circle of radius 0.4. The
        // player, at 1.4 to 1.6, touches the box but not the circle.
        Box(eye, 1.5f, 0.5f, trigger: true); // overlaps the root's own circle too
        var player = Zone("player", 1.5f, 0, 0.2f, 0.2f);
        var log = Journal(new(), enemy.Object, eye, player.Object);

        rt.Step(2);

        Assert.Empty(log.Of("enemy"));
        Assert.Equal(["enter", "stay", "stay"], log.Of("eye").Kinds());
        Assert.All(log.Of("eye"), l => Assert.Equal("player", l.Other));
        Assert.All(log.Of("player"), l => Assert.Equal("eye", l.Other));
        // The eye has no body of its own, so its collider belongs to its parent's; that shared
        // body is why the two overlapping colliders ignore each other.
        Assert.Same(enemy, eye.GetComponent<Collider>()!.Body);
    }

    sealed class SpawnZone : Component
    {
        /// <summary>
        /// Null until the first fixed step of the component, and set only once.
        /// </summary>
        public SceneObject? Made;

        /// <summary>
        /// The ??= makes one zone in the first step and none in later ones, so the journal can hold
        /// only one enter.
        /// </summary>
        protected internal override void OnFixedStep() => Made ??= Zone("late", 0, 0).Object;
    }

    [Fact]
    public void A_collider_made_during_a_step_touches_from_the_next_step()
    {
        var rt = new HeadlessRuntime();
        var sitter = Mover("sitter", 0, 0);
        var log = Journal(new(), sitter.Object);
        // A step without the spawner first, so that the sitter is already in the physics world
        // when the zone appears.
        rt.Step();
        var spawner = SceneObject.Create("spawner").AddComponent<SpawnZone>();

        rt.Step();
        Assert.Empty(log);
        Assert.NotNull(spawner.Made);

        rt.Step();
        Assert.Equal(["enter", "stay"], log.Kinds());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Solid_colliders_block_each_other_and_filtered_layers_pass_through(bool filtered)
    {
        var rt = new HeadlessRuntime();
        var ball = Mover("ball", -2, 0);
        ball.Object.GetComponent<Collider>()!.Layer = 3;
        ball.Velocity = new Vector2(5, 0);
        var wall = Box(Obj("wall", 0, 0), 0.5f, 4f, trigger: false);
        wall.Layer = 4;
        if (filtered)
            rt.Runtime.Physics.SetLayerCollision(4, 3, false);

        // Fifty steps of 0.1 would take the ball from -2 to 3. Blocked, it rests near -0.5, the
        // wall's half width of 0.25 plus the ball's radius of 0.25; the bounds leave room for the
        // solver's small errors.
        rt.Step(50);

        float x = ball.Transform.Position.X;
        if (filtered)
            Assert.True(x > 2.5f, $"ball at {x}");
        else
            Assert.True(x < -0.49f && x > -0.6f, $"ball at {x}");
    }

    [Theory]
    [InlineData(1, 2, 1, 2, false)]
    [InlineData(2, 1, 1, 2, false)] // the matrix is symmetric
    [InlineData(1, 2, 1, 1, true)] // other pairs are untouched
    [InlineData(31, 0, 31, 0, false)] // the top bit works like any other
    [InlineData(31, 0, 31, 31, true)]
    public void Layer_pairs_turned_off_report_no_contact(int offA, int offB, int bodyLayer, int zoneLayer, bool touches)
    {
        var rt = new HeadlessRuntime();
        rt.Runtime.Physics.SetLayerCollision(offA, offB, false);
        var sitter = Mover("sitter", 0, 0);
        sitter.Object.GetComponent<Collider>()!.Layer = bodyLayer;
        Zone("zone", 0, 0).Layer = zoneLayer;
        var log = Journal(new(), sitter.Object);

        rt.Step(2);

        Assert.Equal(touches, log.Count > 0);
        // Asked with the layers swapped, so every row also checks that the matrix reads the same
        // both ways.
        Assert.False(rt.Runtime.Physics.GetLayerCollision(offB, offA));
    }

    [Fact]
    public void Turning_a_layer_pair_off_ends_a_contact_in_progress()
    {
        var rt = new HeadlessRuntime();
        var sitter = Mover("sitter", 0, 0);
        Zone("zone", 0, 0).Layer = 5;
        var log = Journal(new(), sitter.Object);
        rt.Step(2);

        // The sitter keeps its default layer 0 and nothing moves, so the filter alone ends the
        // contact: the next step gives the exit and the one after it nothing.
        rt.Runtime.Physics.SetLayerCollision(0, 5, false);
        rt.Step(2);

        Assert.Equal(["enter", "stay", "stay", "exit"], log.Kinds());
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        // The variable is not needed, but creating the runtime makes it current, which both Zone
        // and Runtime.Current rely on.
        _ = new HeadlessRuntime();
        var c = Zone("zone", 0, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Runtime.Current.Physics.SetLayerCollision(0, 32, false));
    }

    [Fact]
    public void Of_two_triggers_held_at_once_the_one_touched_later_reports_first_each_step()
    {
        var rt = new HeadlessRuntime();
        // A wide ring entered early, then a near one while still in the wide one: the game's sight and
        // attack ranges, where the older contact's report has the last word.
        var runner = Mover("runner", -4f, 0, radius: 0.2f);
        runner.Velocity = new Vector2(5, 0);
        var sight = Obj("sight", 0, 0);
        Circle(sight, 3f, trigger: true);
        var near = Obj("near", 0, 0);
        Circle(near, 1f, trigger: true);
        var log = Journal(new(), runner.Object);

        // At 0.1 a step the runner touches the wide circle near x = -3.2 and the near one around
        // -1.2, and ends at 0, inside both, so the last steps hold two contacts at once.
        rt.Step(40);

        // GroupBy keeps the lines of a step in journal order, so the names compared below are in
        // the order of the reports.
        var stays = log.Where(l => l.Kind == "stay").GroupBy(l => l.Step).Where(g => g.Count() == 2).ToList();
        Assert.NotEmpty(stays);
        Assert.All(stays, g => Assert.Equal(["near", "sight"], g.Select(l => l.Other)));
        var enters = log.Where(l => l.Kind == "enter").ToList();
        Assert.Equal(["sight", "near"], enters.Select(l => l.Other));
        Assert.True(enters[0].Step < enters[1].Step);
    }
}
