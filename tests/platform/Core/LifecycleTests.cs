/*
 * Pins down when component hooks run, and how frames, fixed steps, game time and key presses
 * relate. A Probe attached to an object writes label:hook lines to a journal; a test then advances
 * the runtime and compares the journal or a counter. While time runs, rt.Step(n) gives n frames of
 * one fixed step each, whereas RunFrame takes a frame length in seconds and runs the 0.02 second
 * steps owed, up to a limit. With Clock.TimeScale at 0, frames go on without steps.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Core;

/// <summary>Records every hook it gets into a shared journal.</summary>
sealed class Probe : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action? OnStep;

    /// <summary>
    /// A probe without a journal writes nothing, so tests that only count steps can leave it out.
    /// </summary>
    void Note(string what) => Journal?.Add($"{Label}:{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFixedStep()
    {
        // Noted before the callback, so whatever OnStep causes comes after this line in the
        // journal.
        Note("step");
        OnStep?.Invoke();
    }
    public Action? OnEachFrame;

    protected internal override void OnFrame()
    {
        Note("frame");
        OnEachFrame?.Invoke();
    }
    protected internal override void OnRemoved() => Note("removed");
}

/// <summary>
/// Clock.TimeScale is static and some tests end with it at 0, so the others rely on a new
/// HeadlessRuntime starting with time running.
/// </summary>
[Collection("engine")]
public class LifecycleTests
{
    [Fact]
    public void Creation_hooks_run_after_the_whole_build_and_before_instantiate_returns()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        rt.Runtime.Assets.RegisterTemplate("Pre/thing", () =>
        {
            var root = SceneObject.Create("thing");
            var probe = root.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "root";
            // The builder sets fields after adding the component; the hook must see them.
            SceneObject.Create("child", root).AddComponent(new Probe { Journal = journal, Label = "child" });
            // Written last in the builder: a create hook run by AddComponent would come before it.
            journal.Add("built");
            return root;
        });

        var obj = Assets.Instantiate("Pre/thing", new Vector3(1, 2, 3));
        journal.Add("returned");

        Assert.Equal(new[] { "built", "root:create", "child:create", "returned" }, journal);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void Start_comes_before_the_first_fixed_step_and_objects_made_in_a_step_join_the_next()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        var spawner = SceneObject.Create("spawner").AddComponent(new Probe { Journal = journal, Label = "a" });
        bool spawned = false;
        spawner.OnStep = () =>
        {
            // Without this guard the second step would make another late object and add lines to
            // the journal.
            if (spawned)
                return;
            spawned = true;
            SceneObject.Create("late").AddComponent(new Probe { Journal = journal, Label = "b" });
        };

        rt.Step(2);

        // b is made during the first step, so it gets no start, step or frame in that frame; in
        // the second its start comes before a's step, as starts run ahead of the steps.
        Assert.Equal(new[]
        {
            "a:create", "a:start", "a:step", "b:create", "a:frame",
            "b:start", "a:step", "b:step", "a:frame", "b:frame",
        }, journal);
    }

    [Fact]
    public void An_object_shown_by_another_start_starts_in_the_same_step()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        // The hidden one is created first, so a single pass over the list would miss it.
        var hidden = SceneObject.Create("hidden");
        hidden.AddComponent(new Probe { Journal = journal, Label = "hidden" });
        hidden.Hide();
        SceneObject.Create("shower").AddComponent(new ShowOnStart { Target = hidden, Journal = journal });

        rt.Step();

        // hidden:create is there because the component was added before Hide; the start was held
        // back until Show.
        Assert.Equal(new[] { "hidden:create", "shower:start", "hidden:start", "hidden:step", "hidden:frame" }, journal);
    }

    sealed class ShowOnStart : Component
    {
        public SceneObject? Target;
        public List<string>? Journal;

        protected internal override void OnStart()
        {
            Journal!.Add("shower:start");
            Target!.Show();
        }
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_and_removal_stops_hooks_at_once()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        var parent = SceneObject.Create("parent");
        var child = SceneObject.Create("child", parent);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        // Hiding the parent is enough to make the child inactive; its start is put off, not lost,
        // and comes after Show.
        parent.Hide();
        rt.Step(3);
        Assert.Equal(new[] { "c:create" }, journal);

        parent.Show();
        rt.Step();
        child.Remove();
        rt.Step();

        Assert.Equal(new[] { "c:create", "c:start", "c:step", "c:frame", "c:removed" }, journal);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.IsRemoved);
    }

    [Fact]
    public void Time_scale_zero_freezes_steps_tweens_and_delayed_removals_but_not_frames()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        var obj = SceneObject.Create("o");
        obj.AddComponent(new Probe { Journal = journal, Label = "o" });
        var doomed = SceneObject.Create("doomed");
        // 0.1 seconds is five steps: one passes before the freeze, the twenty frozen frames add
        // nothing, and the five after it are enough.
        doomed.Remove(0.1f);
        Tweens.MoveY(obj, 10f, 1f);
        rt.Step();
        float yAfterOne = obj.Transform.Position.Y;
        journal.Clear();

        Clock.TimeScale = 0;
        rt.Step(20);

        Assert.All(journal, line => Assert.Equal("o:frame", line));
        // Assert.All also passes on an empty journal, so the count proves that the frames did run.
        Assert.Equal(20, journal.Count);
        Assert.Equal(yAfterOne, obj.Transform.Position.Y);
        Assert.False(doomed.IsRemoved);

        Clock.TimeScale = 1;
        rt.Step(5);
        Assert.True(doomed.IsRemoved);
        Assert.True(obj.Transform.Position.Y > yAfterOne);
    }

    [Fact]
    public void A_component_made_while_time_stands_still_starts_and_gets_its_frames_without_any_step()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        Clock.TimeScale = 0;
        SceneObject.Create("paused").AddComponent(new Probe { Journal = journal, Label = "p" });
        rt.Step(2);
        Assert.Equal(new[] { "p:create", "p:start", "p:frame", "p:frame" }, journal);

        // Time back: it has started already, so its first step is just a step.
        journal.Clear();
        Clock.TimeScale = 1;
        rt.Step();
        Assert.Equal(new[] { "p:step", "p:frame" }, journal);

        // One made in the step that stops time waits for the step after the pause.
        journal.Clear();
        SceneObject.Create("stopper").AddComponent(new Probe
        {
            OnStep = () =>
            {
                if (Clock.TimeScale > 0)
                {
                    SceneObject.Create("late").AddComponent(new Probe { Journal = journal, Label = "l" });
                    Clock.TimeScale = 0;
                }
            },
        });
        // The first frame runs the step that makes late and stops time; the two after it run no
        // step, and late is still not started.
        rt.Step(3);
        Assert.DoesNotContain("l:start", journal);
    }

    [Fact]
    public void Delayed_removal_counts_game_time()
    {
        var rt = new HeadlessRuntime();
        var obj = SceneObject.Create("number");
        obj.Remove(0.3f);
        // 0.3 seconds is 15 steps of 0.02: after 14 only 0.28 has passed.
        rt.Step(14);
        Assert.False(obj.IsRemoved);
        rt.Step(1);
        Assert.True(obj.IsRemoved);
    }

    [Fact]
    public void A_key_pressed_in_a_frame_without_a_step_is_seen_by_the_next_step()
    {
        var rt = new HeadlessRuntime();
        int seen = 0;
        SceneObject.Create("reader").AddComponent(new Probe { OnStep = () => seen += Input.WentDown(Key.Space) ? 1 : 0 });
        rt.Step();

        rt.Input.SetKey(Key.Space, true);
        rt.Runtime.RunFrame(0.005); // a short frame owes no step
        rt.Input.SetKey(Key.Space, false);
        rt.Runtime.RunFrame(0.005);
        Assert.Equal(0, seen);
        // The frames add up to 0.005 + 0.005 + 0.015 = 0.025 seconds, enough for one step; it sees
        // the press although the key is already up.
        rt.Runtime.RunFrame(0.015);
        Assert.Equal(1, seen);
        // One press counts for one step; later steps do not see it again.
        rt.Step(3);
        Assert.Equal(1, seen);
    }

    [Fact]
    public void A_long_frame_runs_at_most_five_steps_and_drops_the_rest()
    {
        var rt = new HeadlessRuntime();
        int steps = 0;
        SceneObject.Create("counter").AddComponent(new Probe { OnStep = () => steps++ });
        rt.Runtime.RunFrame(1.0);
        Assert.Equal(5, steps);
        // One second owes 50 steps; if the 45 not run were carried over, this frame would run more
        // than one.
        rt.Runtime.RunFrame(0.02);
        Assert.Equal(6, steps);
    }

    [Fact]
    public void A_step_that_stops_time_stops_the_steps_still_owed_in_that_frame()
    {
        var rt = new HeadlessRuntime();
        int steps = 0;
        SceneObject.Create("pauser").AddComponent(new Probe
        {
            OnStep = () =>
            {
                steps++;
                Clock.TimeScale = 0;
            },
        });
        rt.Runtime.RunFrame(0.1); // owes five steps
        Assert.Equal(1, steps);
        // OnStep left time stopped, so it has to be set going before another step can run.
        Clock.TimeScale = 1;
        rt.Runtime.RunFrame(0.02);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_key_pressed_while_time_stands_still_is_not_seen_by_the_steps_after_it()
    {
        var rt = new HeadlessRuntime();
        int seen = 0;
        SceneObject.Create("reader").AddComponent(new Probe { OnStep = () => seen += Input.WentDown(Key.Space) ? 1 : 0 });
        rt.Step();
        Clock.TimeScale = 0;
        // Pressed and released with time stopped: unlike a press in a frame too short for a step,
        // this one is not kept for later.
        rt.Input.SetKey(Key.Space, true);
        rt.Step();
        rt.Input.SetKey(Key.Space, false);
        rt.Step();
        Clock.TimeScale = 1;
        rt.Step(3);
        Assert.Equal(0, seen);
        // A fresh press is seen, so the zero above was not due to a reader that had stopped
        // working.
        rt.Tap(Key.Space);
        Assert.Equal(1, seen);
    }

    [Fact]
    public void A_frame_hook_that_removes_objects_leaves_the_other_hooks_of_that_frame_running()
    {
        var rt = new HeadlessRuntime();
        var journal = new List<string>();
        var probes = new List<Probe>();
        for (int i = 0; i < 3; i++)
        {
            var p = SceneObject.Create("p" + i).AddComponent<Probe>();
            p.Journal = journal;
            p.Label = "p" + i;
            probes.Add(p);
        }
        // Gets the start hooks out of the way, so that no start lines appear in the journal below.
        rt.Step();
        // The first one removes itself and the second; the third still gets this frame.
        probes[0].OnEachFrame = () =>
        {
            probes[0].Object.Remove();
            probes[1].Object.Remove();
        };
        journal.Clear();
        rt.Step();
        // p1 is removed before its turn and gets no frame; p2 keeps its own even though two
        // objects ahead of it went away during the pass.
        Assert.Equal(["p0:step", "p1:step", "p2:step", "p0:frame", "p0:removed", "p1:removed", "p2:frame"], journal);
        Assert.Equal(["p2"], rt.Runtime.Roots.Select(r => r.Name));
    }
}
