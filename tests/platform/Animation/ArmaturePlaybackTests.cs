/*
 * Checks how an armature's playback moves through frames: when an animation completes, who is
 * told, and what time and pose it shows afterwards. Most tests get a fresh headless runtime and
 * rigged armature from Rig.Start, call Play, advance with rt.Step, then read Time,
 * CurrentAnimation, IsPlaying and the names their listeners collected. A step is 0.02 s at normal
 * time scale, so expected times and frame counts follow from the durations in the Rig JSON. The
 * runtime has to exist before SceneObject.Create, which is given no runtime of its own.
 */
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Animation;

/// <summary>
/// Clock.TimeScale is static, and xUnit runs classes of one collection one after another, so no
/// other "engine" test runs while one of these changes it.
/// </summary>
[Collection("engine")]
public class ArmaturePlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder,
    /// deleted in Dispose.
    /// </summary>
    readonly AssetFolder _folder = Rig.Folder();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Keeps names rather than a number, so one assertion can check how often, in what order and
    /// under which name completion fired.
    /// </summary>
    sealed class Counter
    {
        public readonly List<string> Seen = new();
        public void OnComplete(string name) => Seen.Add(name);
    }

    // 0.2 s animations at 50 frames a second: one play is 10 frames.
    [Theory]
    [InlineData("once", 1, 10)]
    [InlineData("once", 3, 30)]
    [InlineData("twice", -1, 20)]
    [InlineData("twice", 1, 10)]
    [InlineData("loop", 1, 10)]
    [InlineData("loop", -1, 0)]
    [InlineData("loop", 0, 0)]
    public void Play_count_decides_when_complete_fires_and_a_looping_animation_never_completes(string animation, int playCount, int framesToComplete)
    {
        // A play count of -1 falls back on the animation's own "repeat": "twice" has 2, so it
        // needs 2 x 10 = 20 frames, while an explicit 1 cuts it to 10. A count of 0, or -1 on
        // "loop" whose repeat is 0, runs without end.
        var (rt, arm) = Rig.Start(_folder);
        var counter = new Counter();
        arm.AddCompleteListener(counter.OnComplete);
        arm.Play(animation, playCount);

        // In the rows, 0 frames stands for "never completes"; 200 steps are 20 rounds of the loop.
        if (framesToComplete == 0)
        {
            rt.Step(200);
            Assert.Empty(counter.Seen);
            Assert.True(arm.IsPlaying);
            return;
        }
        // Stopping one frame short and then taking a single step pins the exact frame of
        // completion.
        rt.Step(framesToComplete - 1);
        Assert.Empty(counter.Seen);
        Assert.True(arm.IsPlaying);
        rt.Step();
        Assert.Equal(new[] { animation }, counter.Seen);
        Assert.False(arm.IsPlaying);
        // Fifty more frames would bring out a repeated event.
        rt.Step(50);
        Assert.Single(counter.Seen);
    }

    [Fact]
    public void A_finished_animation_holds_its_last_frame()
    {
        var (rt, arm) = Rig.Start(_folder);
        arm.Play("once", 1);
        // Five frames are 0.1 s, half way through a move from x 0 to 3, hence 1.5.
        rt.Step(5);
        Assert.Equal(1.5f, arm.GetBonePosition("root")!.Value.X, 3);

        // Far past the end, time stays at the 0.2 s duration instead of wrapping to 0, and the
        // root stays on its last key, x = 3.
        rt.Step(30);
        Assert.Equal("once", arm.CurrentAnimation);
        Assert.Equal(0.2f, arm.Time, 5);
        Assert.Equal(3f, arm.GetBonePosition("root")!.Value.X, 4);
    }

    [Fact]
    public void A_listener_is_kept_once_and_can_be_removed()
    {
        var (rt, arm) = Rig.Start(_folder);
        var counter = new Counter();
        int lambdaCalls = 0;
        Action<string> lambda = _ => lambdaCalls++;
        arm.AddCompleteListener(counter.OnComplete);
        // A second delegate of the same method on the same target is the same listener.
        arm.AddCompleteListener(new Action<string>(counter.OnComplete));
        arm.AddCompleteListener(lambda);
        arm.AddCompleteListener(lambda);

        arm.Play("once", 1);
        rt.Step(12);
        Assert.Equal(new[] { "once" }, counter.Seen);
        Assert.Equal(1, lambdaCalls);

        // Removal also matches by target and method, as this is again a new delegate. In the
        // second play only the lambda's count rises, from 1 to 2.
        arm.RemoveCompleteListener(counter.OnComplete);
        arm.Play("once", 1);
        rt.Step(12);
        Assert.Single(counter.Seen);
        Assert.Equal(2, lambdaCalls);
    }

    [Fact]
    public void A_listener_may_start_another_animation_which_then_plays_and_completes_under_its_own_name()
    {
        var (rt, arm) = Rig.Start(_folder);
        var seen = new List<string>();
        arm.AddCompleteListener(name =>
        {
            seen.Add(name);
            // Without this test the completion of "other" would start "other" again.
            if (name == "once")
                arm.Play("other", 1);
        });
        arm.Play("once", 1);

        // "once" completes on frame 10 and the listener calls Play inside the event. The new
        // animation gets none of that frame's time, so it stands at 0 and needs its full 0.1 s,
        // five frames, to complete.
        rt.Step(10);
        Assert.Equal(new[] { "once" }, seen);
        Assert.Equal("other", arm.CurrentAnimation);
        Assert.True(arm.IsPlaying);
        Assert.Equal(0f, arm.Time);
        // The new animation shows its own first frame, not the last one of the old.
        Assert.Equal(0f, arm.GetBonePosition("root")!.Value.X, 4);

        rt.Step(5);
        Assert.Equal(new[] { "once", "other" }, seen);
    }

    [Fact]
    public void Complete_events_wait_until_every_armature_is_posed()
    {
        var (rt, first) = Rig.Start(_folder);
        var second = SceneObject.Create("second").AddComponent(new Armature { DataName = "rig" });
        // A value that a playing armature's time does not take, so a listener that never ran fails
        // the check. An event raised before second had advanced would see 0.18 instead of 0.
        float secondTimeSeen = -1;
        first.AddCompleteListener(_ => secondTimeSeen = second.Time);
        first.Play("once", 1);
        second.Play("loop", -1);

        rt.Step(10);
        Assert.Equal(0f, secondTimeSeen, 4); // second's loop wrapped in the same frame, before the event
    }

    [Fact]
    public void Nothing_advances_at_time_scale_zero_and_speed_scales_time()
    {
        var (rt, arm) = Rig.Start(_folder);
        var counter = new Counter();
        arm.AddCompleteListener(counter.OnComplete);
        arm.Play("once", 1);
        // Four frames bring the time to 0.08 s.
        rt.Step(4);
        float before = arm.Time;

        Clock.TimeScale = 0;
        rt.Step(100);
        Assert.Equal(before, arm.Time);
        Assert.Empty(counter.Seen);

        // At speed 2 a frame is worth 0.04 s, so three frames go from 0.08 to exactly the 0.2 s
        // duration and complete the play.
        Clock.TimeScale = 1;
        arm.Speed = 2;
        rt.Step(3);
        Assert.Equal(0.2f, arm.Time, 4);
        Assert.Equal(new[] { "once" }, counter.Seen);
    }

    [Fact]
    public void Inactive_armatures_keep_their_time_until_shown_again()
    {
        var (rt, arm) = Rig.Start(_folder);
        arm.Play("once", 1);
        rt.Step(2);
        arm.Object.Hide();
        // The 20 hidden frames add nothing: time waits at 0.04 and goes on from there once shown,
        // without catching up.
        rt.Step(20);
        Assert.Equal(0.04f, arm.Time, 4);
        arm.Object.Show();
        rt.Step(2);
        Assert.Equal(0.08f, arm.Time, 4);
    }

    [Fact]
    public void Playing_the_current_animation_again_restarts_it()
    {
        var (rt, arm) = Rig.Start(_folder);
        arm.Play("loop", -1);
        rt.Step(5);
        arm.Play("loop", -1);
        // Read without a step in between, so it is Play itself that takes the time from 0.1 back
        // to 0.
        Assert.Equal(0f, arm.Time);
    }

    [Fact]
    public void An_unknown_animation_is_one_error_line_and_completes_at_once()
    {
        var (rt, arm) = Rig.Start(_folder);
        var completed = new List<string>();
        arm.AddCompleteListener(completed.Add);
        arm.Play("loop", -1);
        rt.Step(3);

        arm.Play("no_such", 1);
        // The event is not raised inside Play but during the next step, so the caller can finish
        // its own work first.
        Assert.Empty(completed);
        rt.Step();
        arm.Play("no_such", 1);
        rt.Step();

        // Whatever played goes on; nothing waits for the missing one.
        Assert.Equal(["no_such", "no_such"], completed);
        Assert.Equal("loop", arm.CurrentAnimation);
        Assert.True(arm.IsPlaying);
        // Two requests give two completions but only one log line.
        Assert.Single(rt.Log.Lines, l => l.Message.Contains("no_such"));
        Assert.Equal(LogLevel.Error, rt.Log.Lines.Single(l => l.Message.Contains("no_such")).Level);
    }

    [Fact]
    public void An_armature_without_data_completes_what_it_is_asked_to_play()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        var arm = SceneObject.Create("bare").AddComponent(new Armature());
        var completed = new List<string>();
        arm.AddCompleteListener(completed.Add);
        rt.Step();

        arm.Play("efx", 1);
        rt.Step();

        Assert.Equal(["efx"], completed);
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("efx"));
    }

    [Fact]
    public void A_template_builder_may_play_before_the_creation_hook_and_a_removed_armature_stops()
    {
        var rt = new HeadlessRuntime(assetRoot: _folder.Root);
        Armature? made = null;
        rt.Runtime.Assets.RegisterTemplate("Pre/fig", () =>
        {
            var obj = SceneObject.Create("fig");
            made = obj.AddComponent(new Armature { DataName = "rig" });
            // Runs inside the builder, before Instantiate has returned; the three steps below must
            // still count, giving 0.06 s.
            made.Play("loop", -1);
            return obj;
        });
        var fig = Assets.Instantiate("Pre/fig", System.Numerics.Vector3.Zero);
        rt.Step(3);
        Assert.Equal(0.06f, made!.Time, 4);
        Assert.Equal(1, rt.Runtime.Animations.Count);

        fig.Remove();
        rt.Step(3);
        Assert.Equal(0.06f, made.Time, 4);
        // Checked after a step, so this holds the removed armature to being gone from the count by
        // the next frames, not at the moment of Remove.
        Assert.Equal(0, rt.Runtime.Animations.Count);
    }
}
